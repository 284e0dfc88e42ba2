/*
 * Draws the match screen's sprites in code and yields them one at a time, each under the name it
 * is looked up by. Words, badges and stamps come from shared helpers, while the private methods
 * here paint the other shapes on a fresh Canvas, with later shapes covering earlier ones. Several
 * numbered families take their prefix and limit from Unit, UIUnitInfo and UIMission, so a change
 * there changes the set of sprites made here. Where rendered text can come back null, the code
 * falls back to block letters or drawn strokes. GameArt passes All to the match page's
 * registration.
 */
using Engine;
using Engine.Rendering;
using static Matgo.ArtKit;

namespace Matgo;

/// <summary>Sprites of the match screen: countdown, markers, gauges, effect words, first-pick suns, missions,
/// money digits and the result art.</summary>
public static class InGameArt
{
    /// <summary>
    /// All uses the two glow constants as entry names, so code that looks the sprites up through
    /// them follows a rename.
    /// </summary>
    public const string ResultGlowWin = "Result_glow_win";
    public const string ResultGlowLose = "Result_glow_lose";

    public static IEnumerable<SpriteAtlas.Entry> All()
    {
        var white = Color.White;
        // The zero is part of the literal, so the names hold two digits only up to 9; a tenth step
        // would become "Effect_timer_010".
        for (var n = 1; n <= 9; n++)
            yield return new("Effect_timer_0" + n, Word(Num(n), white, Color.FromHex("B01818"), 7f));
        yield return new("Effect_timer_ring", Ring(96, Gold, 9));
        yield return new("Effect_timer_shadow", Circle(96, Color.FromRgba(0, 0, 0, 150)));

        // The ppuk words and the go count are the effect's one changeable picture: big and outlined to read at once.
        yield return new("Effect_bbuk_01", Burst("뻑", "Ppuk!", Color.FromHex("FFB030"), white));
        yield return new("Effect_bbuk_02", Burst("2연뻑", "2 Ppuk", Color.FromHex("FF8A30"), white));
        yield return new("Effect_bbuk_03", Burst("3연뻑", "3 Ppuk", Color.FromHex("FF5A30"), white));
        yield return new("Effect_bbuk_self", Burst("자뻑", "Own Ppuk", Color.FromHex("FFD040"), white));
        // Starts at 1 and ends at Unit.MaxGoPicture, so there is no picture for a count of 0 or
        // for one above that limit.
        for (var n = 1; n <= Unit.MaxGoPicture; n++)
            yield return new(Unit.GoPicturePrefix + n, Say(n + "고", n + " Go", 120, Gold, Color.FromHex("B01818")));

        // Each gauge runs from 0 to its maximum inclusive, so the empty state has a sprite too: a
        // maximum of 5 gives six pictures. The number is padded to two digits, as in prefix +
        // "03", and the invariant culture keeps the name the same on every system.
        foreach (var (prefix, max, color) in new[] { (UIUnitInfo.GoGauge, UIUnitInfo.GoGaugeMax, Color.FromHex("F0B020")), (UIUnitInfo.ShakeGauge, UIUnitInfo.ShakeGaugeMax, Color.FromHex("40A0F0")), (UIUnitInfo.TripleGauge, UIUnitInfo.TripleGaugeMax, Color.FromHex("F05A3A")) })
            for (var n = 0; n <= max; n++)
                yield return new(prefix + n.ToString("00", System.Globalization.CultureInfo.InvariantCulture), Gauge(n, max, color));

        // Only these four multipliers have a picture; any other value needs an entry here first.
        foreach (var m in new[] { 1, 2, 4, 8 })
            yield return new("Multiple_" + m, Badge("x" + m, Color.FromHex("FF6A6A"), Color.FromHex("B01818"), white, 4));

        // Month names are not padded, unlike the gauges: January is "Sun_yellow_no_month_1". Each
        // month gets a yellow and a blue sun.
        for (var month = 1; month <= 12; month++)
        {
            yield return new("Sun_yellow_no_month_" + month, Sun(month, Color.FromHex("FFD23A"), Color.FromHex("E08A10")));
            yield return new("Sun_blue_no_month_" + month, Sun(month, Color.FromHex("6AB8FF"), Color.FromHex("2060C0")));
        }

        yield return new("Mission_01_text_blue", SayBadge("청단", "Cheongdan", Color.FromHex("5A8CFF"), Color.FromHex("2040B0"), white, 26));
        yield return new("Mission_02_text_red", SayBadge("홍단", "Hongdan", Color.FromHex("FF5A5A"), Color.FromHex("B01818"), white, 26));
        yield return new("Mission_03_text_green", SayBadge("초단", "Chodan", Color.FromHex("5AD06A"), Color.FromHex("1A8030"), white, 26));
        yield return new("Mission_06_text_kwangbak", SayBadge("광박", "Gwang-bak", Color.FromHex("FFD23A"), Color.FromHex("C08010"), Ink, 26));
        yield return new("Mission_07_text_pibak", SayBadge("피박", "Pi-bak", Color.FromHex("C0A080"), Color.FromHex("806040"), white, 26));
        yield return new("Mission_result_sucess", Stamp("성공", "Success", Color.FromHex("1A9A3A")));
        yield return new("Mission_result_fail", Stamp("실패", "Fail", Color.FromHex("D0202A")));
        // The name is a lookup key exactly as spelled, so a change here must also be made wherever
        // the sprite is asked for.
        yield return new("Missino_arrow_yellow_04", Arrow(Color.FromHex("FFD23A")));
        yield return new("Missino_arrow_blue_04", Arrow(Color.FromHex("5AA8FF")));
        for (var n = 1; n <= UIMission.MaxContinueStage; n++)
            yield return new(UIMission.ContinueStagePrefix + n, SayBadge(n + "단계", "Stage " + n, Color.FromHex("FFE27A"), Color.FromHex("D09010"), Ink, 26));

        yield return new("Ingame_popup_Icon_choice", Icon('?', Color.FromHex("3A8AF0")));
        yield return new("Ingame_popup_Icon_notice", Icon('!', Color.FromHex("F0A020")));
        yield return new("Hwatoo_icon_shake", SayBadge("흔들기", "Shake", Color.FromHex("6AD0FF"), Color.FromHex("2080C0"), white, 18));
        yield return new("Hwatoo_icon_pare_01", Pair(Color.FromHex("4AC060")));
        yield return new("Hwatoo_icon_pare_02", Pair(Color.FromHex("8A8A8A")));

        // Pictures for the named screen effects, one per effect name.
        var red = Color.FromHex("E0262B");
        yield return new("SA_bomb", Burst("폭탄", "Bomb!", Color.FromHex("FF8A20"), white));
        yield return new("SA_jjock", Burst("쪽", "Jjok!", Color.FromHex("FF7AB0"), white));
        // Made with the same arguments as Effect_bbuk_01; change both if the two pictures are to
        // stay alike.
        yield return new("SA_fuck", Burst("뻑", "Ppuk!", Color.FromHex("FFB030"), white));
        yield return new("SA_ddadak", Burst("따닥", "Ttadak!", Color.FromHex("8AD0FF"), white));
        // Set and gwang words: light letters with a dark rim in the set's colour, read on the effect's banner.
        var gwangFill = Color.FromHex("FFE27A");
        var gwangRim = Color.FromHex("5A0808");
        yield return new("SA_bi3kwang", Say("비삼광", "Rain 3 Brights", 72, gwangFill, gwangRim));
        yield return new("SA_3kwang", Say("삼광", "3 Brights", 72, gwangFill, gwangRim));
        yield return new("SA_4kwang", Say("사광", "4 Brights", 72, gwangFill, gwangRim));
        yield return new("SA_5kwang", Say("오광", "5 Brights", 72, gwangFill, gwangRim));
        yield return new("SA_godori", Say("고도리", "Godori", 72, Color.FromHex("FFF4C8"), Color.FromHex("5A2A08")));
        yield return new("SA_hongdan", Say("홍단", "Hongdan", 72, white, Color.FromHex("7A0A10")));
        yield return new("SA_chongdan", Say("청단", "Cheongdan", 72, white, Color.FromHex("0A2070")));
        yield return new("SA_chodan", Say("초단", "Chodan", 72, white, Color.FromHex("0A4A1A")));
        yield return new("SA_clear", Say("싹쓸이", "Sweep!", 72, white, Color.FromHex("14407A")));
        yield return new("SA_go", Say("고!", "Go!", 96, Gold, red));
        yield return new("SA_GoScreen", Flash());
        yield return new("SA_Stop", Say("스톱!", "Stop!", 96, white, red));
        yield return new("SA_gold", Coin(64));
        yield return new("SA_goCard", Say("고", "Go", 40, Gold, red));
        yield return new("Effect_spark", Spark());

        // Money digits of the result and jackpot screens ('a' ten thousand, 'b' hundred million, 'm' money).
        foreach (var ch in "0123456789")
            yield return new("Result_num_" + ch, Word(ch.ToString(), Gold, Color.FromHex("7A3A10"), 5));
        yield return new("Result_num_plus", Word("+", Gold, Color.FromHex("7A3A10"), 5));
        yield return new("Result_num_minus", Word("-", Color.FromHex("9AC8FF"), Color.FromHex("10305A"), 5));
        // In English the units read as the money texts do ("12340K 5678 gold"): block letters like the digits.
        yield return new("Result_num_a", KoreanWords ? SyllableSprite('만') : UnitWord("0K"));
        // By the same rule, 5 hundred-millions are shown as "5" and "00M", which reads 500M.
        yield return new("Result_num_b", KoreanWords ? SyllableSprite('억') : UnitWord("00M"));
        yield return new("Result_num_m", KoreanWords ? SyllableSprite('냥') : MoneyWord());

        yield return new("Result_win", Banner("승리", "WIN", Color.FromHex("FFD23A"), Color.FromHex("D05010")));
        yield return new("Result_lose", Banner("패배", "LOSE", Color.FromHex("9AB0D0"), Color.FromHex("304060")));
        yield return new(ResultGlowWin, Glow(Color.FromHex("FFE070")));
        yield return new(ResultGlowLose, Glow(Color.FromHex("A8C0E0").WithAlpha(0.8f)));
        yield return new("Ingame_table", Felt(128));
    }

