/*
 * Turns a string into positioned characters and draws them as textured rectangles from a font's
 * atlas. Setters that affect the layout only mark it stale; EnsureLayout rebuilds it on the next
 * read or draw, also when the font's generation has moved on. LayoutAt measures, wraps and colours
 * the text at one size, and Layout repeats it at smaller sizes until the text fits. OnFill then
 * looks up one glyph per placed character and DrawGlyphs emits the rectangles, with alignment
 * applied only at that point. Code that reads the placed characters or line widths must call
 * EnsureLayout first.
 */
using System.Text;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.Widgets;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

public enum LabelEffect
{
    None,
    Shadow,
    Outline,
}

/// <summary>
/// Text in the interface font. Line breaks and tabs are honoured, "[RRGGBB]" (or "[RRGGBBAA]") starts a colour and
/// "[-]" returns to the previous one. With <see cref="MaxWidth"/> set, lines wrap at spaces (long words anywhere).
/// The label's size is the printed text's (its width is <see cref="MaxWidth"/> when wrapping).
/// </summary>
public sealed class Label : Widget
{
    /// <summary>
    /// One character that takes up room on a line. Spaces and tabs have an entry, while colour
    /// tags, carriage returns and line feeds have none, so indexes here differ from indexes in the
    /// text.
    /// </summary>
    struct Placed
    {
        public int Codepoint;
        public int Source;
        /// <summary>
        /// Measured from the start of the line, before alignment, so changing the alignment leaves
        /// it valid.
        /// </summary>
        public float X;
        public int Line;
        public Color Color;
        /// <summary>
        /// True when a colour tag was in force. Otherwise Color is ignored and the label's own
        /// colour is used at draw time, which lets that colour change without a new layout.
        /// </summary>
        public bool Tinted;
    }

    string _text = "";
    int _fontSize = 24;
    int _fitWidth;
    // The size the text is laid out and drawn at: the font size, or less when the text must shrink to fit.
    [NotCopied] int _shownSize = 24;
    int _maxWidth;
    int _maxLines;
    TextAlignment _alignment = TextAlignment.Left;
    bool _colorTags = true;
    Font? _font;

    // Layout and glyph caches are rebuilt by each copy.
    [NotCopied] Placed[] _placed = new Placed[32];
    /// <summary>
    /// Entries from this index on are leftovers of earlier layouts and must not be read.
    /// </summary>
    [NotCopied] int _placedCount;
    /// <summary>
    /// Width of each line without its trailing spaces; valid below _lineCount.
    /// </summary>
    [NotCopied] float[] _lineWidths = new float[4];
    [NotCopied] int _lineCount;
    [NotCopied] float _printedWidth;
    [NotCopied] bool _layoutDirty = true;
    /// <summary>
    /// Font generation the text was measured with; another value makes the layout stale even if no
    /// property changed.
    /// </summary>
    [NotCopied] int _layoutFontGeneration = -1;

    /// <summary>
    /// Runs parallel to _placed, index for index; null where there is nothing to draw, as for a
    /// space.
    /// </summary>
    [NotCopied] Glyph?[] _glyphs = new Glyph?[32];
    [NotCopied] int _glyphSize = -1;
    [NotCopied] int _glyphGeneration = -1;
    [NotCopied] bool _glyphsDirty = true;
    /// <summary>
    /// Holds the colour in force before each open tag, so "[-]" can go back to it.
    /// </summary>
    [NotCopied] readonly List<(Color Color, bool Tinted)> _colorStack = [];

    public string Text
    {
        get => _text;
        set
        {
            // Null becomes empty text, so the layout code can use _text without a null check.
            value ??= "";
            if (_text == value)
                return;
            _text = value;
            Relayout();
        }
    }

    public int FontSize
    {
        get => _fontSize;
        set
        {
            value = Math.Max(1, value);
            if (_fontSize == value)
                return;
            _fontSize = value;
            Relayout();
        }
    }

    /// <summary>Wrapping width in local units; 0 keeps each line whole.</summary>
    public int MaxWidth
    {
        get => _maxWidth;
        set
        {
            value = Math.Max(0, value);
            if (_maxWidth == value)
                return;
            _maxWidth = value;
            Relayout();
        }
    }

