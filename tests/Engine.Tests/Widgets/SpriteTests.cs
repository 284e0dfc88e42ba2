/*
 * Checks what the sprite widget puts into the draw list: fill, missing images and flipping. Each
 * test registers the test atlas, sets up one sprite, calls Build and reads quads or vertices; both
 * come from the latest build, so a changed property shows only after another one.
 */
using Engine.Widgets;

namespace Engine.Tests.Widgets;

[Collection("Engine")]
public class SpriteTests
{
    [Fact]
    public void FillAmountCutsHorizontallyAndRadially()
    {
        using var s = new UiTestScene();
        UiTestScene.RegisterTestAtlas();
        var bar = s.Add<Sprite>("bar");
        bar.SpriteName = "bar";
        bar.MakePixelPerfect();
        bar.FillAmount = 0.25f;
        s.Host.Step();

        s.Build();
        var (x0, _, x1, _) = s.QuadBounds(0);
        // The bar is 40 wide and centred on 640, so it starts at 620; a quarter of it is 10
        // pixels.
        Assert.Equal(620f, x0);
        Assert.Equal(630f, x1);

        bar.FillMode = FillMode.Radial360;
        bar.FillAmount = 0.25f;
        Assert.Equal(1, s.Build().QuadCount);
        var q = s.QuadBounds(0);
        // A quarter from the top clockwise: the top-right quadrant only.
        Assert.Equal((640f, 350f, 660f, 360f), q);

        bar.FillAmount = 0.8f;
        // 0.8 of a circle is three full quadrants and a fifth of another, one quad each.
        Assert.Equal(4, s.Build().QuadCount);
        bar.FillAmount = 0f;
        Assert.Equal(0, s.Build().QuadCount);
    }

    [Fact]
    public void EmptyNameDrawsNothingAndUnknownNameDrawsAPlaceholderLoggedOnce()
    {
        using var s = new UiTestScene();
        UiTestScene.RegisterTestAtlas();
        var logs = new List<string>();
        Log.AddSink((_, m) => logs.Add(m));
        var sprite = s.Add<Sprite>("x");
        sprite.SpriteName = "";
        Assert.Equal(0, s.Build().QuadCount);

        sprite.SpriteName = "no_such_sprite_anywhere";
        Assert.Equal(2, s.Build().QuadCount);
        s.Build();
        Assert.Single(logs, l => l.Contains("no_such_sprite_anywhere"));
        Assert.False(sprite.HasImage);
    }

    [Fact]
    public void FlipSwapsTextureCoordinates()
    {
        using var s = new UiTestScene();
        UiTestScene.RegisterTestAtlas();
        var bar = s.Add<Sprite>("bar");
        bar.SpriteName = "bar";
        bar.MakePixelPerfect();
        var plain = s.Build().Vertices[0].U;
        bar.Flip = SpriteFlip.Horizontally;
        // Build refills the same list, so plain had to be read before this call.
        var flipped = s.Build().Vertices[0].U;
        Assert.True(flipped > plain);
    }
}
