using System.Collections;
using System.Net;
using System.Net.Sockets;
using CorvinSocket;
using Engine.Objects;
using Matgo.Tests.net.web;
using Tools.StandIn.GameServer;
using Tools.StandIn.Web;
using static Matgo.Tests.data.DataTestSupport;

namespace Matgo.Tests.front.lobby;

/// <summary>
/// The stand-in web endpoint and game server on free loopback ports, the game's data and texts, and a logged-in
/// player whose state holds what the loading road fetches before the lobby opens. The caller owns the host and
/// gives the step that runs one frame.
/// </summary>
internal sealed class LobbyWorld : IDisposable
{
    public WebEndpoint Web { get; }
    public StandInGameServer Game { get; }
    public RoutineRunner Runner { get; }
    public int Uid { get; private set; }
    public string Key { get; private set; } = "";

    /// <summary>One frame of the host the world was started with; waits on the stand-ins pass it to <see cref="FrameSteps"/>.</summary>
    public Action Step { get; }

    TcpListener? m_silent;

    LobbyWorld(Action step, WebEndpoint web, StandInGameServer game)
    {
        Step = step;
        Web = web;
        Game = game;
        Runner = new SceneObject("Runner").AddComponent<RoutineRunner>();
        SceneObject.DontDestroyOnLoad(Runner.SceneObject);
    }

    /// <summary>Starts both stand-ins; the game data must already be loaded (see <see cref="LoadGameData"/>).</summary>
    /// <remarks>A join or quick start refusal given makes every join or quick start answered with it.</remarks>
    public static LobbyWorld Start(Action step, Action<GameServerOptions>? gameOptions = null, bool silentGameServer = false,
        E_RESULT_CODE? joinRefusal = null, E_RESULT_CODE? quickStartRefusal = null)
    {
        int gamePort = LoopbackPort.Free();
        var options = StandInWeb.Options(StandInWeb.NewFolder());
        options.GameServerPort = gamePort;
        var web = WebFaults.StartAsync(options).GetAwaiter().GetResult();
        var serverOptions = new GameServerOptions { Port = gamePort };
        gameOptions?.Invoke(serverOptions);
        var game = joinRefusal is null && quickStartRefusal is null
            ? new StandInGameServer(new WebEndpointAccounts(web), serverOptions)
            : new Matgo.Tests.net.socket.RefusingGameServer(new WebEndpointAccounts(web), serverOptions)
            {
                JoinRefusal = joinRefusal,
                QuickStartRefusal = quickStartRefusal,
            };
        TcpListener? silent = null;
        if (silentGameServer)
        {
            // accepts connections and never answers a message
            silent = new TcpListener(IPAddress.Loopback, gamePort);
            silent.Start();
        }
        else
        {
            game.Start();
        }
        RPacket.ServerURL = web.Url;
        // The notice images' download waits in simulated seconds, which fixed frames pass far faster than real ones.
        NoticeImageDownload.TimeoutSeconds = WebHost.TestConnectionTimeout;
        return new LobbyWorld(step, web, game) { m_silent = silent };
    }

    /// <summary>The game's template data and texts from the repository's resources, in Korean.</summary>
    public static void LoadGameData()
    {
        TarvexDataManager.ResetForTests();
        DataPlatform.ResourceRootOverride = Path.Combine(RepositoryRoot, "resources");
        DataPlatform.SystemLanguageOverride = "Korean";
        TarvexDataManager.LoadLocal();
    }

    public static void UnloadGameData()
    {
        TarvexDataManager.ResetForTests();
        DataPlatform.ResourceRootOverride = null;
        DataPlatform.SystemLanguageOverride = null;
    }

    public void RunToEnd(IEnumerator routine, string what)
    {
        var done = false;
        Runner.Run(WebHost.Wrap(routine, () => done = true));
        FrameSteps.Until(Step, what, () => done, 20_000, FrameSteps.Pace.LetOthersRun);
    }

