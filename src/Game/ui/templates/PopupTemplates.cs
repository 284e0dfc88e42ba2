using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Resources;
using Engine.Widgets;

namespace Matgo;

/// <summary>
/// The object templates of the framework's own pop-ups (message box, one-line message, loading, ready, web view,
/// debug text), registered in the resource store under "UI/Popup".
/// </summary>
public static class PopupTemplates
{
    public const string Folder = "UI/Popup";

    public const int WindowWidth = 600;
    public const int WindowHeight = 340;
    const int TitleBarHeight = 64;
    const int ButtonWidth = 200;
    const int ButtonHeight = 64;

    // The pop-ups' inks, shared by every pop-up template of the game.
    public static readonly Color TitleColor = Color.FromRgba(0xFF, 0xF4, 0xD6);
    public static readonly Color TextColor = Color.FromRgba(0x3A, 0x24, 0x18);
    public static readonly Color ButtonTextColor = Color.FromRgba(0x3B, 0x1E, 0x05);
    static readonly Color NoTextColor = Color.White;

#pragma warning disable CA2255 // The pop-up templates must be in the store before the title indexes them.
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void RegisterOnLoad() => Register();
#pragma warning restore CA2255

    public static void Register()
    {
        PopupArt.Register();
        ResourceStore.RegisterTemplate(Folder + "/UIMessageBox", BuildMessageBox);
        ResourceStore.RegisterTemplate(Folder + "/UILineMessage", BuildLineMessage);
        ResourceStore.RegisterTemplate(Folder + "/UILoading", BuildLoading);
        ResourceStore.RegisterTemplate(Folder + "/UIReady", BuildReady);
        ResourceStore.RegisterTemplate(Folder + "/UIWebView", BuildWebView);
        ResourceStore.RegisterTemplate(Folder + "/UIDebugString", BuildDebugString);
    }

    /// <summary>The pop-up's root: its own camera (drawing the UI layer over what lies below), a panel and the component.</summary>
    public static T NewPopupRoot<T>(string name, out SceneObject root) where T : UIPopUp, new()
    {
        root = new SceneObject(name);
        int uiLayer = Layers.NameToLayer("UI");
        var camera = root.AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.None;
        camera.CullingMask = 1 << uiLayer;
        camera.OrthographicSize = 1f;
        camera.Depth = PopUpManager.FirstPopupDepth;
        root.AddComponent<Panel>();
        // Tab walks this pop-up's own fields only.
        root.AddComponent<FocusGroup>();
        var popup = root.AddComponent<T>();
        popup.m_PopupCamera = camera;
        return popup;
    }

    /// <summary>Backdrop size: any screen width, and tall enough for the screen but short of the next camera's view 1,000 units away.</summary>
    public const int BackScreenWidth = 2560;
    public const int BackScreenHeight = 900;

    /// <summary>A dimmed full-screen backdrop that also keeps touches from the screens below.</summary>
    public static Sprite AddBackScreen(SceneObject root, float fAlpha)
    {
        var back = AddSprite(root.Transform, "BackScreen", PopupArt.White, Vector2.Zero, BackScreenWidth, BackScreenHeight, 0);
        back.Color = Color.Black;
        back.Alpha = fAlpha;
        back.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(BackScreenWidth, BackScreenHeight, 0);
        return back;
    }

