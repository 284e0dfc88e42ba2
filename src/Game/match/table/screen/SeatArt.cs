/*
 * Draws the seat, panel and mission sprites in code and yields them as named atlas entries.
 * Register runs when the module loads and again from SeatTemplates.Register; the first call passes
 * on to GameArt.Register and later ones return at once. All is a lazy iterator: each step calls a
 * drawing helper and pairs its image with the name the templates ask for. The helpers that write
 * words choose them through Lang and fall back to block capitals when no text image comes back.
 */
using System.Runtime.CompilerServices;
using Engine;
using Engine.Rendering;
using Engine.Resources;
using static Matgo.ArtKit;

namespace Matgo;

/// <summary>
/// Sprites of the seats around the board: the player panels (frame, turn glow, first-player seal and stamp, exit
/// mark, point badge), the warning and bak marks, the pi counter and the mission bar. They live in their own atlas
/// "UI/Atlas/Seat", drawn on first use.
/// </summary>
public static class SeatArt
{
    public const string Atlas = "Seat";

    /// <summary>
    /// These names are the link between drawing and use: All yields an entry under each one, and
    /// the seat templates set the same constants as sprite names. Add a constant together with its
    /// entry in All.
    /// </summary>
    public const string PanelFrame = "Ingame_panel_frame";
    public const string PanelTurn = "Ingame_panel_turn";
    public const string AvatarFrame = "Ingame_avatar_frame";
    public const string FirstIcon = "Ingame_first_icon";
    public const string FirstStamp = "Ingame_first_stamp";
    public const string ExitReserve = "Ingame_exit_reserve";
    public const string PointBadge = "Ingame_point_badge";
    public const string PiCountBadge = "Ingame_picount_badge";
    public const string PileShadow = "Ingame_pile_shadow";
    public const string MissionBar = "Mission_bg_bar";
    public const string MissionStick = "Mission_stick";
    public const string MissionGoldBack = "Mission_gold_back";
    public const string MissionGoldDone = "Mission_gold_done";
    public const string MissionStampBack = "Mission_stamp_back";

    /// <summary>Warning marks by entry: five gwang, godori, cheongdan, hongdan, chodan.</summary>
    public static readonly string[] Warnings = ["Ingame_warning_5gwang", "Ingame_warning_godori", "Ingame_warning_cheongdan", "Ingame_warning_hongdan", "Ingame_warning_chodan"];

    /// <summary>Bak marks by entry: entry 0 is never shown; gwang-bak, mung-bak, pi-bak.</summary>
    public static readonly string[] Baks = ["", "Ingame_bak_gwang", "Ingame_bak_mung", "Ingame_bak_pi"];

    /// <summary>
    /// Set by the first Register call and not cleared in this class, so the art is registered once
    /// per process.
    /// </summary>
    static bool s_registered;

#pragma warning disable CA2255 // The seat art must be in the store before a seat asks for its sprites.
    [ModuleInitializer]
    internal static void RegisterOnLoad() => Register();
#pragma warning restore CA2255

    public static void Register()
    {
        if (s_registered)
            return;
        // The flag is set before the call below, so a Register call made from inside
        // GameArt.Register would return instead of recursing.
        s_registered = true;
        // Drawn on the match page with the table's art.
        GameArt.Register();
    }

