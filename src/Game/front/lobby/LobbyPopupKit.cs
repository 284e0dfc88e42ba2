using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Widgets;

namespace Matgo;

/// <summary>
/// Shared pieces of the lobby pop-ups' templates: window, title, buttons, tabs and texts in the game's common art.
/// Buttons call methods of components inside the template only, so every copy calls its own pop-up.
/// </summary>
internal static class LobbyPopupKit
{
    public const int TitleBarHeight = 64;
    public const int TitleFontSize = 30;

    public static readonly Color Ink = Color.FromRgba(0x3A, 0x24, 0x18);
    public static readonly Color SoftInk = Color.FromRgba(0x7A, 0x5A, 0x40);
    public static readonly Color TitleColor = Color.FromRgba(0xFF, 0xF4, 0xD6);
    public static readonly Color Gold = Color.FromRgba(0xC8, 0x7A, 0x06);
    public static readonly Color Red = Color.FromRgba(0xC0, 0x2A, 0x22);
    public static readonly Color ButtonInk = Color.FromRgba(0x3B, 0x1E, 0x05);

    /// <summary>Root, dimmed backdrop, framed window with a title bar; returns the window node the animations scale.</summary>
    public static Transform Window<T>(string name, int width, int height, out T popup, out SceneObject root, out Label title) where T : UIPopUp, new()
    {
        popup = PopupTemplates.NewPopupRoot<T>(name, out root);
        var window = PopupTemplates.AddPopupWindow(popup, root, 0.6f, width, height, true);
        title = PopupTemplates.AddTitle(window, height, TitleFontSize, 6);
        return window;
    }

    public static float TitleY(int height) => PopupTemplates.TitleY(height);

    public static SceneObject Exit(Transform window, int width, int height, Action onClick) =>
        PopupTemplates.AddExitButton(window, width, height, onClick);

    public static Label Text(Transform parent, string name, Vector2 pos, int fontSize, Color color, int depth = 6, int maxWidth = 0) =>
        PopupTemplates.AddLabel(parent, name, pos, fontSize, color, depth, maxWidth);

    public static Label LeftText(Transform parent, string name, Vector2 pos, int fontSize, Color color, int depth = 6) =>
        PopupTemplates.AddLeftLabel(parent, name, pos, fontSize, color, depth);

    public static Label RightText(Transform parent, string name, Vector2 pos, int fontSize, Color color, int depth = 6) =>
        PopupTemplates.AddRightLabel(parent, name, pos, fontSize, color, depth);

    /// <summary>A sprite of the game's common atlas.</summary>
    public static Sprite Art(Transform parent, string name, string spriteName, Vector2 pos, int width, int height, int depth) =>
        PopupTemplates.AddCommonSprite(parent, name, spriteName, pos, width, height, depth);

    /// <summary>A sprite that reads as a touchable area; the caller binds the returned button.</summary>
    public static Button Touch(Sprite sprite, int width, int height)
    {
        var obj = sprite.SceneObject;
        var button = obj.AddComponent<Button>();
        obj.AddComponent<BoxCollider>().Size = new Vector3(width, height, 0);
        obj.AddComponent<UIClickSound>();
        return button;
    }

    /// <summary>A common-art button with a centred label.</summary>
    public static Button Button(Transform parent, string name, string spriteName, Vector2 pos, int width, int height, Color textColor, int fontSize, out Label label, int depth = 4)
    {
        var sprite = Art(parent, name, spriteName, pos, width, height, depth);
        var button = Touch(sprite, width, height);
        label = Text(sprite.Transform, "Label", new Vector2(0, 2), fontSize, textColor, depth + 1);
        return button;
    }

