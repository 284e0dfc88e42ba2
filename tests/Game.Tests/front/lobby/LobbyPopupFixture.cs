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

/// <summary>
/// A headless lobby: the template data and texts, the pop-up manager with every template, the player state and,
/// when asked, the stand-in web endpoint on a free port with a logged-in account.
/// </summary>
public sealed class LobbyPopupFixture : IDisposable
{
    public readonly WebHost Web = new();
    public readonly PopUpManager Manager;
    public readonly PlayerGameInfo Info;
    public readonly ReadyWatcher Ready;
    public WebEndpoint? Endpoint;
    public int Uid;

    public LobbyPopupFixture(bool bEndpoint = true)
    {
        TarvexDataManager.ResetForTests();
        TarvexDataManager.LoadLocal();
        PopupTemplates.Register();
        LobbyPopupTemplates.Register();
        ResourceManager.Instance!.InitPopUpUI();
        var ui = new SceneObject("UI Root");
        ui.AddComponent<UIRoot>();
        var managerObj = new SceneObject("PopUpManager");
        managerObj.Transform.SetParent(ui.Transform, false);
        Manager = managerObj.AddComponent<PopUpManager>();
        Ready = managerObj.AddComponent<ReadyWatcher>();
        Info = PlayerGameInfo.Instance!;
        if (bEndpoint)
        {
            Endpoint = StandInWeb.Start();
            RPacket.ServerURL = Endpoint.Url;
        }
    }

    public ProtocolManager Pm => ProtocolManager.Instance!;

    /// <summary>Registers and logs in an account; the player state holds its login reply.</summary>
    public void Login(string id, string nick)
    {
        var registered = false;
        Web.RunToEnd(Pm.co_Register(id, "pw-" + id, nick, "device-1", "Name", "010", "M", _ => registered = true));
        Assert.True(registered);
        Hashtable? login = null;
        Web.RunToEnd(Pm.co_Login(id, "pw-" + id, ht => login = ht, _ => { }));
        Assert.NotNull(login);
        Info.SetMyInfo(login!);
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

    public void StartWatching() => Ready.m_bSeen = false;

    /// <summary>Pumps until the ready pop-up was seen and is closed again: the web request has ended.</summary>
    public void UntilRequestEnded()
    {
        Web.PumpUntil(() => Ready.m_bSeen && !IsOpen(UI_ID.UI_READY));
        Web.Host.RunFrames(20);
    }

    public static string L(string key) => TarvexDataManager.ToLocalize(key);

    public static string F(string key, params object[] args) => string.Format(System.Globalization.CultureInfo.InvariantCulture, L(key), args);

    public static string Money(double value) => UIFunction.GetMeasureString(value, false);

    public void Dispose()
    {
        Endpoint?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Web.Dispose();
        TarvexDataManager.ResetForTests();
    }
}
