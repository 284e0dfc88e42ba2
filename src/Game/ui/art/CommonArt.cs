/*
 * Draws the interface sprites in code and pairs each with its atlas name. All is the public entry:
 * it yields icons from the small drawing methods below, then frames and buttons from ArtKit's
 * Frame together with border widths for sliced drawing, then the small controls and symbols. Each
 * drawing method makes its own canvas, paints from back to front and returns the image. They share
 * nothing but fixed colours, so they can be called in any order.
 */
using Engine;
using Engine.Rendering;
using static Matgo.ArtKit;

namespace Matgo;

/// <summary>Sprites shared by the title, lobby and pop-ups: grade icons, avatars, goods and option icons, shop
/// tags and items, frames and buttons (drawn sliced), and the logo.</summary>
public static class CommonArt
{
    /// <summary>
    /// Grade reads this at g - 1 and All asks for grades 1 to 8, so eight entries are needed.
    /// Raising the loop's limit without adding a colour would throw.
    /// </summary>
    static readonly Color[] GradeColors =
    [
        Color.FromHex("A0703A"), Color.FromHex("B8B8C0"), Color.FromHex("F0C030"), Color.FromHex("40C0A0"),
        Color.FromHex("4A8AF0"), Color.FromHex("B060F0"), Color.FromHex("F04A6A"), Color.FromHex("60E0FF"),
    ];

    /// <summary>
    /// Position decides the name: the first look becomes Avatar_01 and the twelfth Avatar_12.
    /// Inserting an entry in the middle changes the look behind every later name, while appending
    /// one just adds a sprite.
    /// </summary>
    static readonly (string Skin, string Hair, string Shirt)[] AvatarLooks =
    [
        ("F5D0B0", "2A1A10", "3A6AC0"), ("F0C8A0", "6A3A1A", "C03A3A"), ("E8B890", "101010", "3AA060"),
        ("F8D8C0", "D0A040", "8040B0"), ("D8A880", "3A2A1A", "E08020"), ("F5D0B0", "A02020", "205080"),
        ("EEC0A0", "505060", "D0A020"), ("F0C8A8", "1A1A2A", "E04A8A"), ("E0B088", "804020", "40A0C0"),
        ("F8DCC8", "202020", "606060"), ("E8C0A0", "C06020", "2A8A4A"), ("F0D0B8", "403020", "A02A5A"),
    ];