    /// <summary>A tab with its on and off faces and a page; the tab's own component is returned for binding.</summary>
    public static T Tab<T>(Transform parent, string name, Vector2 pos, int width, int height, SceneObject page, out Label onLabel, out Label offLabel) where T : UIObjTap, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = new Vector3(pos, 0);
        var tab = obj.AddComponent<T>();
        var on = Art(obj.Transform, "On", "Common_tab_on", Vector2.Zero, width, height, 5);
        onLabel = Text(on.Transform, "Label", new Vector2(0, 2), 26, TitleColor, 6);
        onLabel.Effect = LabelEffect.Shadow;
        var off = Art(obj.Transform, "Off", "Common_tab_off", Vector2.Zero, width, height, 5);
        offLabel = Text(off.Transform, "Label", new Vector2(0, 2), 26, Color.FromRgba(0x40, 0x40, 0x40), 6);
        obj.AddComponent<BoxCollider>().Size = new Vector3(width, height, 0);
        obj.AddComponent<UIClickSound>();
        tab.m_btnTab = obj.AddComponent<Button>();
        tab.m_OnTap = on.SceneObject;
        tab.m_OffTap = off.SceneObject;
        tab.m_objWindow = page;
        return tab;
    }

    const int HelpPanelDepth = 10;

    /// <summary>A held-down help overlay's parts: its button's press, the guide node, its back, text and title.</summary>
    public readonly record struct HelpOverlayParts(UIButtonPress Press, SceneObject Help, Sprite Back, Label Text, Label Title);

    /// <summary>A question button that, held down, shows a guide hanging from the origin (its lower right corner).</summary>
    public static HelpOverlayParts HelpOverlay(Transform window, Vector2 buttonPos, Vector2 origin)
    {
        var helpButton = Art(window, "BtnHelp", "Common_icon_question", buttonPos, 52, 52, 6);
        var press = helpButton.SceneObject.AddComponent<UIButtonPress>();
        Touch(helpButton, 60, 60).OnPress += press.OnPress;
        var help = Node(window, "Help", origin);
        // Over the list, whose own panel would otherwise draw above it.
        help.AddComponent<Panel>().Depth = HelpPanelDepth;
        var back = Art(help.Transform, "HelpBG", "Common_panel_dark", Vector2.Zero, 300, 200, 20);
        back.Pivot = Pivot.BottomRight;
        var text = Text(help.Transform, "HelpText", Vector2.Zero, 20, Color.White, 21);
        text.Alignment = TextAlignment.Left;
        text.Pivot = Pivot.TopLeft;
        text.LineSpacing = 6;
        var title = Text(help.Transform, "HelpTitle", Vector2.Zero, 22, Color.FromRgba(0xFF, 0xD8, 0x60), 21);
        return new HelpOverlayParts(press, help, back, text, title);
    }

    public static SceneObject Node(Transform parent, string name, Vector2 pos) => PopupTemplates.AddNode(parent, name, pos);

    /// <summary>A clipped vertical scroll view with its grid, for a list.</summary>
    public static void ScrollList(UIListBase list, Transform parent, Vector2 pos, int width, int height, int itemWidth, int itemHeight, int columns)
    {
        var viewObj = Node(parent, "ScrollView", pos);
        var panel = viewObj.AddComponent<Panel>();
        panel.Clipping = PanelClipping.Clip;
        panel.ClipRegion = new Vector4(0, 0, width, height);
        panel.Depth = 2;
        var view = viewObj.AddComponent<UIScrollViewOptimize>();
        view.Movement = ScrollMovement.Vertical;
        view.DisableDragIfFits = true;
        // The rows take the touches and drag the view they sit in.
        var grid = Node(viewObj.Transform, "Grid", new Vector2(-width / 2f + itemWidth / 2f, height / 2f - itemHeight / 2f));
        list.m_ScrollView = view;
        list.m_transGrid = grid.Transform;
        list.m_nItemWidth = itemWidth;
        list.m_nItemHeight = itemHeight;
        list.m_nHorizontalCount = columns;
    }

    public static void Finish(SceneObject root) => PopupTemplates.FinishLayer(root);
}