    /// <summary>
    /// Nothing is drawn until the sequence is enumerated, and each new enumeration draws the images
    /// again, so a caller should keep the result.
    /// </summary>
    public static IEnumerable<SpriteAtlas.Entry> All()
    {
        var white = Color.White;
        // This local hides the class field of the same name inside this method. Stick uses the
        // field, so a change to one shade does not reach the other.
        var red = Color.FromHex("D0202A");
        yield return new(PanelFrame, Frame(64, 18, Color.FromHex("C89A3A"), Color.FromRgba(40, 24, 16, 235), Color.FromRgba(20, 12, 10, 235), 3), 22, 22, 22, 22);
        yield return new(PanelTurn, Glow(64, 20, Color.FromHex("FFE060")), 24, 24, 24, 24);
        yield return new(AvatarFrame, Frame(32, 10, Gold, Color.FromHex("5A4630"), Color.FromHex("3A2A1C"), 3), 12, 12, 12, 12);
        yield return new(FirstIcon, Seal(44, "선", "1st", red));
        // The same seal drawn a second time, at 150 pixels instead of 44, because the player panel
        // shows the icon at 44 and the stamp at 150; neither has to be scaled.
        yield return new(FirstStamp, Seal(150, "선", "First", red));
        yield return new(ExitReserve, SayBadge("나가기 예약", "Leaving", Color.FromHex("9A9AA8"), Color.FromHex("505060"), white, 18));
        yield return new(PointBadge, Frame(40, 14, Color.FromHex("7A5010"), Color.FromHex("FFF2B0"), Color.FromHex("F2C230"), 3), 15, 15, 15, 15);
        yield return new(PiCountBadge, Circle(34, Color.FromHex("B01818"), Color.White));
        yield return new(PileShadow, Frame(24, 8, Color.FromRgba(0, 0, 0, 60), Color.FromRgba(0, 0, 0, 70), Color.FromRgba(0, 0, 0, 90), 1), 9, 9, 9, 9);

        var warn = Color.FromHex("FFD23A");
        // The index ties each picture to its place in Warnings, which is also the slot order of
        // the marks BuildSeat makes. Reordering the names without these lines would put the wrong
        // word on a mark.
        yield return new(Warnings[0], Warning("오광", "5 Brights", Color.FromHex("FFB020"), warn));
        yield return new(Warnings[1], Warning("고도리", "Godori", Color.FromHex("A06A30"), warn));
        yield return new(Warnings[2], Warning("청단", "Cheongdan", Color.FromHex("3A6CFF"), warn));
        yield return new(Warnings[3], Warning("홍단", "Hongdan", Color.FromHex("E0303A"), warn));
        yield return new(Warnings[4], Warning("초단", "Chodan", Color.FromHex("2AA04A"), warn));
        // Starts at 1: slot 0 gets no art, and BuildSeat fills it with a bare node.
        yield return new(Baks[1], Bak("광박", "Gwang-bak"));
        yield return new(Baks[2], Bak("멍박", "Meong-bak"));
        yield return new(Baks[3], Bak("피박", "Pi-bak"));

        yield return new(MissionBar, Frame(48, 14, Color.FromHex("E0B040"), Color.FromRgba(60, 30, 20, 230), Color.FromRgba(30, 14, 10, 235), 3), 16, 16, 16, 16);
        yield return new(MissionStick, Stick());
        yield return new(MissionGoldBack, Glow(48, 24, Color.FromHex("FFE27A")));
        yield return new(MissionGoldDone, InGameArt.Coin(40));
        yield return new(MissionStampBack, Circle(96, Color.FromRgba(255, 248, 232, 225)));
    }

    /// <summary>A soft glowing ring to lay around a panel.</summary>
    static PixelImage Glow(int size, float radius, Color color)
    {
        var c = new Canvas(size, size);
        // The wide, faint outer ring replaces the colour's own alpha with 0.45. The bright ring
        // after it is inset 3 further and its radius is 3 smaller, so the corners of both share a
        // centre.
        c.StrokeRoundRect(2, 2, size - 4, size - 4, radius, 6, new Color(color.R, color.G, color.B, 0.45f));
        c.StrokeRoundRect(5, 5, size - 10, size - 10, radius - 3, 3, color);
        return c.Image;
    }

