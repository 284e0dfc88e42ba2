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

        public void Until(string step, Func<bool> condition, int maxFrames = 6000) => m_host.Until(step, condition, maxFrames);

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

        public void Key(Key key)
        {
            Input.InjectKey(key, true);
            Input.InjectKey(key, false);
            Frames(3);
        }

        /// <summary>Puts the pointer over an object and turns the wheel (negative: towards the user, onwards).</summary>
        public void Wheel(Component over, float notches)
        {
            Input.InjectPointerMove(CameraOf(over.Transform).WorldToPointer(over.Transform.Position));
            Input.InjectScroll(notches);
            Frames(3);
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
        s.Until("terms dialog", () => (terms = Open<UICheckTerms>(UI_ID.UI_CHECKTERMS)) != null);
        s.Frames(30);
        var pane = terms!.m_scrollViewLeft!;
        var top = pane.Transform.LocalPosition.Y;
        Assert.True(pane.Indicator is { SceneObject.ActiveInHierarchy: true }, "the long terms text shows a scroll bar");
        s.Wheel(terms.m_labelTerms!, -1);
        Assert.Equal(ScrollView.WheelPixels, pane.Transform.LocalPosition.Y - top, 1);
        s.Wheel(terms.m_labelTerms!, -10);
        s.Shot("Title_Terms_Scrolled");
        // At the end the wheel turns on and the text stays.
        var end = pane.Transform.LocalPosition.Y;
        s.Wheel(terms.m_labelTerms!, -1);
        Assert.Equal(end, pane.Transform.LocalPosition.Y, 3);
        s.Touch(Named<Button>(terms, "CheckTerms"));
        s.Touch(Named<Button>(terms, "CheckGameService"));

        UILoginSelect? select = null;
        s.Until("login choice", () => (select = Open<UILoginSelect>(UI_ID.UI_LOGIN_SELECT)) != null);
        s.Frames(30);
        s.Touch(Named<Button>(select!, "BtnLogin"));
        UILogin? login = null;
        s.Until("login form", () => (login = Open<UILogin>(UI_ID.UI_LOGIN)) != null);
        s.Frames(30);

        // Tab enters the form; the ID, Tab and the password arrive within one frame, as a quick typist's do.
        s.Key(Engine.Input.Key.Tab);
        Assert.True(login!.m_inputID!.IsSelected);
        Input.InjectText("dul@example.com");
        Input.InjectKey(Engine.Input.Key.Tab, true);
        Input.InjectKey(Engine.Input.Key.Tab, false);
        Input.InjectText("secret-2");
        s.Frames(4);
        Assert.Equal(("dul@example.com", "secret-2"), (login.m_inputID.Value, login.m_inputPassword!.Value));
        Assert.Equal("dul@example.com", login.m_inputID.Label!.Text);
        Assert.Equal(new string('*', 8), login.m_inputPassword.Label!.Text);
        s.Shot("Title_Login_AfterTab");
        // Shift+Tab goes back up; Enter presses the form's OK wherever the focus is.
        Input.InjectKey(Engine.Input.Key.LeftShift, true);
        s.Key(Engine.Input.Key.Tab);
        Input.InjectKey(Engine.Input.Key.LeftShift, false);
        Assert.True(login.m_inputID.IsSelected);
        s.Key(Engine.Input.Key.Enter);
        s.Until("logged in", () => Title.m_bStartUpDone && PlayerGameInfo.Instance!.IsLoginComplete());
    }
}