    /// <summary>
    /// Sprites are drawn as the caller enumerates, so a second enumeration draws them all again.
    /// </summary>
    public static IEnumerable<SpriteAtlas.Entry> All()
    {
        for (var g = 1; g <= 8; g++)
            yield return new("Level_icon_" + g, Grade(g));
        yield return new("Avatar_Basic", Avatar(("F0D0B8", "707070", "9A9AA8"), true));
        for (var i = 0; i < AvatarLooks.Length; i++)
            yield return new("Avatar_" + (i + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture), Avatar(AvatarLooks[i], false));

        yield return new("Icon_Coin", InGameArt.Coin(48));
        yield return new("Icon_Ruby", Ruby(48));
        yield return new("Icon_Cash", Cash());
        yield return new("Icon_Best", Crown());
        yield return new("Icon_MegaPhone", MegaPhone());
        yield return new("Icon_Sound", Speaker());
        yield return new("Icon_Effect", Note());
        yield return new("Icon_Push", Bell());
        // Badge uses block letters and does not ask for the interface language, so these words
        // stay English in every language. SayBadge is the ArtKit method that follows the language.
        yield return new("Tag_Hot", Badge("HOT", Color.FromHex("FF6A3A"), Color.FromHex("C02010"), Color.White, 2.5f, 6, 4, 6));
        yield return new("Tag_New", Badge("NEW", Color.FromHex("6AE07A"), Color.FromHex("1A9030"), Color.White, 2.5f, 6, 4, 6));
        // The 0 is part of the fixed text, so the number has two digits only up to n = 9.
        for (var n = 1; n <= 5; n++)
            yield return new("Shop_Ruby_0" + n, RubyPile(n));
        yield return new("RecommendGame_01", Badge("MORE GAMES", Color.FromHex("7AB0FF"), Color.FromHex("2A50B0"), Color.White, 3));
        yield return new("Logo", Logo());

        // Frames and buttons carry borders so they stretch without blurring their corners.
        yield return new("Common_popup_bg", Frame(64, 18, Color.FromHex("5A3A1A"), Color.FromHex("FFF6E0"), Color.FromHex("F0DDB0"), 4), 22, 22, 22, 22);
        // The four numbers after an image are the border widths kept unstretched. They must be no
        // smaller than the corner radius, or the curve would be stretched, and less than half the
        // size, so that a middle remains: here 48 - 16 - 16 leaves 16.
        yield return new("Common_title_bar", Frame(48, 14, Color.FromHex("7A1016"), Color.FromHex("D8343A"), Color.FromHex("A01820")), 16, 16, 16, 16);
        yield return new("Common_panel_dark", Frame(48, 14, Color.FromRgba(0, 0, 0, 200), Color.FromRgba(30, 30, 40, 210), Color.FromRgba(20, 20, 28, 230)), 16, 16, 16, 16);
        // The four buttons share size, radius and borders, so exchanging one for another changes
        // the colour and not the shape.
        yield return new("Common_button_yellow", Frame(48, 16, Color.FromHex("8A5A10"), Color.FromHex("FFE27A"), Color.FromHex("F0A820")), 18, 18, 18, 18);
        yield return new("Common_button_blue", Frame(48, 16, Color.FromHex("1A3A8A"), Color.FromHex("7AB0FF"), Color.FromHex("2A60D0")), 18, 18, 18, 18);
        yield return new("Common_button_red", Frame(48, 16, Color.FromHex("7A1016"), Color.FromHex("FF7A6A"), Color.FromHex("D02A2A")), 18, 18, 18, 18);
        yield return new("Common_button_gray", Frame(48, 16, Color.FromHex("404040"), Color.FromHex("D0D0D0"), Color.FromHex("909090")), 18, 18, 18, 18);
        yield return new("Common_input_bg", Frame(32, 8, Color.FromHex("806A50"), Color.White, Color.FromHex("F4F0E8"), 2), 10, 10, 10, 10);
        yield return new("Common_list_row", Frame(32, 8, Color.FromHex("C8B890"), Color.FromHex("FFFBF0"), Color.FromHex("F4ECD8"), 2), 10, 10, 10, 10);
        // Size and borders equal those of the plain row, so selecting a row changes only its
        // colours and its rim, 3 pixels instead of 2.
        yield return new("Common_list_row_selected", Frame(32, 8, Color.FromHex("D08A10"), Color.FromHex("FFF0B0"), Color.FromHex("FFD870"), 3), 10, 10, 10, 10);
        yield return new("Common_tab_on", Frame(32, 10, Color.FromHex("7A1016"), Color.FromHex("FF6A5A"), Color.FromHex("C02A2A")), 12, 12, 12, 12);
        yield return new("Common_tab_off", Frame(32, 10, Color.FromHex("606060"), Color.FromHex("C8C8C8"), Color.FromHex("A0A0A0")), 12, 12, 12, 12);
        // Borders of 10 on 24 pixels leave a middle of just 4. The fill has the same measures as
        // the background, so their corners match.
        yield return new("Common_gauge_bg", Frame(24, 10, Color.FromRgba(0, 0, 0, 200), Color.FromHex("303038"), Color.FromHex("202028")), 10, 10, 10, 10);
        yield return new("Common_gauge_fill", Frame(24, 10, Color.FromHex("A06010"), Color.FromHex("FFE27A"), Color.FromHex("F0A820")), 10, 10, 10, 10);
        // A single flat colour has no corners to keep, so these two go without border widths.
        yield return new("Common_backscreen", Solid(8, Color.FromRgba(0, 0, 0, 255)));
        yield return new("Common_white", Solid(8, Color.White));
        yield return new("Common_close", Close());
        yield return new("Common_check_on", Check(true));
        yield return new("Common_check_off", Check(false));
        yield return new("Common_radio_on", Radio(true));
        yield return new("Common_radio_off", Radio(false));
        yield return new("Common_loading", Spinner());
        // The information and warning icons use the same symbol and differ only in colour.
        yield return new("Common_icon_info", IconGlyph('!', Color.FromHex("3A8AF0")));
        yield return new("Common_icon_warning", IconGlyph('!', Color.FromHex("E0402A")));
        yield return new("Common_icon_question", IconGlyph('?', Color.FromHex("30A050")));
    }

    static PixelImage Solid(int size, Color c)
    {
        var canvas = new Canvas(size, size);
        canvas.FillRect(0, 0, size, size, c);
        return canvas.Image;
    }

    /// <summary>
    /// The ink shape shows as an outline around the smaller coloured one, and a lighter facet on
    /// top gives the gem its shine. g must be 1 to 8, since it picks the colour at g - 1.
    /// </summary>
    static PixelImage Grade(int g)
    {
        var c = new Canvas(56, 56);
        var col = GradeColors[g - 1];
        c.FillPolygon([new(28, 2), new(52, 12), new(48, 40), new(28, 54), new(8, 40), new(4, 12)], Ink);
        c.FillPolygon([new(28, 6), new(48, 14), new(45, 38), new(28, 50), new(11, 38), new(8, 14)], col);
        c.FillPolygon([new(28, 6), new(48, 14), new(28, 20), new(8, 14)], Color.Lerp(col, Color.White, 0.4f));
        c.BlockTextCentered(Num(g), 28, 30, 3.2f, Color.White, Ink, 1.2f);
        return c.Image;
    }