    public static Sprite AddSprite(Transform parent, string name, string spriteName, Vector2 pos, int width, int height, int depth)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = new Vector3(pos, 0);
        var sprite = obj.AddComponent<Sprite>();
        sprite.AtlasName = PopupArt.AtlasName;
        sprite.SpriteName = spriteName;
        sprite.Width = width;
        sprite.Height = height;
        sprite.Depth = depth;
        return sprite;
    }

    public static Label AddLabel(Transform parent, string name, Vector2 pos, int fontSize, Color color, int depth, int maxWidth = 0)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = new Vector3(pos, 0);
        var label = obj.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = TextAlignment.Center;
        label.Depth = depth;
        if (maxWidth > 0)
            label.MaxWidth = maxWidth;
        return label;
    }

    /// <summary>A label whose x is its left edge.</summary>
    public static Label AddLeftLabel(Transform parent, string name, Vector2 pos, int fontSize, Color color, int depth, int maxWidth = 0)
    {
        var label = AddLabel(parent, name, pos, fontSize, color, depth, maxWidth);
        label.Alignment = TextAlignment.Left;
        label.Pivot = Pivot.Left;
        return label;
    }

    /// <summary>A label whose x is its right edge.</summary>
    public static Label AddRightLabel(Transform parent, string name, Vector2 pos, int fontSize, Color color, int depth, int maxWidth = 0)
    {
        var label = AddLabel(parent, name, pos, fontSize, color, depth, maxWidth);
        label.Alignment = TextAlignment.Right;
        label.Pivot = Pivot.Right;
        return label;
    }

    /// <summary>An empty node to group or place children by.</summary>
    public static SceneObject AddNode(Transform parent, string name, Vector2 pos)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = new Vector3(pos, 0);
        return obj;
    }

    /// <summary>A sprite of the named atlas.</summary>
    public static Sprite AddAtlasSprite(Transform parent, string name, string atlas, string spriteName, Vector2 pos, int width, int height, int depth)
    {
        var sprite = AddSprite(parent, name, spriteName, pos, width, height, depth);
        sprite.AtlasName = atlas;
        return sprite;
    }

    /// <summary>A framed window with a title bar; returns the window node that the open and close animations scale.</summary>
    public static Transform AddWindow(SceneObject root, int width, int height, bool bTitleBar)
    {
        var window = new SceneObject("Window");
        window.Transform.SetParent(root.Transform, false);
        AddSprite(window.Transform, "Frame", PopupArt.Window, Vector2.Zero, width, height, 1);
        if (bTitleBar)
            AddSprite(window.Transform, "TitleBar", PopupArt.TitleBar, new Vector2(0, height / 2f - TitleBarHeight / 2f - 6), width - 16, TitleBarHeight, 2);
        return window.Transform;
    }

    /// <summary>The dimmed backdrop and framed window of a windowed pop-up, bound to it; returns the window node.</summary>
    public static Transform AddPopupWindow(UIPopUp popup, SceneObject root, float fBackAlpha, int width, int height, bool bTitleBar)
    {
        popup.m_widgetBackScreen = AddBackScreen(root, fBackAlpha);
        var window = AddWindow(root, width, height, bTitleBar);
        popup.m_transUIPopup = window;
        return window;
    }

    /// <summary>The centre line of a window's title bar.</summary>
    public static float TitleY(int windowHeight) => windowHeight / 2f - TitleBarHeight / 2f - 6;

    /// <summary>A window's title: a shadowed label on its title bar.</summary>
    public static Label AddTitle(Transform window, int windowHeight, int fontSize, int depth = 4)
    {
        var title = AddLabel(window, "Title", new Vector2(0, TitleY(windowHeight)), fontSize, TitleColor, depth);
        title.Effect = LabelEffect.Shadow;
        return title;
    }

    /// <summary>A sprite of the game's common atlas.</summary>
    public static Sprite AddCommonSprite(Transform parent, string name, string spriteName, Vector2 pos, int width, int height, int depth) =>
        AddAtlasSprite(parent, name, GameArt.CommonAtlas, spriteName, pos, width, height, depth);

    /// <summary>The turning loading mark.</summary>
    public static Sprite AddSpinner(Transform parent, Vector2 pos, int size, int depth)
    {
        var spinner = AddSprite(parent, "Spinner", PopupArt.Spinner, pos, size, size, depth);
        spinner.SceneObject.AddComponent<UILoadingSpinner>();
        return spinner;
    }

    const int ScreenWidth = 1280, ScreenHeight = 720, PageTitleBarHeight = 85;

    /// <summary>
    /// A full-screen page's frame: an opaque paper backdrop and a title bar across the top with its title and exit
    /// button. The page itself fills the screen below the bar.
    /// </summary>
    public static void AddPageFrame(UIWebView web, SceneObject root, Action onExit)
    {
        var back = AddBackScreen(root, 1f);
        back.Color = Color.FromRgba(0xF4, 0xEE, 0xE2);
        web.m_widgetBackScreen = back;
        float barY = ScreenHeight / 2f - PageTitleBarHeight / 2f;
        var bar = AddSprite(root.Transform, "TitleBar", PopupArt.TitleBar, new Vector2(0, barY), 1400, PageTitleBarHeight, 2);
        web.m_labelTitleName = AddLabel(bar.Transform, "Title", Vector2.Zero, 30, TitleColor, 3);
        web.m_labelTitleName.Effect = LabelEffect.Shadow;
        web.m_objExit = AddExitButton(root.Transform, ScreenWidth, ScreenHeight, onExit);
        web.m_objExit.Transform.LocalPosition = new Vector3(ScreenWidth / 2f - 48, barY, 0);
    }

    /// <summary>
    /// What a page that opens in the desktop's browser shows in the window: whether the browser opened, the whole
    /// address in a text box, and the copy and try-again buttons. <paramref name="y"/> is the status line's height.
    /// </summary>
    public static void AddBrowserPanel(UIWebView web, SceneObject root, float y)
    {
        const int addressWidth = 1060, addressHeight = 96, buttonWidth = 250, buttonHeight = 60;
        var panel = AddNode(root.Transform, "BrowserPanel", Vector2.Zero);
        web.m_objBrowserPanel = panel;
        web.m_labelBrowserStatus = AddLabel(panel.Transform, "BrowserStatus", new Vector2(0, y), 26, TextColor, 3, 1100);
        AddCommonSprite(panel.Transform, "AddressStrip", "Common_input_bg", new Vector2(0, y - 110), addressWidth + 40, addressHeight, 2);
        web.m_labelPageAddress = AddLabel(panel.Transform, "PageAddress", new Vector2(0, y - 110), 22, Color.FromRgba(0x20, 0x30, 0x70), 3, addressWidth);
        float buttonsY = y - 110 - addressHeight / 2f - 30 - buttonHeight / 2f;
        var copy = AddButton(panel.Transform, "BtnCopyAddress", PopupArt.ButtonYes, new Vector2(-150, buttonsY), buttonWidth, buttonHeight, ButtonTextColor, out var copyLabel);
        copy.OnClick += web.OnClickCopyAddress;
        web.m_labelCopyAddress = copyLabel;
        var again = AddButton(panel.Transform, "BtnOpenAgain", PopupArt.ButtonNo, new Vector2(150, buttonsY), buttonWidth, buttonHeight, NoTextColor, out var againLabel);
        again.OnClick += web.OnClickOpenAgain;
        web.m_labelOpenAgain = againLabel;
        web.m_labelCopied = AddLabel(panel.Transform, "Copied", new Vector2(0, buttonsY - buttonHeight / 2f - 28), 22, TextColor, 3, 1000);
    }

    public static Button AddButton(Transform parent, string name, string spriteName, Vector2 pos, int width, int height, Color textColor, out Label label)
    {
        var sprite = AddSprite(parent, name, spriteName, pos, width, height, 3);
        var button = sprite.SceneObject.AddComponent<Button>();
        sprite.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(width, height, 0);
        sprite.SceneObject.AddComponent<UIClickSound>();
        label = AddLabel(sprite.Transform, "Label", new Vector2(0, 2), 26, textColor, 4);
        return button;
    }

    public static SceneObject AddExitButton(Transform window, int width, int height, Action onClick)
    {
        var sprite = AddSprite(window, "BtnExit", PopupArt.Close, new Vector2(width / 2f - 34, height / 2f - 38), 44, 44, 5);
        sprite.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(52, 52, 0);
        sprite.SceneObject.AddComponent<Button>().OnClick += onClick;
        sprite.SceneObject.AddComponent<UIClickSound>();
        return sprite.SceneObject;
    }

    /// <summary>Puts a built template on the UI layer, which the pop-up cameras draw.</summary>
    public static void FinishLayer(SceneObject root) => root.SetLayerRecursively(Layers.NameToLayer("UI"));

    static SceneObject BuildMessageBox()
    {
        var box = NewPopupRoot<UIMessageBox>("UIMessageBox", out var root);
        var window = AddPopupWindow(box, root, 0.6f, WindowWidth, WindowHeight, true);
        box.m_labelTitle = AddTitle(window, WindowHeight, 28);
        box.m_labelDescription = AddLabel(window, "Description", new Vector2(0, 12), 24, TextColor, 4, WindowWidth - 80);
        var yes = AddButton(window, "BtnYes", PopupArt.ButtonYes, new Vector2(-120, -WindowHeight / 2f + 58), ButtonWidth, ButtonHeight, ButtonTextColor, out var yesLabel);
        yes.OnClick += box.OnClickOK;
        box.m_buttonDefault = [yes];
        var no = AddButton(window, "BtnNo", PopupArt.ButtonNo, new Vector2(120, -WindowHeight / 2f + 58), ButtonWidth, ButtonHeight, NoTextColor, out var noLabel);
        no.OnClick += box.OnClickCancle;
        box.m_transYes = yes.Transform;
        box.m_objNo = no.SceneObject;
        box.m_labelLocalize = [yesLabel, noLabel];
        box.m_objExit = AddExitButton(window, WindowWidth, WindowHeight, box.OnClickCancle);
        FinishLayer(root);
        return root;
    }

    static SceneObject BuildLineMessage()
    {
        const int width = 640, height = 200;
        var line = NewPopupRoot<UILineMessage>("UILineMessage", out var root);
        var window = AddPopupWindow(line, root, 0.45f, width, height, false);
        line.m_labelDescription = AddLabel(window, "Description", new Vector2(0, 36), 24, TextColor, 4, width - 80);
        var ok = AddButton(window, "BtnOK", PopupArt.ButtonYes, new Vector2(0, -height / 2f + 48), 180, 56, ButtonTextColor, out var okLabel);
        ok.OnClick += line.OnClickOK;
        line.m_buttonDefault = [ok];
        line.m_labelLocalize = [okLabel];
        FinishLayer(root);
        return root;
    }

    static SceneObject BuildLoading()
    {
        var loading = NewPopupRoot<UILoading>("UILoading", out var root);
        loading.m_widgetBackScreen = AddBackScreen(root, 0.35f);
        AddSpinner(root.Transform, Vector2.Zero, 96, 2);
        FinishLayer(root);
        return root;
    }

    static SceneObject BuildReady()
    {
        var ready = NewPopupRoot<UIReady>("UIReady", out var root);
        ready.m_widgetBackScreen = AddBackScreen(root, 0.25f);
        AddSpinner(root.Transform, Vector2.Zero, 80, 2);
        FinishLayer(root);
        return root;
    }

    static SceneObject BuildWebView()
    {
        var web = NewPopupRoot<UIWebView>("UIWebView", out var root);
        AddPageFrame(web, root, web.Close);
        AddBrowserPanel(web, root, 120);
        web.m_WebViewObject = root.AddComponent<WebViewObject>();
        FinishLayer(root);
        return root;
    }

    static SceneObject BuildDebugString()
    {
        const int width = 900, height = 560;
        var debug = NewPopupRoot<UIDebugString>("UIDebugString", out var root);
        var window = AddPopupWindow(debug, root, 0.5f, width, height, false);
        // a log reads from the top-left corner down
        var label = AddLabel(window, "DebugText", new Vector2(-width / 2f + 40, height / 2f - 40), 20, TextColor, 4, width - 120);
        label.Alignment = TextAlignment.Left;
        label.Pivot = Pivot.TopLeft;
        debug.m_labelDebugString = label;
        debug.m_objExit = AddExitButton(window, width, height, debug.Close);
        FinishLayer(root);
        return root;
    }
}

/// <summary>Turns the loading mark on unscaled time, so it spins while the game is paused.</summary>
public class UILoadingSpinner : Behaviour
{
    public float m_fDegreesPerSecond = 300f;

    protected override void Update()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z - m_fDegreesPerSecond * Engine.Timing.GameTime.UnscaledDeltaTime);
    }
}
