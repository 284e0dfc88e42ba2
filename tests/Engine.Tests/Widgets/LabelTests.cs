/*
 * Checks how labels turn text into lines, sizes and glyph quads. Expected widths are summed from
 * the same font the label uses instead of being written as numbers, so they hold for whichever
 * default font is loaded. Setting a property is enough for the next read of a size or line count
 * to be current.
 */
using Engine.Rendering;
using Engine.Widgets;

namespace Engine.Tests.Widgets;

[Collection("Engine")]
public class LabelTests
{
    /// <summary>
    /// Adds up plain character advances, so it suits only a single line without tags, tabs or line
    /// breaks.
    /// </summary>
    static float Advance(string s, int size)
    {
        var w = 0f;
        foreach (var ch in s)
            w += Font.Default.Advance(ch, size);
        return w;
    }

    [Fact]
    public void ColourTagsAreNotPrintedAndColourTheirGlyphs()
    {
        using var s = new UiTestScene();
        var label = s.Add<Label>("l");
        label.FontSize = 20;
        // Colours nest: the [-] after the blue b returns to green, not to white.
        label.Text = "[FF0000]Red[-] and [00FF00]gr[0000FF]b[-]n[-]";
        s.Host.Step();

        Assert.Equal("Red and grbn", label.ProcessedText);
        Assert.Equal(Advance("Red and grbn", 20), label.PrintedSize.X, 2);
        var colors = s.QuadColors();
        // R e d, a n d, g r b n: spaces draw nothing.
        Assert.Equal(10, colors.Count);
        Assert.Equal((255, 0, 0), colors[0]);
        Assert.Equal((255, 255, 255), colors[3]);
        // With spaces skipped, index 6 is the g, 8 the blue b and 9 the n that is green again.
        Assert.Equal((0, 255, 0), colors[6]);
        Assert.Equal((0, 0, 255), colors[8]);
        Assert.Equal((0, 255, 0), colors[9]);
    }

    /// <summary>
    /// A maximum width of 0 means no wrapping, so only a written line break starts a new line; the
    /// last case has no space and must break inside the word.
    /// </summary>
    [Theory]
    [InlineData("one two three", 0, 1)]
    [InlineData("one two three", 90, 2)]
    [InlineData("line\nbreak", 0, 2)]
    [InlineData("abcdefghijklmnop", 60, 3)]
    public void WrapsAtSpacesOrInsideLongWords(string text, int maxWidth, int lines)
    {
        using var s = new UiTestScene();
        var label = s.Add<Label>("l");
        label.FontSize = 20;
        label.MaxWidth = maxWidth;
        label.Text = text;

        Assert.Equal(lines, label.LineCount);
        Assert.Equal(lines * label.LineHeight, label.PrintedSize.Y, 2);
        if (maxWidth > 0)
            Assert.True(label.PrintedSize.X <= maxWidth);
    }

    [Theory]
    [InlineData("92233720368b 5477a 5807 gold", 120)]
    [InlineData("1 gold", 120)]
    [InlineData("long words never wrap under a fit width", 60)]
    public void AFitWidthShrinksATooWideTextToOneLineThatFitsAndLeavesOneThatFits(string text, int fitWidth)
    {
        using var s = new UiTestScene();
        var label = s.Add<Label>("l");
        label.FontSize = 24;
        label.FitWidth = fitWidth;
        label.Text = text;

        // Whether a text fits is worked out from the font at full size, so each case picks its own
        // branch of the checks.
        bool fits = Advance(text, 24) <= fitWidth;
        Assert.Equal(1, label.LineCount);
        Assert.True(label.PrintedSize.X <= fitWidth, label.PrintedSize.X + " > " + fitWidth);
        Assert.Equal(fits, label.ShownFontSize == 24);
        // Shrinking changes only ShownFontSize; the size that was asked for stays, so a shorter
        // text can go back to it.
        Assert.Equal(24, label.FontSize);
        Assert.Equal(Font.Default.LineHeight(label.ShownFontSize), label.LineHeight, 2);
        // The largest size that fits: one more would not.
        if (!fits)
            Assert.True(Advance(text, label.ShownFontSize + 1) > fitWidth);
    }

    [Fact]
    public void WrappedLinesDropTheBreakingSpaceAndTabsAdvanceToStops()
    {
        using var s = new UiTestScene();
        var label = s.Add<Label>("l");
        label.FontSize = 20;
        // The cast cuts off the fraction, so 1 is added to keep the limit from falling below the
        // width of "one two".
        label.MaxWidth = (int)(Advance("one two", 20) + 1);
        label.Text = "one two three";
        // The breaking space stays in the processed text but is left out of the printed width.
        Assert.Equal("one two \nthree", label.ProcessedText);
        Assert.Equal(Advance("one two", 20), label.PrintedSize.X, 2);

        label.MaxWidth = 0;
        label.Text = "a\tb";
        // Tab stops lie four spaces apart. The a ends before the first stop, so b starts exactly
        // there and the width of a drops out of the sum.
        var tab = Font.Default.Advance(' ', 20) * 4;
        Assert.Equal(tab + Font.Default.Advance('b', 20), label.PrintedSize.X, 2);
    }

    [Fact]
    public void HangulIsMeasuredFromTheFont()
    {
        using var s = new UiTestScene();
        var label = s.Add<Label>("l");
        label.FontSize = 30;
        label.Text = "한글";
        // Makes sure the font really has the glyph, since otherwise the widths below would only
        // compare fallbacks.
        Assert.True(Font.Default.Metrics!.HasGlyph('한'));
        Assert.Equal(Advance("한글", 30), label.PrintedSize.X, 2);
        Assert.True(label.PrintedSize.X > 40);
    }

    [Fact]
    public void WithoutAnyFontTheBuiltInLettersStillDraw()
    {
        using var s = new UiTestScene();
        var label = s.Add<Label>("l");
        label.Font = new Font("builtin", null);
        label.FontSize = 18;
        label.Text = "OK 1";
        // Built-in letters advance 6/9 of the font size: 12 each at size 18, so 48 for four
        // characters, the space included.
        Assert.Equal(4 * 18 * 6f / 9f, label.PrintedSize.X, 2);
        var list = s.Build();
        // The space takes up width but draws no quad.
        Assert.Equal(3, list.QuadCount);
        // Real letters from the atlas, not the white block.
        Assert.True(list.Vertices[0].U > 4f / 2048f);
    }
}
