/*
 * Draws a deck of cards in code as 96 by 152 pixel images and pairs each with its atlas name. All
 * walks the month card indices, joins SpriteName with Face, and then adds the bonus, bomb and back
 * images. Face turns an index into a month and a kind and paints in layers: the Blank ground, the
 * Motif, the mark of the kind, the frame and the badges. Each layer covers what lies beneath it,
 * so the order of the calls is part of the picture. Nothing is kept between calls except fixed
 * colours.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Matgo;

/// <summary>
/// Draws the flower cards: each face shows its month by a colour theme, a plant motif and a numbered badge,
/// and its kind by a mark a player reads at hand and floor size (bright: red sun; animal: creature and an orange
/// diamond; ribbon: a red, blue or plain ribbon; double and triple pi: a gold number badge).
/// </summary>
public static class CardArt
{
    /// <summary>
    /// The creatures and ribbons are placed with plain pixel numbers for a 96 by 152 card, so a
    /// change here moves the frame and the count badge but not them.
    /// </summary>
    public const int Width = 96;
    public const int Height = 152;

    /// <summary>
    /// Gukjin has a value of its own, and Face gives it two marks: the creature and diamond of
    /// Animal, and the count badge of DoublePi. KindOf yields it for index 32 only, which is month
    /// 9.
    /// </summary>
    public enum Kind { Bright, Animal, RedRibbon, BlueRibbon, PlainRibbon, Pi, DoublePi, Gukjin }

    /// <summary>Card kinds by card index (month - 1) × 4 + k, for the 48 month cards.</summary>
    public static Kind KindOf(int index) => index switch
    {
        0 or 8 or 28 or 40 or 44 => Kind.Bright,
        4 or 12 or 16 or 20 or 24 or 29 or 36 or 45 => Kind.Animal,
        32 => Kind.Gukjin,
        1 or 5 or 9 => Kind.RedRibbon,
        21 or 33 or 37 => Kind.BlueRibbon,
        13 or 17 or 25 or 46 => Kind.PlainRibbon,
        41 or 47 => Kind.DoublePi,
        _ => Kind.Pi,
    };

    /// <summary>
    /// One colour per month, month 1 first. Theme reads the table at month - 1, so it must hold
    /// twelve entries.
    /// </summary>
    static readonly Color[] Themes =
    [
        Color.FromHex("2F7D3A"), Color.FromHex("C2335F"), Color.FromHex("E77FA8"), Color.FromHex("7A55B0"),
        Color.FromHex("3F4FB8"), Color.FromHex("C8202F"), Color.FromHex("A8452A"), Color.FromHex("3A3A48"),
        Color.FromHex("D9A514"), Color.FromHex("E0541A"), Color.FromHex("5A2E70"), Color.FromHex("3C5C78"),
    ];

    /// <summary>
    /// Clamping keeps the lookup inside the table: month 0 gives the first colour and month 13 the
    /// twelfth, instead of an exception.
    /// </summary>
    public static Color Theme(int month) => Themes[Math.Clamp(month, 1, 12) - 1];

    static readonly Color Border = Color.FromHex("7A1016");
    static readonly Color Paper = Color.FromHex("FBF4E2");
    static readonly Color Ink = Color.FromHex("1E1A18");
    static readonly Color Gold = Color.FromHex("F2C230");
    static readonly Color SunRed = Color.FromHex("E0262B");

    /// <summary>
    /// Index 29 becomes Hwatoo_08_2: 29 / 4 + 1 is month 8, and 29 % 4 + 1 is its second card. Any
    /// index from 50 up names the bomb. The back has no index, so its name appears only in All.
    /// </summary>
    public static string SpriteName(int index) => index switch
    {
        < 48 => $"Hwatoo_{index / 4 + 1:00}_{index % 4 + 1}",
        48 => "Hwatoo_bonus_1",
        49 => "Hwatoo_bonus_2",
        _ => "Hwatoo_icon_bomb",
    };

    /// <summary>Every card image: 48 month cards, 2 bonus cards, the bomb card and the back.</summary>
    public static IEnumerable<SpriteAtlas.Entry> All()
    {
        // Images are drawn one at a time as the caller enumerates, and enumerating a second time
        // draws them again.
        for (var i = 0; i < 48; i++)
            yield return new SpriteAtlas.Entry(SpriteName(i), Face(i));
        // These names repeat the ones SpriteName returns for 48, 49 and above, so a change to
        // either place must be made in both.
        yield return new SpriteAtlas.Entry("Hwatoo_bonus_1", Bonus(2));
        yield return new SpriteAtlas.Entry("Hwatoo_bonus_2", Bonus(3));
        yield return new SpriteAtlas.Entry("Hwatoo_icon_bomb", Bomb());
        yield return new SpriteAtlas.Entry("Hwatoo_13_back", Back());
    }

    /// <summary>
    /// The border is not stroked here: the whole card is filled with the border colour, and a
    /// gradient inset by 4 pixels on each side (88 by 144) leaves it showing as a rim.
    /// </summary>
    static Canvas Blank(Color top, Color bottom)
    {
        var c = new Canvas(Width, Height);
        c.FillRoundRect(0, 0, Width, Height, 9, Border);
        c.VerticalGradient(4, 4, Width - 8, Height - 8, 6, top, bottom);
        return c;
    }

    /// <summary>
    /// Expects 0 to 47. Index 47, for example, is month 12 and DoublePi: it gets the motif with the
    /// drum, skips the mirror and the kind marks, and ends with a count badge and the month number
    /// 12.
    /// </summary>
    public static PixelImage Face(int index)
    {
        var month = index / 4 + 1;
        var kind = KindOf(index);
        var theme = Theme(month);
        var c = Blank(Paper, Color.Lerp(Paper, theme, 0.35f));
        // The motif goes on before anything else because Mirror flips the whole image: the marks
        // and the digits of the month badge have to follow it, or the digits would read backwards.
        Motif(c, month, theme, kind);
        // The two plain pi of a month are mirror images, as on a real deck.
        if (kind == Kind.Pi && index % 4 == 3)
            Mirror(c.Image);
        // Pi and DoublePi have no case here. The motif is their picture, and DoublePi gets its
        // badge further down.
        switch (kind)
        {
            case Kind.Bright:
                c.FillCircle(60, 36, 19, SunRed);
                c.StrokeCircle(60, 36, 19, 3, Gold);
                c.FillStar(60, 36, 11, 5, 5, Gold);
                break;
            case Kind.Animal:
            case Kind.Gukjin:
                Creature(c, month);
                c.FillPolygon([new(80, 8), new(89, 17), new(80, 26), new(71, 17)], Color.FromHex("F07A1A"));
                break;
            case Kind.RedRibbon:
                Ribbon(c, Color.FromHex("D8232A"), true);
                break;
            case Kind.BlueRibbon:
                Ribbon(c, Color.FromHex("2456C8"), true);
                break;
            case Kind.PlainRibbon:
                Ribbon(c, Color.FromHex("EE7B6E"), false);
                break;
        }
        // The frame again over motifs that run to the edge.
        c.StrokeRoundRect(0, 0, Width, Height, 9, 4, Border);
        if (kind is Kind.DoublePi or Kind.Gukjin)
            CountBadge(c, "2");
        // Drawn last, so no motif, creature or ribbon can cover the month number.
        MonthBadge(c, month, theme);
        return c.Image;
    }

    /// <summary>
    /// Flips the image left to right in place, so the caller's canvas changes and nothing is
    /// returned.
    /// </summary>
    static void Mirror(PixelImage img)
    {
        for (var y = 0; y < img.Height; y++)
        {
            // Only the left half is walked; going the full width would swap each pair twice and
            // restore the image. With an odd width the middle column stays as it is.
            for (var x = 0; x < img.Width / 2; x++)
            {
                // Each pixel takes four neighbouring array elements, hence the factor 4. In a row
                // 96 wide, x = 0 pairs with x = 95 and x = 47 with x = 48.
                var a = (y * img.Width + x) * 4;
                var b = (y * img.Width + img.Width - 1 - x) * 4;
                for (var k = 0; k < 4; k++)
                    (img.Pixels[a + k], img.Pixels[b + k]) = (img.Pixels[b + k], img.Pixels[a + k]);
            }
        }
    }

    static void MonthBadge(Canvas c, int month, Color theme)
    {
        c.FillCircle(20, 20, 15, Color.White);
        c.FillCircle(20, 20, 13, theme);
        var text = month.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Months 10 to 12 use smaller dots so that two digits fit in the disc of radius 13.
        c.BlockTextCentered(text, 20, 20, text.Length > 1 ? 2.2f : 2.8f, Color.White);
    }

    /// <summary>
    /// The ink disc is 2 pixels larger all round than the gold one and so shows as an outline. On
    /// this card size the centre is (76, 130), diagonally opposite the month badge.
    /// </summary>
    static void CountBadge(Canvas c, string text)
    {
        c.FillCircle(Width - 20, Height - 22, 15, Ink);
        c.FillCircle(Width - 20, Height - 22, 13, Gold);
        c.BlockTextCentered(text, Width - 20, Height - 22, 2.8f, Ink);
    }

    /// <summary>
    /// The corners of the band run clockwise from the top left, and the strokes rely on that order:
    /// 0 to 3 is the left edge and 1 to 2 the right. Without written, the ribbon stays bare.
    /// </summary>
    static void Ribbon(Canvas c, Color color, bool written)
    {
        // A slanted band hanging across the card.
        var pts = new Vector2[] { new(34, 30), new(54, 26), new(66, 108), new(46, 112) };
        c.FillPolygon(pts, color);
        // The darker tail starts on the band's own lower corners, (46, 112) and (66, 108), so the
        // two shapes join without a gap. Moving the band means moving these points too.
        c.FillPolygon([new(46, 112), new(66, 108), new(60, 122), new(50, 124)], Color.Lerp(color, Ink, 0.3f));
        if (!written)
            return;
        for (var k = 0; k < 4; k++)
        {
            // t takes the values 0.18, 0.36, 0.54 and 0.72, which leaves both ends of the band
            // clear. For k = 0 the edge points are about (36, 45) and (56, 41), so the stroke is
            // centred near (46, 43).
            var t = 0.18f + k * 0.18f;
            var a = Vector2.Lerp(pts[0], pts[3], t);
            var b = Vector2.Lerp(pts[1], pts[2], t);
            var mid = Vector2.Lerp(a, b, 0.5f);
            c.Line(mid.X - 3, mid.Y - 2, mid.X + 3, mid.Y + 3, 2.2f, Ink);
        }
    }

    /// <summary>
    /// Every offset is multiplied by s, so the bird grows or shrinks about (x, y), the centre of
    /// its body. It faces right: the beak tip is 22 * s to the right, and the tail reaches 22 * s
    /// to the left.
    /// </summary>
    static void Bird(Canvas c, float x, float y, float s, Color body, Color wing)
    {
        c.FillEllipse(x, y, 12 * s, 7 * s, body, -15);
        c.FillCircle(x + 11 * s, y - 6 * s, 5 * s, body);
        c.FillPolygon([new(x + 15 * s, y - 7 * s), new(x + 22 * s, y - 5 * s), new(x + 15 * s, y - 3 * s)], Gold);
        c.FillPolygon([new(x - 6 * s, y - 3 * s), new(x + 4 * s, y - 4 * s), new(x - 12 * s, y - 20 * s)], wing);
        c.FillPolygon([new(x - 10 * s, y + 1 * s), new(x - 22 * s, y - 2 * s), new(x - 20 * s, y + 6 * s)], wing);
    }

    /// <summary>
    /// The cases match the months for which KindOf gives Animal or Gukjin: 2, 4 to 10 and 12. The
    /// figure is painted over the motif, so it hides whatever plant parts it crosses.
    /// </summary>
    static void Creature(Canvas c, int month)
    {
        switch (month)
        {
            case 2:
                Bird(c, 52, 44, 1f, Color.FromHex("8DB33A"), Color.FromHex("5E7F22"));
                break;
            case 4:
                Bird(c, 52, 40, 1f, Color.FromHex("4A4A55"), Color.FromHex("2A2A33"));
                break;
            case 5:
                // A plank bridge.
                c.FillRoundRect(14, 44, 68, 10, 3, Color.FromHex("8A5A2B"));
                // Five posts, at x = 20, 34, 48, 62 and 76, start at y = 54, the lower edge of the
                // plank (44 + 10).
                for (var x = 20; x < 80; x += 14)
                    c.FillRect(x, 54, 4, 16, Color.FromHex("6B4420"));
                break;
            case 6:
                c.FillEllipse(42, 40, 10, 7, Color.FromHex("F0A020"), 30);
                c.FillEllipse(58, 40, 10, 7, Color.FromHex("F0A020"), -30);
                c.FillEllipse(44, 52, 7, 5, Color.FromHex("C06010"), -20);
                c.FillEllipse(56, 52, 7, 5, Color.FromHex("C06010"), 20);
                c.Line(50, 36, 50, 58, 2, Ink);
                break;
            case 7:
                // Boar: a dark body with a snout and tusk.
                c.FillEllipse(48, 50, 24, 14, Color.FromHex("5A3A22"));
                c.FillEllipse(72, 52, 8, 7, Color.FromHex("6E4A2C"));
                c.FillRect(32, 60, 5, 10, Color.FromHex("4A2E18"));
                c.FillRect(58, 60, 5, 10, Color.FromHex("4A2E18"));
                c.Line(74, 56, 80, 50, 2, Color.White);
                break;
            case 8:
                // Three birds in a slanting line, each a V of two strokes that meet at (x, y):
                // (32, 34), (48, 41) and (64, 48).
                for (var k = 0; k < 3; k++)
                {
                    var x = 32 + k * 16;
                    var y = 34 + k * 7;
                    c.Line(x - 8, y - 5, x, y, 2.5f, Ink);
                    c.Line(x, y, x + 8, y - 5, 2.5f, Ink);
                }
                break;
            case 9:
                // The sake cup.
                c.FillPolygon([new(30, 34), new(70, 34), new(62, 56), new(38, 56)], Color.FromHex("C81E28"));
                // The rim is an ellipse 40 wide centred on the cup's top edge, so its ends meet
                // the corners at x = 30 and x = 70.
                c.FillEllipse(50, 34, 20, 5, Color.FromHex("E8434B"));
                c.FillRect(44, 56, 12, 6, Color.FromHex("A0161E"));
                c.FillCircle(50, 44, 5, Gold);
                break;
            case 10:
                // Deer: body, neck, antlers.
                c.FillEllipse(46, 54, 20, 10, Color.FromHex("B5732E"));
                c.Line(62, 50, 68, 34, 5, Color.FromHex("B5732E"));
                c.FillCircle(69, 32, 5, Color.FromHex("B5732E"));
                c.Line(68, 28, 64, 18, 2, Color.FromHex("6B4420"));
                c.Line(70, 28, 76, 18, 2, Color.FromHex("6B4420"));
                c.FillRect(34, 62, 4, 12, Color.FromHex("8A5A2B"));
                c.FillRect(54, 62, 4, 12, Color.FromHex("8A5A2B"));
                break;
            case 12:
                Bird(c, 50, 42, 0.9f, Color.FromHex("1E2233"), Color.FromHex("101420"));
                break;
            default:
                Bird(c, 52, 44, 1f, Color.FromHex("E04040"), Color.FromHex("902020"));
                break;
        }
    }

    /// <summary>
    /// Five petals at steps of 72 degrees stand r from the centre with a radius of 0.8 * r, so
    /// neighbours overlap. The gold centre goes on last, over their inner edges.
    /// </summary>
    static void Blossom(Canvas c, float x, float y, float r, Color petal)
    {
        for (var k = 0; k < 5; k++)
        {
            var a = k * MathF.Tau / 5f;
            c.FillCircle(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r, r * 0.8f, petal);
        }
        c.FillCircle(x, y, r * 0.5f, Gold);
    }

    /// <summary>
    /// The kind matters only where a card adds a figure to the plant: Bright in months 3, 8, 11 and
    /// 12, and DoublePi in month 12. A month outside 1 to 12 matches no case and leaves the ground
    /// bare.
    /// </summary>
    static void Motif(Canvas c, int month, Color theme, Kind kind)
    {
        var brown = Color.FromHex("6B4420");
        var leaf = Color.FromHex("3E8A3A");
        switch (month)
        {
            case 1:
                c.Line(48, 140, 50, 80, 6, brown);
                // Each tier is lower and wider than the one before: the first spans x = 26 to 74,
                // the last 18 to 82. A tier's base lies 10 pixels below the next one's tip, so
                // they merge into one tree.
                for (var k = 0; k < 3; k++)
                {
                    var y = 88 + k * 16;
                    c.FillPolygon([new(50, y - 20), new(26 - k * 4, y + 6), new(74 + k * 4, y + 6)], theme);
                }
                break;
            case 2:
            case 3:
                c.Line(12, 132, 84, 84, 4, brown);
                c.Line(40, 114, 36, 92, 3, brown);
                var petal = month == 2 ? Color.FromHex("D8325A") : Color.FromHex("F6A2C0");
                Blossom(c, 28, 118, 6, petal);
                Blossom(c, 52, 102, 7, petal);
                Blossom(c, 74, 90, 6, petal);
                Blossom(c, 36, 92, 5, petal);
                if (month == 3 && kind == Kind.Bright)
                {
                    // The curtain of the cherry bright.
                    for (var x = 14; x < 84; x += 10)
                        c.FillRect(x, 62, 6, 22, x / 10 % 2 == 0 ? Color.FromHex("D8232A") : Color.White);
                }
                break;
            case 4:
                c.Line(12, 74, 84, 70, 4, brown);
                for (var k = 0; k < 4; k++)
                {
                    var x = 20 + k * 18;
                    // The half-width shrinks from 6 to 2.8 down the cluster, which makes it taper.
                    // With more rows it would turn negative from j = 8.
                    for (var j = 0; j < 5; j++)
                        c.FillEllipse(x, 82 + j * 11, 6 - j * 0.8f, 5, theme);
                }
                break;
            case 5:
                // The bases are 15 apart but the tips 18, so the blades fan out: the first tip, x
                // = 14, is left of its base (18 to 24), and the last, x = 86, is right of its own
                // (78 to 84).
                for (var k = 0; k < 5; k++)
                    c.FillPolygon([new(18 + k * 15, 140), new(24 + k * 15, 140), new(14 + k * 18, 86)], leaf);
                c.FillEllipse(36, 92, 9, 6, theme, 30);
                c.FillEllipse(64, 100, 9, 6, theme, -30);
                c.FillEllipse(50, 84, 7, 9, theme);
                break;
            case 6:
                c.FillEllipse(26, 116, 14, 8, leaf, 30);
                c.FillEllipse(70, 118, 14, 8, leaf, -30);
                c.FillCircle(48, 104, 22, theme);
                c.FillCircle(48, 104, 15, Color.Lerp(theme, Color.White, 0.35f));
                c.FillCircle(48, 104, 7, Color.Lerp(theme, Color.White, 0.6f));
                break;
            case 7:
                for (var k = 0; k < 3; k++)
                {
                    var x0 = 16 + k * 24;
                    c.Line(x0, 140, x0 + 22, 84, 2.5f, leaf);
                    // Each dot moves 4.4 across and 11 up, close to the slope of the stem (22
                    // across, 56 up), so the row stays on it.
                    for (var j = 0; j < 5; j++)
                        c.FillCircle(x0 + 4 + j * 4.4f, 128 - j * 11, 3.2f, theme);
                }
                break;
            case 8:
                c.FillRect(4, 60, Width - 8, 50, Color.FromHex("F08A3A"));
                if (kind == Kind.Bright)
                    c.FillCircle(48, 78, 18, Color.FromHex("FFF6D0"));
                // The hill is an ellipse that runs past the sides and bottom of the card, from x =
                // -8 to 104, with its top at y = 102. It covers the border there, which is why
                // Face strokes the frame again.
                c.FillEllipse(48, 142, 56, 40, theme);
                for (var k = 0; k < 6; k++)
                    c.Line(16 + k * 12, 120, 20 + k * 12, 104, 2, Color.FromHex("E8E4D8"));
                break;
            case 9:
                c.FillEllipse(30, 124, 12, 6, leaf, 20);
                c.FillEllipse(68, 126, 12, 6, leaf, -20);
                c.FillStar(48, 104, 20, 10, 12, theme);
                c.FillStar(48, 104, 11, 6, 10, Color.Lerp(theme, Color.White, 0.45f));
                break;
            case 10:
                c.FillStar(30, 100, 14, 6, 5, theme, 10);
                c.FillStar(62, 92, 16, 7, 5, Color.FromHex("C8281A"), -8);
                c.FillStar(52, 124, 13, 6, 5, Color.FromHex("F08020"), 20);
                break;
            case 11:
                c.FillEllipse(30, 112, 20, 14, theme, -20);
                c.FillEllipse(66, 114, 20, 14, theme, 20);
                c.FillEllipse(48, 128, 22, 12, Color.Lerp(theme, Ink, 0.3f));
                if (kind == Kind.Bright)
                {
                    // The phoenix: a red-gold head and a long tail.
                    c.FillCircle(62, 62, 7, Color.FromHex("D8232A"));
                    c.Line(58, 66, 22, 96, 6, Gold);
                    c.Line(58, 70, 28, 104, 4, Color.FromHex("D8232A"));
                }
                c.Line(48, 80, 48, 100, 3, Gold);
                break;
            case 12:
                for (var k = 0; k < 6; k++)
                    c.Line(12 + k * 14, 60, 16 + k * 14, 140, 2, leaf);
                // k % 3 * 14 lowers the strokes by 0, 14 and 28 pixels in turn, so neighbours do
                // not line up.
                for (var k = 0; k < 8; k++)
                    c.Line(10 + k * 11, 70 + k % 3 * 14, 6 + k * 11, 84 + k % 3 * 14, 1.5f, Color.FromHex("7AA0D8"));
                // The umbrella's dome is a whole ellipse whose lower half is painted over by the
                // Paper rectangle from y = 84 down. The handle and the man must follow that
                // rectangle, or it would cover parts of them.
                if (kind == Kind.Bright)
                {
                    // The man with the umbrella.
                    c.FillEllipse(46, 84, 26, 12, Color.FromHex("D8232A"));
                    c.FillRect(18, 84, 56, 12, Paper);
                    c.Line(46, 84, 46, 120, 2.5f, Ink);
                    c.FillCircle(38, 100, 6, Ink);
                    c.FillRoundRect(30, 106, 16, 26, 4, Color.FromHex("2A3A5A"));
                }
                if (kind == Kind.DoublePi)
                {
                    // The drum of the double pi.
                    c.FillCircle(48, 108, 18, Color.FromHex("D8232A"));
                    c.StrokeCircle(48, 108, 18, 3, Ink);
                    c.FillCircle(48, 108, 6, Ink);
                }
                break;
        }
    }

    /// <summary>
    /// The argument is used only as the printed number. The text goes on after the two stars, and
    /// its white outline sets it off from the gold one.
    /// </summary>
    static PixelImage Bonus(int pi)
    {
        var c = Blank(Color.FromHex("FFF2B0"), Color.FromHex("F2B830"));
        c.FillStar(48, 64, 34, 15, 8, Color.FromHex("FFFFFF"));
        c.FillStar(48, 64, 26, 12, 8, Gold);
        c.BlockTextCentered("+" + pi, 48, 64, 4f, Color.FromHex("B01818"), Color.White, 1.2f);
        c.BlockTextCentered("BONUS", 48, 118, 2.4f, Color.FromHex("7A1016"));
        return c.Image;
    }

    /// <summary>
    /// Painted from back to front: body, highlight, cap, fuse, and then two stars on one centre
    /// near the fuse's end, the smaller white one last so that it shows.
    /// </summary>
    static PixelImage Bomb()
    {
        var c = Blank(Color.FromHex("3A3A44"), Color.FromHex("1A1A22"));
        c.FillCircle(46, 84, 26, Color.FromHex("0E0E12"));
        c.FillCircle(38, 76, 8, Color.FromHex("55555F"));
        c.FillRoundRect(54, 52, 14, 10, 2, Color.FromHex("55555F"));
        c.Line(62, 52, 72, 36, 3, Color.FromHex("C8A070"));
        c.FillStar(74, 32, 10, 4, 8, Color.FromHex("FFB020"));
        c.FillStar(74, 32, 5, 2, 8, Color.White);
        return c.Image;
    }

    static PixelImage Back()
    {
        var c = new Canvas(Width, Height);
        c.FillRoundRect(0, 0, Width, Height, 9, Color.FromHex("3A0608"));
        c.FillRoundRect(4, 4, Width - 8, Height - 8, 6, Color.FromHex("B3161D"));
        var dark = Color.FromHex("8A0E14");
        // Each pass draws two crossing lines that drop 40 pixels over the card's width, which
        // builds a lattice. Starting at y = -20 lets lines enter from above, so the top of the
        // card is patterned too.
        for (var y = -20; y < Height + 20; y += 16)
        {
            c.Line(4, y, Width - 4, y + 40, 2, dark);
            c.Line(Width - 4, y, 4, y + 40, 2, dark);
        }
        c.StrokeRoundRect(10, 10, Width - 20, Height - 20, 5, 2, Color.FromHex("E8B040"));
        return c.Image;
    }
}