    static PixelImage Ring(int size, Color color, float thickness)
    {
        var c = new Canvas(size, size);
        // Half the thickness and one pixel more come off the radius, so the stroke stays inside
        // the sprite. For size 96 and thickness 9 the radius is 42.5 and the outer edge lies at
        // 47.
        c.StrokeCircle(size / 2f, size / 2f, size / 2f - thickness / 2 - 1, thickness, color);
        return c.Image;
    }

    static PixelImage Gauge(int n, int max, Color color)
    {
        const int cell = 16;
        // The size depends on max and not on n, so the states of one gauge can be swapped without
        // a shift. A maximum of 5 gives 108 by 24.
        var c = new Canvas(max * (cell + 4) + 8, cell + 8);
        c.FillRoundRect(0, 0, c.Width, c.Height, 6, Color.FromRgba(0, 0, 0, 160));
        // Cells with an index below n are lit, from the left: n = 2 lights cells 0 and 1, n = 0
        // none and n = max all of them.
        for (var i = 0; i < max; i++)
            c.FillRoundRect(4 + i * (cell + 4), 4, cell, cell, 4, i < n ? color : Color.FromRgba(90, 90, 90));
        return c.Image;
    }

    // Small enough to sit on the edge of a first-pick card without hiding it.
    static PixelImage Sun(int month, Color light, Color dark)
    {
        var c = new Canvas(54, 54);
        c.FillStar(27, 27, 26, 20, 12, dark);
        // The disc covers the middle of the dark star but stays inside its inner radius of 20, so
        // a rim of 1.5 pixels and the twelve points remain visible.
        c.FillCircle(27, 27, 18.5f, light);
        var t = Num(month);
        if (TextArt.Render(t, 26, Color.White, dark, 2.5f) is { } digits)
            c.Image.BlitOver(digits, 27 - digits.Width / 2, 27 - digits.Height / 2);
        else
            c.BlockTextCentered(t, 27, 27, t.Length > 1 ? 2.6f : 3f, Color.White, dark, 1f);
        return c.Image;
    }

