using Engine.Objects;
using Engine.Widgets;
using Matgo.Tests.net.web;
using Tools.StandIn.Web;

namespace Matgo.Tests.front.lobby;

/// <summary>Records whether the ready pop-up was open in any frame since the last reset.</summary>
public sealed class ReadyWatcher : Behaviour
{
    public bool m_bSeen;

    protected override void Update()
    {
        if (PopUpManager.Instance?.IsPopupUIOpened(UI_ID.UI_READY) == true)
            m_bSeen = true;
    }
}

/// <summary>On the ready pop-up's own object: tells the watcher the moment it is shown, between frames too.</summary>
public sealed class ReadyShown : Behaviour
{
    public ReadyWatcher? Watcher;

    protected override void OnEnable()
    {
        if (Watcher != null)
            Watcher.m_bSeen = true;
    }
}

/// <summary>
/// A headless lobby: the template data and texts, the pop-up manager with every template, the player state and,
/// when asked, the stand-in web endpoint on a free port with a logged-in account.
/// </summary>
public sealed class LobbyPopupFixture : IDisposable
{
    public readonly string DataPath = Directory.CreateTempSubdirectory("matgo-lobby-").FullName;
    public WebHost Web;
    public PopUpManager Manager;
    public PlayerGameInfo Info;
    public ReadyWatcher Ready;
    public WebEndpoint? Endpoint;
    public int Uid;

    private readonly int m_nStoreDelay = TestStoreBilling.AnswerDelayMilliseconds;

    public LobbyPopupFixture(bool bEndpoint = true)
    {
        TestStoreBilling.AnswerDelayMilliseconds = 1;
        Web = new WebHost(DataPath);
        (Manager, Ready, Info) = MakeScene();
        WatchReadyPopup();
        if (bEndpoint)
        {
            Endpoint = StandInWeb.Start();
            RPacket.ServerURL = Endpoint.Url;
        }
    }

    private static (PopUpManager, ReadyWatcher, PlayerGameInfo) MakeScene()
    {
        TarvexDataManager.ResetForTests();
        TarvexDataManager.LoadLocal();
        RegisterLobbyPopups();
        var manager = PopupStage.Bare();
        return (manager, manager.SceneObject.AddComponent<ReadyWatcher>(), PlayerGameInfo.Instance!);
    }

    /// <summary>Every pop-up template a lobby opens, and the pop-up index over them (the template data is loaded).</summary>
    public static void RegisterLobbyPopups()
    {
        PopupTemplates.Register();
        LobbyPopupTemplates.Register();
        ResourceManager.Instance!.InitPopUpUI();
    }

    /// <summary>Registers an account and logs it in; the player state then holds its login reply. Says whether each worked.</summary>
    public static System.Collections.IEnumerator RegisterAndLogIn(string id, string nick, Action<bool, bool> done)
    {
        var pm = ProtocolManager.Instance!;
        var registered = false;
        yield return pm.co_Register(id, "pw-" + id, nick, "device-1", "Name", "010", "M", _ => registered = true);
        Hashtable? login = null;
        yield return pm.co_Login(id, "pw-" + id, ht => login = ht, _ => { });
        if (login != null)
            PlayerGameInfo.Instance!.SetMyInfo(login);
        done(registered, login != null);
    }

    /// <summary>Ends the run and starts the next in the same data folder; the account logs in again.</summary>
    public void Restart(string id)
    {
        Web.Dispose();
        Web = new WebHost(DataPath);
        (Manager, Ready, Info) = MakeScene();
        WatchReadyPopup();
        RPacket.ServerURL = Endpoint!.Url;
        Hashtable? login = null;
        Web.RunToEnd(Pm.co_Login(id, "pw-" + id, ht => login = ht, _ => { }));
        Info.SetMyInfo(login!);
    }

    public ProtocolManager Pm => ProtocolManager.Instance!;

    /// <summary>Registers and logs in an account; the player state holds its login reply.</summary>
    public void Login(string id, string nick)
    {
        bool registered = false, loggedIn = false;
        Web.RunToEnd(RegisterAndLogIn(id, nick, (r, l) => (registered, loggedIn) = (r, l)));
        Assert.True(registered);
        Assert.True(loggedIn);
        Uid = Info.GetMyUID();
    }

    /// <summary>Sets the server's amounts without the client hearing of it.</summary>
    public void ServerMoney(long hand, long bank) => Endpoint!.WithStore(s => { s.SetMoney(Uid, hand, bank); return 0; });

    /// <summary>Sets the client's amounts as a transfer reply would.</summary>
    public void ClientMoney(long hand, long bank) => Info.SetBankInfo(new Hashtable { { "MONEY", hand }, { "BANKMONEY", bank } });

    public T Open<T>(UI_ID id) where T : UIPopUp => (T)Manager.OpenPopUpUI(id, false)!;

    public bool IsOpen(UI_ID id) => Manager.IsPopupUIOpened(id);

    public UIMessageBox? Box => IsOpen(UI_ID.UI_MESSAGEBOX) ? (UIMessageBox)Manager.GetPopUpUI(UI_ID.UI_MESSAGEBOX)! : null;

    /// <summary>Closes an open message box (and lets the close run) so the next one can be read.</summary>
    public void DismissBox()
    {
        Box?.Close();
        Web.Host.RunFrames(20);
    }

    /// <summary>
    /// A fast answer can open and close the ready pop-up between two frames' looks, so its own object reports being
    /// shown: the pop-up is made (opened and closed once) with a reporter on it.
    /// </summary>
    private void WatchReadyPopup()
    {
        if (Manager.OpenPopUpUI(UI_ID.UI_READY, false) is { } ready)
        {
            ready.SceneObject.AddComponent<ReadyShown>().Watcher = Ready;
            Manager.ClosePopUpUI(UI_ID.UI_READY);
            Web.Host.Until("ready pop-up made", () => !IsOpen(UI_ID.UI_READY), 600);
        }
        Ready.m_bSeen = false;
    }

    public void StartWatching() => Ready.m_bSeen = false;

    /// <summary>
    /// Pumps until the ready pop-up was seen and is closed again: the web request has ended. The bound (at least a
    /// minute) holds for a store whose writes wait on a disk other test runs keep busy; the wait ends with the request.
    /// </summary>
    public void UntilRequestEnded()
    {
        Web.Host.Until("request ended", () => Ready.m_bSeen && !IsOpen(UI_ID.UI_READY), 60_000, FrameSteps.Pace.LetOthersRun,
            () => $"ready pop-up seen {Ready.m_bSeen}, open {IsOpen(UI_ID.UI_READY)}, box {Box?.m_labelDescription?.Text}");
        Web.Host.RunFrames(20);
    }

    public static string L(string key) => TarvexDataManager.ToLocalize(key);

    /// <summary>A text as a label shows it: its written line breaks made real.</summary>
    public static string Shown(string key) => L(key).Replace("\\n", "\n", StringComparison.Ordinal);

    public static string F(string key, params object[] args) => string.Format(System.Globalization.CultureInfo.InvariantCulture, L(key), args);

    public static string Money(double value) => UIFunction.GetMeasureString(value, false);

    public void Dispose()
    {
        Endpoint?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Web.Dispose();
        TarvexDataManager.ResetForTests();
        TestStoreBilling.AnswerDelayMilliseconds = m_nStoreDelay;
        try
        {
            Directory.Delete(DataPath, true);
        }
        catch (IOException)
        {
        }
    }
}
