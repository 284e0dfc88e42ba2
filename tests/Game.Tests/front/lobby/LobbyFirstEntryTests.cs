/*
 * Runs the lobby's first-entry sequence from scene load to IsFirstProcessDone and checks which
 * pop-ups appear, in what order, and what the server is asked meanwhile. InitializeAsync starts a
 * local HTTP server that decodes each request, queues its action name in _actions and answers from
 * _replies. A test therefore fills _replies first, then builds the player state with Player, and
 * only then loads the scene with OpenLobby. From there it pumps frames through _host until a
 * pop-up or the end of the sequence shows up. The engine, the player and the server address are
 * process-wide state, which is why DisposeAsync undoes the setup after each test.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using AesEncrypt;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;
using Matgo.Tests.net.web;
using Tools.StandIn.Web;

namespace Matgo.Tests.front.lobby;

/// <summary>The first-entry sequence of the lobby against a scripted web endpoint, on the headless host.</summary>
[Collection("Engine")]
public sealed class LobbyFirstEntryTests : IAsyncLifetime
{
    /// <summary>
    /// The same codec reads the client's requests and writes the replies, so its key and mode have
    /// to match what RPacket uses, or no action name could be read.
    /// </summary>
    static readonly WebEnvelopeCodec s_codec = new(AESUtil.defaultKey, RPacket.MD5_CRYPTO);

    readonly HeadlessHost _host = new();
    /// <summary>
    /// Filled by the server's handler and read by the test, possibly on different threads, hence a
    /// concurrent queue. It also keeps arrival order, which the tests compare.
    /// </summary>
    readonly ConcurrentQueue<string> _actions = new();
    readonly List<string> _log = [];
    /// <summary>
    /// Kept so that DisposeAsync can remove exactly the sink that was added.
    /// </summary>
    Action<LogLevel, string>? _sink;
    ScriptedHttpServer? _server;

    /// <summary>Content of each action's reply; an action missing here is refused with 2.</summary>
    readonly ConcurrentDictionary<string, string> _replies = new();

    /// <summary>
    /// The order matters at the end: the server must be listening before its address is known, and
    /// ServerURL must be set before a test loads the lobby, which sends requests by itself.
    /// </summary>
    public async Task InitializeAsync()
    {
        _sink = ThisThreadLog.AddSink((_, text) => _log.Add(text));
        LobbyWorld.LoadGameData();
        RPacket.ConnectionTimeout = WebHost.TestConnectionTimeout;
        _server = await ScriptedHttpServer.StartAsync((body, _) =>
        {
            var envelope = s_codec.DecodeRequest(body);
            _actions.Enqueue(envelope.Action);
            // The lookup happens at request time, so replies added after the server started still
            // count. An action without an entry gets Result 2, which is how the second test has
            // its lottery check refused without scripting anything.
            var content = _replies.TryGetValue(envelope.Action, out var json) ? json : "{\"Result\":2}";
            return Task.FromResult<(int, string)?>((200, s_codec.EncodeReply(envelope.Action, JsonNode.Parse(content)!.AsObject())));
        });
        RPacket.ServerURL = _server.Url;
        LobbyScene.Register();
    }

    /// <summary>
    /// The null checks let this run even when InitializeAsync stopped halfway. ServerURL is cleared
    /// before the server goes down, so it does not keep pointing at a closed port.
    /// </summary>
    public async Task DisposeAsync()
    {
        if (_sink != null)
            Log.RemoveSink(_sink);
        LobbyWorld.UnloadGameData();
        _host.Dispose();
        RPacket.ServerURL = "";
        if (_server != null)
            await _server.DisposeAsync();
    }

    /// <summary>
    /// Builds a login reply as JSON text and reads it back into a Hashtable, giving the player
    /// values of the types the table reader produces. Only the amounts that steer the sequence are
    /// parameters.
    /// </summary>
    static Hashtable Account(long money, long bank, long gift = 0, long rubies = 0, long eventMoney = 0, int free = 3) =>
        TableJson.ReadTable("{\"UID\":7,\"KEY\":\"k7\",\"NICK\":\"하나\",\"MONEY\":" + money + ",\"BANKMONEY\":" + bank + ",\"CHARGEMONEY\":" + gift +
            ",\"CHARGERUBY\":" + rubies + ",\"EVENTMONEY\":" + eventMoney + ",\"FREE\":" + free + ",\"RUBY\":3,\"WIN\":3,\"LOSE\":1}")!;

    /// <summary>
    /// Resets the player singleton and fills it as a login would. Init comes before SetMyInfo, and
    /// InitNoticeInfo before the two notice lists, so that nothing from an earlier test remains.
    /// Call it before OpenLobby, because the sequence reads this state.
    /// </summary>
    PlayerGameInfo Player(Hashtable account, string imageNotices = "[]", string textNotices = "[]")
    {
        ProtocolManager.Instance!.Init();
        var player = PlayerGameInfo.Instance!;
        player.Init();
        player.SetMyInfo(account);
        player.InitNoticeInfo();
        player.SetImageNoticeInfo("{\"LIST\":" + imageNotices + "}");
        player.SetTextNoticeInfo("{\"LIST\":" + textNotices + "}");
        return player;
    }

    static T? Open<T>(UI_ID id) where T : UIPopUp => PopupStage.Shown<T>(id);

    UILobbyManager OpenLobby()
    {
        SceneManager.Load(LobbyScene.SceneName);
        _host.RunFrames(2);
        return SceneObject.FindObjectOfType<UILobbyManager>()!;
    }

    /// <summary>Waits for the one-button box, checks it cannot be dismissed another way, and confirms it.</summary>
    string ConfirmBox(string title)
    {
        UIMessageBox? box = null;
        // The condition also stores the box it finds, so the checks below work on the very
        // instance that ended the wait.
        _host.Until(title, () => (box = Open<UIMessageBox>(UI_ID.UI_MESSAGEBOX)) != null, 20_000, FrameSteps.Pace.LetOthersRun);
        Assert.Equal(TarvexDataManager.ToLocalize(title), box!.m_labelTitle!.Text);
        Assert.False(box.m_objExit!.ActiveSelf);
        box.UpdateAndroidKey(AndroidKeyReult.AKR_Back);
        Assert.False(box.IsClosing());
        var text = box.m_labelDescription!.Text;
        box.OnClickOK();
        // Lets the close finish. Two gift boxes in a row carry the same title, so without these
        // frames the next call could pick up the box just confirmed.
        _host.RunFrames(20);
        return text;
    }

    [Fact]
    public void NoticesGiftsEventMoneyFreeChargeAndLotteryComeInOrderEachWaitingForThePrevious()
    {
        // FreeCharge reports the new totals, not the increase: 9,000 in hand becomes 39,000 and
        // the remaining count goes from 3 to 2. The amounts are sent as strings.
        _replies["FreeCharge"] = "{\"Result\":0,\"MONEY\":\"39000\",\"FREE\":\"2\"}";
        _replies["CheckFreeLottery"] = "{\"Result\":0}";
        // the first picture cannot be fetched, the second is no picture: both are skipped, no cover is left open
        var player = Player(Account(money: 9_000, bank: 50_000, gift: 20_000, rubies: 5, eventMoney: 300),
            "[{\"IDX\":1,\"URL\":\"" + _server!.Url + "missing.png\",\"LINK\":\"\"},{\"IDX\":2,\"URL\":\"file:///etc/passwd\",\"LINK\":\"\"}]",
            "[{\"IDX\":3,\"TITLE\":\"Hello\",\"MSG\":\"Welcome to the lobby\"}]");
        var lobby = OpenLobby();

        UINotice? notice = null;
        _host.Until("text notice", () => (notice = Open<UINotice>(UI_ID.UI_NOTICE)) != null, 20_000, FrameSteps.Pace.LetOthersRun);
        Assert.Equal("Welcome to the lobby", notice!.m_labelNotice!.Text);
        Assert.False(notice.m_texNotice!.SceneObject.ActiveSelf);
        Assert.False(PopUpManager.Instance!.IsPopupUIOpened(UI_ID.UI_READY));
        Assert.Null(Open<UIMessageBox>(UI_ID.UI_MESSAGEBOX)); // the gift waits for the notice
        notice.Close(); // the exit button: not hidden for today
        _host.RunFrames(20);

        var gift = ConfirmBox("$strKey_Lobby_GiftReward_Title");
        Assert.Contains(LobbyScreenText.Money(20_000), gift);
        // The gift amount is already zero once its box is confirmed, so the same gift cannot be
        // announced twice.
        Assert.Equal(0, player.GetRewardGameMoney());
        var ruby = ConfirmBox("$strKey_Lobby_GiftReward_Title");
        Assert.Contains(TarvexDataManager.ToLocalize("$strKey_Item_Ruby") + " 5" + TarvexDataManager.ToLocalize("$strKey_UI_Count"), ruby);
        Assert.Equal(0, player.GetRewardRubyMoney());
        Assert.Empty(_actions); // nothing asked of the server while the boxes wait
        ConfirmBox("$strKey_Lobby_EventReward_Title");
        Assert.Equal(0, player.GetEventRewardGameMoney());

        _host.Until("end of the sequence", () => lobby.IsFirstProcessDone, 20_000, FrameSteps.Pace.LetOthersRun);
        // The queue shows both the order and the absence of repeats: one charge request, then one
        // lottery check.
        Assert.Equal(new[] { "FreeCharge", "CheckFreeLottery" }, _actions.ToArray());
        Assert.Equal(39_000, player.GetReadyGoldCount());
        Assert.Equal(2, player.GetFreeChargeRemainCount());
        Assert.Equal(LobbyScreenText.Money(39_000), lobby.m_UIMyInfo!.m_labelReadyGold!.Text);
        Assert.True(lobby.m_objNewLottery!.ActiveSelf);
        Assert.False(PopUpManager.Instance.IsPopupUIOpened(UI_ID.UI_READY));
        Assert.Equal(3, player.GetShowNoticeInfo().Count); // nothing was hidden for today
    }

    [Fact]
    public void APlayerWithMoneyGetsNoChargeAndARefusedLotteryCheckHidesTheBadge()
    {
        // With 10,000 in hand no FreeCharge is sent, while the first test's 9,000 does bring one
        // in spite of 50,000 in the bank. It is the money in hand that counts.
        var player = Player(Account(money: 10_000, bank: 0));
        var lobby = OpenLobby();
        _host.Until("end of the sequence", () => lobby.IsFirstProcessDone, 20_000, FrameSteps.Pace.LetOthersRun);
        Assert.Equal(new[] { "CheckFreeLottery" }, _actions.ToArray());
        Assert.False(lobby.m_objNewLottery!.ActiveSelf);
        Assert.Null(Open<UIMessageBox>(UI_ID.UI_MESSAGEBOX));
        Assert.Equal(10_000, player.GetReadyGoldCount());
    }

    [Fact]
    public void ATickedNoticeIsHiddenUntilTomorrowAndSavedWhenTheNoticesEnd()
    {
        var player = Player(Account(money: 50_000, bank: 0), textNotices: "[{\"IDX\":4,\"TITLE\":\"A\",\"MSG\":\"first\"},{\"IDX\":5,\"TITLE\":\"B\",\"MSG\":\"second\"}]");
        var lobby = OpenLobby();
        UINotice? notice = null;
        _host.Until("first notice", () => (notice = Open<UINotice>(UI_ID.UI_NOTICE)) != null, 20_000, FrameSteps.Pace.LetOthersRun);
        notice!.OnClickDoNotOpenToday();
        Assert.True(notice.IsClosing());
        _host.Until("second notice", () => Open<UINotice>(UI_ID.UI_NOTICE) is { m_labelNotice.Text: "second" }, 20_000, FrameSteps.Pace.LetOthersRun);
        // The variable still holds the pop-up found for the first notice. Closing the second one
        // through it works because the same pop-up object is shown again with new text.
        notice.UpdateAndroidKey(AndroidKeyReult.AKR_Back);
        _host.Until("end of the sequence", () => lobby.IsFirstProcessDone, 20_000, FrameSteps.Pace.LetOthersRun);
        var shown = player.GetShowNoticeInfo();
        // Notice 4 was ticked and drops out of the list; notice 5 was closed with the back key,
        // which hides nothing, so it alone remains.
        Assert.Equal(5, Assert.Single(shown).m_nIDX);
        Assert.Equal(DateTime.Today.AddDays(1), player.m_NoticeInfo.m_listHideOneDayNoticeInfoItem.Single().m_dateHideLimiteViewDay);

        // The notice file keeps the mark for the next run.
        var reloaded = new GDNoticeInfo();
        // Loading into a fresh object proves that the mark was stored, since nothing in memory
        // could supply it.
        TarvexGameSystem.LoadNoticeInfo(reloaded);
        Assert.Equal(4, reloaded.m_listHideOneDayNoticeInfoItem.Single().m_nIDX);
    }
}
