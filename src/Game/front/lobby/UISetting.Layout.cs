/*
 * Builds the object trees of the settings screen, its on/off row, the password form and the
 * customer centre, and wires their buttons to the components that run them. The settings screen
 * holds only an empty list node: UISetting.CreateSetting later copies the row template into it.
 * Label arrays are filled in the key order of the matching SetLocalize, which writes texts by
 * index, so a label and its key must move together.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Widgets;
using static Matgo.LobbyPopupKit;

namespace Matgo;

/// <summary>Templates of the settings screen, its on/off row, the password form and the customer centre.</summary>
internal static class UISettingLayout
{
    const int Width = 720, Height = 540;
    /// <summary>
    /// The first row sits here and the others follow UISetting.RowGap = 70 apart, so three rows lie
    /// at 120, 50 and -20. The lowest ends at -50, above the line over the buttons at -114.
    /// </summary>
    static readonly Vector2 RowsOrigin = new(0, 120);
    const float ButtonsY = -176;
    const int ButtonWidth = 164, ButtonHeight = 64;
    const int RowWidth = 620, RowHeight = 60;
    const float IconX = -268, NameX = -228, OnX = 110, OffX = 230;

    public static SceneObject Build()
    {
        var window = Window<UISetting>("UISetting", Width, Height, out var setting, out var root, out var title);
        var labels = new Label[5];
        labels[0] = title;
        // UISetting.Awake makes rows only when this is set. The component wakes before this
        // assignment, so the template stays without rows and its copies make them.
        setting.m_tranSettingList = Node(window, "SettingList", RowsOrigin).Transform;
        Art(window, "ButtonsLine", "Common_white", new Vector2(0, ButtonsY + 62), Width - 100, 2, 3).Color = Color.FromRgba(0xD8, 0xC8, 0xA8);

        // Terms, notices, password (hidden: nothing opens the form from here) and log-out; the screen re-centres the first three.
        var terms = Button(window, "BtnTerms", "Common_button_blue", new Vector2(-264, ButtonsY), ButtonWidth, ButtonHeight, Color.White, 22, out labels[1]);
        terms.OnClick += setting.OnClickTermsofUse;
        var notice = Button(window, "BtnNotice", "Common_button_blue", new Vector2(-88, ButtonsY), ButtonWidth, ButtonHeight, Color.White, 22, out labels[2]);
        notice.OnClick += setting.OnClickNotice;
        var password = Button(window, "BtnPassword", "Common_button_gray", new Vector2(88, ButtonsY), ButtonWidth, ButtonHeight, Color.White, 22, out labels[3]);
        password.OnClick += setting.OnClickChangePassword;
        // CreateSetting leaves the last button where it is, so 176, the same as
        // UISetting.ButtonGap, is its final place; the x values of the other three are replaced.
        var logout = Button(window, "BtnLogOut", "Common_button_red", new Vector2(176, ButtonsY), ButtonWidth, ButtonHeight, Color.White, 22, out labels[4]);
        logout.OnClick += setting.OnClickLogOut;
        // The order is relied on: UISetting hides the entry at HiddenButtonIndex = 2, the password
        // button, and moves all but the last.
        setting.m_arrayTranButton = [terms.Transform, notice.Transform, password.Transform, logout.Transform];

        setting.m_labelLocalize = labels;
        setting.m_objExit = Exit(window, Width, Height, setting.Close);
        Finish(root);
        return root;
    }

    /// <summary>One on/off row, copied under the settings list once per option.</summary>
    public static SceneObject BuildRadioRow()
    {
        // Carries the same name that CreateSetting asks the resource manager for.
        var row = new SceneObject(UISetting.RowTemplateName);
        var item = row.AddComponent<UISettingRadioButton>();
        Art(row.Transform, "Back", "Common_list_row", Vector2.Zero, RowWidth, RowHeight, 3);
        // The icon given here is replaced in each copy by SetOptionType, which sets the option's
        // own icon and name.
        item.m_spriteOptionIcon = Art(row.Transform, "Icon", "Icon_Sound", new Vector2(IconX, 0), 42, 42, 5);
        item.m_labelOptionItemName = LeftText(row.Transform, "Name", new Vector2(NameX, 0), 26, Ink);
        item.m_radioOn = Radio(row.Transform, "On", OnX);
        item.m_radioOff = Radio(row.Transform, "Off", OffX);
        // Done last, so that the parts added above get the layer too.
        row.SetLayerRecursively(Layers.NameToLayer("UI"));
        return row;
    }

    static UIRadioButton Radio(Transform parent, string name, float x)
    {
        var node = Node(parent, name, new Vector2(x, 0));
        // The click area covers circle and label together. At 108 wide, with centres 120 apart,
        // the On and Off areas leave 12 units between them and cannot both take one click.
        node.AddComponent<BoxCollider>().Size = new Vector3(108, 46, 0);
        node.AddComponent<UIClickSound>();
        var button = node.AddComponent<Button>();
        var radio = node.AddComponent<UIRadioButton>();
        Art(node.Transform, "Circle", "Common_radio_off", new Vector2(-30, 0), 32, 32, 5);
        radio.m_objCheck = Art(node.Transform, "Check", "Common_radio_on", new Vector2(-30, 0), 32, 32, 6).SceneObject;
        radio.m_labelName = LeftText(node.Transform, "Label", new Vector2(-8, 0), 24, Ink, 6);
        // The click goes to the radio itself; UISettingRadioButton.Init then gives it the handler
        // that reports the switch.
        button.OnClick += radio.OnClickOnButton;
        return radio;
    }

    const int FormWidth = 600, FormHeight = 420;
    const int InputWidth = 360, InputHeight = 56;

    public static SceneObject BuildChangePassword()
    {
        var window = Window<UISettingChangePassword>("UISettingChangePassword", FormWidth, FormHeight, out var form, out var root, out var title);
        // Numbered by the keys in UISettingChangePassword.SetLocalize and not by place on screen:
        // 1 is the button, and 2 the notice, which gets an empty text.
        var labels = new Label[5];
        labels[0] = title;
        labels[2] = Text(window, "Notice", new Vector2(0, 128), 20, SoftInk, 6, FormWidth - 80);
        labels[3] = RightText(window, "PasswordName", new Vector2(-120, 62), 22, Ink);
        // Centred at 70 and 360 wide, the field starts at -110, which leaves 10 units after the
        // name ending at -120.
        form.m_inputPassword = Input(window, "InputPassword", new Vector2(70, 62));
        labels[4] = RightText(window, "ConfirmName", new Vector2(-120, -12), 22, Ink);
        form.m_inputConfirmPassword = Input(window, "InputConfirm", new Vector2(70, -12));
        var ok = Button(window, "BtnYes", "Common_button_yellow", new Vector2(0, -FormHeight / 2f + 56), 220, 64, ButtonInk, 26, out labels[1]);
        ok.OnClick += form.OnClickChange;
        form.m_buttonDefault = [ok];
        form.m_labelLocalize = labels;
        form.m_objExit = Exit(window, FormWidth, FormHeight, form.Close);
        Finish(root);
        return root;
    }

    static InputField Input(Transform parent, string name, Vector2 pos)
    {
        var back = Art(parent, name, "Common_input_bg", pos, InputWidth, InputHeight, 4);
        // Matches the picture's size, so the whole field takes the click and not just its text.
        back.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(InputWidth, InputHeight, 0);
        var input = back.SceneObject.AddComponent<InputField>();
        // The text starts 16 units inside the field's left edge, at -180 + 16 = -164 from its
        // centre.
        var text = LeftText(back.Transform, "Text", new Vector2(-InputWidth / 2f + 16, 0), 24, Ink);
        input.Label = text;
        // Both fields of the form come from this method, so the masking and the limit of 20
        // characters are the same for the password and its confirmation.
        input.IsPassword = true;
        input.CharacterLimit = 20;
        input.CaretColor = Ink;
        input.PlaceholderColor = Color.FromRgba(0xA0, 0x90, 0x80);
        return input;
    }

    /// <summary>The web view's screen: the page below the pop-up's own title bar.</summary>
    public static SceneObject BuildCustomerCenter()
    {
        var web = PopupTemplates.NewPopupRoot<UICustomerCenter>("UICustomerCenter", out var root);
        PopupTemplates.AddPageFrame(web, root, web.Close);
        PopupTemplates.AddBrowserPanel(web, root, 120);
        // Sits on the pop-up's root, so it lasts as long as the pop-up does.
        web.m_WebViewObject = root.AddComponent<WebViewObject>();
        Finish(root);
        return root;
    }
}
