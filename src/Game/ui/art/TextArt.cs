/*
 * Bakes a string into an outlined sprite entirely in memory. Render turns the text into code
 * points, rasterises them at the given size and stamps the glyphs side by side into one coverage
 * mask of floats from 0 to 1. Dilate then runs twice, first to thicken the strokes into the body
 * and then to grow that body into the rim. The two masks are blended onto a canvas, whose image is
 * the result.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Matgo;

/// <summary>
/// Words in the interface font baked into sprites (Hangul included), with a thick outline. Uses the TrueType
/// rasteriser of the native library, which needs no window; where that is missing, the caller's block-font
/// fallback is used instead.
/// </summary>
internal static class TextArt
{
    /// <summary>
    /// Set when the native library cannot be used. Later calls then return null at once instead of
    /// trying the load and logging the warning again.
    /// </summary>
    static bool s_failed;

    /// <summary>The text as an outlined sprite, or null when the font cannot be rasterised here.</summary>
    public static PixelImage? Render(string text, int pixelSize, Color fill, Color outline, float outlineWidth, float bold = 0.6f)
    {
        var font = Font.Default;
        if (s_failed || font.Metrics == null)
            return null;
        var codepoints = new List<int>();
        foreach (var r in text.EnumerateRunes())
            codepoints.Add(r.Value);
        GlyphBitmap[] glyphs;
        try
        {
            glyphs = new RaylibGlyphRasterizer().Rasterize(font.Metrics.FileData, pixelSize, codepoints.ToArray());
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            s_failed = true;
            Log.Warning("Text art falls back to the block font: " + ex.Message);
            return null;
        }
        // Room on each side for the grown strokes: outline 3 and bold 0.6 give ceil(3.6) + 2 = 6
        // pixels.
        var pad = (int)MathF.Ceiling(outlineWidth + bold) + 2;
        var advance = 0f;
        foreach (var cp in codepoints)
            advance += font.Advance(cp, pixelSize);
        var w = (int)MathF.Ceiling(advance) + pad * 2;
        var h = (int)MathF.Ceiling(font.LineHeight(pixelSize)) + pad * 2;
        var mask = new float[w * h];
        var x = (float)pad;
        for (var i = 0; i < codepoints.Count; i++)
        {
            var g = glyphs[i];
            if (g.Alpha != null)
            {
                var gx = (int)MathF.Round(x + g.OffsetX);
                var gy = (int)MathF.Round(pad + g.OffsetY);
                for (var row = 0; row < g.Height; row++)
                    for (var col = 0; col < g.Width; col++)
                    {
                        var tx = gx + col;
                        var ty = gy + row;
                        // The cast to uint turns a negative index into a huge one, so one
                        // comparison checks both edges. Taking the maximum keeps overlapping
                        // glyphs from adding up past 1.
                        if ((uint)tx < (uint)w && (uint)ty < (uint)h)
                            mask[ty * w + tx] = MathF.Max(mask[ty * w + tx], g.Alpha[row * g.Width + col] / 255f);
                    }
            }
            x += font.Advance(codepoints[i], pixelSize);
        }
        var body = Dilate(mask, w, h, bold);
        var rim = Dilate(body, w, h, outlineWidth);
        var canvas = new Canvas(w, h);
        for (var py = 0; py < h; py++)
            for (var px = 0; px < w; px++)
            {
                var i = py * w + px;
                // The rim also covers the area under the body, so the outline goes first and the
                // fill is laid over it.
                canvas.Blend(px, py, outline, rim[i]);
                canvas.Blend(px, py, fill, body[i]);
            }
        return canvas.Image;
    }

    // Grows coverage by a radius (max over a disc), for bold strokes and outlines.
    static float[] Dilate(float[] src, int w, int h, float radius)
    {
        // Hands back the same array, not a copy, so callers must not write to the result while
        // they still need the source.
        if (radius <= 0)
            return src;
        var r = (int)MathF.Ceiling(radius);
        var dst = new float[src.Length];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var best = 0f;
                for (var dy = -r; dy <= r; dy++)
                {
                    var yy = y + dy;
                    if ((uint)yy >= (uint)h)
                        continue;
                    for (var dx = -r; dx <= r; dx++)
                    {
                        var xx = x + dx;
                        if ((uint)xx >= (uint)w)
                            continue;
                        var d = MathF.Sqrt(dx * dx + dy * dy);
                        // Weight falls from 1 to 0 across one pixel at the disc's edge, which
                        // keeps it smooth. With radius 0.6, the pixel itself gets 1, a direct
                        // neighbour 0.1 and a diagonal one 0.
                        var k = Math.Clamp(radius + 0.5f - d, 0f, 1f);
                        var v = src[yy * w + xx] * k;
                        if (v > best)
                            best = v;
                    }
                }
                dst[y * w + x] = best;
            }
        return dst;
    }
}
