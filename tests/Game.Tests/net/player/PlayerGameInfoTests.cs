/*
 * Tests the player state singleton on a headless engine host: start-up, push tokens, saving, login
 * replies, ranking age, seats and scene targets. A test fetches the player through the Player
 * helper, which replaces the push registration coroutine with a recorder, and then drives it with
 * Init and SetMyInfo. Frames pass only when a test steps the host, so work done on the main thread
 * shows only after that. The platform hooks and the ranking clock are static delegates that tests
 * overwrite, and the shared "Engine" collection keeps these classes from running in parallel on
 * that static state.
 */
using System.Collections;
using CorvinSocket;
using Engine.Hosting;
using TarvexCommon;

namespace Matgo.Tests.net.player;

[Collection("Engine")]
public sealed class PlayerGameInfoTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the engine is up before any hook is
    /// set. The test framework makes a new instance for each test, which gives each one its own
    /// host, list and counter.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly List<(int uid, string key, bool push, string token)> _registrations = [];
    private int _purchasingStarts;

    public PlayerGameInfoTests() => PlayerPlatformServices.InitializePurchasing = () => _purchasingStarts++;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Needs a live host, since Instance is taken as non-null here. The recorder must be in place
    /// before a token and a login meet, or the registration would miss the list.
    /// </summary>
    private PlayerGameInfo Player()
    {
        var player = PlayerGameInfo.Instance!;
        player.m_pushRegistration = Record;
        return player;
    }

    /// <summary>
    /// An iterator body runs only once something advances it, so an entry in the list proves that
    /// the player ran the coroutine and did not merely call the delegate.
    /// </summary>
    private IEnumerator Record(int uid, string key, bool push, string token)
    {
        _registrations.Add((uid, key, push, token));
        yield break;
    }

    private static Hashtable Login(int uid = 77) => new() { ["UID"] = (double)uid, ["KEY"] = "k-1", ["NICK"] = "me" };

    [Fact]
    public void FreshInstallSavesDefaultsSubscribesOnceAndStartsPurchasingOnce()
    {
        var player = Player();
        player.Init();
        // The second Init must add neither a subscriber nor a purchasing start; both counts below
        // stay at 1.
        player.Init();
        Assert.True(File.Exists(TarvexGameSystem.SaveFilePath));
        Assert.Equal(1, PushMessaging.SubscriberCount);
        Assert.Equal(1, _purchasingStarts);
        Assert.True(TarvexGameSystem.IsInited());
        Assert.Equal("", player.GetAccountID());
        // A position of -1 marks a seat that nobody holds.
        Assert.Equal(-1, player.GetEnemyRoomUserInfo().nPos);
        Assert.EndsWith("tarvexmirbo", player.GetSystemKey());
    }

    [Fact]
    public void ATokenBeforeLoginRegistersAtLoginAndOneAfterRegistersAtOnce()
    {
        var player = Player();
        player.Init();
        PushMessaging.ReportToken("early");
        Assert.Empty(_registrations); // reports reach the state on the main thread, in a frame
        _host.Step();
        // The frame has delivered the token, as the next check shows, but with no login there is
        // no user id or key to register it under.
        Assert.Empty(_registrations);
        Assert.Equal("early", player.GetPushToken());

        player.SetMyInfo(Login());
        Assert.Equal([(77, "k-1", true, "early")], _registrations);

        PushMessaging.ReportToken("later");
        _host.Step();
        Assert.Equal((77, "k-1", true, "later"), _registrations[^1]);
    }

    [Fact]
    public void ASavedTokenMeansNoSubscriptionAndNoRegistrationThisRun()
    {
        // The token has to be in the save file before Init runs, because Init decides by it
        // whether to subscribe.
        var data = TarvexGameSystem.LoadPlayerGameInfo();
        data.m_strPushToken = "saved";
        TarvexGameSystem.SavePlayerGameInfo(data);
        var player = Player();
        player.Init();
        Assert.Equal(0, PushMessaging.SubscriberCount);
        player.SetMyInfo(Login());
        Assert.Empty(_registrations);
    }

    [Fact]
    public void SavesWaitForTheTitleExceptTheFirstDefaultRecord()
    {
        var player = Player();
        player.Init();
        player.SetAccountID("a@b.c");
        player.SaveData();
        // Reads the file, not the live state: until m_bTitleLoaded is set, SaveData leaves the
        // default record that Init wrote.
        Assert.Equal("", TarvexGameSystem.LoadPlayerGameInfo().GetAccountID());
        player.m_bTitleLoaded = true;
        player.SaveData();
        Assert.Equal("a@b.c", TarvexGameSystem.LoadPlayerGameInfo().GetAccountID());
    }

    [Fact]
    public void TheSignedInProfileIdStandsInForTheSavedIdWithoutReplacingIt()
    {
        var player = Player();
        player.Init();
        player.SetAccountID("saved@x.y");
        // The lambda captures this variable, so changing it later signs the profile out without
        // setting the hook again.
        var signedIn = true;
        PlayerPlatformServices.IsSocialAuthenticated = () => signedIn;
        PlayerPlatformServices.GetMyProfileId = () => "g-123";
        Assert.Equal("g-123", player.GetAccountID());
        signedIn = false;
        Assert.Equal("saved@x.y", player.GetAccountID());
    }

    [Fact]
    public void LoginReplyWithAvatarsFillsTheAvatarListAndMarksTheLogin()
    {
        var player = Player();
        player.Init();
        var reply = Login();
        reply["MONEY"] = "3000000000";
        reply["AVATALIST"] = new List<object?> { new Hashtable { ["AID"] = 4.0 } };
        player.SetMyInfo(reply);
        Assert.True(player.IsLoginComplete());
        Assert.Equal(4, Assert.Single(player.GetAvataList()).m_nAID);
        // 3,000,000,000 is above int.MaxValue (2,147,483,647), so the check holds only if the
        // money text is read into a wider type than int.
        Assert.True(player.CheckGoodsEnough(CommDefine.GoodsType.GT_Coin, int.MaxValue));
        Assert.False(player.CheckGoodsEnough(CommDefine.GoodsType.GT_Gem, 1));
        // A goods type with no case is refused even when the amount asked for is 0.
        Assert.False(player.CheckGoodsEnough((CommDefine.GoodsType)7, 0));
        player.InitLogin();
        Assert.False(player.IsLoginComplete());
    }

    [Fact]
    public void RankingRefreshesAfterTwentyMinutes()
    {
        // A fixed clock: with the wall clock a slow second between the two reads would flip the first check.
        var now = new DateTime(2026, 12, 26, 15, 30, 0);
        GDRankingList.s_now = () => now;
        var player = Player();
        Assert.True(player.IsUpdatableRankingList());
        // The limit is inclusive: at 1199 seconds the list still counts as fresh, at exactly 1200
        // it is due.
        player.m_ThisWeekRankingList.m_dateLastUpdateTime = now - TimeSpan.FromSeconds(20 * 60 - 1);
        Assert.False(player.IsUpdatableRankingList());
        player.m_ThisWeekRankingList.m_dateLastUpdateTime = now - TimeSpan.FromMinutes(20);
        Assert.True(player.IsUpdatableRankingList());
    }

    [Fact]
    public void SeatsFollowTheUserIdAndAreHandedOutAsCopies()
    {
        var player = Player();
        player.Init();
        // The user id from the login decides which seat is one's own: 5 is mine, 6 is the enemy,
        // whatever the positions or the order of arrival.
        player.SetMyInfo(Login(uid: 5));
        var other = new stSPK_ROOM_USERINFO { nPos = 0 };
        other.stUser.nUID = 6;
        player.SetRoomUserInfo(other);
        var mine = new stSPK_ROOM_USERINFO { nPos = 1 };
        mine.stUser.nUID = 5;
        mine.stUser.szNick[0] = (byte)'m';
        player.SetRoomUserInfo(mine);
        Assert.Equal(0, player.GetEnemyRoomUserInfo().nPos);
        var copy = player.GetMyRoomUserInfo();
        Assert.Equal(1, copy.nPos);
        // Checks the copy in both directions: neither a change to the returned seat nor a later
        // change to the record passed in may reach the stored name, which stays 'm' followed by 0.
        copy.stUser.szNick[0] = (byte)'x';
        copy.nPos = 9;
        mine.stUser.szNick[1] = (byte)'y';
        Assert.Equal([(byte)'m', 0], player.GetMyRoomUserInfo().stUser.szNick[..2]);

        player.SetExitRoomUserInfo(new stSPK_ROOM_USEREXIT { nUID = 6 });
        Assert.Equal(-1, player.GetEnemyRoomUserInfo().nPos);
        Assert.Equal(1, player.GetMyRoomUserInfo().nPos);
    }

    /// <summary>
    /// The value 5 matches no named target: it is still stored as the target, but the loading scene
    /// name keeps its earlier text.
    /// </summary>
    [Theory]
    [InlineData(SceneFromSceneType.SFST_ToIngame, "Game")]
    [InlineData(SceneFromSceneType.SFST_ToLobby, "Lobby")]
    [InlineData((SceneFromSceneType)5, "before")]
    public void SceneTargetSetsTheLoadingSceneName(SceneFromSceneType target, string name)
    {
        var player = Player();
        player.SetLoadSceneName("before");
        player.SetSceneFromScene(target);
        Assert.Equal((target, name), (player.GetSceneFromScene(), player.GetLoadSceneName()));
    }
}
