/*
 * Checks the digit label's layout and the button's sprite and tint. Both tests register an atlas
 * before a widget asks for its sprites, then set properties and read the result back, stepping the
 * host only where input has to be handled.
 */
using Engine.Rendering;
using Engine.Resources;
using Engine.Widgets;

namespace Engine.Tests.Widgets;

[Collection("Engine")]
public class DigitAndButtonTests
{
    /// <summary>
    /// All bytes at 255 make an opaque white picture; only its size matters to the layout.
    /// </summary>
    static PixelImage Img(int w, int h)
    {
        var img = new PixelImage(w, h);
        Array.Fill(img.Pixels, (byte)255);
        return img;
    }

    [Fact]
    public void DigitLabelDrawsOneSpritePerKnownCharacter()
    {
        using var s = new UiTestScene();
        ResourceStore.Register("UI/Atlas/Digits", () => SpriteAtlas.Build("Digits",
        [
            new SpriteAtlas.Entry("num_1", Img(20, 30)),
            new SpriteAtlas.Entry("num_2", Img(20, 30)),
            new SpriteAtlas.Entry("num_plus", Img(16, 30)),
            new SpriteAtlas.Entry("num_a", Img(30, 30)),
        ]));
        var digits = s.Add<DigitLabel>("money");
        digits.SpritePrefix = "num_";
        digits.Spacing = 2;
        digits.Text = "+12a?";
        // The '?' has no sprite, so it adds neither width, spacing nor a quad: 86 of sprites plus
        // three gaps of 2 make 92.
        Assert.Equal(16 + 20 + 20 + 30 + 3 * 2, digits.Width);
        Assert.Equal(30, digits.Height);
        Assert.Equal(4, s.Build().QuadCount);

        // A fit width shrinks a number that would print wider, and leaves one that fits as it is.
        digits.FitWidth = 46;
        Assert.Equal(46, digits.Width);
        // 46 of 92 halves the scale, and the height goes from 30 to 15 with it.
        Assert.Equal(46f / 92f, digits.ShownScale, 3);
        Assert.Equal(15, digits.Height);
        // A single "1" is 20 wide and fits in 46, so the scale returns to 1 instead of keeping the
        // last value or growing.
        digits.Text = "1";
        Assert.Equal(20, digits.Width);
        Assert.Equal(1f, digits.ShownScale);
    }

    [Fact]
    public void ButtonSwapsItsNormalSpriteAndTintsWhilePressed()
    {
        using var s = new UiTestScene();
        UiTestScene.RegisterTestAtlas();
        var sprite = s.Add<Sprite>("btn");
        sprite.SpriteName = "bar";
        sprite.Width = 200;
        sprite.Height = 100;
        sprite.SceneObject.AddComponent<BoxCollider>();
        var button = sprite.SceneObject.AddComponent<Button>();
        s.Host.Step();

        button.NormalSprite = "ring";
        Assert.Equal("ring", sprite.SpriteName);
        // The pointer is at the centre of the 1280 × 720 screen, where the button sits.
        Engine.Input.Input.InjectPointer(new Vector2(640, 360), true);
        s.Host.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor.R, sprite.Color.R, 3);
        Engine.Input.Input.InjectPointer(new Vector2(640, 360), false);
        s.Host.Step();
        Assert.False(button.IsPressed);
        // Only asks for brighter than the pressed tint, so it holds whether the colour returns at
        // once or over several frames.
        Assert.True(sprite.Color.R > button.PressedColor.R);
    }
}