    /// <summary>
    /// Loads the lobby into the window (a logged-in player) and closes its notices as a player does, by touch: the
    /// image notice by its exit, the text notice by its do-not-show-today tick; returns the lobby once its first-entry
    /// sequence is done.
    /// </summary>
    public UILobbyManager EnterPastTheNotices(Engine.Hosting.WindowHost host)
    {
        static Vector2 Screen(float x, float y) => new(640 + x, 360 - y);
        Engine.Scenes.SceneManager.Register(LobbyManager.LoadingSceneName, () => { });
        LobbyScene.Register();
        Engine.Scenes.SceneManager.Load(LobbyScene.SceneName);
        FrameSteps.Until(Step, "image notice", () => PopUpManager.Instance?.IsPopupUIOpened(UI_ID.UI_NOTICE) == true, 20_000, FrameSteps.Pace.LetOthersRun);
        host.RunFrames(30);
        var notice = (UINotice)PopUpManager.Instance!.GetPopUpUI(UI_ID.UI_NOTICE)!;
        ScreenTouch.Tap(host, Screen(LobbyTemplates.NoticeWidth / 2f - 34, LobbyTemplates.NoticeHeight / 2f - 38), 2);
        FrameSteps.Until(Step, "text notice", () => notice.IsOpened() && notice.m_NoticeInfoItem is GDTextNoticeInfoItem, 20_000, FrameSteps.Pace.LetOthersRun);
        host.RunFrames(30);
        ScreenTouch.Tap(host, Screen(-LobbyTemplates.NoticeWidth / 2f + 64, -LobbyTemplates.NoticeHeight / 2f + 42), 2);
        var lobby = SceneObject.FindObjectOfType<UILobbyManager>()!;
        FrameSteps.Until(Step, "first-entry sequence", () => lobby.IsFirstProcessDone && !notice.IsOpened(), 20_000, FrameSteps.Pace.LetOthersRun);
        return lobby;
    }

    /// <summary>Registers and logs in a player, then fetches what the loading road fetches for the lobby.</summary>
    public PlayerGameInfo LogIn(string id = "lobby@test", string nick = "하나")
    {
        var pm = ProtocolManager.Instance!;
        pm.Init();
        var player = PlayerGameInfo.Instance!;
        player.Init();
        RunToEnd(pm.co_Register(id, "pw-" + id, nick, "device-1", "Name", "010", "M", _ => { }), "register");
        Hashtable? login = null;
        RunToEnd(pm.co_Login(id, "pw-" + id, ht => login = ht, _ => { }), "login");
        Assert.NotNull(login);
        player.SetMyInfo(login!);
        Uid = player.GetMyUID();
        Key = player.GetKey();
        FetchLobbyRecords(player);
        return player;
    }

    /// <summary>Another registered player with a week's winnings, so the top-3 ranking has rows.</summary>
    public void AddRankedPlayer(string id, string nick, long score)
    {
        int uid = 0;
        RunToEnd(ProtocolManager.Instance!.co_Register(id, "pw-" + id, nick, "device-2", "Name", "010", "F",
            ht => uid = int.Parse(ht.GetText("UID"), System.Globalization.CultureInfo.InvariantCulture)), "register " + id);
        Assert.True(uid > 0);
        Web.WithStore(s =>
        {
            s.RecordMatchResult(uid, true, score);
            return 0;
        });
    }

    public void FetchLobbyRecords(PlayerGameInfo player)
    {
        var pm = ProtocolManager.Instance!;
        RunToEnd(pm.co_ServerList(player.SetServerList), "server list");
        RunToEnd(pm.co_UserInfo(player.GetMyUID(), player.GetKey(), player.SetSimpleMyInfo), "user info");
        if (!player.IsLoadedNoticeInfo())
        {
            player.InitNoticeInfo();
            RunToEnd(pm.co_ImageNoticeInfo(player.SetImageNoticeInfo), "image notices");
            RunToEnd(pm.co_TextNoticeInfo(player.SetTextNoticeInfo), "text notices");
            player.LoadDoneNoticeInfo();
        }
        RunToEnd(pm.co_Top3RankingInfo(player.SetTop3RankingInfo), "top 3");
    }

    public void Dispose()
    {
        m_silent?.Stop();
        Game.Dispose();
        Web.DisposeAsync().AsTask().GetAwaiter().GetResult();
        RPacket.ServerURL = "";
        NoticeImageDownload.TimeoutSeconds = ImageTimeoutSeconds;
    }

    static readonly float ImageTimeoutSeconds = NoticeImageDownload.TimeoutSeconds;
}