    /// <summary>
    /// The basic flag changes only the 3 pixel rim left around the gradient; the figure comes
    /// wholly from look.
    /// </summary>
    static PixelImage Avatar((string Skin, string Hair, string Shirt) look, bool basic)
    {
        var c = new Canvas(96, 96);
        c.FillRoundRect(0, 0, 96, 96, 16, basic ? Color.FromHex("B8B8C8") : Color.FromHex("FFE8B0"));
        c.VerticalGradient(3, 3, 90, 90, 13, Color.FromHex("E8F0FF"), Color.FromHex("B8C8E8"));
        // The shirt's top edge is at y = 68 and the face reaches down to y = 70, so they overlap
        // and leave no gap at the neck. The hair follows the face to cover its upper part, and the
        // eyes come after the hair.
        c.FillEllipse(48, 92, 36, 24, Color.FromHex(look.Shirt));
        c.FillCircle(48, 46, 24, Color.FromHex(look.Skin));
        c.FillEllipse(48, 30, 26, 14, Color.FromHex(look.Hair));
        c.FillCircle(39, 48, 3, Ink);
        c.FillCircle(57, 48, 3, Ink);
        c.Line(42, 58, 54, 58, 2.5f, Color.FromHex("A04040"));
        return c.Image;
    }

    /// <summary>
    /// The points are laid out on a 48 pixel grid and scaled by s. At size 40, s is about 0.83 and
    /// the lower tip moves from (24, 44) to about (20, 36.7).
    /// </summary>
    static PixelImage Ruby(int size)
    {
        var c = new Canvas(size, size);
        var s = size / 48f;
        c.FillPolygon([new(8 * s, 18 * s), new(16 * s, 6 * s), new(32 * s, 6 * s), new(40 * s, 18 * s), new(24 * s, 44 * s)], Color.FromHex("8A0A1A"));
        c.FillPolygon([new(11 * s, 18 * s), new(17 * s, 9 * s), new(31 * s, 9 * s), new(37 * s, 18 * s), new(24 * s, 40 * s)], Color.FromHex("E8243A"));
        c.FillPolygon([new(17 * s, 9 * s), new(31 * s, 9 * s), new(24 * s, 18 * s)], Color.FromHex("FF8A9A"));
        return c.Image;
    }

    static PixelImage RubyPile(int n)
    {
        var c = new Canvas(96, 80);
        var gem = Ruby(40);
        // There is one gem more than n, so the piles run from 2 gems to 6, which fills two rows of
        // three.
        for (var i = 0; i < n + 1; i++)
        {
            // The column is i % 3 and the row i / 3; each new row moves 10 right and 16 up and is
            // painted over the row below. The first gem is placed at x = -6, but its left point
            // lies about 6.7 pixels inside its own image and so lands just within the canvas.
            var x = 28 + (i % 3 - 1) * 22 + (i / 3) * 10;
            var y = 34 - (i / 3) * 16;
            c.Image.BlitOver(gem, x - 12, y);
        }
        return c.Image;
    }

    static PixelImage Cash()
    {
        var c = new Canvas(56, 36);
        c.FillRoundRect(0, 0, 56, 36, 5, Color.FromHex("1A6A2A"));
        c.FillRoundRect(3, 3, 50, 30, 4, Color.FromHex("6AD07A"));
        c.FillCircle(28, 18, 9, Color.FromHex("2A8A3A"));
        return c.Image;
    }

    static PixelImage Crown()
    {
        var c = new Canvas(56, 44);
        c.FillPolygon([new(4, 40), new(4, 10), new(16, 22), new(28, 4), new(40, 22), new(52, 10), new(52, 40)], Color.FromHex("A07010"));
        c.FillPolygon([new(8, 36), new(8, 18), new(17, 27), new(28, 10), new(39, 27), new(48, 18), new(48, 36)], Gold);
        c.FillCircle(28, 28, 4, Color.FromHex("E0243A"));
        return c.Image;
    }

    static PixelImage MegaPhone()
    {
        var c = new Canvas(52, 44);
        c.FillPolygon([new(6, 16), new(20, 16), new(44, 4), new(44, 40), new(20, 28), new(6, 28)], Color.FromHex("E0402A"));
        c.FillRect(12, 28, 8, 12, Color.FromHex("A02010"));
        c.Line(48, 14, 50, 10, 2, Gold);
        c.Line(48, 30, 50, 34, 2, Gold);
        return c.Image;
    }

