using System.Net;
using System.Text.Json;
using Engine.Hosting;
using Engine.Objects;
using Engine.Platform;
using Engine.Scenes;
using Matgo.Tests.net.web;
using Tools.StandIn.Web;
using static Matgo.Tests.data.DataTestSupport;

namespace Matgo.Tests.front.title;

/// <summary>
/// The stand-in for the in-app web view in tests: loads pages over real HTTP and, for the age verification,
/// submits the stand-in's form and reports the address it redirects to as the page start a phone would see.
/// </summary>
public sealed class ScriptedWebView : IWebView, IRedirectingWebView
{
    public const string RedirectBase = "http://127.0.0.1:9/";

    /// <summary>The form fields sent when the age-verification page loads; none sends nothing.</summary>
    public static (string Name, string Tel, string Birth, string Sex)? Person = ("김하나", "01012345678", "19900101", "F");

    /// <summary>When set, reported as the page start instead of the stand-in's answer (spoofing tests).</summary>
    public static string? ForcedResult;

    public static readonly List<string> Loaded = [];

    /// <summary>The page the form answered with when it refused the fields (no redirect).</summary>
    public static string? LastRefusal;

    /// <summary>While set, the age-verification form waits for <see cref="SubmitHeld"/> (so a screen test can look at the page first).</summary>
    public static bool HoldForm;

    static Action? s_held;

    public static void SubmitHeld()
    {
        var held = Interlocked.Exchange(ref s_held, null);
        held?.Invoke();
    }

    static readonly HttpClient s_http = new(new HttpClientHandler { AllowAutoRedirect = false }) { Timeout = TimeSpan.FromSeconds(30) };

    Action<string>? m_onStarted, m_onError;

    public void Init(Action<string> onMessage, bool bTransparent, string strUserAgent, Action<string> onError, Action<string> onStarted, Action<string> onLoaded, bool bEnableAlternativeEngine)
    {
        m_onStarted = onStarted;
        m_onError = onError;
    }

    public string GetRedirectAddress() => RedirectBase;

    public void LoadURL(string strUrl)
    {
        lock (Loaded)
            Loaded.Add(strUrl);
        m_onStarted?.Invoke(strUrl);
        if (!strUrl.Contains(AgeVerificationPage.StartPath, StringComparison.Ordinal))
            return;
        var forced = ForcedResult;
        var person = Person;
        var started = m_onStarted;
        var error = m_onError;
        Action submit = () => _ = Task.Run(async () =>
        {
            try
            {
                if (forced != null)
                {
                    started?.Invoke(forced);
                    return;
                }
                if (person is not { } p)
                    return;
                var page = new Uri(strUrl);
                var query = System.Web.HttpUtility.ParseQueryString(page.Query);
                var form = page.GetLeftPart(UriPartial.Authority) + AgeVerificationPage.ResultPath + "?name=" + Uri.EscapeDataString(p.Name) +
                    "&tel=" + p.Tel + "&birth=" + p.Birth + "&sex=" + p.Sex + "&ret=" + Uri.EscapeDataString(query["ret"] ?? "");
                using var answer = await s_http.GetAsync(form);
                if (answer.StatusCode is HttpStatusCode.Redirect or HttpStatusCode.Found or HttpStatusCode.RedirectKeepVerb)
                    started?.Invoke(answer.Headers.Location!.OriginalString);
                else
                {
                    LastRefusal = await answer.Content.ReadAsStringAsync();
                    error?.Invoke("form answered " + (int)answer.StatusCode);
                }
            }
            catch (Exception e)
            {
                error?.Invoke(e.Message);
            }
        });
        if (HoldForm)
            s_held = submit;
        else
            submit();
    }

    public void SetVisibility(bool bVisible)
    {
    }

    public void SetMargins(int nLeft, int nTop, int nRight, int nBottom)
    {
    }

    public void DestroyNative()
    {
    }

    public static void Reset()
    {
        Person = ("김하나", "01012345678", "19900101", "F");
        ForcedResult = null;
        LastRefusal = null;
        HoldForm = false;
        s_held = null;
        lock (Loaded)
            Loaded.Clear();
    }
}

