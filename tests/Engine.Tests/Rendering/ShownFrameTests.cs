/*
 * Checks the box that ShownFrame reports when a new draw list is compared with the one last taken
 * as shown. List builds rows of small quads from a shared texture, and Compare takes one list and
 * measures the other against it. The expected result is nothing, one padded box around all
 * differences, or the whole screen. A frame has to Take a list before a comparison can give
 * anything less than the whole screen.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Which part of the screen a new draw list changes against the one shown.</summary>
public class ShownFrameTests
{
    const int W = 1280, H = 720;

    /// <summary>A texture whose GPU copy counts as current in this context.</summary>
    static Texture Uploaded(string name)
    {
        var t = new Texture(name, new PixelImage(4, 4)) { GpuId = 1, GpuContext = RaylibBackend.ContextGeneration };
        t.MarkUploaded();
        return t;
    }

    /// <summary>
    /// Shared between lists, so equal quads also name the same texture. A test that marks a texture
    /// as changed makes its own, leaving these as they are.
    /// </summary>
    static readonly Texture s_atlas = Uploaded("atlas");
    static readonly Texture s_other = Uploaded("other");

    /// <summary>A list of 10 × 10 quads at the given left edges (y 100), all from the atlas unless named.</summary>
    static DrawList List(params float[] xs)
    {
        var list = new DrawList { ClearColor = (0, 0, 0, 255) };
        foreach (var x in xs)
            list.AddRect(s_atlas, x, 100, x + 10, 110, 0, 0, 1, 1, ScreenClip.None, 255, 255, 255, 255);
        return list;
    }

    static ScreenChange Compare(DrawList shown, DrawList next)
    {
        var frame = new ShownFrame();
        frame.Take(shown, W, H);
        return frame.Compare(next, W, H);
    }

    /// <summary>
    /// For "one quad moved", x 100 to 110 and 130 to 140 join to 100 to 140; a pixel each side
    /// gives left 99 and width 42, and y 100 to 110 gives 99 and 12. For "two apart moved" the left
    /// edge stops at 0 instead of -1, so the width is 216, and the unmoved quad at 100 lies inside
    /// the single box.
    /// </summary>
    public static TheoryData<string, float[], float[], ScreenChange> Cases => new()
    {
        { "nothing moved", [0, 100, 200], [0, 100, 200], ScreenChange.None },
        // Where the quad was and where it is, a pixel more each side.
        { "one quad moved", [0, 100, 200], [0, 130, 200], new ScreenChange(99, 99, 42, 12) },
        { "two apart moved", [0, 100, 200], [5, 100, 205], new ScreenChange(0, 99, 216, 12) },
        { "a quad came in the middle", [0, 200], [0, 100, 200], new ScreenChange(99, 99, 12, 12) },
        { "the last quad went", [0, 100, 200], [0, 100], new ScreenChange(199, 99, 12, 12) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheChangeCoversWhatMovedCameOrWent(string what, float[] shown, float[] next, ScreenChange expected) =>
        Assert.True(expected == Compare(List(shown), List(next)), what + ": " + Compare(List(shown), List(next)));

    [Fact]
    public void AQuadChangesWithItsTextureOrItsTexturesPixels()
    {
        var shown = List(0, 100);
        var swapped = List(0);
        swapped.AddRect(s_other, 100, 100, 110, 110, 0, 0, 1, 1, ScreenClip.None, 255, 255, 255, 255);
        Assert.Equal(new ScreenChange(99, 99, 12, 12), Compare(shown, swapped));

        var atlas = Uploaded("changing");
        var before = new DrawList();
        before.AddRect(atlas, 300, 300, 310, 310, 0, 0, 1, 1, ScreenClip.None, 255, 255, 255, 255);
        var frame = new ShownFrame();
        frame.Take(before, W, H);
        Assert.True(frame.Compare(before, W, H).IsNone);
        // The list stays the same and one texel row changes, yet the quad's whole box is reported.
        atlas.MarkRowsChanged(0, 1);
        Assert.Equal(new ScreenChange(299, 299, 12, 12), frame.Compare(before, W, H));
    }

    [Fact]
    public void ASizeClearColourForgottenFrameLargeOrUnknowableChangeChangesAll()
    {
        // Moving a screen-sized quad by one pixel changes an area as large as the screen, which is
        // reported as all.
        static DrawList Backdrop(float x)
        {
            var list = new DrawList();
            list.AddRect(s_atlas, x, 0, x + W, H, 0, 0, 1, 1, ScreenClip.None, 255, 255, 255, 255);
            return list;
        }
        Assert.True(Compare(Backdrop(0), Backdrop(1)).IsAll, "most of the screen");
        Assert.True(Compare(List(0), List(float.NaN)).IsAll, "not a number");

        var list = List(0);
        var frame = new ShownFrame();
        Assert.True(frame.Compare(list, W, H).IsAll, "nothing shown yet");
        frame.Take(list, W, H);
        Assert.True(frame.Compare(list, W, H - 1).IsAll, "another size");
        // The same list object is altered after Take, so the difference shows only because the
        // frame remembers the colour it was given.
        list.ClearColor = (1, 2, 3, 255);
        Assert.True(frame.Compare(list, W, H).IsAll, "another clear colour");
        // Taken again with the new colour, so that only Forget can be the reason for the next
        // result.
        frame.Take(list, W, H);
        frame.Forget();
        Assert.True(frame.Compare(list, W, H).IsAll, "forgotten");
    }
}