    static PixelImage Arrow(Color color)
    {
        var c = new Canvas(28, 24);
        // Ink first, then the same arrow drawn smaller in colour, so that the ink left at the
        // edges is the outline. The tip is at the largest y, so the arrow points down.
        c.FillPolygon([new(14, 23), new(1, 8), new(8, 8), new(8, 1), new(20, 1), new(20, 8), new(27, 8)], Ink);
        c.FillPolygon([new(14, 20), new(4, 10), new(10, 10), new(10, 3), new(18, 3), new(18, 10), new(24, 10)], color);
        return c.Image;
    }

    static PixelImage Icon(char symbol, Color color)
    {
        var c = new Canvas(64, 64);
        c.FillCircle(32, 32, 31, Color.White);
        // Four pixels smaller than the white disc, which leaves a white rim of that width.
        c.FillCircle(32, 32, 27, color);
        // Always drawn in block letters, without trying rendered text first, so the block font
        // must have the symbol; the callers pass '?' and '!'.
        c.BlockTextCentered(symbol.ToString(), 32, 32, 5, Color.White);
        return c.Image;
    }

    // The pair hint: a round badge with the word for a pair, green when a floor card matches, grey when not.
    static PixelImage Pair(Color color)
    {
        var c = new Canvas(36, 36);
        c.FillCircle(18, 18, 17.5f, ArtKit.Ink);
        c.FillCircle(18, 18, 15, color);
        // The lighter disc sits 3 pixels higher than the others, which makes the badge look lit
        // from above.
        c.FillCircle(18, 15, 11, Color.Lerp(color, Color.White, 0.25f));
        // The limit of 30 keeps the word within the 36-pixel badge. If no word image comes back,
        // the letter P stands in for it in both languages.
        if (FitText(Lang("짝", "Pair"), 20, 30, Color.White, ArtKit.Ink, 2f) is { } word)
            c.Image.BlitOver(word, 18 - word.Width / 2, 18 - word.Height / 2);
        else
            c.BlockTextCentered("P", 18, 18, 3f, Color.White);
        return c.Image;
    }

