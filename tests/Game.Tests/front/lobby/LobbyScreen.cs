using System.Globalization;
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Objects;
using Engine.Rendering;
using Engine.Widgets;
using Matgo.Tests.net.web;
using Matgo.Tests.ui.screen;
using Tools.StandIn.Web;
using static Matgo.Tests.data.DataTestSupport;
using Transform = Engine.Objects.Transform;

namespace Matgo.Tests.front.lobby;

/// <summary>
/// A real window over a plain lobby backdrop with the pop-up manager, the stand-in web endpoint on a free port and a
/// logged-in player; steps touch widgets through the engine's injected input and save screenshots.
/// </summary>
internal sealed class LobbyScreen : IDisposable
{
    public const int ScreenWidth = 1280, ScreenHeight = 720;
    const int StepFrameLimit = 3000;

    readonly string m_ownShots = Directory.CreateTempSubdirectory("matgo-lobby-shots-").FullName;
    readonly string m_dataPath = Directory.CreateTempSubdirectory("matgo-lobby-window-").FullName;
    readonly float m_fTimeout = RPacket.ConnectionTimeout;
    readonly int m_nStoreDelay = TestStoreBilling.AnswerDelayMilliseconds;

    public readonly WindowHost Host;
    public readonly WebEndpoint Endpoint;
    public readonly PlayerGameInfo Info;
    public int Uid;

    public LobbyScreen(string title)
    {
        Engine.Rendering.Font.Rasterizer ??= new RaylibGlyphRasterizer();
        Host = new WindowHost(title, dataPath: m_dataPath) { Renderer = new WidgetFrameRenderer(), FixedFrameSeconds = 1f / 60 };
        Assert.True(Host.Open());
        // after the host, whose start resets the engine's statics
        TarvexDataManager.ResetForTests();
        DataPlatform.ResourceRootOverride = Path.Combine(RepositoryRoot, "resources");
        DataPlatform.SystemLanguageOverride = "Korean";
        TarvexDataManager.LoadLocal();
        UIFunction.Init();
        LobbyPopupFixture.RegisterLobbyPopups();
        TestStoreBilling.AnswerDelayMilliseconds = 1;
        RPacket.ConnectionTimeout = WebHost.TestConnectionTimeout;
        RPacket.StackQueryCount = 0;
        BuildBackdrop();
        Endpoint = StandInWeb.Start();
        RPacket.ServerURL = Endpoint.Url;
        Info = PlayerGameInfo.Instance!;
    }

    public PopUpManager Manager => PopUpManager.Instance!;

    public ProtocolManager Pm => ProtocolManager.Instance!;

    static void BuildBackdrop() => PopupStage.Backdrop("맞고 로비");

    /// <summary>Runs frames, letting real time pass for the web requests, until the condition holds; bounded in frames.</summary>
    public void Until(string step, Func<bool> condition) =>
        Host.Until(step, condition, StepFrameLimit, FrameSteps.Pace.LetOthersRun, () => "screen " + Shot("LobbyStepFailed"));

    public void Login(string id, string nick)
    {
        bool? loggedIn = null;
        Run(LobbyPopupFixture.RegisterAndLogIn(id, nick, (_, l) => loggedIn = l), () => { });
        Until("logged in", () => loggedIn == true);
        Uid = Info.GetMyUID();
    }

    public void Run(System.Collections.IEnumerator routine, Action end) =>
        Manager.SceneObject.AddComponent<RoutineRunner>().Run(WebHost.Wrap(routine, end));

    public T Open<T>(UI_ID id) where T : UIPopUp
    {
        var popup = (T)Manager.OpenPopUpUI(id, false)!;
        return popup;
    }

    public bool IsOpen(UI_ID id) => Manager.IsPopupUIOpened(id);

    /// <summary>Lets an opening or closing animation end.</summary>
    public void Settle() => Host.RunFrames(24);

    /// <summary>Where a widget is on the screen: its position under its pop-up (each pop-up has its own camera) or under the screen's root.</summary>
    public static Vector2 ScreenOf(Component widget)
    {
        var p = Vector3.Zero;
        for (var t = widget.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<UIPopUp>() != null || t.SceneObject.GetComponent<UIRoot>() != null)
                break;
            p = Vector3.Transform(p, Matrix4x4.CreateScale(t.LocalScale)) + t.LocalPosition;
        }
        return new Vector2(ScreenWidth / 2f + p.X, ScreenHeight / 2f - p.Y);
    }

    public void Touch(Component widget) => Touch(ScreenOf(widget));

    /// <summary>The first object of that name below a component's object.</summary>
    public static Transform Find(Component root, string name)
    {
        var found = FindIn(root.Transform, name);
        Assert.True(found != null, "no object " + name);
        return found!;
    }

    static Transform? FindIn(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.SceneObject.Name == name)
                return child;
            if (FindIn(child, name) is { } deeper)
                return deeper;
        }
        return null;
    }

    public void Touch(Vector2 at) => ScreenTouch.Tap(Host, at, 3);

    /// <summary>Holds a touch down for the given frames, then lets go.</summary>
    public void Hold(Component widget, Action whileHeld)
    {
        var at = ScreenOf(widget);
        Input.InjectPointer(at, true);
        Host.RunFrames(4);
        whileHeld();
        Input.InjectPointer(at, false);
        Host.RunFrames(3);
    }

    public UIMessageBox? Box => IsOpen(UI_ID.UI_MESSAGEBOX) ? (UIMessageBox)Manager.GetPopUpUI(UI_ID.UI_MESSAGEBOX)! : null;

    /// <summary>Saves the frame under artifacts/screens and returns this run's own copy to read pixels from.</summary>
    public string Shot(string name) => ScreenShots.SaveOwn(Host, m_ownShots, name);

    /// <summary>The window's cream body shows at this point of the screen.</summary>
    public static bool IsWindowBody(string png, int x, int y) =>
        ScreenShots.Count(png, x - 2, y - 2, 5, 5, c => c.R > 200 && c.G > 180 && c.B > 140) >= 20;

    public void Dispose()
    {
        Endpoint.DisposeAsync().AsTask().GetAwaiter().GetResult();
        RPacket.ConnectionTimeout = m_fTimeout;
        RPacket.ServerURL = "";
        RPacket.StackQueryCount = 0;
        TestStoreBilling.AnswerDelayMilliseconds = m_nStoreDelay;
        Host.Dispose();
        TarvexDataManager.ResetForTests();
        DataPlatform.SystemLanguageOverride = null;
        foreach (var folder in new[] { m_ownShots, m_dataPath })
        {
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
