using Engine.Diagnostics;

namespace Engine.Rendering;

/// <summary>One rasterised glyph at one pixel size, placed in the font's atlas.</summary>
public sealed class Glyph
{
    public int Codepoint;
    public int PixelSize;
    /// <summary>Bitmap offset from the pen position at the line's top, in pixels of <see cref="PixelSize"/>.</summary>
    public float OffsetX, OffsetY;
    public int Width, Height;
    /// <summary>Pixel rectangle in the atlas; Width or Height 0 for blanks.</summary>
    public int AtlasX, AtlasY;
    /// <summary>A stand-in box (no rasteriser): drawn from the atlas's white block.</summary>
    public bool Synthetic;
}

/// <summary>Turns code points into glyph bitmaps (alpha only). The window host installs the native one.</summary>
public interface IGlyphRasterizer
{
    /// <summary>Rasterises the code points at a pixel size; one result per code point, in order.</summary>
    GlyphBitmap[] Rasterize(byte[] fontFile, int pixelSize, ReadOnlySpan<int> codepoints);
}

public struct GlyphBitmap
{
    public int Width, Height;
    public float OffsetX, OffsetY;
    /// <summary>Width × Height coverage bytes, row 0 at the top.</summary>
    public byte[]? Alpha;
}

/// <summary>
/// A TrueType font with a growing glyph atlas: glyphs are rasterised the first time a text needs them. Measuring
/// uses the file's own advance widths and works without a window.
/// </summary>
public sealed class Font
{
    // The glyph atlas is as wide as it ever gets and starts low, growing in height as glyphs come: a window's
    // first frame then sends a small texture instead of a 16 MB one that is mostly blank.
    const int AtlasWidth = 2048;
    const int FirstAtlasHeight = 256;
    const int MaxAtlasHeight = 2048;
    const int Padding = 1;
    readonly Dictionary<long, Glyph> _glyphs = [];
    readonly List<int> _missing = [];
    // Packs below _packerTop: the rows above it were filled before the atlas last grew.
    RectPacker _packer = new(AtlasWidth, FirstAtlasHeight, Padding);
    int _packerTop;
    int _usedBottom;
    bool _loggedFull;

    public string Name { get; }
    public FontMetrics? Metrics { get; }
    public Texture Atlas { get; }

    static IGlyphRasterizer? s_rasterizer;

    /// <summary>Installed by the window host; null on headless hosts (glyphs then carry metrics only). Changing it
    /// drops the glyphs made so far.</summary>
    public static IGlyphRasterizer? Rasterizer
    {
        get => s_rasterizer;
        set
        {
            if (ReferenceEquals(s_rasterizer, value))
                return;
            s_rasterizer = value;
            Font? current;
            lock (s_defaultLock)
                current = s_default;
            current?.Reset();
        }
    }

    static readonly object s_defaultLock = new();
    static Font? s_default;
    static bool s_searched;

