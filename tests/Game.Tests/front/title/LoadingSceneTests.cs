/*
 * Drives the loading scene on a headless host against a loopback game server and checks where it
 * ends: in the match, or back in the lobby after an error box is confirmed. EnterMatch does the
 * shared set-up, and each test hands it the account that decides how the join goes. State travels
 * through singletons such as ProtocolManager, PlayerGameInfo and SceneManager rather than through
 * arguments, so the order of the set-up calls matters. Nothing moves on by itself: host.Until runs
 * the game until a condition holds, and the assertions follow.
 */
using CorvinSocket;
using Engine.Hosting;
using Engine.Scenes;
using Matgo.Tests.net.socket;

namespace Matgo.Tests.front.title;

/// <summary>The loading scene's match road against the stand-in game server, and its way back to the lobby.</summary>
[Collection("Engine")]
public class LoadingSceneTests
{
    /// <summary>Connected and past the version message, as the lobby leaves it, then bound for the match.</summary>
    static HeadlessHost EnterMatch(TitleRig rig, LoopbackGameServer server, int uid, string key, bool answerQuickly = true)
    {
        // The caller owns the returned host and disposes it with using; rig and server must
        // outlive it, which the reverse disposal order of using declarations gives.
        var host = new HeadlessHost(dataPath: rig.DataFolder);
        rig.PrepareStart();
        TarvexDataManager.LoadLocal();
        RPacket.ServerURL = rig.Endpoint.Url;
        var pm = ProtocolManager.Instance!;
        pm.Init();
        // Null means no answer yet. The wait ends on true or false alike, so a refused connection
        // fails the assertion below at once instead of running into the time limit.
        bool? connected = null;
        pm.ConnectToServer("127.0.0.1", server.Port, ok => connected = ok);
        host.Until("connected", () => connected != null, 30_000, FrameSteps.Pace.LetOthersRun);
        Assert.True(connected);
        stSPK_VERSION? version = null;
        pm.SendPK_VERSION(v => version = v);
        host.Until("version reply", () => version != null, 30_000, FrameSteps.Pace.LetOthersRun);
        var player = PlayerGameInfo.Instance!;
        player.SetGameVersion(version!.Value.nVersion);
        var account = new Hashtable();
        // Hashtable boxes its values, and a boxed int cannot be unboxed as a long, so the cast
        // fixes the type a reader gets.
        account["UID"] = (long)uid;
        account["KEY"] = key;
        player.SetMyInfo(account);
        // Account, version and origin are all stored before the load, so the loading scene finds
        // them when it starts.
        player.SetSceneFromScene(SceneFromSceneType.SFST_ToIngame);
        SceneManager.Load("Loading");
        return host;
    }

    [Fact]
    public void A_joined_and_seated_player_arrives_in_the_match_with_the_effects_made_ahead()
    {
        using var rig = new TitleRig();
        using var server = new LoopbackGameServer();
        var (uid, key, _, _) = LoopbackGameServer.Accounts[0];
        using var host = EnterMatch(rig, server, uid, key);
        host.Until("in the match", () => SceneManager.ActiveSceneName == "Game", 30_000, FrameSteps.Pace.LetOthersRun);
        // The shipped effect pool outlives the loading scene, holding one idle copy of each effect a match shows.
        var pool = IEffectResourceManager.Instance!;
        Assert.All(LoadingManager.PreCreatedEffects, name => Assert.Equal(1, pool.GetIEffectCount(name)));
        var effect = pool.AddIEffect("SA_bomb", System.Numerics.Vector3.Zero);
        Assert.NotNull(effect);
        // The count falls from 1 to 0, which proves AddIEffect handed out the copy made ahead
        // instead of making another.
        Assert.Equal(0, pool.GetIEffectCount("SA_bomb"));
        Assert.True(server.Logged("join of account " + uid + ": eRC_SUCCESS"));
    }

    [Fact]
    public void A_refused_join_shows_its_message_and_OK_takes_the_lobby_road()
    {
        using var rig = new TitleRig();
        using var server = new LoopbackGameServer();
        var (uid, key, _, _) = LoopbackGameServer.Accounts[2]; // too little money for the channel
        using var host = EnterMatch(rig, server, uid, key);
        UIMessageBox? box = null;
        // The manager, the pop-up or its opened state may still be missing in early frames; the
        // pattern treats each as "keep waiting", so box is not null once the wait ends.
        host.Until("error box", () => (box = PopUpManager.Instance?.GetPopUpUI(UI_ID.UI_MESSAGEBOX) as UIMessageBox) is { } b && b.IsOpened(), 30_000, FrameSteps.Pace.LetOthersRun);
        Assert.Equal(TarvexDataManager.ToLocalize("$strKey_UI_Message_Packet_Error_eRC_NOT_ENOUGH_MONEY"), box!.m_labelDescription!.Text);
        Assert.True(box.GetDisableAndroidKey(), "the back key must not close the box without its OK");
        box.OnClickOK();
        host.Until("in the lobby", () => SceneManager.ActiveSceneName == "Lobby", 30_000, FrameSteps.Pace.LetOthersRun);
        Assert.Equal("Lobby", PlayerGameInfo.Instance!.GetLoadSceneName());
    }

    [Fact]
    public void A_game_server_that_never_answers_the_join_times_out_into_the_lobby_road()
    {
        using var rig = new TitleRig();
        using var server = new LoopbackGameServer();
        using var host = EnterMatch(rig, server, 424242, "no-such-key");
        var loading = Engine.Objects.SceneObject.FindObjectOfType<LoadingManager>()!;
        // Drop the join's reply listener as though the answer never came.
        host.Until("join sent", () => loading.m_bWaitingReply, 30_000, FrameSteps.Pace.LetOthersRun);
        // This must follow the wait: before the join is sent there is no reply listener of its own
        // to drop, and the answer would still get through.
        ProtocolManager.Instance!.InitEvent();
        UIMessageBox? box = null;
        host.Until("time-out box", () => (box = PopUpManager.Instance?.GetPopUpUI(UI_ID.UI_MESSAGEBOX) as UIMessageBox) is { } b && b.IsOpened(), 30_000, FrameSteps.Pace.LetOthersRun);
        // With no result code to name, the box shows the general error text, unlike the refused
        // join, whose text names its code.
        Assert.Equal(TarvexDataManager.ToLocalize("$strKey_UI_Message_Packet_Error_Unknown"), box!.m_labelDescription!.Text);
        box.OnClickOK();
        host.Until("in the lobby", () => SceneManager.ActiveSceneName == "Lobby", 30_000, FrameSteps.Pace.LetOthersRun);
    }
}
