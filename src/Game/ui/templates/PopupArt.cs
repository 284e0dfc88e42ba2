/*
 * Paints the pop-up sprites pixel by pixel and packs them into one atlas. Register hands the
 * resource store the Build callback, and Build passes the pictures from Entries to
 * SpriteAtlas.Build. The panel, close mark and spinner painters share one method: measure the
 * signed distance from a pixel's centre to the shape's edge, turn it into a coverage from 0 to 1,
 * and let Put store that as alpha. The plain fills skip this and write opaque white.
 */
using Engine.Rendering;
using Engine.Resources;

namespace Matgo;

/// <summary>The generated sprites of the framework's own pop-ups: frame, title bar, buttons, close mark, spinner.</summary>
public static class PopupArt
{
    public const string AtlasName = "Popup";
    /// <summary>
    /// Entries files its pictures under these names and the templates ask for sprites by the same
    /// constants, so both sides stay in step.
    /// </summary>
    public const string Window = "Popup_Window";
    public const string TitleBar = "Popup_TitleBar";
    public const string ButtonYes = "Popup_Button_Yes";
    public const string ButtonNo = "Popup_Button_No";
    public const string Close = "Popup_Close";
    public const string White = "Popup_White";
    public const string Spinner = "Popup_Spinner";
    public const string Divider = "Popup_Divider";

    public static void Register() => ResourceStore.Register("UI/Atlas/" + AtlasName, Build);

    static SpriteAtlas Build() => SpriteAtlas.Build(AtlasName, Entries());

    /// <summary>The pop-up art, for a screen that draws it on a texture page of its own (the match table's).</summary>
    public static IEnumerable<SpriteAtlas.Entry> Entries() =>
    [
        new(Window, RoundedPanel(96, 96, 22, Rgb(0x2B, 0x12, 0x10), Rgb(0xD8, 0xB0, 0x5C), Rgb(0xFB, 0xF3, 0xE1), Rgb(0xEF, 0xE0, 0xC2)), 30, 30, 30, 30),
        new(TitleBar, RoundedPanel(64, 56, 14, Rgb(0x5A, 0x0E, 0x0E), Rgb(0xE8, 0xC2, 0x6A), Rgb(0xB8, 0x22, 0x1E), Rgb(0x86, 0x14, 0x12)), 20, 20, 20, 20),
        new(ButtonYes, RoundedPanel(64, 56, 16, Rgb(0x6A, 0x3A, 0x05), Rgb(0xFF, 0xE6, 0x9A), Rgb(0xF6, 0xB9, 0x34), Rgb(0xD9, 0x84, 0x10)), 22, 22, 22, 22),
        new(ButtonNo, RoundedPanel(64, 56, 16, Rgb(0x1C, 0x26, 0x33), Rgb(0xC8, 0xD2, 0xDE), Rgb(0x7C, 0x8B, 0x9E), Rgb(0x52, 0x60, 0x73)), 22, 22, 22, 22),
        new(Close, CloseMark(48)),
        new(White, Solid(8, 8)),
        new(Spinner, SpinnerRing(96)),
        new(Divider, Solid(8, 2)),
    ];

    readonly record struct Rgba(float R, float G, float B, float A = 1f);

    static Rgba Rgb(byte r, byte g, byte b) => new(r / 255f, g / 255f, b / 255f);