/// <summary>
/// What a title test needs around the game: a stand-in web endpoint on a free port, a resource folder whose string
/// table points at it, the scripted web view, short-cut waits, and the three scenes ("Lobby" a marker scene).
/// </summary>
public sealed class TitleRig : IDisposable
{
    public const string LobbyMarker = "LobbyArrived";
    public const string GameMarker = "MatchArrived";

    public readonly string DataFolder = Directory.CreateTempSubdirectory("matgo-title-data-").FullName;
    public readonly string ResourceFolder = Directory.CreateTempSubdirectory("matgo-title-res-").FullName;
    public readonly string WebFolder = StandInWeb.NewFolder();
    public WebEndpoint Endpoint { get; private set; }

    readonly Func<IWebView> m_previousWebView = WebViewObject.BackendFactory;

    public TitleRig(int termsVersion = 1)
    {
        Endpoint = StartEndpoint(termsVersion);
        foreach (var file in Directory.GetFiles(Path.Combine(RepositoryRoot, "resources")))
            File.Copy(file, Path.Combine(ResourceFolder, Path.GetFileName(file)));
        WriteStringTable();
    }

    WebEndpoint StartEndpoint(int termsVersion)
    {
        var options = StandInWeb.Options(WebFolder);
        options.TermsVersion = termsVersion;
        return WebEndpoint.StartAsync(options).GetAwaiter().GetResult();
    }

    void WriteStringTable() =>
        File.WriteAllText(Path.Combine(ResourceFolder, "string.json"), JsonSerializer.Serialize(new Dictionary<string, string> { ["URL"] = Endpoint.Url }));

    /// <summary>Restarts the endpoint on the same database with another terms version (a new port, so the table is written again).</summary>
    public void RestartEndpoint(int termsVersion)
    {
        Endpoint.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Endpoint = StartEndpoint(termsVersion);
        WriteStringTable();
    }

    /// <summary>Sets the statics one start of the game reads; call after the host has reset the engine.</summary>
    public void PrepareStart()
    {
        TarvexDataManager.ResetForTests();
        DataPlatform.ResourceRootOverride = ResourceFolder;
        RPacket.ConnectionTimeout = WebHost.TestConnectionTimeout;
        RPacket.StackQueryCount = 0;
        TitleSettings.Reset();
        TitleSettings.PageTimeoutSeconds = WebHost.TestConnectionTimeout;
        Device.ApplicationVersion = "1.0.0";
        WebViewObject.BackendFactory = () => new ScriptedWebView();
        PopupTemplates.Register();
        LoginPopupTemplates.Register();
        SceneManager.Register("Title", TitleScene.Build);
        SceneManager.Register("Loading", LoadingScene.Build);
        SceneManager.Register("Lobby", BuildLobbyStandIn);
        SceneManager.Register("Game", () => new SceneObject(GameMarker));
    }

    /// <summary>Until the lobby lands: a marker scene that says where the player arrived.</summary>
    static void BuildLobbyStandIn()
    {
        var root = new SceneObject(LobbyMarker) { Layer = Engine.Objects.Layers.NameToLayer("UI") };
        root.AddComponent<Engine.Widgets.UIRoot>();
        var cam = new SceneObject("Camera") { Layer = root.Layer };
        cam.Transform.SetParent(root.Transform, false);
        var camera = cam.AddComponent<Engine.Widgets.Camera>();
        camera.ClearMode = Engine.Widgets.CameraClearMode.SolidColor;
        camera.BackgroundColor = Engine.Color.FromHex("1F5A36");
        camera.CullingMask = 1 << root.Layer;
        cam.AddComponent<Engine.Widgets.UICamera>();
        var text = new SceneObject("Text") { Layer = root.Layer };
        text.Transform.SetParent(root.Transform, false);
        var label = text.AddComponent<Engine.Widgets.Label>();
        label.Text = "Lobby";
        label.FontSize = 56;
        label.Color = Engine.Color.White;
    }

    public void Dispose()
    {
        WebViewObject.BackendFactory = m_previousWebView;
        ScriptedWebView.Reset();
        TitleSettings.Reset();
        DataPlatform.ResourceRootOverride = null;
        TarvexDataManager.ResetForTests();
        Endpoint.DisposeAsync().AsTask().GetAwaiter().GetResult();
        foreach (var dir in new[] { DataFolder, ResourceFolder, WebFolder })
        {
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
