/*
 * Drives the title from scene load to login, registration, update or quit by calling the pop-ups'
 * click handlers and stepping frames until the expected state appears. A TitleRig owns the folders
 * and the web endpoint, and a GameStart is one run of the game on them, so two starts in turn on
 * one rig act as a restart with the saved data kept. Results are read from the open pop-ups, the
 * player's data and the endpoint's store. The game's singletons and the scripted web view's
 * settings are static, so one start must be disposed before the next is made, and the web view
 * must be set up before the click that opens it.
 */
using Engine.Hosting;
using Engine.Input;
using Engine.Platform;
using Engine.Scenes;

namespace Matgo.Tests.front.title;

/// <summary>The title's roads end to end on the headless host, against the stand-in web endpoint over real HTTP.</summary>
[Collection("Engine")]
public class TitleFlowTests
{
    /// <summary>One start of the game on a data folder; frames run with a little real time for the HTTP answers.</summary>
    sealed class GameStart : IDisposable
    {
        public readonly HeadlessHost Host;
        /// <summary>
        /// Pop-ups seen open after any stepped frame of this start. It lets a test assert that a
        /// pop-up did not appear even briefly, which a look at the current state cannot show.
        /// </summary>
        public readonly HashSet<UI_ID> Opened = [];

        public GameStart(TitleRig rig, Action? beforeTitle = null)
        {
            // The order counts: the host resets the engine, PrepareStart then sets the statics,
            // and beforeTitle may override them before the title is built and reads them.
            Host = new HeadlessHost(dataPath: rig.DataFolder);
            rig.PrepareStart();
            beforeTitle?.Invoke();
            SceneManager.Load("Title");
        }

        /// <summary>
        /// Player and Title are looked up at each use, so a condition polled over many frames sees
        /// the current object and not one left from an earlier scene or start.
        /// </summary>
        public static PlayerGameInfo Player => PlayerGameInfo.Instance!;

        public static TitleManager Title => Engine.Objects.SceneObject.FindObjectOfType<TitleManager>()!;

        /// <summary>
        /// Looks at the present moment without running a frame, and gives null when the pop-up is
        /// not shown.
        /// </summary>
        public T? Open<T>(UI_ID id) where T : UIPopUp => PopupStage.Shown<T>(id);

        /// <summary>
        /// Each round steps the host one frame and notes the open pop-ups. The limit counts frames,
        /// not seconds, and the pace lets other threads run because the HTTP answers arrive on
        /// them. The last delegate supplies the engine's log, so that a wait that fails can be
        /// explained.
        /// </summary>
        public void Until(string step, Func<bool> condition, int maxFrames = 60_000) =>
            FrameSteps.Until(() =>
            {
                Host.Step();
                Note();
            }, step, condition, maxFrames, FrameSteps.Pace.LetOthersRun, () =>
            {
                var log = Path.Combine(Host.DataPath, "engine.log");
                return File.Exists(log) ? "log:\n" + File.ReadAllText(log) : "no log at " + log;
            });

        /// <summary>
        /// The second lookup cannot miss: no frame runs between the condition holding and the
        /// return.
        /// </summary>
        public T UntilOpen<T>(string step, UI_ID id) where T : UIPopUp
        {
            Until(step, () => Open<T>(id) != null);
            return Open<T>(id)!;
        }