    /// <summary>
    /// Widest the text may print, in local units; a longer text is drawn at a smaller size until it fits (one that
    /// fits keeps <see cref="FontSize"/>). 0 for no limit.
    /// </summary>
    public int FitWidth
    {
        get => _fitWidth;
        set
        {
            value = Math.Max(0, value);
            if (_fitWidth == value)
                return;
            _fitWidth = value;
            Relayout();
        }
    }

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or smaller to fit <see cref="FitWidth"/>.</summary>
    public int ShownFontSize
    {
        get
        {
            EnsureLayout();
            return _shownSize;
        }
    }

    /// <summary>Lines shown at most; 0 for no limit.</summary>
    public int MaxLineCount
    {
        get => _maxLines;
        set
        {
            _maxLines = Math.Max(0, value);
            Relayout();
        }
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set
        {
            // Placed characters keep unaligned positions and LineOffset shifts them when read, so
            // no new layout is needed.
            _alignment = value;
            MarkAsChanged();
        }
    }

    /// <summary>Whether "[RRGGBB]" and "[-]" are read as colour tags (true) or shown as text.</summary>
    public bool SupportColorTags
    {
        get => _colorTags;
        set
        {
            _colorTags = value;
            Relayout();
        }
    }

    public LabelEffect Effect { get; set; }
    public Color EffectColor { get; set; } = Color.Black;

    /// <summary>Extra space between lines in local units.</summary>
    public float LineSpacing { get; set; }

    public Font Font
    {
        get => _font ?? Font.Default;
        set
        {
            _font = value;
            Relayout();
        }
    }

    /// <summary>Width and height of the printed (wrapped) text in local units.</summary>
    public System.Numerics.Vector2 PrintedSize
    {
        get
        {
            EnsureLayout();
            // LineHeight includes the spacing, but none follows the last line. Three lines of 30
            // with a spacing of 4 give 3 * 34 - 4 = 98.
            return new(_printedWidth, _lineCount * LineHeight - (_lineCount > 0 ? LineSpacing : 0));
        }
    }

    /// <summary>Lines after wrapping.</summary>
    public int LineCount
    {
        get
        {
            EnsureLayout();
            return _lineCount;
        }
    }

    public float LineHeight
    {
        get
        {
            EnsureLayout();
            return Font.LineHeight(_shownSize) + LineSpacing;
        }
    }

    /// <summary>The text without colour tags.</summary>
    public string ProcessedText
    {
        get
        {
            EnsureLayout();
            var sb = new StringBuilder(_placedCount);
            var line = 0;
            for (var i = 0; i < _placedCount; i++)
            {
                // Breaks are rebuilt from the laid-out lines, so a wrap yields a newline as well,
                // and a blank line advances the count by more than one.
                while (_placed[i].Line > line)
                {
                    sb.Append('\n');
                    line++;
                }
                sb.Append(char.ConvertFromUtf32(_placed[i].Codepoint));
            }
            return sb.ToString();
        }
    }

    public override int Width
    {
        get
        {
            // A wrapping label is as wide as its limit however short the text, so no layout is
            // needed here.
            if (_maxWidth > 0)
                return _maxWidth;
            EnsureLayout();
            return (int)MathF.Ceiling(_printedWidth);
        }
        // Setting a width turns wrapping on; zero or less turns it off and the width follows the
        // text again.
        set => MaxWidth = value;
    }

    public override int Height
    {
        get => (int)MathF.Ceiling(PrintedSize.Y);
        // The height follows from the text, so a value set here is dropped.
        set { }
    }

    /// <summary>
    /// Only raises flags, so several property changes in a row cost one layout at the next read.
    /// </summary>
    void Relayout()
    {
        _layoutDirty = true;
        _glyphsDirty = true;
        MarkAsChanged();
    }

