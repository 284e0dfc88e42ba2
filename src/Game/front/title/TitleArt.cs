using System.Runtime.CompilerServices;
using Engine.Rendering;
using Engine.Resources;

namespace Matgo;

/// <summary>
/// The title and loading screens' own generated art in the atlas "UI/Atlas/Title": the felt backdrop (a radial
/// light with a faint weave and a dark rim, stretched to the screen) and a soft gold glow behind the logo.
/// </summary>
public static class TitleArt
{
    public const string AtlasName = "Title";
    public const string Backdrop = "Title_bg";
    public const string Glow = "Title_glow";
    public const string PartnerEmblem = "Title_partner";

#pragma warning disable CA2255 // The art must be in the store before the title scene is built.
    [ModuleInitializer]
    internal static void RegisterOnLoad() => ResourceStore.Register("UI/Atlas/" + AtlasName, Build);
#pragma warning restore CA2255

    static SpriteAtlas Build() => SpriteAtlas.Build(AtlasName, [new(Backdrop, Felt(320, 180)), new(Glow, GlowDisc(128)), new(PartnerEmblem, Emblem(110))]);

    static PixelImage Felt(int w, int h)
    {
        var image = new PixelImage(w, h);
        (float R, float G, float B) centre = (0x2F, 0x86, 0x4F), edge = (0x08, 0x2A, 0x17);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float dx = (x - w / 2f) / (w / 2f), dy = (y - h * 0.42f) / (h / 2f);
                float d = MathF.Min(1f, MathF.Sqrt(dx * dx * 0.8f + dy * dy));
                float t = d * d * (3 - 2 * d);
                // A faint cloth weave so the felt does not read as a flat fill.
                float weave = ((x + y) % 4 == 0 ? 0.035f : 0f) + ((x - y + 1000) % 6 == 0 ? 0.02f : 0f);
                float shade = 1f + weave - 0.02f * Hash(x, y);
                byte r = Channel((centre.R + (edge.R - centre.R) * t) * shade);
                byte g = Channel((centre.G + (edge.G - centre.G) * t) * shade);
                byte b = Channel((centre.B + (edge.B - centre.B) * t) * shade);
                image.SetPixel(x, y, r, g, b, 255);
            }
        }
        return image;
    }

    static PixelImage GlowDisc(int size)
    {
        var image = new PixelImage(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x - size / 2f + 0.5f) / (size / 2f), dy = (y - size / 2f + 0.5f) / (size / 2f);
                float d = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                float a = (1f - d) * (1f - d);
                image.SetPixel(x, y, 0xFF, 0xE2, 0x7A, Channel(a * 150f));
            }
        }
        return image;
    }

    /// <summary>The partner's emblem: a gold ring around a red disc with a white crescent.</summary>
    static PixelImage Emblem(int size)
    {
        var c = new Canvas(size, size);
        float r = size / 2f;
        c.FillCircle(r, r, r - 1, Engine.Color.FromHex("FFE27A"));
        c.FillCircle(r, r, r - 8, Engine.Color.FromHex("B01818"));
        c.FillCircle(r - 6, r, r * 0.5f, Engine.Color.FromHex("FFF4D6"));
        c.FillCircle(r + 6, r - 4, r * 0.46f, Engine.Color.FromHex("B01818"));
        c.FillStar(r + 18, r + 14, 12, 5, 5, Engine.Color.FromHex("FFE27A"));
        return c.Image;
    }

    static float Hash(int x, int y)
    {
        uint n = (uint)(x * 73856093) ^ (uint)(y * 19349663);
        n = (n ^ (n >> 13)) * 1274126177u;
        return (n & 0xFFFF) / 65535f;
    }

    static byte Channel(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
}