    /// <summary>
    /// Blends linearly, alpha included; t is not clamped here, so callers keep it within 0 to 1.
    /// </summary>
    static Rgba Mix(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// Coverage scales the alpha only, so soft edges keep their full colour; a pixel with no alpha
    /// is left untouched.
    /// </summary>
    static void Put(PixelImage img, int x, int y, Rgba c, float coverage)
    {
        float a = Math.Clamp(c.A * coverage, 0f, 1f);
        if (a <= 0)
            return;
        img.SetPixel(x, y, ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(a));
    }

    /// <summary>
    /// Clamping comes before the cast, since a value above 1 would otherwise wrap round in the
    /// byte. Example: 0.86 gives 219.3, stored as 219.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Signed distance to a rounded rectangle centred in the image (negative inside).</summary>
    static float RoundedDistance(float px, float py, float w, float h, float r)
    {
        // Offsets from the inner rectangle that remains once the radius is taken off each side;
        // negative means within it on that axis.
        float qx = MathF.Abs(px - w / 2f) - (w / 2f - r);
        float qy = MathF.Abs(py - h / 2f) - (h / 2f - r);
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        // The root measures round the corners, the Min term handles points inside the inner
        // rectangle. With w = h = 95 and r = 22, the centre gives 0 - 25.5 - 22 = -47.5, and the
        // middle of a side gives 22 + 0 - 22 = 0.
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    /// <summary>A rounded panel: dark outer rim, a light inner line, and a vertical gradient body.</summary>
    static PixelImage RoundedPanel(int w, int h, float radius, Rgba rim, Rgba line, Rgba top, Rgba bottom)
    {
        var img = new PixelImage(w, h);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float d = RoundedDistance(x + 0.5f, y + 0.5f, w - 1, h - 1, radius);
                // A one-pixel soft edge: full at d = -0.5, half on the edge itself, nothing from d
                // = 0.5 outwards.
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage <= 0)
                    continue;
                Rgba c;
                // Bands by depth from the edge: 3 pixels of rim, 2 of line, then the body, whose
                // gradient runs from top at row 0 to bottom at the last row.
                if (d > -3f)
                    c = rim;
                else if (d > -5f)
                    c = line;
                else
                    c = Mix(top, bottom, y / (float)(h - 1));
                Put(img, x, y, c, coverage);
            }
        }
        return img;
    }

    /// <summary>
    /// White lets a widget choose the colour, as AddBackScreen does when it sets its backdrop to
    /// black.
    /// </summary>
    static PixelImage Solid(int w, int h)
    {
        var img = new PixelImage(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                img.SetPixel(x, y, 255, 255, 255, 255);
        return img;
    }

    static PixelImage CloseMark(int size)
    {
        var img = new PixelImage(size, size);
        // The disc stops 1.5 pixels short of the image border, leaving room for its soft edge.
        float c = size / 2f, r = size / 2f - 1.5f;
        var rim = Rgb(0x5A, 0x0E, 0x0E);
        var body = Rgb(0xC8, 0x2A, 0x22);
        var cross = new Rgba(1, 1, 1);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float d = MathF.Sqrt(dx * dx + dy * dy) - r;
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage <= 0)
                    continue;
                var col = d > -3f ? rim : body;
                // the two strokes of the cross, a quarter of the size from the centre
                float s1 = MathF.Abs(dx - dy) / MathF.Sqrt(2), s2 = MathF.Abs(dx + dy) / MathF.Sqrt(2);
                // Distance to the nearer diagonal through the centre.
                float stroke = MathF.Min(s1, s2);
                bool inCross = MathF.Abs(dx) < size * 0.24f && MathF.Abs(dy) < size * 0.24f;
                // Solid white up to 1.5 pixels from a diagonal, fading out at 2.5; the square test
                // above cuts the strokes' length.
                if (inCross)
                    col = Mix(col, cross, Math.Clamp(2.5f - stroke, 0f, 1f));
                Put(img, x, y, col, coverage);
            }
        }
        return img;
    }

    static PixelImage SpinnerRing(int size)
    {
        var img = new PixelImage(size, size);
        float c = size / 2f;
        const int dots = 10;
        // At size 96 the ring radius is 34.56 and the dot radius 7.2; neighbouring centres lie
        // about 21 apart, so dots don't overlap.
        float ringR = size * 0.36f, dotR = size * 0.075f;
        for (int i = 0; i < dots; i++)
        {
            float ang = i * MathF.Tau / dots;
            float cx = c + MathF.Cos(ang) * ringR, cy = c + MathF.Sin(ang) * ringR;
            // Alpha climbs from 0.25 on the first dot to 1 on the last; dot 3 gets 0.5. The float
            // factor comes first, which avoids integer division.
            float fade = 0.25f + 0.75f * i / (dots - 1);
            var col = new Rgba(1f, 0.86f, 0.45f, fade);
            // Scans just the dot's own box, widened by 2 pixels to take in the soft edge.
            for (int y = (int)(cy - dotR - 2); y <= (int)(cy + dotR + 2); y++)
            {
                for (int x = (int)(cx - dotR - 2); x <= (int)(cx + dotR + 2); x++)
                {
                    // Put has no bounds check, so small sizes, whose boxes can pass the border,
                    // rely on this.
                    if (x < 0 || y < 0 || x >= size || y >= size)
                        continue;
                    float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                    float d = MathF.Sqrt(dx * dx + dy * dy) - dotR;
                    float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                    if (coverage > 0)
                        Put(img, x, y, col, coverage);
                }
            }
        }
        return img;
    }
}
