/*
 * Points a sprite at a named image and can set its atlas, depth and size in the same call. The
 * public overloads only translate their arguments: a builder becomes a string, and whatever a form
 * lacks goes on as null or false. One private method then writes the widget, so a change there
 * reaches every form.
 */
using System.Text;
using Engine.Rendering;
using Engine.Widgets;

namespace Matgo;

public static partial class RUITools
{
    // Every form: the atlas when given (a missing one keeps the sprite's), the name, the depth when given, then the size.

    public static void SetSprite(Sprite? sprite, string spriteName, bool bSnap = false) => Apply(sprite, null, spriteName, null, bSnap);

    /// <summary>
    /// The fourth argument's type picks the form: (s, "a", 3, true) sets depth 3, while (s, "a", 3,
    /// 4) sets a size of 3 by 4.
    /// </summary>
    public static void SetSprite(Sprite? sprite, string spriteName, int depth, bool bSnap) => Apply(sprite, null, spriteName, depth, bSnap);

    public static void SetSprite(Sprite? sprite, SpriteAtlas? atlas, string spriteName, bool bSnap) => Apply(sprite, atlas, spriteName, null, bSnap);

    public static void SetSprite(Sprite? sprite, SpriteAtlas? atlas, string spriteName, int depth, bool bSnap) =>
        Apply(sprite, atlas, spriteName, depth, bSnap);

    /// <summary>
    /// A null builder ends as an empty sprite name.
    /// </summary>
    public static void SetSprite(Sprite? sprite, StringBuilder? spriteName, bool bSnap = false) =>
        Apply(sprite, null, spriteName?.ToString(), null, bSnap);

    public static void SetSprite(Sprite? sprite, StringBuilder? spriteName, int depth, bool bSnap) =>
        Apply(sprite, null, spriteName?.ToString(), depth, bSnap);

    public static void SetSprite(Sprite? sprite, SpriteAtlas? atlas, StringBuilder? spriteName, bool bSnap) =>
        Apply(sprite, atlas, spriteName?.ToString(), null, bSnap);

    public static void SetSprite(Sprite? sprite, SpriteAtlas? atlas, StringBuilder? spriteName, int depth, bool bSnap) =>
        Apply(sprite, atlas, spriteName?.ToString(), depth, bSnap);

    public static void SetSprite(Sprite? sprite, string spriteName, int width, int height) =>
        Apply(sprite, null, spriteName, null, false, width, height);

    public static void SetSprite(Sprite? sprite, string spriteName, int width, int height, int depth) =>
        Apply(sprite, null, spriteName, depth, false, width, height);

    public static void SetSprite(Sprite? sprite, SpriteAtlas? atlas, string spriteName, int width, int height) =>
        Apply(sprite, atlas, spriteName, null, false, width, height);

    public static void SetSprite(Sprite? sprite, SpriteAtlas? atlas, string spriteName, int width, int height, int depth) =>
        Apply(sprite, atlas, spriteName, depth, false, width, height);

    /// <summary>
    /// Null means "leave as it is", so a depth of 0 is still written.
    /// </summary>
    private static void Apply(Sprite? sprite, SpriteAtlas? atlas, string? spriteName, int? depth, bool bSnap, int? width = null,
        int? height = null)
    {
        if (sprite == null)
            return;
        if (atlas != null)
            sprite.AtlasName = atlas.Name;
        sprite.SpriteName = spriteName ?? string.Empty;
        if (depth.HasValue)
            sprite.Depth = depth.Value;
        // An explicit size needs both numbers and takes precedence over snapping.
        if (width.HasValue && height.HasValue)
        {
            sprite.Width = width.Value;
            sprite.Height = height.Value;
        }
        else if (bSnap)
        {
            // Comes last, so it works on the new atlas and name.
            sprite.MakePixelPerfect();
        }
    }
}