    void EnsureLayout()
    {
        var gen = Font.Generation;
        if (!_layoutDirty && _layoutFontGeneration == gen)
            return;
        _layoutDirty = false;
        _layoutFontGeneration = gen;
        // Glyphs are matched to characters by index, so a new layout makes them stale too.
        _glyphsDirty = true;
        Layout();
    }

    void Layout()
    {
        _shownSize = _fontSize;
        LayoutAt(_shownSize);
        // The width tested is the one after wrapping, so a text that wraps narrow enough keeps its
        // font size. Otherwise, size 24 printing 150 wide with a limit of 100 is tried next at 24
        // * 100 / 150 = 16.
        if (_fitWidth <= 0 || _printedWidth <= _fitWidth)
            return;
        // Too wide: the size in proportion, then down a step at a time (glyph advances do not scale exactly).
        _shownSize = Math.Max(1, (int)(_fontSize * _fitWidth / _printedWidth));
        LayoutAt(_shownSize);
        // Stops at size 1 even if the text is still too wide.
        while (_printedWidth > _fitWidth && _shownSize > 1)
            LayoutAt(--_shownSize);
    }

    /// <summary>
    /// One pass over the text with x as the pen position on the current line. It resets the counts
    /// and widths it fills, so Layout can run it again at another size.
    /// </summary>
    void LayoutAt(float size)
    {
        var font = Font;
        _placedCount = 0;
        _lineCount = 0;
        _printedWidth = 0;
        // Tags may be left open at the end of the text; the next pass must not inherit them.
        _colorStack.Clear();
        var spaceAdvance = font.Advance(' ', size);
        var tabWidth = spaceAdvance * 4;
        var x = 0f;
        var line = 0;
        // Both this and lastBreak index _placed: the line's first character, and its latest space
        // or tab, or -1 when it has none.
        var lineStart = 0;
        var lastBreak = -1;
        var current = Color.White;
        var tinted = false;
        var text = _text;
        // Infinity makes the wrap test below fail for any finite width.
        var maxW = _maxWidth > 0 ? (float)_maxWidth : float.PositiveInfinity;
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            // A bracket that does not open a valid tag falls through and is placed as an ordinary
            // character.
            if (ch == '[' && _colorTags && TryTag(text, i, out var tagLength, out var tagColor, out var pop))
            {
                if (pop)
                {
                    // A "[-]" with no open tag changes nothing, but is still left out of the
                    // printed text.
                    if (_colorStack.Count > 0)
                    {
                        (current, tinted) = _colorStack[^1];
                        _colorStack.RemoveAt(_colorStack.Count - 1);
                    }
                }
                else
                {
                    _colorStack.Add((current, tinted));
                    current = tagColor;
                    tinted = true;
                }
                // The loop's own increment steps over the tag's last character.
                i += tagLength - 1;
                continue;
            }
            // Dropped so that "\r\n" counts as a single break.
            if (ch == '\r')
                continue;
            if (ch == '\n')
            {
                EndLine(line, x, lineStart);
                line++;
                x = 0;
                lineStart = _placedCount;
                lastBreak = -1;
                if (_maxLines > 0 && line >= _maxLines)
                    break;
                continue;
            }
            int cp = ch;
            // Joins the two halves into one code point, so the pair is measured and drawn as one
            // character.
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, text[i + 1]);
                i++;
            }
            // A tab reaches to the next stop: with stops every 20 units, a pen at 27 advances 13,
            // and one at 20 advances a full 20.
            var adv = ch == '\t' ? tabWidth - (x % tabWidth) : font.Advance(cp, size);
            // The first character of a line is placed even if it is wider than the limit, which
            // avoids empty lines before it. Spaces may run past the edge, since they do not count
            // towards the width at a line's end.
            if (x + adv > maxW && _placedCount > lineStart && cp != ' ')
            {
                // Wrap: back to the last space on this line if any, else break before this character.
                int moveFrom;
                if (lastBreak >= lineStart)
                    moveFrom = lastBreak + 1;
                else
                    moveFrom = _placedCount;
                var lineEndX = moveFrom < _placedCount ? _placed[moveFrom].X : x;
                var visibleEnd = lineEndX;
                // EndLine trims spaces from the last placed character backwards, but here that may
                // belong to the word about to move. The space at the break is therefore taken off
                // beforehand.
                if (lastBreak >= lineStart && lastBreak < moveFrom)
                    visibleEnd = _placed[lastBreak].X;
                EndLine(line, visibleEnd, lineStart);
                line++;
                if (_maxLines > 0 && line >= _maxLines)
                {
                    // No line is left for the word that would wrap, so it is dropped with the rest
                    // of the text.
                    _placedCount = moveFrom;
                    lineStart = _placedCount;
                    x = 0;
                    break;
                }
                // Moves the unfinished word to the new line's start. If it began at 80 and the pen
                // was at 110, it now begins at 0 and the pen stands at 30.
                var shift = lineEndX;
                for (var k = moveFrom; k < _placedCount; k++)
                {
                    _placed[k].X -= shift;
                    _placed[k].Line = line;
                }
                x -= shift;
                lineStart = moveFrom;
                lastBreak = -1;
            }
            if (_placedCount == _placed.Length)
                Array.Resize(ref _placed, _placed.Length * 2);
            // A tab is stored as a space, so it draws nothing and is trimmed at line ends; its
            // real width survives in the next character's X.
            _placed[_placedCount++] = new Placed { Codepoint = ch == '\t' ? ' ' : cp, Source = i, X = x, Line = line, Color = current, Tinted = tinted };
            if (cp == ' ' || ch == '\t')
                lastBreak = _placedCount - 1;
            x += adv;
        }
        // Closes the last line, which no break has ended. When the line limit stopped the loop,
        // that line is already closed. A text ending in a line feed gets an empty last line.
        if (!(_maxLines > 0 && line >= _maxLines))
            EndLine(line, x, lineStart);
        // Undoes the line just counted, so empty text has no height. A text made only of tags
        // keeps its one line.
        if (_text.Length == 0)
            _lineCount = 0;
    }

    void EndLine(int line, float width, int lineStart)
    {
        // Trailing spaces do not count towards the line's width.
        var w = width;
        // With two trailing spaces at 20 and 25 and the pen at 30, the width becomes 20.
        for (var k = _placedCount - 1; k >= lineStart && _placed[k].Line == line && (_placed[k].Codepoint == ' '); k--)
            w = MathF.Min(w, _placed[k].X);
        if (line >= _lineWidths.Length)
            Array.Resize(ref _lineWidths, Math.Max(line + 1, _lineWidths.Length * 2));
        _lineWidths[line] = w;
        _lineCount = line + 1;
        _printedWidth = MathF.Max(_printedWidth, w);
    }

    /// <summary>
    /// On success the length includes both brackets: 3 for "[-]", 8 or 10 for a colour. On failure
    /// the caller shows the bracket as text.
    /// </summary>
    static bool TryTag(string text, int i, out int length, out Color color, out bool pop)
    {
        length = 0;
        color = default;
        pop = false;
        if (i + 2 < text.Length && text[i + 1] == '-' && text[i + 2] == ']')
        {
            length = 3;
            pop = true;
            return true;
        }
        foreach (var n in (ReadOnlySpan<int>)[6, 8])
        {
            if (i + n + 1 < text.Length && text[i + n + 1] == ']')
            {
                var hex = text.Substring(i + 1, n);
                // The digit check comes first, so a bracketed word such as "[player]" stays text
                // whatever the colour parser accepts.
                if (IsHex(hex) && Color.TryParseHex(hex, out color))
                {
                    length = n + 2;
                    return true;
                }
            }
        }
        return false;
    }

    static bool IsHex(string s)
    {
        foreach (var c in s)
            if (!char.IsAsciiHexDigit(c))
                return false;
        return true;
    }

    /// <summary>
    /// Shift of a line inside the block. A line of 120 in a block of 200 moves by 40 when centred
    /// and by 80 when right-aligned.
    /// </summary>
    float LineOffset(int line, float blockWidth) => _alignment switch
    {
        TextAlignment.Center => (blockWidth - _lineWidths[line]) * 0.5f,
        TextAlignment.Right => blockWidth - _lineWidths[line],
        _ => 0f,
    };

    /// <summary>Local position (x, line's top y) of the caret before the character at a text index.</summary>
    public System.Numerics.Vector2 CaretPosition(int textIndex)
    {
        EnsureLayout();
        var r = LocalRect;
        // Local y points up, so lines are counted down from the top edge.
        var top = r.Y + r.Height;
        var blockW = r.Width;
        for (var i = 0; i < _placedCount; i++)
        {
            // Takes the first placed character at or after the index, so an index inside a colour
            // tag gives the character that follows the tag.
            if (_placed[i].Source >= textIndex)
            {
                var p = _placed[i];
                return new(r.X + LineOffset(p.Line, blockW) + p.X, top - p.Line * LineHeight);
            }
        }
        // With no lines there is no valid entry in _lineWidths, so the offset is worked out as for
        // a line of zero width.
        if (_lineCount == 0)
            return new(r.X + LineOffset0(blockW), top);
        var last = _lineCount - 1;
        // The stored width leaves trailing spaces out; adding them back lets the caret stand after
        // them.
        return new(r.X + LineOffset(last, blockW) + _lineWidths[last] + TrailingSpaces(last), top - last * LineHeight);
    }

    float LineOffset0(float blockW) => _alignment switch
    {
        TextAlignment.Center => blockW * 0.5f,
        TextAlignment.Right => blockW,
        _ => 0f,
    };

    float TrailingSpaces(int line)
    {
        var w = 0f;
        for (var k = _placedCount - 1; k >= 0 && _placed[k].Line == line && _placed[k].Codepoint == ' '; k--)
            w += Font.Advance(' ', _shownSize);
        return w;
    }

    /// <summary>The text index nearest to a local point (for placing a caret by touch).</summary>
    public int CharacterIndexAt(System.Numerics.Vector2 local)
    {
        EnsureLayout();
        if (_placedCount == 0)
            return 0;
        var r = LocalRect;
        var top = r.Y + r.Height;
        var line = Math.Clamp((int)((top - local.Y) / LineHeight), 0, Math.Max(0, _lineCount - 1));
        var best = _text.Length;
        var bestDist = float.MaxValue;
        for (var i = 0; i < _placedCount; i++)
        {
            var p = _placed[i];
            if (p.Line != line)
                continue;
            var left = r.X + LineOffset(p.Line, r.Width) + p.X;
            var adv = Font.Advance(p.Codepoint, _shownSize);
            // Each character offers two caret places: its left edge stands for its own index, its
            // right edge for the next character's. On a character from 0 to 10, a touch at 7 is 3
            // from the right edge, so the caret goes after it.
            var dl = MathF.Abs(local.X - left);
            if (dl < bestDist)
            {
                bestDist = dl;
                best = p.Source;
            }
            var dr = MathF.Abs(local.X - (left + adv));
            if (dr < bestDist)
            {
                bestDist = dr;
                best = NextSource(i);
            }
        }
        return best;
    }

    /// <summary>
    /// Steps over any tags in between, since those have no placed character; after the last one it
    /// is the end of the text.
    /// </summary>
    int NextSource(int i) => i + 1 < _placedCount ? _placed[i + 1].Source : _text.Length;

    static int QuantiseSize(float px)
    {
        var p = (int)MathF.Round(px);
        // Large sizes snap to multiples of 4, so slightly different scales share the same glyphs:
        // 41 becomes 40, 42 becomes 44 and 45 becomes 44.
        if (p > 40)
            p = (p + 2) / 4 * 4;
        return Math.Clamp(p, 4, 200);
    }

    protected internal override void OnFill(ref WidgetDrawer d)
    {
        EnsureLayout();
        if (_placedCount == 0)
            return;
        var font = Font;
        var pixelSize = QuantiseSize(_shownSize * d.PixelScale);
        if (_glyphsDirty || pixelSize != _glyphSize || _glyphGeneration != font.Generation)
        {
            font.Prepare(_text, pixelSize);
            // Preparing glyphs can change the font's generation. The layout must then be renewed
            // before the lookup below, which relies on the placed characters.
            if (font.Generation != _layoutFontGeneration)
                EnsureLayout();
            if (_glyphs.Length < _placedCount)
                _glyphs = new Glyph?[_placed.Length];
            for (var i = 0; i < _placedCount; i++)
                _glyphs[i] = _placed[i].Codepoint <= ' ' ? null : font.GetGlyph(_placed[i].Codepoint, pixelSize);
            _glyphSize = pixelSize;
            _glyphGeneration = font.Generation;
            // Cleared last, because EnsureLayout above may have raised it again.
            _glyphsDirty = false;
        }
        var tex = font.Atlas;
        // Turns glyph pixels into local units and absorbs the rounding of the pixel size. Size 24
        // at a pixel scale of 2 uses 48-pixel glyphs, so this is 0.5.
        var k = _shownSize / (float)pixelSize;
        var r = LocalRect;
        var top = r.Y + r.Height;
        var lineH = LineHeight;
        var baseColor = Color;
        if (Effect != LabelEffect.None)
        {
            // One screen pixel in local units, which keeps the effect equally thin at any scale;
            // the lower bound prevents a division by zero.
            var px = 1f / MathF.Max(0.01f, d.PixelScale);
            // Multiplying the alphas makes the effect fade with the label.
            var ec = EffectColor.WithAlpha(EffectColor.A * baseColor.A);
            // Effects are drawn before the text so that it covers them. A shadow is one copy down
            // and to the right, an outline four copies towards the corners.
            if (Effect == LabelEffect.Shadow)
            {
                DrawGlyphs(ref d, tex, k, r.X + px, top - px, lineH, ec, true);
            }
            else
            {
                DrawGlyphs(ref d, tex, k, r.X + px, top - px, lineH, ec, true);
                DrawGlyphs(ref d, tex, k, r.X - px, top + px, lineH, ec, true);
                DrawGlyphs(ref d, tex, k, r.X + px, top + px, lineH, ec, true);
                DrawGlyphs(ref d, tex, k, r.X - px, top - px, lineH, ec, true);
            }
        }
        DrawGlyphs(ref d, tex, k, r.X, top, lineH, baseColor, false);
    }

    /// <summary>
    /// Draws the whole text once from the given top-left corner. For an effect pass the colour tags
    /// are ignored, so the copy has a single colour.
    /// </summary>
    void DrawGlyphs(ref WidgetDrawer d, Texture tex, float k, float left, float top, float lineH, Color baseColor, bool effect)
    {
        float tw = tex.Width, th = tex.Height;
        var blockW = (float)Width;
        var wb = tex.WhiteBlock ?? (0, 0);
        for (var i = 0; i < _placedCount; i++)
        {
            var g = _glyphs[i];
            if (g == null || g.Width == 0 || g.Height == 0)
                continue;
            ref readonly var p = ref _placed[i];
            var x0 = left + LineOffset(p.Line, blockW) + p.X + g.OffsetX * k;
            // Glyph offsets run down from the line's top while local y runs up, hence the
            // subtraction; y1 is the upper edge and y0 the lower.
            var y1 = top - p.Line * lineH - g.OffsetY * k;
            var x1 = x0 + g.Width * k;
            var y0 = y1 - g.Height * k;
            Color c;
            if (effect)
                c = baseColor;
            else if (p.Tinted)
                c = new Color(p.Color.R, p.Color.G, p.Color.B, p.Color.A * baseColor.A);
            else
                c = baseColor;
            // Such a glyph is drawn as a plain filled box: both texture corners are the same
            // point, one pixel into the atlas's white block.
            if (g.Synthetic)
            {
                var u = (wb.Item1 + 1f) / tw;
                var v = (wb.Item2 + 1f) / th;
                d.Rect(tex, x0, y0, x1, y1, u, v, u, v, c);
            }
            else
            {
                d.Rect(tex, x0, y0, x1, y1, g.AtlasX / tw, g.AtlasY / th, (g.AtlasX + g.Width) / tw, (g.AtlasY + g.Height) / th, c);
            }
        }
    }
}
