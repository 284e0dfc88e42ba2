using Engine;
using Engine.Rendering;
using Matgo;

namespace Tools.StandIn.Web;

/// <summary>
/// The picture served for image notices: an event banner drawn once from the game's own card art (a fan of the
/// five brights on a red ground under a gold frame), encoded as PNG.
/// </summary>
internal static class NoticeImage
{
    public const int Width = 700;
    public const int Height = 350;

    static readonly Lazy<byte[]> s_png = new(() => PngCodec.Encode(Draw()));

    public static byte[] Png => s_png.Value;

    static PixelImage Draw()
    {
        var gold = Color.FromHex("F2C230");
        var ink = Color.FromHex("2A0A08");
        var c = new Canvas(Width, Height);
        c.FillRoundRect(0, 0, Width, Height, 24, Color.FromHex("5A0A0E"));
        c.VerticalGradient(6, 6, Width - 12, Height - 12, 20, Color.FromHex("D8343A"), Color.FromHex("7A1016"));
        c.StrokeRoundRect(16, 16, Width - 32, Height - 32, 16, 4, gold);
        // rays behind the cards
        for (int i = 0; i < 12; i++)
            c.FillStar(200, 190, 170, 40, 12, Color.FromRgba(255, 230, 150, 18), i * 2.5f);
        // the five brights fanned out, each a card face of the game's art
        int[] brights = [0, 8, 28, 40, 44];
        for (int i = 0; i < brights.Length; i++)
        {
            var face = CardArt.Face(brights[i]);
            int x = 40 + i * 52;
            int y = 60 + Math.Abs(i - 2) * 14;
            c.Image.BlitOver(face, x, y);
        }
        c.BlockTextCentered("EVENT", 545, 120, 9.5f, gold, ink, 3);
        c.BlockTextCentered("DOUBLE", 545, 210, 6, Color.White, ink, 2);
        c.BlockTextCentered("COINS", 545, 262, 6, Color.White, ink, 2);
        for (int i = 0; i < 3; i++)
        {
            float x = 445 + i * 100;
            c.FillCircle(x, 312, 14, Color.FromHex("A07010"));
            c.FillCircle(x, 312, 11, gold);
        }
        return c.Image;
    }
}