        /// <summary>
        /// For checking that something stays as it is, where there is no condition to wait for.
        /// </summary>
        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Host.Step();
                Note();
            }
        }

        void Note()
        {
            // The pop-up manager may not exist yet in the first frames; there is nothing to note
            // then.
            if (PopUpManager.Instance == null)
                return;
            foreach (var p in PopUpManager.Instance.m_listOpenPopUpUI)
                Opened.Add(p.GetPopUIID());
        }

        /// <summary>Presses Escape and holds it a number of frames (a person's press lasts about eight).</summary>
        public void BackKey(int heldFrames = 1)
        {
            // At least one frame must run between press and release, or the game would never step
            // with the key down. The 20 frames afterwards give the pop-ups time to react before
            // the caller looks.
            Input.InjectKey(Key.Escape, true);
            Frames(heldFrames);
            Input.InjectKey(Key.Escape, false);
            Frames(20);
        }

        /// <summary>
        /// Ticking both agreements is enough; no confirming click follows, and callers go straight
        /// on to wait for what comes next.
        /// </summary>
        public void AgreeToTerms()
        {
            var terms = UntilOpen<UICheckTerms>("terms dialog", UI_ID.UI_CHECKTERMS);
            Assert.True(terms.m_bCheckMode);
            terms.OnClickCheckTermsAgreement();
            terms.OnClickCheckGameServiceAgreement();
        }

        /// <summary>
        /// Ends the host but leaves the rig's data folder, which is what the next start reads its
        /// saved login and terms version from.
        /// </summary>
        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Needs a start that is at, or on its way to, the login choice. It returns once start-up is
    /// done and the game-start object is active, so callers can go on at once.
    /// </summary>
    static void LogInOwnAccount(GameStart start, string id, string pw)
    {
        start.UntilOpen<UILoginSelect>("login choice", UI_ID.UI_LOGIN_SELECT).OnClickLogin();
        var login = start.UntilOpen<UILogin>("login pop-up", UI_ID.UI_LOGIN);
        Assert.True(login.m_inputPassword!.IsPassword);
        login.m_inputID!.Value = id;
        login.m_inputPassword.Value = pw;
        login.OnClickOK();
        start.Until("logged in", () => GameStart.Title.m_bStartUpDone && GameStart.Title.m_objGameStart!.ActiveSelf);
    }

    [Fact]
    public void A_newcomer_registers_after_age_verification_reaches_the_lobby_and_the_next_start_logs_in_by_itself()
    {
        using var rig = new TitleRig();
        // The block disposes the first host before the second start is built further down; both
        // use the same engine statics.
        using (var first = new GameStart(rig))
        {
            first.AgreeToTerms();
            first.UntilOpen<UILoginSelect>("login choice", UI_ID.UI_LOGIN_SELECT).OnClickRegister();
            // No further click is needed: the scripted web view submits its default person, the
            // endpoint redirects, and the accepted result opens the registration.
            var register = first.UntilOpen<UIRegister>("registration after the age verification", UI_ID.UI_REGISTER);
            Assert.Equal(("김하나", "01012345678", "F"), (register.m_strName, register.m_strTel, register.m_strSex));
            // The page address must carry the escaped redirect base in "ret", since the form
            // passes it on as the place to send the result.
            Assert.Contains(ScriptedWebView.Loaded, u => u.Contains("ret=" + Uri.EscapeDataString(ScriptedWebView.RedirectBase), StringComparison.Ordinal));

            // A nickname of spaces alone is no nickname: the form's own hint, and nothing is sent.
            register.m_inputID!.Value = "  hana@example.com ";
            register.m_inputNickName!.Value = "   ";
            register.m_inputPassword!.Value = " secret-1";
            register.m_inputConfirmPassword!.Value = " secret-1";
            register.OnClickOK();
            var hint = first.UntilOpen<UILineMessage>("nickname hint", UI_ID.UI_LINE_MESSAGE);
            // The expected text goes through the same localisation as the label, so the test does
            // not depend on the wording.
            Assert.Equal(TarvexDataManager.ToLocalize("$strKey_Title_Register_InputError_NickName"), hint.m_labelDescription!.Text);
            hint.OnClickOK();
            first.Frames(30);
            Assert.NotNull(first.Open<UIRegister>(UI_ID.UI_REGISTER));
            // The screen alone cannot prove that nothing was sent, so the endpoint's store is
            // asked.
            Assert.False(rig.Endpoint.WithStore(s => s.LoginIdExists("hana@example.com")));
            // Spaces around the ID and nickname go before sending; the password's stand.
            register.m_inputNickName.Value = " Hana  ";
            register.OnClickOK();
            first.Until("logged in after registering", () => GameStart.Player.IsLoginComplete() && GameStart.Title.m_objGameStart!.ActiveSelf);
            Assert.Null(first.Open<UIRegister>(UI_ID.UI_REGISTER));
            // The login ID and nickname were typed with spaces and must be stored without them.
            // The name and sex were not typed at all: they come from the age verification.
            var account = rig.Endpoint.WithStore(s => s.GetAccount(GameStart.Player.GetMyUID()))!;
            Assert.Equal(("hana@example.com", "Hana", "김하나", "F"), (account.LoginId, account.Nick, account.Name, account.Sex));
            // The leading space belongs to the password. Without it the check would not give this
            // player's UID.
            Assert.Equal(GameStart.Player.GetMyUID(), rig.Endpoint.WithStore(s => s.CheckPassword("hana@example.com", " secret-1")));

            first.Until("start-up done", () => GameStart.Title.m_bStartUpDone);
            GameStart.Title.OnClickGameStart();
            first.Until("arrived in the lobby", () => SceneManager.ActiveSceneName == "Lobby");
            Assert.True(GameStart.Player.m_ServerList.m_listServerListInfo.Count > 0, "the loading scene fetched the server list");
        }

        // A new host on the same folders: the login can come only from what the first start saved.
        using var second = new GameStart(rig);
        second.Until("logged in by itself", () => GameStart.Title.m_bStartUpDone);
        Assert.True(GameStart.Player.IsLoginComplete());
        Assert.True(GameStart.Title.m_objGameStart!.ActiveSelf);
        // Opened covers the whole start, so a choice that flashed up and closed again would fail
        // here too.
        Assert.DoesNotContain(UI_ID.UI_LOGIN_SELECT, second.Opened);
        Assert.DoesNotContain(UI_ID.UI_CHECKTERMS, second.Opened);
    }

    [Fact]
    public void An_own_login_refused_keeps_the_pop_up_and_a_wrong_saved_password_leads_back_to_the_choice()
    {
        using var rig = new TitleRig();
        rig.Endpoint.WithStore(s => s.CreateAccount("dol@example.com", "right-pw", "Dol", "Dol", "dol@example.com", "01000000000", "M", "d", "ANDROID"));
        using (var first = new GameStart(rig))
        {
            first.AgreeToTerms();
            first.UntilOpen<UILoginSelect>("login choice", UI_ID.UI_LOGIN_SELECT).OnClickLogin();
            var login = first.UntilOpen<UILogin>("login pop-up", UI_ID.UI_LOGIN);
            login.OnClickOK();
            // Read without stepping a frame: the empty ID is caught on the spot, before any
            // request could be answered.
            Assert.Equal(TarvexDataManager.ToLocalize("$strKey_Title_Register_InputError_ID"), first.Open<UILineMessage>(UI_ID.UI_LINE_MESSAGE)!.m_labelDescription!.Text);
            first.Open<UILineMessage>(UI_ID.UI_LINE_MESSAGE)!.OnClickOK();
            login.m_inputID!.Value = "dol@example.com";
            login.m_inputPassword!.Value = "wrong-pw";
            login.OnClickOK();
            var box = first.UntilOpen<UIMessageBox>("refusal box", UI_ID.UI_MESSAGEBOX);
            Assert.Equal(TarvexDataManager.ToLocalize("$strKey_Title_Login_Error"), box.m_labelDescription!.Text);
            // The login pop-up has to survive the refusal, because the same instance is filled in
            // again below.
            Assert.NotNull(first.Open<UILogin>(UI_ID.UI_LOGIN));
            box.OnClickOK();
            login.m_inputPassword.Value = "right-pw";
            login.OnClickOK();
            first.Until("logged in", () => GameStart.Title.m_bStartUpDone && GameStart.Title.m_objGameStart!.ActiveSelf);
            Assert.True(GameStart.Player.IsActiveLogin() && GameStart.Player.IsManualLogin());
            // The password changes elsewhere: the saved one is wrong from now on.
            GameStart.Player.SetAccountPassword("stale-pw");
            // Saving puts the stale password in the data folder for the next start. The endpoint
            // still holds "right-pw", which is why the manual login at the end works.
            GameStart.Player.SaveData();
        }

        using var second = new GameStart(rig);
        second.UntilOpen<UILoginSelect>("login choice after the refused automatic login", UI_ID.UI_LOGIN_SELECT);
        Assert.False(GameStart.Player.IsLoginComplete());
        // This was true at the end of the first start, so the refused automatic login has cleared
        // it.
        Assert.False(GameStart.Player.IsActiveLogin());
        LogInOwnAccount(second, "dol@example.com", "right-pw");
        Assert.True(GameStart.Title.m_objGameStart!.ActiveSelf);
    }

    [Fact]
    public void Newer_terms_are_asked_for_again_and_an_outdated_installation_stops_at_the_update_box()
    {
        using var rig = new TitleRig(termsVersion: 3);
        rig.Endpoint.WithStore(s => s.CreateAccount("mun@example.com", "pw-mun", "Mun", "Mun", "mun@example.com", "01000000001", "M", "d", "ANDROID"));
        using (var first = new GameStart(rig))
        {
            first.AgreeToTerms();
            LogInOwnAccount(first, "mun@example.com", "pw-mun");
            Assert.Equal(3, GameStart.Player.GetTermsVersion());
        }

        // Done between two starts because the endpoint gets a new port and the string table is
        // rewritten. The database stays, so the account is still there.
        rig.RestartEndpoint(termsVersion: 4);
        using (var second = new GameStart(rig))
        {
            // Version 4 is above the accepted 3, so the dialog returns, but the saved login stays
            // valid and no login choice is needed afterwards.
            second.AgreeToTerms();
            second.Until("logged in by itself after agreeing", () => GameStart.Title.m_bStartUpDone);
            Assert.True(GameStart.Player.IsLoginComplete());
            Assert.Equal(4, GameStart.Player.GetTermsVersion());
        }

        // The version is set in the callback because PrepareStart writes "1.0.0", which would
        // overwrite a value set earlier.
        using var third = new GameStart(rig, () => Device.ApplicationVersion = "0.9.5");
        var update = third.UntilOpen<UIMessageBox>("update box", UI_ID.UI_MESSAGEBOX);
        Assert.Equal(TarvexDataManager.ToLocalize("$strKey_Title_Update_Info_TitleName"), update.m_labelTitle!.Text);
        // The back key may not leave the player behind nothing: the box comes back, and the title goes no further.
        third.BackKey();
        third.Frames(120);
        Assert.NotNull(third.Open<UIMessageBox>(UI_ID.UI_MESSAGEBOX));
        Assert.True(GameStart.Title.m_bUpdateRequired);
        Assert.False(GameStart.Player.IsLoginComplete());
        Assert.DoesNotContain(UI_ID.UI_LOGIN_SELECT, third.Opened);

        // On the desktop the store page goes through the page frame: a browser that does not start leaves its
        // address on screen, and the game quits only once the player has closed it.
        WebViewObject.BackendFactory = () => new DesktopBrowserWebView();
        // A path that does not exist makes the browser's start fail, which leads to the Failed
        // state awaited below.
        Engine.Platform.Browser.Command = "/nonexistent/browser";
        // Fetched again rather than using the earlier variable, since the back key may have
        // replaced that box with a new one.
        third.Open<UIMessageBox>(UI_ID.UI_MESSAGEBOX)!.OnClickOK();
        var store = third.UntilOpen<UIWebView>("store page", UI_ID.UI_WEBVIEW);
        third.Until("browser failure said", () => store.m_eBrowserState == UIWebView.BrowserState.Failed);
        Assert.Equal(TitleSettings.StoreLinkPrefix + Device.ApplicationId, store.m_strPageAddress);
        // Checked while the store page is still open; closing it is what lets the quit go through.
        Assert.False(Engine.Hosting.EngineLoop.QuitRequested);
        store.Close();
        third.Until("quit after the store page", () => Engine.Hosting.EngineLoop.QuitRequested);
    }

    [Fact]
    public void The_back_key_never_strands_the_player_on_the_login_roads()
    {
        using var rig = new TitleRig();
        using var start = new GameStart(rig);
        start.AgreeToTerms();
        start.UntilOpen<UILoginSelect>("login choice", UI_ID.UI_LOGIN_SELECT);

        // On the choice: the quit question, whose cancel leaves the choice in place.
        start.BackKey();
        var quit = start.UntilOpen<UIMessageBox>("quit question", UI_ID.UI_MESSAGEBOX);
        Assert.True(quit.GetDisableAndroidKey());
        // Leaves the choice usable: the steps below click on it again.
        quit.OnClickCancle();
        start.Frames(30);
        Assert.NotNull(start.Open<UILoginSelect>(UI_ID.UI_LOGIN_SELECT));

        // Login pop-up and age verification: back returns to the choice.
        start.Open<UILoginSelect>(UI_ID.UI_LOGIN_SELECT)!.OnClickLogin();
        start.UntilOpen<UILogin>("login pop-up", UI_ID.UI_LOGIN);
        start.BackKey();
        start.UntilOpen<UILoginSelect>("choice after leaving the login", UI_ID.UI_LOGIN_SELECT);

        // With no person the scripted page sends no form, so the verification stays open for the
        // back key. It is read when the page loads and so must be set before the click.
        ScriptedWebView.Person = null;
        start.Open<UILoginSelect>(UI_ID.UI_LOGIN_SELECT)!.OnClickRegister();
        start.UntilOpen<UIAdultCertification>("age verification", UI_ID.UI_ADULTCERTIFICATION);
        // One press held as a person holds it: the age verification closes and nothing asks to quit.
        start.BackKey(heldFrames: 8);
        start.UntilOpen<UILoginSelect>("choice after leaving the age verification", UI_ID.UI_LOGIN_SELECT);
        Assert.Null(start.Open<UIMessageBox>(UI_ID.UI_MESSAGEBOX));

        // The desktop games service never signs in: the choice leaves its button out; called anyway, its message,
        // then the choice again.
        Assert.False(start.Open<UILoginSelect>(UI_ID.UI_LOGIN_SELECT)!.m_objGoogleLogin!.ActiveSelf);
        start.Open<UILoginSelect>(UI_ID.UI_LOGIN_SELECT)!.OnClickGoogleLogin();
        var failed = start.UntilOpen<UILineMessage>("games-service failure", UI_ID.UI_LINE_MESSAGE);
        Assert.Equal(TarvexDataManager.ToLocalize("$strKey_Title_Login_GoogleLoginFail"), failed.m_labelDescription!.Text);
        failed.OnClickOK();
        start.UntilOpen<UILoginSelect>("choice after the games service", UI_ID.UI_LOGIN_SELECT);
    }

    [Fact]
    public void A_spoofed_age_verification_result_registers_nobody()
    {
        using var rig = new TitleRig();
        using var start = new GameStart(rig);
        start.AgreeToTerms();
        // The fields are well formed and only the host is foreign, so a refusal must come from the
        // address check.
        ScriptedWebView.ForcedResult = "http://evil.example/close/?%EA%B9%80|01012345678|19900101|M";
        start.UntilOpen<UILoginSelect>("login choice", UI_ID.UI_LOGIN_SELECT).OnClickRegister();
        start.UntilOpen<UIAdultCertification>("age verification", UI_ID.UI_ADULTCERTIFICATION);
        // A refused result gives no event to wait for, so a fixed run of frames gives a wrong
        // registration time to appear.
        start.Frames(60);
        Assert.Null(start.Open<UIRegister>(UI_ID.UI_REGISTER));
        Assert.NotNull(start.Open<UIAdultCertification>(UI_ID.UI_ADULTCERTIFICATION));
    }

    /// <summary>
    /// The first date is real but too recent; the second does not exist, as February 1999 had 28
    /// days. Each has its own message from the endpoint.
    /// </summary>
    [Theory]
    [InlineData("20150101", "You must be 18 or over to sign up.")]
    [InlineData("19990231", "Enter your real birth date as YYYYMMDD.")]
    public void A_refused_birth_date_registers_nobody_and_the_player_keeps_the_way_back(string birth, string message)
    {
        using var rig = new TitleRig();
        using var start = new GameStart(rig);
        start.AgreeToTerms();
        ScriptedWebView.Person = ("김하나", "01012345678", birth, "F");
        start.UntilOpen<UILoginSelect>("login choice", UI_ID.UI_LOGIN_SELECT).OnClickRegister();
        var certification = start.UntilOpen<UIAdultCertification>("age verification", UI_ID.UI_ADULTCERTIFICATION);
        start.Until("the page's refusal", () => ScriptedWebView.LastRefusal != null);
        // LastRefusal is set just before the error is reported to the game, so these frames let
        // the game react before the checks.
        start.Frames(30);
        Assert.Contains(message, ScriptedWebView.LastRefusal);
        Assert.Null(start.Open<UIRegister>(UI_ID.UI_REGISTER));
        // The same instance, not merely another of its kind: the pop-up was not closed and opened
        // again behind the refusal.
        Assert.Same(certification, start.Open<UIAdultCertification>(UI_ID.UI_ADULTCERTIFICATION));
        Assert.True(certification.m_objExit!.ActiveSelf);

        certification.OnClickExit();
        start.UntilOpen<UILoginSelect>("choice after leaving the refused verification", UI_ID.UI_LOGIN_SELECT);
    }
}
