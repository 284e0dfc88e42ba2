/*
 * Assembles the title's pop-ups from code instead of stored layouts. Register gives the resource
 * store one builder for each pop-up under a path; a builder makes the root with its pop-up
 * component, adds window, fields and buttons, wires the clicks to the component's methods and
 * stores the widgets the component needs in its fields. Positions count from the centre of the
 * window, so y runs from minus half the height at the bottom to plus half at the top. Pane, Input,
 * TickBox and BigButton hold the parts that several layouts or rows share.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Resources;
using Engine.Widgets;
using static Matgo.PopupTemplates;

namespace Matgo;

/// <summary>
/// The object templates of the title's pop-ups (login choice, login, find ID, registration, nickname, login wait,
/// terms, age verification), registered under "UI/Popup". Each builder holds its pop-up's layout.
/// </summary>
public static class LoginPopupTemplates
{
    static readonly Color TextColor = Color.FromRgba(0x3A, 0x24, 0x18);
    static readonly Color SoftText = Color.FromRgba(0x6A, 0x50, 0x3A);
    static readonly Color ButtonTextDark = Color.FromRgba(0x3B, 0x1E, 0x05);
    static readonly Color MarkColor = Color.FromRgba(0xC0, 0x20, 0x10);

    /// <summary>
    /// Used for both the field's picture and its collider, so the area that can be tapped stays as
    /// high as the box that is seen.
    /// </summary>
    const int InputHeight = 52;

#pragma warning disable CA2255 // The templates must be in the store before the title indexes the pop-ups.
    /// <summary>
    /// The runtime calls this by itself when the assembly's module is initialised, so no scene has
    /// to remember to register the templates.
    /// </summary>
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void RegisterOnLoad() => Register();
#pragma warning restore CA2255

    /// <summary>
    /// Passes the builder methods, not finished objects. The last part of each path equals the name
    /// its builder gives the root, so a renamed pop-up must change in both places.
    /// </summary>
    public static void Register()
    {
        ResourceStore.RegisterTemplate(Folder + "/UILoginSelect", BuildLoginSelect);
        ResourceStore.RegisterTemplate(Folder + "/UILogin", BuildLogin);
        ResourceStore.RegisterTemplate(Folder + "/UIFindIDPassword", BuildFindIDPassword);
        ResourceStore.RegisterTemplate(Folder + "/UIRegister", BuildRegister);
        ResourceStore.RegisterTemplate(Folder + "/UIRegisterNickName", BuildRegisterNickName);
        ResourceStore.RegisterTemplate(Folder + "/UILoginWaitMessage", BuildLoginWaitMessage);
        ResourceStore.RegisterTemplate(Folder + "/UICheckTerms", BuildCheckTerms);
        ResourceStore.RegisterTemplate(Folder + "/UIAdultCertification", BuildAdultCertification);
    }

    static Label Title(Transform window, int height) => AddTitle(window, height, 30);

    /// <summary>A text box: a light field with a left-aligned label, masked in password mode.</summary>
    static InputField Input(Transform parent, string name, Vector2 pos, int width, bool password, int limit)
    {
        var field = AddCommonSprite(parent, name, "Common_input_bg", pos, width, InputHeight, 3);
        field.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(width, InputHeight, 0);
        var input = field.SceneObject.AddComponent<InputField>();
        // Leaves 16 free at each side: in a field 400 wide the text starts at -184 and may take
        // 368, ending at 184.
        var text = AddLeftLabel(field.Transform, "Text", new Vector2(-width / 2f + 16, 0), 24, TextColor, 4, width - 32);
        text.MaxLineCount = 1;
        input.Label = text;
        input.IsPassword = password;
        input.CharacterLimit = limit;
        input.CaretColor = TextColor;
        input.PlaceholderColor = Color.FromRgba(0xA8, 0x98, 0x88);
        return input;
    }

    /// <summary>
    /// Right-aligned, so names of any length end at the same x beside their input. In the login
    /// window that is -150, with the field's left edge at 70 - 200 = -130.
    /// </summary>
    static Label FieldName(Transform parent, string name, Vector2 pos) => AddRightLabel(parent, name, pos, 22, SoftText, 4);

    static Button BigButton(Transform parent, string name, string commonSprite, Vector2 pos, int width, int height, Color textColor, out Label label)
    {
        // Takes a normal pop-up button and then changes its picture. Atlas and sprite name have to
        // change together, because the name is looked up in the atlas. This relies on AddButton
        // putting the Sprite on the same object as the Button.
        var button = AddButton(parent, name, PopupArt.ButtonYes, pos, width, height, textColor, out label);
        var sprite = button.SceneObject.GetComponent<Sprite>()!;
        sprite.AtlasName = GameArt.CommonAtlas;
        sprite.SpriteName = commonSprite;
        label.FontSize = 28;
        label.Effect = LabelEffect.Shadow;
        label.EffectColor = Color.FromRgba(0, 0, 0, 80);
        return button;
    }

    // ---- login choice ----

    const int SelectWidth = 560, SelectHeight = 470;

    static SceneObject BuildLoginSelect()
    {
        var popup = NewPopupRoot<UILoginSelect>("UILoginSelect", out var root);
        var window = AddPopupWindow(popup, root, 0.55f, SelectWidth, SelectHeight, true);
        // Scaled to 55%. The multiplication must come first: 55 / 100 alone is 0 in whole numbers.
        AddCommonSprite(window, "Logo", "Logo", new Vector2(0, TitleY(SelectHeight) + 6), TitleViews.LogoWidth * 55 / 100, TitleViews.LogoHeight * 55 / 100, 5);
        var description = AddLabel(window, "Description", new Vector2(0, 118), 24, SoftText, 4, SelectWidth - 80);
        // The three buttons are 76 high and 96 apart, at 40, -56 and -152, which leaves gaps of
        // 20.
        var login = BigButton(window, "BtnLogin", "Common_button_yellow", new Vector2(0, 40), 400, 76, ButtonTextDark, out var loginLabel);
        login.OnClick += popup.OnClickLogin;
        var google = BigButton(window, "BtnGoogleLogin", "Common_button_blue", new Vector2(0, -56), 400, 76, Color.White, out var googleLabel);
        google.OnClick += popup.OnClickGoogleLogin;
        var register = BigButton(window, "BtnRegister", "Common_button_red", new Vector2(0, -152), 400, 76, Color.White, out var registerLabel);
        register.OnClick += popup.OnClickRegister;
        // Gives the pop-up what it needs for a layout without the games-service button. The y
        // pairs below repeat the 40 and -152 used above, so a moved button must be changed in both
        // places. Without the middle button the other two belong at -10 and -120, 110 apart
        // instead of 192.
        popup.m_objGoogleLogin = google.SceneObject;
        popup.m_transLogin = login.Transform;
        popup.m_transRegister = register.Transform;
        (popup.m_fLoginY, popup.m_fLoginYWithoutGoogle) = (40, -10);
        (popup.m_fRegisterY, popup.m_fRegisterYWithoutGoogle) = (-152, -120);
        // The array carries no names, so position alone tells the labels apart. The order differs
        // from pop-up to pop-up and must be kept together with the code that fills in the texts.
        popup.m_labelLocalize = [loginLabel, googleLabel, registerLabel, description];
        // Comes after the last widget in each builder; new widgets belong above this call.
        FinishLayer(root);
        return root;
    }

    // ---- own-account login ----

    const int LoginWidth = 640, LoginHeight = 420;

    static SceneObject BuildLogin()
    {
        var popup = NewPopupRoot<UILogin>("UILogin", out var root);
        var window = AddPopupWindow(popup, root, 0.55f, LoginWidth, LoginHeight, true);
        var title = Title(window, LoginHeight);
        var idName = FieldName(window, "IDName", new Vector2(-150, 70));
        // The limits of 64 for the ID and 32 for the password match the registration form, so
        // whatever could be entered there fits here too.
        popup.m_inputID = Input(window, "InputID", new Vector2(70, 70), 400, false, 64);
        var pwName = FieldName(window, "PasswordName", new Vector2(-150, -10));
        popup.m_inputPassword = Input(window, "InputPassword", new Vector2(70, -10), 400, true, 32);
        // 64 above the window's lower edge: y is -210 + 64 = -146, and with a height of 68 the
        // button ends 30 above that edge.
        var ok = AddButton(window, "BtnOK", PopupArt.ButtonYes, new Vector2(0, -LoginHeight / 2f + 64), 240, 68, ButtonTextDark, out var okLabel);
        ok.OnClick += popup.OnClickOK;
        popup.m_buttonDefault = [ok];
        popup.m_objExit = AddExitButton(window, LoginWidth, LoginHeight, popup.OnClickExit);
        popup.m_labelLocalize = [okLabel, title, idName, pwName];
        FinishLayer(root);
        return root;
    }

    // ---- find ID or password ----

    const int FindWidth = 560, FindHeight = 360;

    static SceneObject BuildFindIDPassword()
    {
        var popup = NewPopupRoot<UIFindIDPassword>("UIFindIDPassword", out var root);
        var window = AddPopupWindow(popup, root, 0.55f, FindWidth, FindHeight, true);
        var findID = AddButton(window, "BtnFindID", PopupArt.ButtonNo, new Vector2(0, 50), 360, 64, Color.White, out var findIDLabel);
        var findPassword = AddButton(window, "BtnFindPassword", PopupArt.ButtonNo, new Vector2(0, -30), 360, 64, Color.White, out var findPasswordLabel);
        findID.OnClick += popup.OnClickCancle;
        findPassword.OnClick += popup.OnClickCancle;
        var ok = AddButton(window, "BtnOK", PopupArt.ButtonYes, new Vector2(0, -FindHeight / 2f + 56), 200, 60, ButtonTextDark, out var okLabel);
        ok.OnClick += popup.OnClickOK;
        // Wired straight to Close, while the login and registration windows go through their own
        // OnClickExit.
        popup.m_objExit = AddExitButton(window, FindWidth, FindHeight, popup.Close);
        popup.m_labelLocalize = [okLabel, findIDLabel, findPasswordLabel];
        FinishLayer(root);
        return root;
    }

    // ---- registration ----

    const int RegisterWidth = 820, RegisterHeight = 600;
    /// <summary>
    /// Gives the four rows y = 150, 66, -18 and -102.
    /// </summary>
    const float RegisterRowTop = 150f, RegisterRowStep = 84f;

    static SceneObject BuildRegister()
    {
        var popup = NewPopupRoot<UIRegister>("UIRegister", out var root);
        var window = AddPopupWindow(popup, root, 0.55f, RegisterWidth, RegisterHeight, true);
        var title = Title(window, RegisterHeight);
        // These arrays share their index with rowNames and limits: 0 is the ID, 1 the nickname, 2
        // the password, 3 its confirmation. A new row needs an entry in each, a larger count and a
        // check of the masking rule below.
        var names = new Label[4];
        var inputs = new InputField[4];
        var marks = new Label[4];
        string[] rowNames = ["ID", "NickName", "Password", "ConfirmPassword"];
        int[] limits = [64, 12, 32, 32];
        for (int i = 0; i < 4; i++)
        {
            float y = RegisterRowTop - i * RegisterRowStep;
            names[i] = FieldName(window, rowNames[i] + "Name", new Vector2(-170, y));
            // Rows 2 and 3 hold the passwords, so i >= 2 masks just these.
            inputs[i] = Input(window, "Input" + rowNames[i], new Vector2(60, y), 440, i >= 2, limits[i]);
            // The input reaches 26 below its centre, so 38 puts the check text just under the
            // field and clear of the next row, 84 further down.
            marks[i] = AddLabel(window, "Check" + rowNames[i], new Vector2(60, y - 38), 18, MarkColor, 4);
        }
        popup.m_inputID = inputs[0];
        popup.m_inputNickName = inputs[1];
        popup.m_inputPassword = inputs[2];
        popup.m_inputConfirmPassword = inputs[3];
        popup.m_labelCheckID = marks[0];
        popup.m_labelCheckNickName = marks[1];
        popup.m_labelCheckConfirmPassword = marks[3];
        // This button and the cancel button sit at -130 and 130 and are 220 wide, so 40 stays free
        // between them.
        var ok = AddButton(window, "BtnOK", PopupArt.ButtonYes, new Vector2(-130, -RegisterHeight / 2f + 64), 220, 68, ButtonTextDark, out var okLabel);
        ok.OnClick += popup.OnClickOK;
        popup.m_buttonDefault = [ok];
        var cancel = AddButton(window, "BtnCancel", PopupArt.ButtonNo, new Vector2(130, -RegisterHeight / 2f + 64), 220, 68, Color.White, out var cancelLabel);
        // Cancel and the exit button share one handler, so both leave the form in the same way.
        cancel.OnClick += popup.OnClickExit;
        popup.m_objExit = AddExitButton(window, RegisterWidth, RegisterHeight, popup.OnClickExit);
        popup.m_labelLocalize = [title, okLabel, cancelLabel, names[0], names[1], names[2], names[3]];
        FinishLayer(root);
        return root;
    }

    // ---- games-service nickname ----

    const int NickWidth = 600, NickHeight = 380;

    static SceneObject BuildRegisterNickName()
    {
        var popup = NewPopupRoot<UIRegisterNickName>("UIRegisterNickName", out var root);
        var window = AddPopupWindow(popup, root, 0.55f, NickWidth, NickHeight, true);
        var title = Title(window, NickHeight);
        var description = AddLabel(window, "Description", new Vector2(0, 60), 24, TextColor, 4, NickWidth - 80);
        // The limit of 12 is the same as for the nickname in the registration form; change both
        // together.
        popup.m_inputNickName = Input(window, "InputNickName", new Vector2(0, -20), 420, false, 12);
        var ok = AddButton(window, "BtnOK", PopupArt.ButtonYes, new Vector2(0, -NickHeight / 2f + 60), 220, 64, ButtonTextDark, out var okLabel);
        ok.OnClick += popup.OnClickOK;
        popup.m_buttonDefault = [ok];
        popup.m_labelLocalize = [okLabel, description, title];
        FinishLayer(root);
        return root;
    }

    // ---- login wait ----

    const int WaitWidth = 620, WaitHeight = 260;

    /// <summary>
    /// Has no button of its own: LoginManager.StartSendLogin opens it while the account is held in
    /// a game and closes it when the retries end.
    /// </summary>
    static SceneObject BuildLoginWaitMessage()
    {
        var popup = NewPopupRoot<UILoginWaitMessage>("UILoginWaitMessage", out var root);
        var window = AddPopupWindow(popup, root, 0.55f, WaitWidth, WaitHeight, false);
        AddSpinner(window, new Vector2(0, -60), 64, 4);
        popup.m_labelDescription = AddLabel(window, "Description", new Vector2(0, 40), 24, TextColor, 4, WaitWidth - 80);
        popup.m_labelLocalize = [popup.m_labelDescription];
        FinishLayer(root);
        return root;
    }

    // ---- terms ----

    const int TermsWidth = 1120, TermsHeight = 570;
    /// <summary>
    /// Size of one text pane. Its back is 16 larger, 516 by 376, so with centres at -268 and 268
    /// the two backs leave 20 between them and 34 to the window's sides.
    /// </summary>
    const int PaneWidth = 500, PaneHeight = 360;
    const float PaneX = 268f, PaneY = 14f;

    static SceneObject BuildCheckTerms()
    {
        var popup = NewPopupRoot<UICheckTerms>("UICheckTerms", out var root);
        var window = AddPopupWindow(popup, root, 0.6f, TermsWidth, TermsHeight, true);
        var title = Title(window, TermsHeight);
        popup.m_scrollViewLeft = Pane(window, "Terms", new Vector2(-PaneX, PaneY), out popup.m_labelTerms, out popup.m_bcTerms);
        popup.m_scrollViewRight = Pane(window, "GameService", new Vector2(PaneX, PaneY), out popup.m_labelGameService, out popup.m_bcGameService);

        // Both tick rows hang under one object, so the pop-up can reach them together through
        // m_objChecks.
        var checks = new SceneObject("Checks");
        checks.Transform.SetParent(window, false);
        popup.m_objChecks = checks;
        // Below the pane: -180 + 14 - 58 = -224, while the pane's back ends at -174 and the window
        // at -285. The x is the pane's centre; TickBox moves the box to the left edge.
        var termsBox = TickBox(checks.Transform, "CheckTerms", new Vector2(-PaneX, -PaneHeight / 2f + PaneY - 58), out popup.m_objCheckTermsAgreement, out var termsLabel);
        termsBox.OnClick += popup.OnClickCheckTermsAgreement;
        var serviceBox = TickBox(checks.Transform, "CheckGameService", new Vector2(PaneX, -PaneHeight / 2f + PaneY - 58), out popup.m_objCheckGameServiceAgreement, out var serviceLabel);
        serviceBox.OnClick += popup.OnClickCheckGameServiceAgreement;

        popup.m_objExit = AddExitButton(window, TermsWidth, TermsHeight, popup.Close);
        popup.m_labelLocalize = [title, termsLabel, serviceLabel];
        FinishLayer(root);
        return root;
    }

    /// <summary>A clipped, scrolling text pane; the label hangs from the pane's top-left corner.</summary>
    static ScrollView Pane(Transform window, string name, Vector2 centre, out Label? label, out BoxCollider? dragArea)
    {
        AddCommonSprite(window, name + "Back", "Common_input_bg", centre, PaneWidth + 16, PaneHeight + 16, 2);
        var viewObj = new SceneObject(name + "ScrollView");
        viewObj.Transform.SetParent(window, false);
        viewObj.Transform.LocalPosition = new Vector3(centre, 0);
        var panel = viewObj.AddComponent<Panel>();
        // The region is centred on the view object, which stands at the pane's centre, so it
        // covers exactly PaneWidth by PaneHeight.
        panel.ClipRegion = new Vector4(0, 0, PaneWidth, PaneHeight);
        var view = viewObj.AddComponent<ScrollView>();
        view.Movement = ScrollMovement.Vertical;
        // A text shorter than the pane stays put instead of being dragged about.
        view.DisableDragIfFits = true;
        var text = AddLabel(viewObj.Transform, name + "Text", new Vector2(-UICheckTerms.TextWidth / 2f, PaneHeight / 2f - 14), 20, TextColor, 4, UICheckTerms.TextWidth);
        text.Alignment = TextAlignment.Left;
        // With the top-left pivot the label's position is its upper corner, 14 below the pane's
        // top, so a longer text grows downwards only.
        text.Pivot = Pivot.TopLeft;
        text.LineSpacing = 4;
        label = text;
        dragArea = text.SceneObject.AddComponent<BoxCollider>();
        dragArea.Size = new Vector3(UICheckTerms.TextWidth, PaneHeight, 0);
        // The collider is measured from the label's top-left origin, so its centre goes half a
        // width right and half a height down. Without this offset it would be centred on the
        // corner and miss most of the pane.
        dragArea.Center = new Vector3(UICheckTerms.TextWidth / 2f, -PaneHeight / 2f, 0);
        return view;
    }

    static Button TickBox(Transform parent, string name, Vector2 pos, out SceneObject? tick, out Label label)
    {
        // Moves from the given centre to the left: -250 + 24 = -226, so a box 40 wide begins 4
        // inside the pane's edge.
        var box = AddCommonSprite(parent, name, "Common_check_off", pos + new Vector2(-PaneWidth / 2f + 24, 0), 40, 40, 3);
        var button = box.SceneObject.AddComponent<Button>();
        // The tap area is the whole row, not just the box. Its centre is moved right by 226, so it
        // reaches from 24 left of the box's centre to 476 right of it, which is the pane's full
        // width and takes in the label.
        box.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(PaneWidth, 52, 0);
        box.SceneObject.GetComponent<BoxCollider>()!.Center = new Vector3(PaneWidth / 2f - 24, 0, 0);
        box.SceneObject.AddComponent<UIClickSound>();
        // The tick is an object of its own, one layer above the empty box, so the pop-up can show
        // or hide it without touching the box.
        var mark = AddCommonSprite(box.Transform, "Tick", "Common_check_on", Vector2.Zero, 40, 40, 4);
        tick = mark.SceneObject;
        // Starts 14 after the box's right edge and may take 440, so it ends at 474, just inside
        // the tap area.
        label = AddLeftLabel(box.Transform, "Label", new Vector2(34, 0), 21, TextColor, 4, PaneWidth - 60);
        return button;
    }

    // ---- age verification ----

    static SceneObject BuildAdultCertification()
    {
        // Uses a page frame in place of the usual window, since the content is a web page. The
        // exit handler goes in with the frame.
        var web = NewPopupRoot<UIAdultCertification>("UIAdultCertification", out var root);
        AddPageFrame(web, root, web.OnClickExit);
        AddSpinner(root.Transform, new Vector2(0, 190), 64, 3);
        AddBrowserPanel(web, root, 100);
        // Sits on the pop-up's root, so the web view is destroyed together with the pop-up.
        web.m_WebViewObject = root.AddComponent<WebViewObject>();
        FinishLayer(root);
        return root;
    }
}