    /// <summary>
    /// The rings are full circles centred on the mouth of the horn at x = 28. They have the horn's
    /// colour, so they cannot be seen where they cross it.
    /// </summary>
    static PixelImage Speaker()
    {
        var c = new Canvas(48, 48);
        c.FillPolygon([new(6, 18), new(16, 18), new(28, 6), new(28, 42), new(16, 30), new(6, 30)], Color.FromHex("3A6AC0"));
        c.StrokeCircle(28, 24, 10, 3, Color.FromHex("3A6AC0"));
        c.StrokeCircle(28, 24, 17, 3, Color.FromHex("3A6AC0"));
        return c.Image;
    }

    /// <summary>
    /// Despite the name, the picture is two nested five-pointed stars, the lighter one on top.
    /// </summary>
    static PixelImage Note()
    {
        var c = new Canvas(48, 48);
        c.FillStar(24, 24, 22, 9, 5, Color.FromHex("F0A020"));
        c.FillStar(24, 24, 12, 5, 5, Color.FromHex("FFE27A"));
        return c.Image;
    }

    static PixelImage Bell()
    {
        var c = new Canvas(48, 48);
        c.FillEllipse(24, 24, 15, 17, Color.FromHex("F0B020"));
        c.FillRect(6, 32, 36, 6, Color.FromHex("C08010"));
        c.FillCircle(24, 42, 4, Color.FromHex("C08010"));
        return c.Image;
    }

    /// <summary>
    /// The panel spans y = 20 to 140, so the text centred at y = 80 sits in its middle. The
    /// gradient is inset by 6 on each side and its radius is 6 smaller, which keeps the rim even
    /// round the corners.
    /// </summary>
    static PixelImage Logo()
    {
        var c = new Canvas(420, 160);
        c.FillRoundRect(0, 20, 420, 120, 40, Color.FromHex("5A0A0E"));
        c.VerticalGradient(6, 26, 408, 108, 34, Color.FromHex("E8343A"), Color.FromHex("9A1018"));
        c.BlockTextCentered("MATGO", 210, 80, 11, Gold, Ink, 3);
        return c.Image;
    }

    static PixelImage Close()
    {
        var c = new Canvas(48, 48);
        c.FillCircle(24, 24, 23, Color.FromHex("5A0A0E"));
        c.FillCircle(24, 24, 20, Color.FromHex("D8343A"));
        c.Line(15, 15, 33, 33, 5, Color.White);
        c.Line(33, 15, 15, 33, 5, Color.White);
        return c.Image;
    }

    /// <summary>
    /// Both states draw the same box, so switching between them changes only the tick.
    /// </summary>
    static PixelImage Check(bool on)
    {
        var c = new Canvas(40, 40);
        c.FillRoundRect(0, 0, 40, 40, 8, Color.FromHex("806A50"));
        c.FillRoundRect(3, 3, 34, 34, 6, Color.White);
        if (on)
        {
            // The two strokes share the point (17, 28), which closes the corner of the tick.
            c.Line(10, 20, 17, 28, 5, Color.FromHex("2A9A3A"));
            c.Line(17, 28, 31, 11, 5, Color.FromHex("2A9A3A"));
        }
        return c.Image;
    }

    static PixelImage Radio(bool on)
    {
        var c = new Canvas(40, 40);
        c.FillCircle(20, 20, 19, Color.FromHex("806A50"));
        c.FillCircle(20, 20, 16, Color.White);
        if (on)
            c.FillCircle(20, 20, 9, Color.FromHex("D8343A"));
        return c.Image;
    }

    /// <summary>
    /// Eight dots stand 45 degrees apart on a circle of radius 22, each more opaque than the one
    /// before, so the strongest ends up beside the faintest.
    /// </summary>
    static PixelImage Spinner()
    {
        var c = new Canvas(64, 64);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8f;
            // Alpha runs from 60 to 60 + 7 * 24 = 228. It must stay within 255 to fit the byte, so
            // more dots would need a smaller step.
            var alpha = (byte)(60 + i * 24);
            c.FillCircle(32 + MathF.Cos(a) * 22, 32 + MathF.Sin(a) * 22, 6, Color.FromRgba(255, 255, 255, alpha));
        }
        return c.Image;
    }

    /// <summary>
    /// The white disc is 4 pixels larger than the coloured one and shows as a ring around it.
    /// </summary>
    static PixelImage IconGlyph(char symbol, Color color)
    {
        var c = new Canvas(64, 64);
        c.FillCircle(32, 32, 31, Color.White);
        c.FillCircle(32, 32, 27, color);
        c.BlockTextCentered(symbol.ToString(), 32, 32, 5, Color.White);
        return c.Image;
    }
}
