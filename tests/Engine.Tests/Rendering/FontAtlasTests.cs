/*
 * Checks that a font's glyph atlas grows without moving the glyphs it already holds, and that a
 * texture tracks which rows still wait to be uploaded. PixelsOf copies a glyph out of the atlas,
 * so the growth test can compare the same letter before and after the atlas gets taller. The row
 * test drives a small texture by itself, where an upload has to empty the range before the next
 * marks are checked.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

[Collection("Engine")]
public class FontAtlasTests
{
    /// <summary>
    /// Glyph rows lie a whole atlas row apart (Width * 4 bytes) and are packed tightly here, so a
    /// taller atlas does not alter the result.
    /// </summary>
    static byte[] PixelsOf(Texture atlas, Glyph g)
    {
        var bytes = new byte[g.Width * g.Height * 4];
        for (var row = 0; row < g.Height; row++)
            Array.Copy(atlas.Image.Pixels, ((g.AtlasY + row) * atlas.Width + g.AtlasX) * 4, bytes, row * g.Width * 4, g.Width * 4);
        return bytes;
    }

    [Fact]
    public void TheGlyphAtlasStartsLowAndGrowsKeepingEveryGlyphWhereItWas()
    {
        // The built-in block letters draw into the atlas without a rasteriser, as glyphs of a real font would.
        var font = new Font("builtin", null);
        var firstHeight = font.Atlas.Height;
        Assert.Equal(2048, font.Atlas.Width);
        Assert.True(firstHeight < 2048);
        // A new atlas sends only its white block on the first draw.
        Assert.True(font.Atlas.Dirty);
        Assert.Equal(4, font.Atlas.DirtyBottom);

        var a = font.GetGlyph('A', 200)!;
        var before = PixelsOf(font.Atlas, a);
        Assert.Contains(before, b => b != 0);
        var generation = font.Generation;
        for (var c = '!'; c <= '~'; c++)
            Assert.NotNull(font.GetGlyph(c, 200));

        Assert.True(font.Atlas.Height > firstHeight);
        Assert.Equal(2048, font.Atlas.Width);
        Assert.Same(a, font.GetGlyph('A', 200));
        Assert.Equal(before, PixelsOf(font.Atlas, a));
        // Growing is no rebuild: laid-out texts keep their glyphs.
        Assert.Equal(generation, font.Generation);
        var last = font.GetGlyph('~', 200)!;
        Assert.True(last.AtlasY + last.Height <= font.Atlas.Height);
        // The dirty range reaches the last glyph's bottom yet ends short of the new height, so
        // growing has not marked the whole atlas.
        Assert.True(font.Atlas.DirtyBottom >= last.AtlasY + last.Height && font.Atlas.DirtyBottom < font.Atlas.Height);
    }

    [Fact]
    public void ChangedRowsAddUpUntilTheUploadAndAWholeChangeCoversEveryRow()
    {
        var texture = new Texture("t", new PixelImage(8, 64));
        texture.MarkUploaded();
        texture.MarkRowsChanged(10, 12);
        texture.MarkRowsChanged(30, 40);
        Assert.True(texture.Dirty);
        // One range is kept, so the gap between the two marks is covered as well.
        Assert.Equal((10, 40), (texture.DirtyTop, texture.DirtyBottom));
        texture.MarkUploaded();
        Assert.False(texture.Dirty);
        texture.MarkRowsChanged(5, 6);
        texture.MarkChanged();
        Assert.Equal((0, int.MaxValue), (texture.DirtyTop, texture.DirtyBottom));
    }
}
