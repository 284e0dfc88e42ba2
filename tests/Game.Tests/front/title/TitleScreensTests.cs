using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Objects;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Widgets;
using Matgo.Tests.ui.screen;
using Tests.Shared;
using static Matgo.Tests.data.DataTestSupport;

namespace Matgo.Tests.front.title;

/// <summary>
/// A newcomer's first minute in a real window, driven by touches and typing: logo, grade notice, terms, login
/// choice, age verification, registration, start, loading, lobby; and a second start that logs in by itself.
/// Every step is saved to artifacts/screens.
/// </summary>
[Collection("Window")]
public class TitleScreensTests
{
    sealed class Screen(WindowHost host)
    {
        readonly WindowHost m_host = host;
        readonly string m_ownDir = Directory.CreateTempSubdirectory("matgo-title-shots-").FullName;

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
                m_host.Step();
        }

        public void Until(string step, Func<bool> condition, int maxFrames = 6000)
        {
            var deadline = DateTime.UtcNow.AddSeconds(90);
            for (int frame = 0; !condition(); frame++)
            {
                Assert.True(frame < maxFrames && DateTime.UtcNow < deadline, "step not reached: " + step);
                m_host.Step();
            }
        }

        /// <summary>Saves the frame under artifacts/screens and returns this run's own copy for pixel reads.</summary>
        public string Shot(string name) => ScreenShots.SaveOwn(m_host, m_ownDir, name);

        /// <summary>Touches the middle of an object through the camera that draws it.</summary>
        public void Touch(Component target)
        {
            var camera = CameraOf(target.Transform);
            var at = camera.WorldToPointer(target.Transform.Position);
            Input.InjectPointer(at, true);
            Frames(2);
            Input.InjectPointer(at, false);
            Frames(2);
        }

        public void Type(string text)
        {
            Input.InjectText(text);
            Frames(2);
        }

