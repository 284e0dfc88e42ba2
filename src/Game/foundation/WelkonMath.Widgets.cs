using Engine.Widgets;

namespace Matgo;

public static partial class WelkonMath
{
    /// <summary>Takes the sprite's natural size, then fits it into fMaxValue keeping its aspect ratio.</summary>
    public static void CalWidthHeightMaxValueRate(Sprite? sprite, float fMaxValue)
    {
        if (sprite == null)
            return;
        sprite.MakePixelPerfect();
        CalWidthHeightMaxValueRate(sprite.Width, sprite.Height, fMaxValue, out float width, out float height);
        sprite.Width = (int)width;
        sprite.Height = (int)height;
    }
}