    /// <summary>A round red seal with a single syllable.</summary>
    static PixelImage Seal(int size, string korean, string english, Color color)
    {
        var latin = english.ToUpperInvariant();
        var c = new Canvas(size, size);
        var r = size / 2f;
        c.FillCircle(r, r, r - 1, Color.FromHex("FFF6E0"));
        // Ring sizes follow the seal's size. At 44 the thick ring has radius 19.36 and width 3.52;
        // the thin one would be 1.1 wide and is held at 1.5. At 150 the thin one is 3.75 wide.
        c.StrokeCircle(r, r, r - size * 0.06f, size * 0.08f, color);
        c.StrokeCircle(r, r, r - size * 0.16f, MathF.Max(1.5f, size * 0.025f), color);
        // Without a text image the capitals are drawn even if Lang chose Korean. Their scale
        // shrinks with length: "FIRST" at 150 gives 150 / 40 = 3.75, "1ST" at 44 gives about 1.83,
        // and 1.2 is the floor.
        if (FitText(Lang(korean, english), (int)(size * 0.5f), (int)(size * 0.62f), color, Color.Clear, 0, size / 40f) is { } word)
            c.Image.BlitOver(word, (int)(r - word.Width / 2f), (int)(r - word.Height / 2f));
        else
            c.BlockTextCentered(latin, r, r, MathF.Max(1.2f, size / (latin.Length * 8f)), color);
        return c.Image;
    }

    /// <summary>A yellow-edged warning tag: an exclamation disc and the set's name.</summary>
    static PixelImage Warning(string korean, string english, Color fill, Color edge)
    {
        var text = TextArt.Render(Lang(korean, english), 20, Color.White, Ink, 2.2f);
        var latin = english.ToUpperInvariant();
        // The canvas is sized from the text, so the text is measured first. The block width uses
        // scale 2.2, which has to match the scale in the BlockText call below.
        var tw = text?.Width ?? (int)Canvas.BlockTextWidth(latin, 2.2f);
        var th = text?.Height ?? 18;
        var w = tw + 40;
        // A text 18 high gives the minimum h of 32: the disc spans 5 to 27, the text starts at 30,
        // and 10 pixels remain on its right. That margin is 42 - h, so taller text narrows it.
        var h = Math.Max(32, th + 6);
        var c = new Canvas(w, h);
        c.FillRoundRect(0, 0, w, h, h / 2f, edge);
        // The inset of 3 leaves the edge colour showing as a border, and the radius drops by the
        // same 3 to keep its width even round the ends.
        c.VerticalGradient(3, 3, w - 6, h - 6, h / 2f - 3, Color.Lerp(fill, Color.White, 0.25f), fill);
        c.FillCircle(h / 2f, h / 2f, h / 2f - 5, edge);
        c.BlockTextCentered("!", h / 2f, h / 2f, 2.6f, Ink);
        if (text != null)
            c.Image.BlitOver(text, h - 2, (h - th) / 2);
        else
            c.BlockText(latin, h - 2, h / 2f - 7, 2.2f, Color.White, Ink, 1);
        return c.Image;
    }

    /// <summary>A tilted red rubber stamp with the bak's name.</summary>
    static PixelImage Bak(string korean, string english)
    {
        var latin = english.ToUpperInvariant();
        var red = Color.FromHex("E0202A");
        var c = new Canvas(96, 52);
        c.FillRoundRect(0, 0, 96, 52, 10, Color.FromRgba(255, 250, 240, 235));
        c.StrokeRoundRect(3, 3, 90, 46, 8, 4, red);
        // Centres the word on (48, 26), the middle of the 96 × 52 canvas. Those numbers repeat the
        // canvas size and must change with it.
        if (FitText(Lang(korean, english), 30, 84, red, Color.Clear, 0, 1.1f) is { } word)
            c.Image.BlitOver(word, 48 - word.Width / 2, 26 - word.Height / 2);
        else
            c.BlockTextCentered(latin, 48, 26, 2.6f, red);
        return c.Image;
    }

    /// <summary>A counting stick (kind 5 missions).</summary>
    static PixelImage Stick()
    {
        var c = new Canvas(60, 60);
        // The dark line is 9 wide and the light one over it 5, which leaves a 2 pixel outline on
        // each side. The order matters, as the wider line would cover the other.
        c.Line(12, 48, 48, 12, 9, Color.FromHex("5A3A10"));
        c.Line(12, 48, 48, 12, 5, Color.FromHex("E0B060"));
        c.FillCircle(48, 12, 6, red);
        return c.Image;
    }

    /// <summary>
    /// Read by Stick for its tip; All and Bak declare locals of the same name.
    /// </summary>
    static readonly Color red = Color.FromHex("D0202A");
}