        static Camera CameraOf(Engine.Objects.Transform t)
        {
            for (var p = t; p != null; p = p.Parent)
            {
                if (p.SceneObject.GetComponent<UIPopUp>() is { m_PopupCamera: { } popupCamera })
                    return popupCamera;
            }
            foreach (var camera in SceneObject.FindObjectsOfType<Camera>())
            {
                if (camera.SceneObject.Name == "Camera")
                    return camera;
            }
            throw new InvalidOperationException("no camera draws " + t.SceneObject.Name);
        }
    }

    static T? Open<T>(UI_ID id) where T : UIPopUp => PopupStage.Shown<T>(id);

    static T Named<T>(Component under, string name) where T : Component => PopupStage.Named<T>(under, name);

    static TitleManager Title => SceneObject.FindObjectOfType<TitleManager>()!;

    [WindowFact]
    public void A_newcomer_registers_and_reaches_the_lobby()
    {
        Engine.Rendering.Font.Rasterizer ??= new RaylibGlyphRasterizer();
        using var rig = new TitleRig();
        {
            using var host = new WindowHost("title screens", dataPath: rig.DataFolder) { Renderer = new WidgetFrameRenderer(), FixedFrameSeconds = 1f / 60 };
            Assert.True(host.Open());
            rig.PrepareStart();
            ScriptedWebView.HoldForm = true;
            SceneManager.Load("Title");
            var s = new Screen(host);

            s.Until("partner logo shown", () => Title.m_widgetPelmoraLogo!.SceneObject.ActiveSelf && Title.m_widgetPelmoraLogo!.Alpha >= 1f);
            s.Shot("Title_01_PartnerLogo");
            s.Until("grade notice shown", () => Title.m_widgetGrade!.SceneObject.ActiveSelf && Title.m_widgetGrade!.Alpha >= 1f);
            var grade = s.Shot("Title_02_GradeNotice");
            Assert.True(ScreenShots.Pixel(grade, 640, 360).R > 200, "the grade notice's panel is light");

            var terms = (UICheckTerms?)null;
            s.Until("terms dialog", () => (terms = Open<UICheckTerms>(UI_ID.UI_CHECKTERMS)) != null);
            s.Frames(30);
            var termsShot = s.Shot("Title_03_Terms");
            Assert.True(terms!.m_labelTerms!.LineCount > 5, "the terms text is there");
            var body = ScreenShots.Pixel(termsShot, 640, 200);
            Assert.True(body.R > 200 && body.G > 190, $"terms window body {body}");
            s.Touch(Named<Button>(terms, "CheckTerms"));
            s.Touch(Named<Button>(terms, "CheckGameService"));
            Assert.True(terms.m_bTermsAgreement && terms.m_bGameServiceAgreement);
            s.Frames(2);
            s.Shot("Title_04_TermsAgreed");

            UILoginSelect? select = null;
            s.Until("login choice", () => (select = Open<UILoginSelect>(UI_ID.UI_LOGIN_SELECT)) != null);
            s.Frames(30);
            s.Shot("Title_05_LoginChoice");
            s.Touch(Named<Button>(select!, "BtnRegister"));

            s.Until("age verification", () => Open<UIAdultCertification>(UI_ID.UI_ADULTCERTIFICATION) != null);
            s.Frames(20);
            s.Shot("Title_06_AgeVerification");
            ScriptedWebView.SubmitHeld();

            UIRegister? register = null;
            s.Until("registration", () => (register = Open<UIRegister>(UI_ID.UI_REGISTER)) != null);
            s.Frames(20);
            s.Touch(register!.m_inputID!);
            s.Type("hana@example.com");
            s.Touch(register.m_inputNickName!);
            s.Type("하나");
            s.Touch(register.m_inputPassword!);
            s.Type("secret-1");
            s.Touch(register.m_inputConfirmPassword!);
            s.Type("secret-2");
            s.Touch(Named<Button>(register, "BtnOK"));
            s.Until("mismatch message", () => Open<UILineMessage>(UI_ID.UI_LINE_MESSAGE) != null);
            s.Frames(20);
            s.Shot("Title_07_RegisterMismatch");
            Assert.Equal(new string('*', 8), register.m_inputPassword!.Label!.Text);
            s.Touch(Named<Button>(Open<UILineMessage>(UI_ID.UI_LINE_MESSAGE)!, "BtnOK"));
            s.Frames(20);
            register.m_inputConfirmPassword!.Value = "";
            s.Touch(register.m_inputConfirmPassword!);
            s.Type("secret-1");
            s.Frames(2);
            s.Shot("Title_08_Register");
            s.Touch(Named<Button>(register, "BtnOK"));

            s.Until("logged in", () => Title.m_bStartUpDone && Title.m_objGameStart!.ActiveSelf && Open<UIRegister>(UI_ID.UI_REGISTER) == null);
            s.Frames(30);
            var ready = s.Shot("Title_09_StartButton");
            var button = ScreenShots.Pixel(ready, 520, 575);
            Assert.True(button.R > 200 && button.G > 150 && button.B < 120, $"start button {button}");

            s.Touch(Named<Button>(Title, "BtnGameStart"));
            s.Until("loading bar moving", () => SceneObject.FindObjectOfType<LoadingBar>() is { Shown: >= 0.4f });
            s.Shot("Title_10_Loading");
            s.Until("lobby", () => SceneManager.ActiveSceneName == "Lobby");
            s.Frames(5);
            s.Shot("Title_11_Lobby");
        }

    }

    [WindowFact]
    public void A_second_start_with_a_saved_account_logs_in_by_itself()
    {
        Engine.Rendering.Font.Rasterizer ??= new RaylibGlyphRasterizer();
        using var rig = new TitleRig();
        rig.Endpoint.WithStore(s => s.CreateAccount("hana@example.com", "secret-1", "하나", "김하나", "hana@example.com", "01012345678", "F", "d", "ANDROID"));
        // What the first start left behind: terms agreed, the own account saved for the automatic login.
        using (var first = new HeadlessHost(dataPath: rig.DataFolder))
        {
            rig.PrepareStart();
            var player = PlayerGameInfo.Instance!;
            player.Init();
            player.m_bTitleLoaded = true;
            player.SetTermsVersion(1);
            player.SetCheckTermsComplete();
            player.SetAccountID("hana@example.com");
            player.SetAccountPassword("secret-1");
            player.SetActiveLogin(true);
            player.SaveData();
        }

        using var host = new WindowHost("title screens again", dataPath: rig.DataFolder) { Renderer = new WidgetFrameRenderer(), FixedFrameSeconds = 1f / 60 };
        Assert.True(host.Open());
        rig.PrepareStart();
        SceneManager.Load("Title");
        var s = new Screen(host);
        s.Until("logged in by itself", () => Title.m_bStartUpDone);
        Assert.True(PlayerGameInfo.Instance!.IsLoginComplete());
        Assert.Null(PopUpManager.Instance!.GetPopUpUI(UI_ID.UI_LOGIN_SELECT));
        Assert.Null(PopUpManager.Instance.GetPopUpUI(UI_ID.UI_CHECKTERMS));
        s.Frames(30);
        s.Shot("Title_12_SecondStart");
    }

    /// <summary>
    /// A GET with the address exactly as given, as a browser sends it ("|" stays as it is; the framework's own
    /// client would escape it).
    /// </summary>
    static void RawGet(string address)
    {
        var uri = new Uri(address);
        using var tcp = new System.Net.Sockets.TcpClient(uri.Host, uri.Port);
        using var stream = tcp.GetStream();
        string path = address[(uri.GetLeftPart(UriPartial.Authority).Length)..];
        stream.Write(System.Text.Encoding.ASCII.GetBytes("GET " + path + " HTTP/1.1\r\nHost: " + uri.Authority + "\r\nConnection: close\r\n\r\n"));
        using var reader = new StreamReader(stream);
        Assert.StartsWith("HTTP/1.1 200", reader.ReadLine());
    }

    /// <summary>A browser command that notes the address it was given in a file and exits with a code.</summary>
    static string BrowserScript(string dir, int exitCode)
    {
        var path = Path.Combine(dir, "browser-" + exitCode + ".sh");
        File.WriteAllText(path, "#!/bin/sh\nprintf '%s\\n' \"$1\" >> \"" + Path.Combine(dir, "addresses") + "\"\nexit " + exitCode + "\n");
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    [WindowFact]
    public void A_newcomer_whose_browser_does_not_open_copies_the_address_and_still_signs_up()
    {
        Engine.Rendering.Font.Rasterizer ??= new RaylibGlyphRasterizer();
        using var rig = new TitleRig();
        var dir = Directory.CreateTempSubdirectory("matgo-browser-").FullName;
        using var host = new WindowHost("title screens, no browser", dataPath: rig.DataFolder) { Renderer = new WidgetFrameRenderer(), FixedFrameSeconds = 1f / 60 };
        Assert.True(host.Open());
        rig.PrepareStart();
        // The desktop's own web view, with a browser command that fails as xdg-open does without a browser.
        WebViewObject.BackendFactory = () => new DesktopBrowserWebView();
        Engine.Platform.Browser.Command = BrowserScript(dir, 3);
        SceneManager.Load("Title");
        var s = new Screen(host);

        UICheckTerms? terms = null;
        s.Until("terms dialog", () => (terms = Open<UICheckTerms>(UI_ID.UI_CHECKTERMS)) != null);
        s.Frames(30);
        s.Touch(Named<Button>(terms!, "CheckTerms"));
        s.Touch(Named<Button>(terms!, "CheckGameService"));
        UILoginSelect? select = null;
        s.Until("login choice", () => (select = Open<UILoginSelect>(UI_ID.UI_LOGIN_SELECT)) != null);
        s.Frames(30);
        s.Touch(Named<Button>(select!, "BtnRegister"));

        UIAdultCertification? page = null;
        s.Until("age verification", () => (page = Open<UIAdultCertification>(UI_ID.UI_ADULTCERTIFICATION)) != null);
        s.Until("browser failure said", () => page!.m_eBrowserState == UIWebView.BrowserState.Failed);
        s.Frames(20);
        var failedShot = s.Shot("Title_06b_AgeVerification_NoBrowser");
        string address = page!.m_strPageAddress;
        Assert.StartsWith(rig.Endpoint.Url + "AdultCertified/pcc_V3_start2.php?lang=", address);
        Assert.Contains("&ret=http%3A%2F%2F127.0.0.1%3A", address);
        Assert.Equal(address, page.m_labelPageAddress!.Text);
        Assert.Contains("ended with code 3", page.m_labelBrowserStatus!.Text);
        Assert.Equal(address, File.ReadAllText(Path.Combine(dir, "addresses")).TrimEnd('\n'));
        // the address sits on its white strip, readable
        Assert.True(ScreenShots.Count(failedShot, 100, 300, 1080, 90, p => p.R < 90 && p.B > 80) > 200, "the address is drawn on its strip");

        s.Touch(Named<Button>(page, "BtnCopyAddress"));
        Assert.Equal(address, Engine.Platform.Clipboard.GetText());
        Assert.True(page.m_labelCopied!.SceneObject.ActiveSelf);
        s.Frames(5);
        s.Shot("Title_06c_AgeVerification_Copied");

        Engine.Platform.Browser.Command = BrowserScript(dir, 0);
        s.Touch(Named<Button>(page, "BtnOpenAgain"));
        s.Until("browser opened on the second try", () => page.m_eBrowserState == UIWebView.BrowserState.Opened);
        s.Frames(5);
        s.Shot("Title_06d_AgeVerification_Opened");
        Assert.Equal(TarvexDataManager.ToLocalize("$strKey_Title_AdultCertification_Browser").Replace("\\n", "\n", StringComparison.Ordinal), page.m_labelBrowserStatus!.Text);

        // The player pastes the address into a browser and fills the form: its redirect reaches the game.
        using (var http = new System.Net.Http.HttpClient(new System.Net.Http.HttpClientHandler { AllowAutoRedirect = false }))
        {
            var ret = System.Web.HttpUtility.ParseQueryString(new Uri(address).Query)["ret"]!;
            var form = rig.Endpoint.Url + "AdultCertified/pcc_V3_result.php?name=" + Uri.EscapeDataString("김하나") +
                "&tel=01012345678&birth=19900101&sex=F&ret=" + Uri.EscapeDataString(ret);
            using var answer = http.GetAsync(form).GetAwaiter().GetResult();
            var back = answer.Headers.Location!.OriginalString;
            Assert.StartsWith(ret + "close/?", back);
            RawGet(back);
        }
        UIRegister? register = null;
        s.Until("registration", () => (register = Open<UIRegister>(UI_ID.UI_REGISTER)) != null);
        s.Frames(20);
        s.Shot("Title_06e_RegisterAfterBrowser");
        Assert.Equal("김하나", register!.m_strName);
        Directory.Delete(dir, true);
    }
}
