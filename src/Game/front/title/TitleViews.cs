using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Widgets;

namespace Matgo;

/// <summary>Small builders the title and loading screens share: children, labels, sprites and buttons on the UI layer.</summary>
internal static class TitleViews
{
    public static int UiLayer => Layers.NameToLayer("UI");

    public static readonly Color Gold = Color.FromHex("FFE27A");
    public static readonly Color Cream = Color.FromHex("FFF4D6");
    public static readonly Color Ink = Color.FromHex("3A2418");
    public static readonly Color Felt = Color.FromHex("1F5A36");
    public static readonly Color FeltDark = Color.FromHex("123822");

    /// <summary>The scene's root with its UI camera (clearing to the felt) and the pop-up stack.</summary>
    public static SceneObject NewScreenRoot(string name, out Transform panel)
    {
        var root = new SceneObject(name) { Layer = UiLayer };
        root.AddComponent<UIRoot>();
        var cameraObject = Child("Camera", root.Transform, Vector3.Zero);
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = FeltDark;
        camera.CullingMask = 1 << UiLayer;
        cameraObject.AddComponent<UICamera>();
        panel = Child("Panel", root.Transform, Vector3.Zero).AddComponent<Panel>().Transform;
        Child("PopUpManager", root.Transform, Vector3.Zero).AddComponent<PopUpManager>();
        return root;
    }

    public static SceneObject Child(string name, Transform parent, Vector3 position)
    {
        var o = new SceneObject(name) { Layer = UiLayer };
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = position;
        return o;
    }

    public static Label Text(Transform parent, string name, Vector2 position, string text, int size, Color color, int depth, int maxWidth = 0)
    {
        var label = Child(name, parent, new Vector3(position, 0)).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Depth = depth;
        label.Alignment = TextAlignment.Center;
        if (maxWidth > 0)
            label.MaxWidth = maxWidth;
        return label;
    }

    public static Sprite Image(Transform parent, string name, string atlas, string sprite, Vector2 position, int width, int height, int depth)
    {
        var s = Child(name, parent, new Vector3(position, 0)).AddComponent<Sprite>();
        s.AtlasName = atlas;
        s.SpriteName = sprite;
        s.Width = width;
        s.Height = height;
        s.Depth = depth;
        return s;
    }

    public static ColorRect Rect(Transform parent, string name, Vector2 position, int width, int height, Color color, int depth)
    {
        var r = Child(name, parent, new Vector3(position, 0)).AddComponent<ColorRect>();
        r.Width = width;
        r.Height = height;
        r.Color = color;
        r.Depth = depth;
        return r;
    }

    /// <summary>An invisible widget whose alpha fades everything below it.</summary>
    /// <remarks>A widget's alpha is its colour's: the group is opaque white and of no size, so it draws nothing itself.</remarks>
    public static ColorRect Group(Transform parent, string name, Vector2 position) =>
        Rect(parent, name, position, 0, 0, Color.White, 0);

    /// <summary>Size of the game's logo sprite, given here so no atlas is drawn while a screen is only built.</summary>
    public const int LogoWidth = 420, LogoHeight = 160;

    /// <summary>The felt backdrop over the whole screen.</summary>
    public static Sprite Backdrop(Transform parent, int depth) =>
        Image(parent, "Backdrop", TitleArt.AtlasName, TitleArt.Backdrop, Vector2.Zero, 1280, 720, depth);

    public static Button Button(Transform parent, string name, string sprite, Vector2 position, int width, int height, string text, int fontSize, Color textColor, int depth, out Label label)
    {
        var image = Image(parent, name, GameArt.CommonAtlas, sprite, position, width, height, depth);
        var button = image.SceneObject.AddComponent<Button>();
        image.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(width, height, 0);
        image.SceneObject.AddComponent<UIClickSound>();
        label = Text(image.Transform, "Label", new Vector2(0, 2), text, fontSize, textColor, depth + 1);
        label.Effect = LabelEffect.Shadow;
        label.EffectColor = Color.FromRgba(0, 0, 0, 90);
        return button;
    }

    /// <summary>A fan of the twelve months' first cards, spread over an arc around a centre below it.</summary>
    public static void CardFan(Transform parent, Vector2 centre, float radius, float stepDegrees, int width, int height, int depth)
    {
        const int months = 12;
        for (var i = 0; i < months; i++)
        {
            var angle = (i - (months - 1) / 2f) * stepDegrees;
            var radians = angle * MathF.PI / 180f;
            var card = Image(parent, "Card" + i, GameArt.CardAtlas, CardArt.SpriteName(i * 4),
                new Vector2(centre.X + MathF.Sin(radians) * radius, centre.Y + MathF.Cos(radians) * radius), width, height, depth + i);
            card.Transform.LocalEulerAngles = new Vector3(0, 0, -angle);
        }
    }
}