    static PixelImage Flash()
    {
        var c = new Canvas(64, 64);
        c.FillSdf(0, 0, 64, 64, (x, y) => -1f, (x, y) =>
        {
            var d = MathF.Sqrt((x - 32) * (x - 32) + (y - 32) * (y - 32)) / 32f;
            // Full strength is 0.8 at the centre, falling evenly to zero 32 pixels out; the clamp
            // keeps the corners from going negative.
            return new Color(1f, 0.9f, 0.5f, Math.Clamp(1f - d, 0, 1) * 0.8f);
        });
        return c.Image;
    }

    /// <summary>
    /// The rim is a fixed 3 pixels while the inner disc and the square hole scale with the size, so
    /// size must be above 8 for the gold disc to have a radius. At 64 the radii are 31, 28 and
    /// 17.6, and the hole is 11.5 pixels wide.
    /// </summary>
    internal static PixelImage Coin(int size)
    {
        var c = new Canvas(size, size);
        var r = size / 2f;
        c.FillCircle(r, r, r - 1, Color.FromHex("B07810"));
        c.FillCircle(r, r, r - 4, Gold);
        c.FillCircle(r, r, r * 0.55f, Color.FromHex("E0A820"));
        c.FillRect(r - r * 0.18f, r - r * 0.18f, r * 0.36f, r * 0.36f, Color.FromHex("B07810"));
        return c.Image;
    }

    static PixelImage Spark()
    {
        var c = new Canvas(32, 32);
        // Four long, thin points, with the disc drawn over the middle to give the spark a solid
        // core.
        c.FillStar(16, 16, 15, 4, 4, Color.White);
        c.FillCircle(16, 16, 5, Color.White);
        return c.Image;
    }

    // An English unit after its digits, with a space's width after it.
    static PixelImage UnitWord(string unit)
    {
        var word = Word(unit, Gold, Color.FromHex("7A3A10"), 5);
        // The extra 14 pixels stay empty on the right because the word is copied to x = 0, so the
        // gap is part of the sprite's own width.
        var spaced = new Canvas(word.Width + 14, word.Height);
        spaced.Image.BlitOver(word, 0, 0);
        return spaced.Image;
    }

    // The English money word after the digits, a space's width before it.
    static PixelImage MoneyWord()
    {
        // If "gold" cannot be rendered, a block letter G is used, so the code below has a word to
        // measure either way.
        var word = TextArt.Render("gold", 36, Gold, Color.FromHex("7A3A10"), 3.5f) ?? Word("G", Gold, Color.FromHex("7A3A10"), 5);
        var spaced = new Canvas(word.Width + 12, word.Height);
        // Copied 12 pixels in, the same amount the canvas was widened by, so the gap falls before
        // the word and its right edge meets the sprite's.
        spaced.Image.BlitOver(word, 12, 0);
        return spaced.Image;
    }