    public Font(string name, FontMetrics? metrics)
    {
        Name = name;
        Metrics = metrics;
        var image = new PixelImage(AtlasWidth, FirstAtlasHeight);
        // A white block at the origin lets solid shapes (carets, backgrounds) share the text's batch.
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 4; x++)
                image.SetPixel(x, y, 255, 255, 255, 255);
        Atlas = new Texture("font:" + name, image) { WhiteBlock = (0, 0) };
        TryPlace(4, 4, out _, out _);
        Atlas.SetDirtyRows(0, 4);
    }

    /// <summary>The interface font: NanumGothic when installed, else another TrueType font, else fixed metrics.</summary>
    public static Font Default
    {
        get
        {
            // The game's start loads it on a worker while the window opens; everything else uses it on the window's thread.
            lock (s_defaultLock)
                return s_default ??= FindDefault();
        }
    }

    static Font FindDefault()
    {
        if (!s_searched)
        {
            s_searched = true;
            foreach (var path in CandidatePaths())
            {
                try
                {
                    if (!File.Exists(path) || Storage.SafeFile.ReadResource(path) is not { } bytes)
                        continue;
                    var metrics = FontMetrics.Parse(bytes);
                    if (metrics == null || !metrics.HasGlyph('A'))
                        continue;
                    if (!metrics.HasGlyph(0xD55C))
                        Log.Warning("Font without Hangul in use: " + path);
                    return new Font(Path.GetFileNameWithoutExtension(path), metrics);
                }
                catch (IOException)
                {
                }
            }
            Log.Error("No TrueType font found (install fonts-nanum); text falls back to the built-in block letters");
        }
        return new Font("builtin", null);
    }

    static IEnumerable<string> CandidatePaths()
    {
        var env = Environment.GetEnvironmentVariable(Hosting.EngineOptions.Current.Variable("FONT"));
        if (!string.IsNullOrEmpty(env))
            yield return env;
        yield return "/usr/share/fonts/truetype/nanum/NanumGothic.ttf";
        yield return "/usr/share/fonts/truetype/nanum/NanumBarunGothic.ttf";
        yield return "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc";
        yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        if (Directory.Exists("/usr/share/fonts"))
        {
            foreach (var f in Directory.EnumerateFiles("/usr/share/fonts", "*.ttf", SearchOption.AllDirectories))
                yield return f;
        }
    }

    /// <summary>Height of one line at a font size, in the same units as the size.</summary>
    public float LineHeight(float size)
    {
        if (Metrics == null)
            return size * 1.2f;
        var m = Metrics;
        return (m.Ascender - m.Descender + m.LineGap) * m.ScaleFor(size);
    }

    public float Advance(int codepoint, float size)
    {
        if (Metrics == null)
            return codepoint < 128 ? size * 6f / 9f : size;
        return Metrics.AdvanceUnits(codepoint) * Metrics.ScaleFor(size);
    }

    static long Key(int codepoint, int pixelSize) => ((long)pixelSize << 32) | (uint)codepoint;

    /// <summary>
    /// The glyph at a pixel size. Without a rasteriser (headless) it is a box of the glyph's advance drawn from the
    /// white block, so draw lists keep the same shape with and without a window.
    /// </summary>
    public Glyph? GetGlyph(int codepoint, int pixelSize)
    {
        if (_glyphs.TryGetValue(Key(codepoint, pixelSize), out var g))
            return g;
        if (Metrics == null && codepoint < 128)
        {
            g = BlockGlyph(codepoint, pixelSize);
            _glyphs[Key(codepoint, pixelSize)] = g;
            return g;
        }
        if (Rasterizer == null || Metrics == null)
        {
            var adv = Advance(codepoint, pixelSize);
            g = new Glyph
            {
                Codepoint = codepoint,
                PixelSize = pixelSize,
                OffsetX = adv * 0.1f,
                OffsetY = pixelSize * 0.25f,
                Width = Math.Max(1, (int)(adv * 0.8f)),
                Height = Math.Max(1, (int)(pixelSize * 0.7f)),
                Synthetic = true,
            };
            _glyphs[Key(codepoint, pixelSize)] = g;
            return g;
        }
        _missing.Clear();
        _missing.Add(codepoint);
        Prepare(_missing, pixelSize);
        return _glyphs.GetValueOrDefault(Key(codepoint, pixelSize));
    }

    /// <summary>Rasterises in one go every code point of a text not yet in the atlas at this size.</summary>
    public void Prepare(string text, int pixelSize)
    {
        if (Rasterizer == null || Metrics == null)
            return;
        _missing.Clear();
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp > 32 && !_glyphs.ContainsKey(Key(cp, pixelSize)) && !_missing.Contains(cp))
                _missing.Add(cp);
        }
        if (_missing.Count > 0)
            Prepare(_missing, pixelSize);
    }

    void Prepare(List<int> codepoints, int pixelSize)
    {
        if (Rasterizer == null || Metrics == null || codepoints.Count == 0)
            return;
        GlyphBitmap[] bitmaps;
        try
        {
            bitmaps = Rasterizer.Rasterize(Metrics.FileData, pixelSize, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(codepoints));
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "glyph rasterising");
            Rasterizer = null;
            return;
        }
        for (var i = 0; i < codepoints.Count && i < bitmaps.Length; i++)
        {
            var b = bitmaps[i];
            var glyph = new Glyph
            {
                Codepoint = codepoints[i],
                PixelSize = pixelSize,
                OffsetX = b.OffsetX,
                OffsetY = b.OffsetY,
                Width = b.Width,
                Height = b.Height,
            };
            if (b.Width > 0 && b.Height > 0 && b.Alpha != null)
            {
                if (!TryPlace(b.Width, b.Height, out var x, out var y))
                {
                    // Full: start over; every text asks again for what it needs on its next layout.
                    if (!_loggedFull)
                        Log.Warning("Glyph atlas full; rebuilding");
                    _loggedFull = true;
                    Reset();
                    if (!TryPlace(b.Width, b.Height, out x, out y))
                        continue;
                }
                glyph.AtlasX = x;
                glyph.AtlasY = y;
                var img = Atlas.Image;
                for (var row = 0; row < b.Height; row++)
                {
                    var o = ((y + row) * img.Width + x) * 4;
                    for (var col = 0; col < b.Width; col++, o += 4)
                    {
                        img.Pixels[o] = 255;
                        img.Pixels[o + 1] = 255;
                        img.Pixels[o + 2] = 255;
                        img.Pixels[o + 3] = b.Alpha[row * b.Width + col];
                    }
                }
                Atlas.MarkRowsChanged(y, y + b.Height);
            }
            _glyphs[Key(glyph.Codepoint, pixelSize)] = glyph;
        }
    }

    // The last resort without any TrueType font: the block letters of the art canvas (Latin, digits, signs).
    Glyph BlockGlyph(int codepoint, int pixelSize)
    {
        var dot = MathF.Max(1f, pixelSize / 9f);
        var w = (int)MathF.Ceiling(dot * 5) + 2;
        var h = (int)MathF.Ceiling(dot * 7) + 2;
        var canvas = new Canvas(w, h);
        canvas.BlockText(((char)codepoint).ToString(), 1, 1, dot, Color.White);
        var glyph = new Glyph { Codepoint = codepoint, PixelSize = pixelSize, OffsetY = dot, Width = w, Height = h };
        if (!TryPlace(w, h, out var x, out var y))
            return glyph;
        glyph.AtlasX = x;
        glyph.AtlasY = y;
        Atlas.Image.Blit(canvas.Image, x, y);
        Atlas.MarkRowsChanged(y, y + h);
        return glyph;
    }

    /// <summary>Bumped whenever glyph positions become invalid (atlas rebuilt); labels re-lay out.</summary>
    public int Generation { get; private set; }

    void Reset()
    {
        Generation++;
        // A font that drew nothing yet (loaded ahead of the window) has only its white block to keep.
        if (_glyphs.Count == 0)
            return;
        _glyphs.Clear();
        Atlas.MarkChanged();
        Array.Clear(Atlas.Image.Pixels);
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 4; x++)
                Atlas.Image.SetPixel(x, y, 255, 255, 255, 255);
        _packer = new RectPacker(AtlasWidth, Atlas.Height, Padding);
        _packerTop = 0;
        _usedBottom = 0;
        TryPlace(4, 4, out _, out _);
    }

    // A place for a glyph bitmap; the atlas grows (its rows kept where they are) when the packer is full.
    bool TryPlace(int w, int h, out int x, out int y)
    {
        while (true)
        {
            if (_packer.TryPack(w, h, out x, out y))
            {
                y += _packerTop;
                _usedBottom = Math.Max(_usedBottom, y + h + Padding);
                return true;
            }
            if (Atlas.Height >= MaxAtlasHeight)
                return false;
            Grow(Math.Min(MaxAtlasHeight, Atlas.Height * 2));
        }
    }

    void Grow(int height)
    {
        var old = Atlas.Image;
        var image = new PixelImage(old.Width, height);
        Array.Copy(old.Pixels, image.Pixels, old.Pixels.Length);
        Atlas.SetImage(image);
        Atlas.SetDirtyRows(0, _usedBottom);
        _packerTop = _usedBottom;
        _packer = new RectPacker(AtlasWidth, height - _packerTop, Padding);
    }

    internal static void ResetDefault()
    {
        lock (s_defaultLock)
        {
            s_default = null;
            s_searched = false;
        }
    }
}
