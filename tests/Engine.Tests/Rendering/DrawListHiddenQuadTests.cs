using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// Quads under an opaque quad over the whole screen are dropped as it comes; anything short of opaque, short of the
/// whole screen or sampled where a texel is not of full alpha keeps them.
/// </summary>
[Collection("Engine")]
public class DrawListHiddenQuadTests
{
    const float W = 1280, H = 720;

    static DrawList ListWithTwoQuads()
    {
        var list = new DrawList { Screen = (W, H) };
        list.AddSolid(null, 0, 0, W, H, ScreenClip.None, 10, 20, 30, 255);
        list.AddSolid(null, 100, 100, 300, 200, ScreenClip.None, 200, 0, 0, 255);
        return list;
    }

    // An 8 × 8 texture, transparent but for the opaque area [2, 6) × [2, 6).
    static Texture Framed()
    {
        var image = new PixelImage(8, 8);
        for (var y = 2; y < 6; y++)
        {
            for (var x = 2; x < 6; x++)
                image.Pixels[(y * 8 + x) * 4 + 3] = 255;
        }
        return new Texture("framed", image);
    }

    public static TheoryData<string, float, float, float, float, byte, bool> SolidCovers => new()
    {
        { "the whole screen, opaque", 0, 0, W, H, 255, true },
        { "beyond the screen", -50, -50, W + 50, H + 50, 255, true },
        { "all but a column", 1, 0, W, H, 255, false },
        { "all but a row", 0, 0, W, H - 1, 255, false },
        { "nearly opaque", 0, 0, W, H, 254, false },
    };

    [Theory]
    [MemberData(nameof(SolidCovers))]
    public void ASolidQuadDropsWhatLiesUnderItOnlyWhenOpaqueOverTheWholeScreen(string what, float x0, float y0, float x1, float y1, byte alpha, bool drops)
    {
        var list = ListWithTwoQuads();
        list.AddSolid(null, x0, y0, x1, y1, ScreenClip.None, 1, 2, 3, alpha);
        list.AddSolid(null, 500, 500, 520, 520, ScreenClip.None, 4, 5, 6, 255);

        Assert.True(drops == (list.HiddenQuadsDropped == 2), what);
        Assert.Equal(drops ? 2 : 4, list.QuadCount);
        // The quads after the cover are all kept, in order.
        var last = list.Vertices[^1];
        Assert.Equal((4, 5, 6), (last.R, last.G, last.B));
    }

    [Fact]
    public void WithoutAScreenNothingIsDropped()
    {
        var list = ListWithTwoQuads();
        list.Screen = null;
        list.AddSolid(null, 0, 0, W, H, ScreenClip.None, 1, 2, 3, 255);
        Assert.Equal((3, 0), (list.QuadCount, list.HiddenQuadsDropped));
    }

    [Fact]
    public void AnUprightTextureAreaCoversOnlyWhereEveryTexelItReadsIsOpaque()
    {
        var t = Framed();
        // The opaque area stretched over the screen: smoothing reads the transparent frame at its edges.
        var list = ListWithTwoQuads();
        list.AddRect(t, 0, 0, W, H, 2 / 8f, 2 / 8f, 6 / 8f, 6 / 8f, ScreenClip.None, 255, 255, 255, 255);
        Assert.Equal(0, list.HiddenQuadsDropped);

        // Its middle stretched over the screen reads only opaque texels.
        list = ListWithTwoQuads();
        list.AddRect(t, 0, 0, W, H, 3 / 8f, 3 / 8f, 5 / 8f, 5 / 8f, ScreenClip.None, 255, 255, 255, 255);
        Assert.Equal(2, list.HiddenQuadsDropped);

        // Texel for pixel on a screen of the area's size: each pixel centre falls on its texel's centre.
        var small = new DrawList { Screen = (4, 4) };
        small.AddSolid(null, 0, 0, 4, 4, ScreenClip.None, 1, 1, 1, 255);
        small.AddRect(t, 0, 0, 4, 4, 2 / 8f, 2 / 8f, 6 / 8f, 6 / 8f, ScreenClip.None, 255, 255, 255, 255);
        Assert.Equal(1, small.HiddenQuadsDropped);

        // Flipped, the same texels are read.
        list = ListWithTwoQuads();
        list.AddRect(t, 0, 0, W, H, 5 / 8f, 5 / 8f, 3 / 8f, 3 / 8f, ScreenClip.None, 255, 255, 255, 255);
        Assert.Equal(2, list.HiddenQuadsDropped);
    }

    [Fact]
    public void AChangedTexelIsSeenAndATurnedQuadIsNotJudged()
    {
        var t = Framed();
        var list = ListWithTwoQuads();
        list.AddRect(t, 0, 0, W, H, 3 / 8f, 3 / 8f, 5 / 8f, 5 / 8f, ScreenClip.None, 255, 255, 255, 255);
        Assert.Equal(2, list.HiddenQuadsDropped);

        t.Image.Pixels[(4 * 8 + 4) * 4 + 3] = 128;
        t.MarkChanged();
        list = ListWithTwoQuads();
        list.AddRect(t, 0, 0, W, H, 3 / 8f, 3 / 8f, 5 / 8f, 5 / 8f, ScreenClip.None, 255, 255, 255, 255);
        Assert.Equal(0, list.HiddenQuadsDropped);

        // A solid quad turned a little still covers the screen's box but not every pixel of it.
        list = ListWithTwoQuads();
        var uv = DrawList.WhiteUv(Texture.White);
        list.AddQuad(Texture.White, new Vector2(-100, -90), new Vector2(-90, H + 100), new Vector2(W + 100, H + 90), new Vector2(W + 90, -100),
            uv, uv, uv, uv, 1, 2, 3, 255);
        Assert.Equal(0, list.HiddenQuadsDropped);
    }

    // A texture drawn texel for pixel over the whole screen is judged up to a full-HD screen's worth of texels;
    // past that what lies under it is drawn as usual, and the texture is not looked at whole whenever it changes.
    [Theory]
    [InlineData(1920, 1080, true)]
    [InlineData(2560, 1440, false)]
    public void AnOpaqueTextureCoversTheScreenOnlyUpToAScreensWorthOfTexels(int width, int height, bool drops)
    {
        var image = new PixelImage(width, height);
        Array.Fill(image.Pixels, (byte)255);
        var t = new Texture("page", image);
        var list = new DrawList { Screen = (width, height) };
        list.AddSolid(null, 0, 0, width, height, ScreenClip.None, 1, 1, 1, 255);
        list.AddRect(t, 0, 0, width, height, 0, 0, 1, 1, ScreenClip.None, 255, 255, 255, 255);
        Assert.Equal(drops ? 1 : 0, list.HiddenQuadsDropped);
    }
}
