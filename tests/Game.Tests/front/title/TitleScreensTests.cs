/*
 * Plays the title scene in a real window, from the first logo to the lobby or the login, with
 * injected touches, text, keys and wheel turns, and checks popups, pixels and the stored account
 * on the way. Each test makes a TitleRig, opens a WindowHost on its data folder, calls
 * PrepareStart, sets what it wants replaced, and only then loads "Title". A Screen then feeds
 * input and steps frames, while Until polls for the next popup. Age verification is passed either
 * by a scripted web view or by the desktop one, whose browser command is a small script that
 * writes the address down. The rasterizer, the web view factory and the browser command are
 * static, so their values reach beyond one test.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Objects;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Widgets;
using Matgo.Tests.ui.screen;
using Matgo.Tests.ui.webview;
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
    /// <summary>
    /// Joins injected input to the frames in which the game reacts to it: each input method steps
    /// the host itself, so a caller can check the result right away. The host belongs to the test,
    /// which disposes it.
    /// </summary>
    sealed class Screen(WindowHost host)
    {
        readonly WindowHost m_host = host;
        /// <summary>
        /// A new folder for each Screen, so a pixel check reads the picture just taken and not one
        /// of the same name from another run.
        /// </summary>
        readonly string m_ownDir = Directory.CreateTempSubdirectory("matgo-title-shots-").FullName;

        /// <summary>
        /// Zero or less steps nothing. With the 1/60 second frame set by the tests here, Frames(30)
        /// is half a second of game time.
        /// </summary>
        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
                m_host.Step();
        }

        public WindowHost Host => m_host;

        /// <summary>Saves the frame under artifacts/screens and returns this run's own copy for pixel reads.</summary>
        public string Shot(string name) => ScreenShots.SaveOwn(m_host, m_ownDir, name);

        /// <summary>Touches the middle of an object through the camera that draws it.</summary>
        public void Touch(Component target)
        {
            // The position is projected through the camera that draws the target. A popup can have
            // a camera of its own, and another camera would put the touch somewhere else on the
            // screen.
            var camera = CameraOf(target.Transform);
            var at = camera.WorldToPointer(target.Transform.Position);
            // The press lasts two frames and the release gets two more, so the game has run in
            // both states before the method returns.
            Input.InjectPointer(at, true);
            Frames(2);
            Input.InjectPointer(at, false);
            Frames(2);
        }

        /// <summary>
        /// The text names no target: it goes to the field that has the focus, so callers touch the
        /// field first.
        /// </summary>
        public void Type(string text)
        {
            Input.InjectText(text);
            Frames(2);
        }

        /// <summary>
        /// Press and release are both injected before the next frame; the three frames after them
        /// give the game time to act on the key.
        /// </summary>
        public void Key(Key key)
        {
            Input.InjectKey(key, true);
            Input.InjectKey(key, false);
            Frames(3);
        }

        /// <summary>Puts the pointer over an object and turns the wheel (negative: towards the user, onwards).</summary>
        public void Wheel(Component over, float notches)
        {
            // The scroll carries only a number of notches, so the pointer has to rest over the
            // target before the wheel turns.
            Input.InjectPointerMove(CameraOf(over.Transform).WorldToPointer(over.Transform.Position));
            Input.InjectScroll(notches);
            Frames(3);
        }

        /// <summary>
        /// Walks from the object up through its parents and takes the camera of the nearest popup
        /// that has one. An object outside such a popup is drawn by the scene camera named
        /// "Camera". With neither, it throws, so a touch that could not land fails here and not
        /// later as a wait that runs out.
        /// </summary>
        static Camera CameraOf(Engine.Objects.Transform t)
        {
            for (var p = t; p != null; p = p.Parent)
            {
                // The pattern fails both when the object has no popup and when the popup's camera
                // is null; in either case the walk goes on to the parent.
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

    /// <summary>
    /// Null stands for "not shown", and the waits use it both ways: they poll until the result is
    /// no longer null, or, after a form is sent, until it is null again.
    /// </summary>
    static T? Open<T>(UI_ID id) where T : UIPopUp => PopupStage.Shown<T>(id);

    static T Named<T>(Component under, string name) where T : Component => PopupStage.Named<T>(under, name);

    /// <summary>
    /// Searched for at each use, so no manager is kept across a scene load. It may be used only
    /// while the scene holds a TitleManager.
    /// </summary>
    static TitleManager Title => SceneObject.FindObjectOfType<TitleManager>()!;

    /// <summary>
    /// Registers by touch with the scripted web view, sending a wrong password confirmation first,
    /// and goes on through the start button and the loading bar to the lobby.
    /// </summary>
    [WindowFact]
    public void A_newcomer_registers_and_reaches_the_lobby()
    {
        // The rasterizer is static: a value set earlier in the process is kept, and only a missing
        // one is filled in.
        Engine.Rendering.Font.Rasterizer ??= new RaylibGlyphRasterizer();
        // Declared outside the inner block, so the window closes at the end of that block, before
        // the rig and its endpoint are disposed.
        using var rig = new TitleRig();
        {
            using var host = new WindowHost("title screens", dataPath: rig.DataFolder) { Renderer = new WidgetFrameRenderer(), FixedFrameSeconds = 1f / 60 };
            Assert.True(host.Open());
            rig.PrepareStart();
            // Keeps the age form waiting so that its page can be photographed; SubmitHeld further
            // down lets it go on.
            ScriptedWebView.HoldForm = true;
            SceneManager.Load("Title");
            var s = new Screen(host);

            // Being active is not enough: the logo must also have reached full alpha, or the
            // picture would show it half faded in.
            s.Host.Until("partner logo shown", () => Title.m_widgetPelmoraLogo!.SceneObject.ActiveSelf && Title.m_widgetPelmoraLogo!.Alpha >= 1f);
            s.Shot("Title_01_PartnerLogo");
            s.Host.Until("grade notice shown", () => Title.m_widgetGrade!.SceneObject.ActiveSelf && Title.m_widgetGrade!.Alpha >= 1f);
            var grade = s.Shot("Title_02_GradeNotice");
            Assert.True(ScreenShots.Pixel(grade, 640, 360).R > 200, "the grade notice's panel is light");

            var terms = (UICheckTerms?)null;
            // The condition stores what it finds, so the poll that ends the wait also hands over
            // the popup, and terms is not null afterwards. The later waits work in the same way.
            s.Host.Until("terms dialog", () => (terms = Open<UICheckTerms>(UI_ID.UI_CHECKTERMS)) != null);
            s.Frames(30);
            var termsShot = s.Shot("Title_03_Terms");
            Assert.True(terms!.m_labelTerms!.LineCount > 5, "the terms text is there");
            var body = ScreenShots.Pixel(termsShot, 640, 200);
            Assert.True(body.R > 200 && body.G > 190, $"terms window body {body}");
            // No other button is touched before the login choice is awaited: ticking both boxes is
            // all the input the dialog gets.
            s.Touch(Named<Button>(terms, "CheckTerms"));
            s.Touch(Named<Button>(terms, "CheckGameService"));
            Assert.True(terms.m_bTermsAgreement && terms.m_bGameServiceAgreement);
            s.Frames(2);
            s.Shot("Title_04_TermsAgreed");

            UILoginSelect? select = null;
            s.Host.Until("login choice", () => (select = Open<UILoginSelect>(UI_ID.UI_LOGIN_SELECT)) != null);
            s.Frames(30);
            s.Shot("Title_05_LoginChoice");
            s.Touch(Named<Button>(select!, "BtnRegister"));

            s.Host.Until("age verification", () => Open<UIAdultCertification>(UI_ID.UI_ADULTCERTIFICATION) != null);
            s.Frames(20);
            s.Shot("Title_06_AgeVerification");
            // Sends the form held back since the start; the registration popup awaited next
            // depends on its result.
            ScriptedWebView.SubmitHeld();

            UIRegister? register = null;
            s.Host.Until("registration", () => (register = Open<UIRegister>(UI_ID.UI_REGISTER)) != null, 60_000, FrameSteps.Pace.LetOthersRun);
            s.Frames(20);
            // Each field is touched before its text is typed, because the touch moves the focus
            // there.
            s.Touch(register!.m_inputID!);
            s.Type("hana@example.com");
            s.Touch(register.m_inputNickName!);
            s.Type("하나");
            s.Touch(register.m_inputPassword!);
            s.Type("secret-1");
            s.Touch(register.m_inputConfirmPassword!);
            // Differs from the password only in its last character, so OK has to bring up the
            // message and leave the form open.
            s.Type("secret-2");
            s.Touch(Named<Button>(register, "BtnOK"));
            s.Host.Until("mismatch message", () => Open<UILineMessage>(UI_ID.UI_LINE_MESSAGE) != null);
            s.Frames(20);
            s.Shot("Title_07_RegisterMismatch");
            // The label shows one star for each character: "secret-1" has eight. It also shows
            // that the mismatch left the password field filled.
            Assert.Equal(new string('*', 8), register.m_inputPassword!.Label!.Text);
            s.Touch(Named<Button>(Open<UILineMessage>(UI_ID.UI_LINE_MESSAGE)!, "BtnOK"));
            s.Frames(20);
            // Emptied first so that the new text stands alone and not behind the earlier
            // "secret-2"; only then does it equal the password.
            register.m_inputConfirmPassword!.Value = "";
            s.Touch(register.m_inputConfirmPassword!);
            s.Type("secret-1");
            s.Frames(2);
            s.Shot("Title_08_Register");
            s.Touch(Named<Button>(register, "BtnOK"));

            // A finished start-up alone does not do: the start button must be active and the
            // registration popup gone, since the button is touched next.
            s.Host.Until("logged in", () => Title.m_bStartUpDone && Title.m_objGameStart!.ActiveSelf && Open<UIRegister>(UI_ID.UI_REGISTER) == null);
            s.Frames(30);
            var ready = s.Shot("Title_09_StartButton");
            // Much red and green with little blue means yellow to orange, which tells the button
            // from a light panel, where blue would be high too.
            var button = ScreenShots.Pixel(ready, 520, 575);
            Assert.True(button.R > 200 && button.G > 150 && button.B < 120, $"start button {button}");

            s.Touch(Named<Button>(Title, "BtnGameStart"));
            // The pattern is also false while no LoadingBar exists, so one wait covers both its
            // appearance and its progress to 0.4.
            s.Host.Until("loading bar moving", () => SceneObject.FindObjectOfType<LoadingBar>() is { Shown: >= 0.4f });
            s.Shot("Title_10_Loading");
            s.Host.Until("lobby", () => SceneManager.ActiveSceneName == "Lobby");
            s.Frames(5);
            s.Shot("Title_11_Lobby");
        }

    }

    /// <summary>
    /// Runs two hosts in turn on one data folder: a headless one writes the save, then a windowed
    /// one starts from it. The second start gets no input, so the login can only come from what was
    /// saved.
    /// </summary>
    [WindowFact]
    public void A_second_start_with_a_saved_account_logs_in_by_itself()
    {
        Engine.Rendering.Font.Rasterizer ??= new RaylibGlyphRasterizer();
        using var rig = new TitleRig();
        // The endpoint must know the same ID and password that are saved below, or the automatic
        // login would have no account to match.
        rig.Endpoint.WithStore(s => s.CreateAccount("hana@example.com", "secret-1", "하나", "김하나", "hana@example.com", "01012345678", "F", "d", "ANDROID"));
        // What the first start left behind: terms agreed, the own account saved for the automatic login.
        using (var first = new HeadlessHost(dataPath: rig.DataFolder))
        {
            // Needed for each host: it is called here for the headless one and again after the
            // window opens.
            rig.PrepareStart();
            var player = PlayerGameInfo.Instance!;
            player.Init();
            player.m_bTitleLoaded = true;
            player.SetTermsVersion(1);
            player.SetCheckTermsComplete();
            player.SetAccountID("hana@example.com");
            player.SetAccountPassword("secret-1");
            player.SetActiveLogin(true);
            // Writes the values set above to the data folder. The headless host is disposed right
            // after, before the window host opens on the same folder.
            player.SaveData();
        }

        using var host = new WindowHost("title screens again", dataPath: rig.DataFolder) { Renderer = new WidgetFrameRenderer(), FixedFrameSeconds = 1f / 60 };
        Assert.True(host.Open());
        rig.PrepareStart();
        SceneManager.Load("Title");
        var s = new Screen(host);
        s.Host.Until("logged in by itself", () => Title.m_bStartUpDone);
        Assert.True(PlayerGameInfo.Instance!.IsLoginComplete());
        // Neither popup may exist: a login choice would mean the saved account went unused, and a
        // terms dialog that the saved agreement did.
        Assert.Null(PopUpManager.Instance!.GetPopUpUI(UI_ID.UI_LOGIN_SELECT));
        Assert.Null(PopUpManager.Instance.GetPopUpUI(UI_ID.UI_CHECKTERMS));
        s.Frames(30);
        s.Shot("Title_12_SecondStart");
    }

    /// <summary>From the title's first frame through the terms and the login choice's "Sign Up".</summary>
    static UIAdultCertification ToAgeVerification(Screen s)
    {
        // Expects a title that is already loading and a player who has not yet agreed to the
        // terms; with a saved agreement the first wait would run out. It returns with the age page
        // open and leaves the browser's result to the caller.
        UICheckTerms? terms = null;
        s.Host.Until("terms dialog", () => (terms = Open<UICheckTerms>(UI_ID.UI_CHECKTERMS)) != null, 60_000, FrameSteps.Pace.LetOthersRun);
        s.Frames(30);
        s.Touch(Named<Button>(terms!, "CheckTerms"));
        s.Touch(Named<Button>(terms!, "CheckGameService"));
        UILoginSelect? select = null;
        s.Host.Until("login choice", () => (select = Open<UILoginSelect>(UI_ID.UI_LOGIN_SELECT)) != null, 60_000, FrameSteps.Pace.LetOthersRun);
        s.Frames(30);
        s.Touch(Named<Button>(select!, "BtnRegister"));
        UIAdultCertification? page = null;
        s.Host.Until("age verification", () => (page = Open<UIAdultCertification>(UI_ID.UI_ADULTCERTIFICATION)) != null, 60_000, FrameSteps.Pace.LetOthersRun);
        return page!;
    }

    /// <summary>
    /// A GET with the address exactly as given, as a browser sends it ("|" stays as it is; the framework's own
    /// client would escape it).
    /// </summary>
    static void RawGet(string address)
    {
        // Everything here blocks the test thread, so no frame runs until the answer is in. The
        // game's listener therefore has to answer without help from the frame loop.
        var uri = new Uri(address);
        using var tcp = new System.Net.Sockets.TcpClient(uri.Host, uri.Port);
        using var stream = tcp.GetStream();
        string path = address[(uri.GetLeftPart(UriPartial.Authority).Length)..];
        // ASCII turns any other character into "?", so the address must already be percent-encoded
        // where it holds Korean text.
        stream.Write(System.Text.Encoding.ASCII.GetBytes("GET " + path + " HTTP/1.1\r\nHost: " + uri.Authority + "\r\nConnection: close\r\n\r\n"));
        using var reader = new StreamReader(stream);
        // Only the status line is read. If the connection ends without an answer, ReadLine gives
        // null and the check fails.
        Assert.StartsWith("HTTP/1.1 200", reader.ReadLine());
    }

    /// <summary>A browser command that notes the address it was given in a file and exits with a code.</summary>
    static string BrowserScript(string dir, int exitCode)
    {
        // The exit code is part of the name, so a failing and a working script can lie side by
        // side in one folder. Both append to the same "addresses" file, one line for each start.
        var path = Path.Combine(dir, "browser-" + exitCode + ".sh");
        // The address is an argument of printf and not its format, because it holds percent signs,
        // such as "%3A", that a format would interpret.
        File.WriteAllText(path, "#!/bin/sh\nprintf '%s\\n' \"$1\" >> \"" + Path.Combine(dir, "addresses") + "\"\nexit " + exitCode + "\n");
        // A newly written file has no execute permission on Unix and could not be started as a
        // command. Windows does not support setting this mode, so it is left out there.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    /// <summary>
    /// Takes the way round a browser that will not start: the failure is shown, the address is
    /// copied, a second try succeeds, and an HTTP client then plays the player's own browser until
    /// the registration form opens.
    /// </summary>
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
        // Set before the title loads, so it is in place when the age page starts the browser. The
        // code 3 must turn up again in the page's status label.
        Engine.Platform.Browser.Command = BrowserScript(dir, 3);
        SceneManager.Load("Title");
        var s = new Screen(host);

        var page = ToAgeVerification(s);
        // The browser command is a process of its own, so its failure is known only some frames
        // after the page appears.
        s.Host.Until("browser failure said", () => page.m_eBrowserState == UIWebView.BrowserState.Failed, 60_000, FrameSteps.Pace.LetOthersRun);
        s.Frames(20);
        var failedShot = s.Shot("Title_06b_AgeVerification_NoBrowser");
        string address = page.m_strPageAddress;
        Assert.StartsWith(rig.Endpoint.Url + "AdultCertified/pcc_V3_start2.php?lang=", address);
        Assert.Contains("&ret=http%3A%2F%2F127.0.0.1%3A", address);
        Assert.Equal(address, page.m_labelPageAddress!.Text);
        Assert.Contains("ended with code 3", page.m_labelBrowserStatus!.Text);
        // The command has run once so far, so the file holds a single line and only its line break
        // has to go.
        Assert.Equal(address, File.ReadAllText(Path.Combine(dir, "addresses")).TrimEnd('\n'));
        // the address sits on its white strip, readable
        Assert.True(ScreenShots.Count(failedShot, 100, 300, 1080, 90, p => p.R < 90 && p.B > 80) > 200, "the address is drawn on its strip");

        s.Touch(Named<Button>(page, "BtnCopyAddress"));
        Assert.Equal(address, Engine.Platform.Clipboard.GetText());
        Assert.True(page.m_labelCopied!.SceneObject.ActiveSelf);
        s.Frames(5);
        s.Shot("Title_06c_AgeVerification_Copied");

        // Changed while the page stays open; the button then has to start the command set now, not
        // the one that failed.
        Engine.Platform.Browser.Command = BrowserScript(dir, 0);
        s.Touch(Named<Button>(page, "BtnOpenAgain"));
        s.Host.Until("browser opened on the second try", () => page.m_eBrowserState == UIWebView.BrowserState.Opened, 60_000, FrameSteps.Pace.LetOthersRun);
        s.Frames(5);
        s.Shot("Title_06d_AgeVerification_Opened");
        // The localized text holds a backslash and an "n" as two characters, while the label holds
        // a real line break, so the expected text is converted first.
        Assert.Equal(TarvexDataManager.ToLocalize("$strKey_Title_AdultCertification_Browser").Replace("\\n", "\n", StringComparison.Ordinal), page.m_labelBrowserStatus!.Text);

        // The player pastes the address into a browser and fills the form: its redirect reaches the game.
        using (var http = new System.Net.Http.HttpClient(new System.Net.Http.HttpClientHandler { AllowAutoRedirect = false }))
        {
            // Parsing the query also decodes it, so ret is a plain address here and has to be
            // escaped again when it goes into the form's own query.
            var ret = System.Web.HttpUtility.ParseQueryString(new Uri(address).Query)["ret"]!;
            var form = rig.Endpoint.Url + "AdultCertified/pcc_V3_result.php?name=" + Uri.EscapeDataString("김하나") +
                "&tel=01012345678&birth=19900101&sex=F&ret=" + Uri.EscapeDataString(ret);
            // Redirects are switched off in the handler, so the answer is the redirect itself and
            // its Location can be checked before it is followed by hand.
            using var answer = http.GetAsync(form).GetAwaiter().GetResult();
            // OriginalString keeps the characters as the server sent them, which RawGet needs to
            // pass them on unchanged.
            var back = answer.Headers.Location!.OriginalString;
            Assert.StartsWith(ret + "close/?", back);
            RawGet(back);
        }
        UIRegister? register = null;
        s.Host.Until("registration", () => (register = Open<UIRegister>(UI_ID.UI_REGISTER)) != null, 60_000, FrameSteps.Pace.LetOthersRun);
        s.Frames(20);
        s.Shot("Title_06e_RegisterAfterBrowser");
        // The name has gone from the form through the redirect into the game, so the check also
        // covers its encoding on the way.
        Assert.Equal("김하나", register!.m_strName);
        Directory.Delete(dir, true);
    }

    /// <summary>The age-verification form's labels in the page's language (the address's "lang").</summary>
    static Dictionary<string, string> FormLabels(string address) =>
        System.Web.HttpUtility.ParseQueryString(new Uri(address).Query)["lang"] == "ko"
            ? new() { ["name"] = "이름", ["tel"] = "전화번호", ["birth"] = "생년월일 (YYYYMMDD)", ["female"] = "여", ["verify"] = "인증하기" }
            : new() { ["name"] = "Name", ["tel"] = "Telephone", ["birth"] = "Birth date (YYYYMMDD)", ["female"] = "Female", ["verify"] = "Verify" };

    /// <summary>Runs browser work beside the game's frames (the game answers the browser's redirect meanwhile).</summary>
    static T WithBrowser<T>(Screen s, string step, Func<Task<T>> work)
    {
        // The work runs on another thread while this one keeps stepping frames. Waiting for the
        // task directly would stop the game for as long as the browser is busy.
        var task = Task.Run(work);
        // IsCompleted is also true for a task that failed, so an error in the browser work ends
        // the wait at once.
        s.Host.Until(step, () => task.IsCompleted, 180_000, FrameSteps.Pace.LetOthersRun);
        // Returns the result or throws the task's own exception, so a failed check inside the work
        // fails the test with its own message.
        return task.GetAwaiter().GetResult();
    }

    /// <summary>The game on the desktop's own web view, with a browser command that notes the address it is given.</summary>
    static (WindowHost Host, Screen Screen, string Noted) StartWithNotingBrowser(TitleRig rig, string dir, string title)
    {
        // Opened here but not disposed: the host passes to the caller, who must dispose it.
        var host = new WindowHost(title, dataPath: rig.DataFolder) { Renderer = new WidgetFrameRenderer(), FixedFrameSeconds = 1f / 60 };
        Assert.True(host.Open());
        rig.PrepareStart();
        WebViewObject.BackendFactory = () => new DesktopBrowserWebView();
        Engine.Platform.Browser.Command = BrowserScript(dir, 0);
        SceneManager.Load("Title");
        // The file does not exist yet: the script creates it when the browser command first runs,
        // so callers wait for the Opened state before they read it.
        return (host, new Screen(host), Path.Combine(dir, "addresses"));
    }

    /// <summary>
    /// The browser command only notes the address; the test opens that address itself in a headless
    /// browser, fills in the form there, and lets the page's redirect carry the result back to the
    /// running game.
    /// </summary>
    [WindowBrowserFact]
    public void A_newcomer_signs_up_through_a_real_browser_and_back_into_the_game()
    {
        Engine.Rendering.Font.Rasterizer ??= new RaylibGlyphRasterizer();
        using var rig = new TitleRig();
        var dir = Directory.CreateTempSubdirectory("matgo-browser-").FullName;
        var (host, s, noted) = StartWithNotingBrowser(rig, dir, "sign-up through the browser");
        // Takes over the disposal of the host. Being declared after the rig, it is disposed before
        // it.
        using var _ = host;

        var page = ToAgeVerification(s);
        s.Host.Until("the browser command got the page", () => page.m_eBrowserState == UIWebView.BrowserState.Opened, 60_000, FrameSteps.Pace.LetOthersRun);
        // The script writes its line before it exits, and the wait above has seen the command
        // succeed, so the file is complete.
        string address = File.ReadAllText(noted).TrimEnd('\n');
        Assert.Equal(page.m_strPageAddress, address);
        string ret = System.Web.HttpUtility.ParseQueryString(new Uri(address).Query)["ret"]!;
        s.Frames(10);
        s.Shot("SignUp_01_Game_WaitingForBrowser");

        var label = FormLabels(address);
        // This work runs beside the frame loop, so it uses only strings taken beforehand and
        // leaves the game's objects alone.
        string back = WithBrowser(s, "the form filled and sent in the browser", async () =>
        {
            await using var browser = await HeadlessBrowser.StartAsync(HeadlessBrowser.Phone);
            var tab = await browser.Context.NewPageAsync();
            await tab.GotoAsync(address);
            await HeadlessBrowser.ShotAsync(tab, "SignUp_02_Browser_Form");
            // Playwright matches part of a label unless Exact is set, so a short one such as
            // "Name" or "여" could find more than one field.
            await tab.GetByLabel(label["name"], new() { Exact = true }).PressSequentiallyAsync("김하나");
            // Typed with hyphens on purpose: the game must receive "01012345678", as checked after
            // the redirect.
            await tab.GetByLabel(label["tel"]).PressSequentiallyAsync("010-1234-5678");
            await tab.GetByLabel(label["birth"]).PressSequentiallyAsync("19900101");
            await tab.GetByLabel(label["female"], new() { Exact = true }).CheckAsync();
            await HeadlessBrowser.ShotAsync(tab, "SignUp_03_Browser_Filled");
            await tab.GetByRole(Microsoft.Playwright.AriaRole.Button, new() { Name = label["verify"] }).ClickAsync();
            // Waits for the redirect to the game's own address, so the text read next is the
            // game's answer and not the endpoint's form.
            await tab.WaitForURLAsync(url => url.StartsWith(ret + "close/?", StringComparison.Ordinal));
            Assert.Contains("return to the game", await tab.InnerTextAsync("body"));
            await HeadlessBrowser.ShotAsync(tab, "SignUp_04_Browser_BackToGame");
            return tab.Url;
        });
        Assert.StartsWith(ret + "close/?", back);

        UIRegister? register = null;
        s.Host.Until("registration form after the redirect", () => (register = Open<UIRegister>(UI_ID.UI_REGISTER)) != null, 60_000, FrameSteps.Pace.LetOthersRun);
        // The same redirect must close the age page as well as open the registration.
        Assert.Null(Open<UIAdultCertification>(UI_ID.UI_ADULTCERTIFICATION));
        s.Frames(20);
        s.Shot("SignUp_05_Game_RegisterAfterRedirect");
        Assert.Equal(("김하나", "01012345678", "F"), (register!.m_strName, register.m_strTel, register.m_strSex));

        // Only ID, nickname and password are typed; name, telephone and sex have come with the
        // redirect.
        s.Touch(register.m_inputID!);
        s.Type("browser@example.com");
        s.Touch(register.m_inputNickName!);
        s.Type("브라우저");
        s.Touch(register.m_inputPassword!);
        s.Type("secret-1");
        s.Touch(register.m_inputConfirmPassword!);
        s.Type("secret-1");
        s.Touch(Named<Button>(register, "BtnOK"));
        s.Host.Until("registered and logged in", () => Title.m_bStartUpDone && Title.m_objGameStart!.ActiveSelf && Open<UIRegister>(UI_ID.UI_REGISTER) == null, 60_000, FrameSteps.Pace.LetOthersRun);
        s.Frames(20);
        s.Shot("SignUp_06_Game_LoggedIn");
        // Looked up by the UID the game is logged in with, so the check covers the account in use
        // and not just any with this login ID.
        var account = rig.Endpoint.WithStore(st => st.GetAccount(PlayerGameInfo.Instance!.GetMyUID()))!;
        Assert.Equal(("browser@example.com", "브라우저", "김하나", "F"), (account.LoginId, account.Nick, account.Name, account.Sex));
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Covers the path without a result: the form refuses two birth dates, the browser page is
    /// closed, and the game must stay on its age page until the player leaves by the exit button.
    /// </summary>
    [WindowBrowserFact]
    public void A_refused_birth_date_stays_on_the_page_and_a_closed_page_leaves_the_game_its_way_back()
    {
        Engine.Rendering.Font.Rasterizer ??= new RaylibGlyphRasterizer();
        using var rig = new TitleRig();
        var dir = Directory.CreateTempSubdirectory("matgo-browser-").FullName;
        var (host, s, noted) = StartWithNotingBrowser(rig, dir, "refused sign-up through the browser");
        using var _ = host;

        var page = ToAgeVerification(s);
        s.Host.Until("the browser command got the page", () => page.m_eBrowserState == UIWebView.BrowserState.Opened, 60_000, FrameSteps.Pace.LetOthersRun);
        string address = File.ReadAllText(noted).TrimEnd('\n');
        string ret = System.Web.HttpUtility.ParseQueryString(new Uri(address).Query)["ret"]!;
        var label = FormLabels(address);
        var refusals = WithBrowser(s, "two refused birth dates, then the page closed", async () =>
        {
            await using var browser = await HeadlessBrowser.StartAsync(HeadlessBrowser.Phone);
            var tab = await browser.Context.NewPageAsync();
            await tab.GotoAsync(address);
            // Name and telephone are typed once, before the loop; only the birth date is entered
            // again for the second try.
            await tab.GetByLabel(label["name"], new() { Exact = true }).PressSequentiallyAsync("이하나");
            await tab.GetByLabel(label["tel"]).PressSequentiallyAsync("01012345678");
            var seen = new List<string>();
            // The first is 31 February, eight digits but no real day. The second is a real day
            // seventeen years back, counted from today so that it stays under age whenever the
            // test runs.
            foreach (var birth in new[] { "19990231", DateTime.Now.AddYears(-17).ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture) })
            {
                // Emptied before each try, since typing key by key would add to a date still in
                // the field.
                await tab.GetByLabel(label["birth"]).FillAsync("");
                await tab.GetByLabel(label["birth"]).PressSequentiallyAsync(birth);
                await tab.GetByRole(Microsoft.Playwright.AriaRole.Button, new() { Name = label["verify"] }).ClickAsync();
                await tab.WaitForLoadStateAsync();
                seen.Add(await tab.GetByRole(Microsoft.Playwright.AriaRole.Alert).InnerTextAsync());
                Assert.StartsWith(rig.Endpoint.Url, tab.Url);
            }
            await HeadlessBrowser.ShotAsync(tab, "SignUp_07_Browser_UnderAge");
            // Looks at the browser's requests and not just the last address, so a redirect made in
            // passing would be noticed too.
            Assert.DoesNotContain(browser.Requests(), url => url.StartsWith(ret, StringComparison.Ordinal));
            await tab.CloseAsync();
            return seen;
        });
        Assert.Equal(2, refusals.Count);
        // The answers keep the order of the tries: the impossible day is answered with the
        // expected format, the young one with the age limit of 18.
        Assert.Contains("YYYYMMDD", refusals[0]);
        Assert.Contains("18", refusals[1]);

        // One second of game time, so that a result arriving by mistake could still open the
        // registration before its absence is checked.
        s.Frames(60);
        Assert.Null(Open<UIRegister>(UI_ID.UI_REGISTER));
        // Same, not merely equal: the page must have stayed open and not been closed and shown
        // anew.
        Assert.Same(page, Open<UIAdultCertification>(UI_ID.UI_ADULTCERTIFICATION));
        Assert.True(page.m_objExit!.ActiveSelf);
        s.Shot("SignUp_08_Game_StillWaitingWithItsWayBack");
        s.Touch(page.m_objExit.GetComponent<Button>()!);
        s.Host.Until("login choice after leaving", () => Open<UILoginSelect>(UI_ID.UI_LOGIN_SELECT) != null, 60_000, FrameSteps.Pace.LetOthersRun);
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Uses wheel and keys where the other tests touch and type field by field. The account is
    /// created beforehand, because this player logs in and does not register.
    /// </summary>
    [WindowFact]
    public void A_desktop_player_scrolls_the_terms_with_the_wheel_and_logs_in_with_tab_and_enter()
    {
        Engine.Rendering.Font.Rasterizer ??= new RaylibGlyphRasterizer();
        using var rig = new TitleRig();
        rig.Endpoint.WithStore(s => s.CreateAccount("dul@example.com", "secret-2", "둘", "김둘", "dul@example.com", "01012345678", "M", "d", "ANDROID"));
        using var host = new WindowHost("title keyboard", dataPath: rig.DataFolder) { Renderer = new WidgetFrameRenderer(), FixedFrameSeconds = 1f / 60 };
        Assert.True(host.Open());
        rig.PrepareStart();
        SceneManager.Load("Title");
        var s = new Screen(host);

        UICheckTerms? terms = null;
        s.Host.Until("terms dialog", () => (terms = Open<UICheckTerms>(UI_ID.UI_CHECKTERMS)) != null);
        s.Frames(30);
        var pane = terms!.m_scrollViewLeft!;
        // The scroll is measured as a difference from this position, so the pane's starting place
        // does not matter.
        var top = pane.Transform.LocalPosition.Y;
        Assert.True(pane.Indicator is { SceneObject.ActiveInHierarchy: true }, "the long terms text shows a scroll bar");
        s.Wheel(terms.m_labelTerms!, -1);
        // One notch towards the user raises the content by WheelPixels, compared to one decimal
        // place.
        Assert.Equal(ScrollView.WheelPixels, pane.Transform.LocalPosition.Y - top, 1);
        // Ten more notches have to reach the end of the text; the check that a further notch moves
        // nothing rests on that.
        s.Wheel(terms.m_labelTerms!, -10);
        s.Shot("Title_Terms_Scrolled");
        // At the end the wheel turns on and the text stays.
        var end = pane.Transform.LocalPosition.Y;
        s.Wheel(terms.m_labelTerms!, -1);
        Assert.Equal(end, pane.Transform.LocalPosition.Y, 3);
        s.Touch(Named<Button>(terms, "CheckTerms"));
        s.Touch(Named<Button>(terms, "CheckGameService"));

        UILoginSelect? select = null;
        s.Host.Until("login choice", () => (select = Open<UILoginSelect>(UI_ID.UI_LOGIN_SELECT)) != null);
        s.Frames(30);
        s.Touch(Named<Button>(select!, "BtnLogin"));
        UILogin? login = null;
        s.Host.Until("login form", () => (login = Open<UILogin>(UI_ID.UI_LOGIN)) != null);
        s.Frames(30);

        // Tab enters the form; the ID, Tab and the password arrive within one frame, as a quick typist's do.
        s.Key(Engine.Input.Key.Tab);
        Assert.True(login!.m_inputID!.IsSelected);
        // Injected directly, because Type and Key step frames in between. The order must survive
        // within the frame: if Tab took effect late, "secret-2" would land in the ID field.
        Input.InjectText("dul@example.com");
        Input.InjectKey(Engine.Input.Key.Tab, true);
        Input.InjectKey(Engine.Input.Key.Tab, false);
        Input.InjectText("secret-2");
        s.Frames(4);
        Assert.Equal(("dul@example.com", "secret-2"), (login.m_inputID.Value, login.m_inputPassword!.Value));
        Assert.Equal("dul@example.com", login.m_inputID.Label!.Text);
        // Value holds the password as typed, while the label shows only stars, eight for
        // "secret-2".
        Assert.Equal(new string('*', 8), login.m_inputPassword.Label!.Text);
        s.Shot("Title_Login_AfterTab");
        // Shift+Tab goes back up; Enter presses the form's OK wherever the focus is.
        Input.InjectKey(Engine.Input.Key.LeftShift, true);
        // Key steps its frames while Shift is still down, so the Tab counts as Shift+Tab and moves
        // the focus back from the password to the ID.
        s.Key(Engine.Input.Key.Tab);
        // Released before Enter, so that Enter arrives without Shift.
        Input.InjectKey(Engine.Input.Key.LeftShift, false);
        Assert.True(login.m_inputID.IsSelected);
        // The focus is in the ID field and not on the button, so the form itself has to answer
        // Enter.
        s.Key(Engine.Input.Key.Enter);
        s.Host.Until("logged in", () => Title.m_bStartUpDone && PlayerGameInfo.Instance!.IsLoginComplete());
    }
}
