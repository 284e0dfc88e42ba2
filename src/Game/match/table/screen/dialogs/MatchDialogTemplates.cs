/*
 * Builds the match dialogs and the countdown in code and offers them to ResourceStore as
 * templates. Loading the module runs Register, which files a builder under a path for each
 * template. A builder makes a root object with its dialog or timer component, hangs sprites,
 * labels and buttons below it, stores in the component's fields the parts it will drive, and
 * returns the root. Clicks go straight to the dialog's own handlers. Texts reach the labels by
 * position in m_labelLocalize, so the order of that array is a contract with the code that
 * supplies the keys.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Objects;
using Engine.Resources;
using Engine.Widgets;
using static Matgo.MatchPopupParts;
using static Matgo.PopupTemplates;

namespace Matgo;

/// <summary>
/// The object templates of the match dialogs (go/stop, nagari, message, network error, auto-play) under
/// "UI/Popup", and the countdown "Effect_Timer" under "Effect".
/// </summary>
public static class MatchDialogTemplates
{
    public const string EffectFolder = "Effect";

    /// <summary>
    /// The window sizes also place the contents: a button row is measured up from the bottom edge,
    /// so a height of 330 puts the go/stop buttons at y = -165 + 56 = -109. Changing a height moves
    /// the buttons, while labels with fixed y values stay where they are.
    /// </summary>
    const int GoStopWidth = 620;
    const int GoStopHeight = 330;
    const int NagariWidth = 560;
    const int NagariHeight = 300;
    const int MessageWidth = 720;
    const int MessageHeight = 150;
    const int MessageFontSize = 32;
    const int AutoPlayWidth = 480;
    const int AutoPlayHeight = 84;
    // Above the floor, under the opponent's captured cards: the table stays readable while it plays itself.
    static readonly Vector2 AutoPlayPosition = new(-80, 214);
    const int ButtonWidth = 200;
    const int ButtonHeight = 64;
    const int TimerRingSize = 96;
    const int TimerDigitSize = 52;

#pragma warning disable CA2255 // The templates must be in the store before the pop-up index is read.
    /// <summary>
    /// The runtime calls this by itself when the module loads, so no other code has to. The
    /// attribute demands a static, parameterless void method that is internal or public; making it
    /// private stops the build.
    /// </summary>
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void RegisterOnLoad() => Register();
#pragma warning restore CA2255

    /// <summary>
    /// Calls no builder itself: each one is handed over as a method and wrapped by OnPage. The path
    /// is the lookup key, so its last part has to stay equal to the name the template is asked for
    /// by.
    /// </summary>
    public static void Register()
    {
        // InGameDialog.CreateTimer asks for the template with this same constant, so the two names
        // cannot drift apart.
        ResourceStore.RegisterTemplate(EffectFolder + "/" + EffectTimer.TemplateName, MatchPageArt.OnPage(BuildEffectTimer));
        ResourceStore.RegisterTemplate(Folder + "/UIGoStop", MatchPageArt.OnPage(BuildGoStop));
        ResourceStore.RegisterTemplate(Folder + "/UINagari", MatchPageArt.OnPage(BuildNagari));
        ResourceStore.RegisterTemplate(Folder + "/UIIngameMessage", MatchPageArt.OnPage(BuildIngameMessage));
        ResourceStore.RegisterTemplate(Folder + "/UIIngameNetworkError", MatchPageArt.OnPage(BuildNetworkError));
        ResourceStore.RegisterTemplate(Folder + "/UIAutoPlay", MatchPageArt.OnPage(BuildAutoPlay));
    }

    /// <summary>
    /// The parts are layered by their last argument, from the shadow at 40 up to the digit at 43.
    /// The component sits on the root, which lets the face and the shadow be hidden apart from it.
    /// </summary>
    static SceneObject BuildEffectTimer()
    {
        var root = new SceneObject(EffectTimer.TemplateName);
        var timer = root.AddComponent<EffectTimer>();
        var shadow = InGameSprite(root.Transform, "Shadow", "Effect_timer_shadow", new Vector2(3, -4), TimerRingSize, TimerRingSize, 40);
        var face = new SceneObject("Timer");
        face.Transform.SetParent(root.Transform, false);
        InGameSprite(face.Transform, "Back", "Effect_timer_shadow", Vector2.Zero, TimerRingSize - 8, TimerRingSize - 8, 41);
        var ring = InGameSprite(face.Transform, "Ring", "Effect_timer_ring", Vector2.Zero, TimerRingSize, TimerRingSize, 42);
        ring.FillMode = FillMode.Radial360;
        var digit = InGameSprite(face.Transform, "Number", EffectTimer.DigitSpritePrefix + "9", Vector2.Zero, TimerDigitSize, TimerDigitSize, 43);
        digit.MakePixelPerfect();
        var clips = root.AddComponent<ClipAnimation>();
        // The track finds its target by object names below the root, so renaming "Timer" or
        // "Number" would leave the pulse without a target. The digit starts at 1.35 times its size
        // and is back to normal after 0.3 seconds.
        clips.AddClip(new AnimationClip(EffectTimer.PulseClipName, 0.3f)
            .Track("Timer/Number", ClipProperty.LocalScale, (0f, new Vector3(1.35f)), (0.3f, Vector3.One)));
        timer.m_objTimer = face;
        timer.m_objShadow = shadow.SceneObject;
        timer.m_spriteTimer = digit;
        timer.m_spriteProgress = ring;
        timer.m_aniTimer = clips;
        // Face and shadow start hidden, so activating the root alone, as InGameDialog.SetWaitTimer
        // first does, does not show them; the component holds both for that.
        face.SetActive(false);
        shadow.SceneObject.SetActive(false);
        root.SetLayerRecursively(MatchLayers.Effect);
        return root;
    }

    static SceneObject BuildGoStop()
    {
        var dialog = NewPopupRoot<UIGoStop>("UIGoStop", out var root);
        AddEffectCamera(dialog, root);
        var window = AddPopupWindow(dialog, root, 0.45f, GoStopWidth, GoStopHeight, true);
        var title = AddTitle(window, GoStopHeight, 30);
        var quest = AddLabel(window, "Question", new Vector2(0, 66), 26, TextColor, 4, GoStopWidth - 80);
        var moneyText = AddLabel(window, "GetMoneyText", new Vector2(-105, 18), 22, TextColor, 4);
        dialog.m_labelGetMoney = AddLabel(window, "GetMoney", new Vector2(115, 18), 28, AmountColor, 4);
        dialog.m_labelGetMoney.FitWidth = 220;
        var allin = InGameSprite(window, "Allin", "Ingame_popup_Icon_notice", new Vector2(-GoStopWidth / 2f + 50, -28), 36, 36, 4);
        dialog.m_objAllin = allin.SceneObject;
        var allinText = AddLabel(window, "AllinDescription", new Vector2(10, -28), 20, AmountColor, 4, GoStopWidth - 140);
        // This text is used twice: its object is kept here so it can be switched as a whole, and
        // its label is also filled through m_labelLocalize.
        dialog.m_objAllinDescription = allinText.SceneObject;
        var go = AddButton(window, "BtnGo", PopupArt.ButtonYes, new Vector2(-150, -GoStopHeight / 2f + 56), ButtonWidth, ButtonHeight, ButtonTextColor, out var goLabel);
        go.OnClick += dialog.OnGo;
        dialog.m_labelGo = goLabel;
        // The centres are 240 apart and a button is 200 wide, which leaves a gap of 40.
        var stop = AddButton(window, "BtnStop", PopupArt.ButtonNo, new Vector2(90, -GoStopHeight / 2f + 56), ButtonWidth, ButtonHeight, Color.White, out var stopLabel);
        stop.OnClick += dialog.OnStop;
        // Index 0 is the title and 4 the stop label. The go label and the amount are left out
        // because the dialog holds them in fields of their own.
        dialog.m_labelLocalize = [title, allinText, quest, moneyText, stopLabel];
        FinishLayer(root);
        return root;
    }

    static SceneObject BuildNagari()
    {
        var dialog = NewPopupRoot<UINagari>("UINagari", out var root);
        var window = AddPopupWindow(dialog, root, 0.45f, NagariWidth, NagariHeight, true);
        var title = AddTitle(window, NagariHeight, 30);
        dialog.m_labelUserName = AddLabel(window, "UserName", new Vector2(0, 52), 24, TextColor, 4);
        dialog.m_labelNagariDesciprion = AddLabel(window, "Description", new Vector2(0, 12), 22, AmountColor, 4, NagariWidth - 80);
        AddSprite(window, "GageBack", PopupArt.White, new Vector2(0, -30), NagariWidth - 100, 14, 3).Color = Color.FromRgba(0x50, 0x38, 0x28);
        // Four units narrower and lower than the bar behind it (456 by 10 on 460 by 14), so a rim
        // of 2 shows all round.
        var gage = AddSprite(window, "Gage", PopupArt.White, new Vector2(0, -30), NagariWidth - 104, 10, 4);
        gage.Color = Color.FromRgba(0xF2, 0xC2, 0x30);
        dialog.m_spriteGage = gage;
        var ok = AddButton(window, "BtnStart", PopupArt.ButtonYes, new Vector2(-120, -NagariHeight / 2f + 54), ButtonWidth, ButtonHeight, ButtonTextColor, out var okLabel);
        ok.OnClick += dialog.OnOK;
        var exit = AddButton(window, "BtnExit", PopupArt.ButtonNo, new Vector2(120, -NagariHeight / 2f + 54), ButtonWidth, ButtonHeight, Color.White, out var exitLabel);
        exit.OnClick += dialog.OnCancle;
        dialog.m_labelLocalize = [title, okLabel, exitLabel];
        FinishLayer(root);
        return root;
    }

    static SceneObject BuildIngameMessage()
    {
        var dialog = NewPopupRoot<UIIngameMessage>("UIIngameMessage", out var root);
        AddEffectCamera(dialog, root);
        var window = AddWindow(root, MessageWidth, MessageHeight, false);
        // AddWindow is not given the dialog, so the window has to be stored by hand here.
        dialog.m_transUIPopup = window;
        // A notice read in passing (the ppuk bonus lasts a second): large letters across the whole box.
        dialog.m_labelDescription = AddLabel(window, "Description", Vector2.Zero, MessageFontSize, TextColor, 4, MessageWidth - 60);
        // This pair shares the box with the single centred description, so text in all three at
        // once would overlap.
        dialog.m_labelTopDescription = AddLabel(window, "TopDescription", new Vector2(0, 22), 24, TextColor, 4, MessageWidth - 160);
        dialog.m_labelBottomDescription = AddLabel(window, "BottomDescription", new Vector2(0, -22), 24, TextColor, 4, MessageWidth - 160);
        FinishLayer(root);
        return root;
    }

    static SceneObject BuildNetworkError()
    {
        var dialog = NewPopupRoot<UIIngameNetworkError>("UIIngameNetworkError", out var root);
        var window = AddPopupWindow(dialog, root, 0.5f, MessageWidth, MessageHeight + 30, false);
        var top = AddLabel(window, "Line1", new Vector2(0, 24), 24, TextColor, 4, MessageWidth - 80);
        var bottom = AddLabel(window, "Line2", new Vector2(0, -24), 22, TextColor, 4, MessageWidth - 80);
        dialog.m_labelLocalize = [top, bottom];
        FinishLayer(root);
        return root;
    }

    static SceneObject BuildAutoPlay()
    {
        var dialog = NewPopupRoot<UIAutoPlay>("UIAutoPlay", out var root);
        // No backdrop: the table stays in view while it plays itself; the notice itself is the button.
        var window = AddWindow(root, AutoPlayWidth, AutoPlayHeight, false);
        window.LocalPosition = new Vector3(AutoPlayPosition, 0);
        dialog.m_transUIPopup = window;
        // The collider has the window's full size, so a click anywhere on the notice counts.
        window.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(AutoPlayWidth, AutoPlayHeight, 0);
        window.SceneObject.AddComponent<Button>().OnClick += dialog.OnClickAutoPlay;
        var top = AddLabel(window, "Line1", new Vector2(0, 14), 24, TextColor, 4, AutoPlayWidth - 40);
        var bottom = AddLabel(window, "Line2", new Vector2(0, -16), 19, TextColor, 4, AutoPlayWidth - 40);
        dialog.m_labelLocalize = [top, bottom];
        FinishLayer(root);
        return root;
    }
}
