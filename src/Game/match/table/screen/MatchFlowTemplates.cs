/*
 * Builds the two card choice windows, the card they list and the result screen as object trees,
 * and registers the builders by path. The module initializer calls Register, so the paths exist
 * before the pop-up index is read. Both card windows start from BuildCardWindow, and
 * BuildCardApply adds a yes and a no button. BuildGameResult lays out the texts, gauge and buttons
 * and takes its banners from BuildWinEffect and BuildLoseEffect. The four template builders fill
 * component fields, attach click handlers and call FinishLayer last, when the tree is complete.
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
/// The object templates of the card choice pop-ups, their card row and the result screen, registered under
/// "UI/Popup" and "UI".
/// </summary>
public static class MatchFlowTemplates
{
    public const string UIFolder = "UI";

    const int CardWidth = 76;
    const int CardHeight = 120;
    const int SelectWidth = 580;
    const int SelectHeight = 270;
    /// <summary>
    /// 70 units taller than the plain selection window, which makes room for the 62 high button
    /// row.
    /// </summary>
    const int ApplyHeight = 340;
    const int ButtonWidth = 180;
    const int ButtonHeight = 62;
    const int ResultWidth = 720;
    const int ResultHeight = 470;
    /// <summary>
    /// Half a button is 90 wide, so centres at -91 and 91 leave a gap of 2 between the two buttons.
    /// A wider button needs a larger value here.
    /// </summary>
    const int ResultButtonX = 91;
    // Below the middle, so the banner and its light stay clear of the jackpot banner at the top of the screen.
    const int ResultWindowY = -22;
    const float ResultBackdropAlpha = 0.45f;
    /// <summary>
    /// Measured down from the window's top edge: 235 - 62 puts the banner at y 173 in the window.
    /// </summary>
    const int ResultBannerY = 62;
    const int ResultGlowWidth = 560;
    const int ResultStarSize = 104;
    const int ResultLightX = 222;

#pragma warning disable CA2255 // The templates must be in the store before the pop-up index is read.
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void RegisterOnLoad() => Register();
#pragma warning restore CA2255

    public static void Register()
    {
        ResourceStore.RegisterTemplate(Folder + "/UICardSelect", MatchPageArt.OnPage(BuildCardSelect));
        ResourceStore.RegisterTemplate(Folder + "/UICardApply", MatchPageArt.OnPage(BuildCardApply));
        // The card is a row element and not a window, so its path starts with UIFolder while the
        // pop-ups use Folder.
        ResourceStore.RegisterTemplate(UIFolder + "/" + UICardSelect.ItemTemplateName, MatchPageArt.OnPage(BuildCardSelectItem));
        ResourceStore.RegisterTemplate(Folder + "/UIGameResult", MatchPageArt.OnPage(BuildGameResult));
    }

    /// <summary>
    /// Shared base of both card windows; T must derive from UICardSelect because its fields are
    /// filled here. It does not call FinishLayer, so the caller does that after adding its own
    /// parts.
    /// </summary>
    static T BuildCardWindow<T>(string name, int height, out SceneObject root, out Transform window) where T : UICardSelect, new()
    {
        var popup = NewPopupRoot<T>(name, out root);
        AddEffectCamera(popup, root);
        window = AddPopupWindow(popup, root, 0.35f, SelectWidth, height, true);
        // Title and card row are measured from the top edge, so they keep their distance to it at
        // either height: the title lies at y 97 for 270 and at 132 for 340.
        float titleY = height / 2f - 38;
        popup.m_spriteNotice = InGameSprite(window, "Icon", UICardSelect.QuestIcon, new Vector2(-SelectWidth / 2f + 46, titleY), 40, 40, 4);
        // Shifted 16 to the right: a full 460 wide title centred there starts at -214, clear of
        // the icon, whose right edge is at -224.
        popup.m_labelTitle = AddLabel(window, "Title", new Vector2(16, titleY), 26, TitleColor, 4, SelectWidth - 120);
        popup.m_labelTitle.Effect = LabelEffect.Shadow;
        var list = new SceneObject("CardItemList");
        list.Transform.SetParent(window, false);
        list.Transform.LocalPosition = new Vector3(0, height / 2f - 76 - CardHeight / 2f, 0);
        popup.m_transCardItemList = list.Transform;
        return popup;
    }

    static SceneObject BuildCardSelect()
    {
        BuildCardWindow<UICardSelect>("UICardSelect", SelectHeight, out var root, out _);
        FinishLayer(root);
        return root;
    }

    static SceneObject BuildCardApply()
    {
        var popup = BuildCardWindow<UICardApply>("UICardApply", ApplyHeight, out var root, out var window);
        // Gives y -120. The buttons' upper edge is then at -89, well below the cards, which end at
        // -26.
        float y = -ApplyHeight / 2f + 50;
        var yes = AddButton(window, "BtnYes", PopupArt.ButtonYes, new Vector2(-110, y), ButtonWidth, ButtonHeight, ButtonTextColor, out var yesLabel);
        yes.OnClick += popup.OnClickYes;
        var no = AddButton(window, "BtnNo", PopupArt.ButtonNo, new Vector2(110, y), ButtonWidth, ButtonHeight, Color.White, out var noLabel);
        no.OnClick += popup.OnClickNo;
        // The button labels have no text yet; the array must be filled before SetLocalize so that
        // it has labels to write to.
        popup.m_labelLocalize = [yesLabel, noLabel];
        popup.SetLocalize();
        FinishLayer(root);
        return root;
    }

    static SceneObject BuildCardSelectItem()
    {
        var root = new SceneObject(UICardSelect.ItemTemplateName);
        var item = root.AddComponent<UICardSelectItem>();
        // Offset by (3, -4) and one depth below the card, so only a thin dark edge shows at the
        // right and bottom.
        var shadow = AddSprite(root.Transform, "Shadow", PopupArt.White, new Vector2(3, -4), CardWidth, CardHeight, 5);
        shadow.Color = Color.FromRgba(0, 0, 0, 90);
        var card = AddSprite(root.Transform, "Card", CardArt.SpriteName(0), Vector2.Zero, CardWidth, CardHeight, 6);
        card.AtlasName = GameArt.CardAtlas;
        item.m_spriteCard = card;
        var button = card.SceneObject.AddComponent<Button>();
        // The collider sits on the button's own node and has the size of the picture, so the whole
        // card reacts to a tap but its shadow does not.
        card.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(CardWidth, CardHeight, 0);
        card.SceneObject.AddComponent<UIClickSound>();
        button.OnClick += item.OnClickSelect;
        item.m_btn = button;
        FinishLayer(root);
        return root;
    }

    static SceneObject BuildGameResult()
    {
        var popup = NewPopupRoot<UIGameResult>("UIGameResult", out var root);
        var window = AddPopupWindow(popup, root, ResultBackdropAlpha, ResultWidth, ResultHeight, false);
        // Moves the window as a whole; all positions below are relative to it, so its upper edge
        // ends up at 235 - 22 = 213.
        window.LocalPosition = new Vector3(0, ResultWindowY, 0);
        float top = ResultHeight / 2f;

        popup.m_UIWinEffect = BuildWinEffect(window, new Vector2(0, top - ResultBannerY));
        // Both effects take the same spot and are separate objects, so the result screen can show
        // one and hide the other.
        popup.m_UILoseEffect = BuildLoseEffect(window, new Vector2(0, top - ResultBannerY));

        popup.m_labelUserName = AddLabel(window, "UserName", new Vector2(0, top - 150), 28, TextColor, 6);
        var money = new SceneObject("GetGameMoney");
        money.Transform.SetParent(window, false);
        money.Transform.LocalPosition = new Vector3(0, top - 205, 0);
        var digits = money.AddComponent<DigitLabel>();
        digits.AtlasName = GameArt.InGameAtlas;
        digits.SpritePrefix = "Result_num_";
        digits.Scale = 0.9f;
        // Amounts wider than 640 are scaled down to stay 40 units inside the window on each side.
        digits.FitWidth = ResultWidth - 80;
        digits.Depth = 6;
        popup.m_labelGetGameMoeny = digits;
        popup.m_labelGamePoint = AddLabel(window, "GamePoint", new Vector2(0, top - 262), 30, AmountColor, 6);
        popup.m_labelGamePointDetail = AddLabel(window, "GamePointDetail", new Vector2(0, top - 312), 22, TextColor, 6, ResultWidth - 80);

        AddSprite(window, "GageBack", PopupArt.White, new Vector2(0, -ResultHeight / 2f + 112), ResultWidth - 120, 14, 5).Color = Color.FromRgba(0x50, 0x38, 0x28);
        // 4 units narrower and lower than the bar behind it, which leaves a rim of 2 all round.
        // Change both sizes and positions together.
        var gage = AddSprite(window, "Gage", PopupArt.White, new Vector2(0, -ResultHeight / 2f + 112), ResultWidth - 124, 10, 6);
        gage.Color = Color.FromRgba(0xF2, 0xC2, 0x30);
        // The gauge grows by its fill amount, so its width stays at 596 and needs no change at run
        // time.
        gage.FillMode = FillMode.Horizontal;
        popup.m_spriteGage = gage;
        var best = InGameSprite(window, "Best", "Effect_spark", new Vector2(ResultWidth / 2f - 70, top - 150), 48, 48, 7);
        popup.m_spriteBest = best;

        float y = -ResultHeight / 2f + 56;
        var ok = AddButton(window, "BtnOK", PopupArt.ButtonYes, new Vector2(ResultButtonX, y), ButtonWidth, ButtonHeight, ButtonTextColor, out var okLabel);
        ok.OnClick += popup.OnOK;
        popup.m_objOKButton = ok.SceneObject;
        var exit = AddButton(window, "BtnExit", PopupArt.ButtonNo, new Vector2(-ResultButtonX, y), ButtonWidth, ButtonHeight, Color.White, out var exitLabel);
        exit.OnClick += popup.OnCancle;
        popup.m_tranCancleButton = exit.Transform;
        popup.m_labelLocalize = [okLabel, exitLabel];
        // Called once OK and exit labels are in the array, in that order.
        popup.SetLocalize();
        FinishLayer(root);
        return root;
    }

    static UIWinEffect BuildWinEffect(Transform window, Vector2 pos)
    {
        var obj = new SceneObject("WinEffect");
        obj.Transform.SetParent(window, false);
        obj.Transform.LocalPosition = new Vector3(pos, 0);
        var effect = obj.AddComponent<UIWinEffect>();
        // The layers are glow 3, lights and star 4, banner 5. The text of the result must
        // therefore stay readable on top of the glow.
        var bg = InGameSprite(obj.Transform, "BG", InGameArt.ResultGlowWin, Vector2.Zero, ResultGlowWidth, (int)UIWinEffect.BackHeight, 3);
        effect.m_spriteBG = bg;
        effect.m_transLight1 = InGameSprite(obj.Transform, "Light1", "Effect_spark", new Vector2(-ResultLightX, 4), 56, 56, 4).Transform;
        effect.m_transLight2 = InGameSprite(obj.Transform, "Light2", "Effect_spark", new Vector2(ResultLightX, 4), 56, 56, 4).Transform;
        var star = InGameSprite(obj.Transform, "Star", "Effect_spark", Vector2.Zero, ResultStarSize, ResultStarSize, 4);
        star.Alpha = 0.8f;
        effect.m_transStar = star.Transform;
        var spin = star.SceneObject.AddComponent<UILoadingSpinner>();
        // One full turn of the star takes 360 / 40 = 9 seconds.
        spin.m_fDegreesPerSecond = 40f;
        effect.m_tweenStar = spin;
        var banner = InGameSprite(obj.Transform, "Banner", "Result_win", Vector2.Zero, 300, 110, 5);
        banner.MakePixelPerfect();
        var clips = banner.SceneObject.AddComponent<ClipAnimation>();
        // The empty path means the node that holds the animation, here the banner itself. It
        // shrinks from 1.6 to 0.92 within 0.2 seconds and settles at 1 at 0.35.
        clips.AddClip(new AnimationClip(UIWinEffect.WinClipName, 0.35f)
            .Track("", ClipProperty.LocalScale, (0f, new Vector3(1.6f)), (0.2f, new Vector3(0.92f)), (0.35f, Vector3.One)));
        effect.m_AniWin = clips;
        return effect;
    }

    static UILoseEffect BuildLoseEffect(Transform window, Vector2 pos)
    {
        var obj = new SceneObject("LoseEffect");
        obj.Transform.SetParent(window, false);
        obj.Transform.LocalPosition = new Vector3(pos, 0);
        var effect = obj.AddComponent<UILoseEffect>();
        // Takes its height from UIWinEffect.BackHeight, so both glows keep the same size when that
        // value changes.
        var bg = InGameSprite(obj.Transform, "BG", InGameArt.ResultGlowLose, Vector2.Zero, ResultGlowWidth, (int)UIWinEffect.BackHeight, 3);
        effect.m_spriteBG = bg;
        var banner = InGameSprite(obj.Transform, "Banner", "Result_lose", Vector2.Zero, 300, 110, 5);
        banner.MakePixelPerfect();
        var clips = banner.SceneObject.AddComponent<ClipAnimation>();
        // The banner drops from 40 above its place to local zero in 0.4 seconds. The clip writes
        // the position itself, so a banner resting elsewhere needs new end keys too.
        clips.AddClip(new AnimationClip(UILoseEffect.LoseClipName, 0.4f)
            .Track("", ClipProperty.LocalPosition, (0f, new Vector3(0, 40, 0)), (0.4f, Vector3.Zero)));
        effect.m_AniLose = clips;
        return effect;
    }
}