    static PixelImage SyllableSprite(char s)
    {
        if (TextArt.Render(s.ToString(), 40, Gold, Color.FromHex("7A3A10"), 3.5f) is { } word)
            return word;
        var c = new Canvas(44, 54);
        // The syllable is drawn twice from the same strokes: 7.5 thick in dark, then 4 thick in
        // gold. The difference leaves a rim of 1.75 on each side, so the order must stay.
        ArtKit.Syllable(c, s, 6, 6, 32, 42, 7.5f, Color.FromHex("7A3A10"));
        ArtKit.Syllable(c, s, 6, 6, 32, 42, 4f, Gold);
        return c.Image;
    }

    // A ribbon with folded tails; the light behind it is the result screen's own glow and star.
    static PixelImage Banner(string korean, string latin, Color light, Color dark)
    {
        const int w = 380, h = 96;
        var c = new Canvas(w, h);
        // Tails and folds are mixed towards ink by 0.35 and 0.6, so they look set back behind the
        // brighter ribbon.
        var tail = Color.Lerp(dark, Ink, 0.35f);
        var fold = Color.Lerp(dark, Ink, 0.6f);
        c.FillPolygon([new(4, 30), new(52, 30), new(52, 84), new(4, 84), new(22, 57)], tail);
        // Mirrors the left tail by using w - x for each point; a change to one side must be
        // repeated on the other.
        c.FillPolygon([new(w - 4, 30), new(w - 52, 30), new(w - 52, 84), new(w - 4, 84), new(w - 22, 57)], tail);
        c.FillPolygon([new(40, 70), new(52, 84), new(52, 70)], fold);
        c.FillPolygon([new(w - 40, 70), new(w - 52, 84), new(w - 52, 70)], fold);
        // Has to come after the tails and folds: it spans x = 36 to 344 and y = 8 to 72 and hides
        // their inner ends, leaving only the part of each fold below y = 72.
        c.FillRoundRect(36, 8, w - 72, 64, 18, Color.Lerp(dark, Ink, 0.5f));
        // Inset by 4 pixels from the dark shape, which remains as a border. Its middle is y = 40,
        // the line the word is centred on.
        c.VerticalGradient(40, 12, w - 80, 56, 15, light, dark);
        c.FillRoundRect(52, 15, w - 104, 10, 5, Color.Lerp(light, Color.White, 0.45f).WithAlpha(0.55f));
        // The word may be at most 260 wide, against a ribbon body of 308, so a long one does not
        // touch the rounded ends.
        if (FitText(Lang(korean, latin), 48, w - 120, Color.White, Ink, 3.5f) is { } word)
            c.Image.BlitOver(word, w / 2 - word.Width / 2, 40 - word.Height / 2);
        else
            c.BlockTextCentered(latin, w / 2f, 40, 6, Color.White, Ink, 2.5f);
        return c.Image;
    }

    // A soft oval of light; the result screen opens it behind the banner.
    static PixelImage Glow(Color color)
    {
        const int w = 192, h = 128;
        var c = new Canvas(w, h);
        c.FillSdf(0, 0, w, h, (x, y) => -1f, (x, y) =>
        {
            var dx = (x - w / 2f) / (w / 2f);
            // Flatter than the sprite, so the light stays around the banner when it is stretched tall.
            var dy = (y - h / 2f) / (h * 0.31f);
            var d = MathF.Sqrt(dx * dx + dy * dy);
            // The vertical reach is 128 * 0.31, or about 40 pixels from the centre, so some 24
            // rows at the top and bottom stay empty. Clamping before the squaring keeps points
            // beyond the oval at zero.
            var a = Math.Clamp(1f - d, 0, 1);
            // WithAlpha sets the alpha outright, so the colour's own alpha is multiplied back in;
            // the losing glow, given 0.8, therefore peaks at 0.8.
            return color.WithAlpha(a * a * color.A);
        });
        return c.Image;
    }

    static PixelImage Felt(int size)
    {
        var c = new Canvas(size, size);
        // The darker square shows as a 6-pixel border around the gradient, whose smaller corner
        // radius follows the outer curve. The area outside the rounded corners is not painted.
        c.FillRoundRect(0, 0, size, size, 24, Color.FromHex("0E3A22"));
        c.VerticalGradient(6, 6, size - 12, size - 12, 20, Color.FromHex("2E7A48"), Color.FromHex("1A5A34"));
        return c.Image;
    }
}
