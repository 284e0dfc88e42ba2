/*
 * Draws the lobby's sprites in code and offers them under fixed names. A module initializer calls
 * Register, which hands the atlas name and the generator All to WordAtlases without drawing
 * anything itself. When All is enumerated, it pairs each name constant with an image made by one
 * of the private drawing methods or by an ArtKit helper. Those methods paint from back to front on
 * a canvas, so the order of their calls decides what stays visible. The row count of TierColors
 * sets both how many channel tiles are drawn and which names ChannelTile can return.
 */
using Engine;
using Engine.Rendering;
using Engine.Resources;
using static Matgo.ArtKit;

namespace Matgo;

/// <summary>
/// The lobby's generated art, atlas "UI/Atlas/Lobby": backdrop, bars and panels (drawn sliced), the channel tiles
/// of each stake tier, the menu buttons' icons and the new-lottery badge. Drawn on first use, then kept.
/// </summary>
public static class LobbyArt
{
    public const string AtlasName = "Lobby";

    public const string Backdrop = "Lobby_bg";
    public const string TopBar = "Lobby_topbar";
    public const string Panel = "Lobby_panel";
    public const string PanelHeader = "Lobby_panel_header";
    public const string Ticker = "Lobby_ticker";
    public const string MoneyBox = "Lobby_money_box";
    public const string MenuButton = "Lobby_menu_button";
    public const string SmallButton = "Lobby_small_button";
    public const string Enter = "Lobby_enter";
    public const string NewBadge = "Lobby_new";
    public const string Gear = "Lobby_icon_setting";
    public const string Headset = "Lobby_icon_center";
    public const string Ticket = "Lobby_icon_lottery";
    public const string Shop = "Lobby_icon_shop";
    public const string Video = "Lobby_icon_video";
    public const string Bank = "Lobby_icon_bank";
    public const string ComingSoon = "Lobby_coming_soon";
    public const string RecommendTag = "Lobby_recommend_tag";
    public const string CardFan = "Lobby_card_fan";
    public const string NoticeCheckBox = "Lobby_check_box";
    public const string NoticeCheck = "Lobby_check";

    /// <summary>The channel tile of a stake tier (1 = lowest); tiers past the last reuse it.</summary>
    public static string ChannelTile(int nTier) => "Lobby_channel_" + Math.Clamp(nTier, 1, TierColors.Length).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Row order is tier order, lowest stake first. ChannelTile clamps to this length and All loops
    /// over it, so adding a row adds a tier without other changes. With five rows, tier 7 maps to
    /// Lobby_channel_5 and tier 0 to Lobby_channel_1.
    /// </summary>
    static readonly (string Top, string Bottom, string Rim)[] TierColors =
    [
        ("4FB870", "1E6A3A", "0E3A1E"),
        ("4F9CE8", "1E4E9A", "0E2A5A"),
        ("B070E8", "5E2A9A", "341458"),
        ("F0A040", "B05A10", "5A2A06"),
        ("F0504A", "9A1A1A", "4A0A0A"),
    ];

    static bool s_registered;

#pragma warning disable CA2255 // The lobby's art must be in the store before the lobby scene asks for it.
    /// <summary>
    /// The runtime calls a module initializer by itself before other code in the module is used, so
    /// no scene has to remember to call Register. The method must stay static, without parameters
    /// or a result, and visible inside the assembly.
    /// </summary>
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void RegisterOnLoad() => Register();
#pragma warning restore CA2255

    public static void Register()
    {
        // Register is public and also runs on load, so this check makes a later call harmless
        // instead of registering the atlas a second time.
        if (s_registered)
            return;
        s_registered = true;
        // All is passed as a method, not as a finished list, so start-up does not pay for drawing.
        WordAtlases.Register(AtlasName, All);
    }

    /// <summary>
    /// As an iterator, this draws each image only when its entry is reached. A new name constant
    /// needs an entry here as well, or the atlas will not contain it.
    /// </summary>
    static IEnumerable<SpriteAtlas.Entry> All()
    {
        yield return new(Backdrop, BackdropImage());
        yield return new(TopBar, Frame(48, 10, Color.FromHex("2A0E08"), Color.FromHex("6A2418"), Color.FromHex("3A120C"), 3), 14, 14, 14, 14);
        yield return new(Panel, Frame(64, 16, Color.FromRgba(0xE0, 0xB0, 0x50, 255), Color.FromRgba(0x1A, 0x2A, 0x22, 235), Color.FromRgba(0x0C, 0x18, 0x12, 245), 3), 20, 20, 20, 20);
        yield return new(PanelHeader, Frame(48, 12, Color.FromHex("5A0E0E"), Color.FromHex("D8343A"), Color.FromHex("8A1418"), 3), 16, 16, 16, 16);
        yield return new(Ticker, Frame(40, 18, Color.FromRgba(0xE0, 0xB0, 0x50, 200), Color.FromRgba(0, 0, 0, 190), Color.FromRgba(0, 0, 0, 220), 2), 19, 19, 19, 19);
        yield return new(MoneyBox, Frame(32, 14, Color.FromRgba(0, 0, 0, 200), Color.FromRgba(0x20, 0x10, 0x08, 220), Color.FromRgba(0x10, 0x08, 0x04, 230), 2), 15, 15, 15, 15);
        yield return new(MenuButton, Frame(64, 20, Color.FromHex("6A3A05"), Color.FromHex("FFE9A8"), Color.FromHex("E8A82A"), 4), 24, 24, 24, 24);
        yield return new(SmallButton, Frame(40, 12, Color.FromHex("2A1A0A"), Color.FromHex("A07A4A"), Color.FromHex("5A3A1A"), 3), 14, 14, 14, 14);
        for (int t = 1; t <= TierColors.Length; t++)
        {
            // Tiers count from 1 and rows from 0. The name comes from ChannelTile, so it matches
            // what callers ask for.
            var (top, bottom, rim) = TierColors[t - 1];
            yield return new(ChannelTile(t), Tile(Color.FromHex(top), Color.FromHex(bottom), Color.FromHex(rim)), 26, 26, 26, 26);
        }
        yield return new(Enter, SayBadge("입장", "Enter", Color.FromHex("FFE27A"), Color.FromHex("E0A010"), Color.FromHex("5A2A06"), 26));
        yield return new(NewBadge, NewMark());
        yield return new(Gear, GearIcon());
        yield return new(Headset, HeadsetIcon());
        yield return new(Ticket, TicketIcon());
        yield return new(Shop, ShopIcon());
        yield return new(Video, VideoIcon());
        yield return new(Bank, BankIcon());
        yield return new(ComingSoon, SayBadge("준비 중", "Soon", Color.FromHex("B0B0B8"), Color.FromHex("60606A"), Color.White, 22));
        yield return new(RecommendTag, SayBadge("추천", "Hot", Color.FromHex("FF8A5A"), Color.FromHex("C0301A"), Color.White, 20));
        yield return new(CardFan, CardFanImage());
        yield return new(NoticeCheckBox, CheckBox(false));
        // The ticked picture includes the box itself and has the same size as the empty one, so
        // either can stand in the same place without a shift.
        yield return new(NoticeCheck, CheckBox(true));
    }

    /// <summary>A felt backdrop: deep green, lighter towards the middle, with a faint diamond weave.</summary>
    static PixelImage BackdropImage()
    {
        const int w = 320, h = 180;
        var img = new PixelImage(w, h);
        var centre = Color.FromHex("2F7A4A");
        var edge = Color.FromHex("0A2616");
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Both run from -1 at the left or top edge to just under 1 at the other, so the
                // shading follows the picture's shape rather than its pixel counts.
                float dx = (x - w / 2f) / (w / 2f), dy = (y - h / 2f) / (h / 2f);
                // The 0.8 weakens the horizontal part, so the light area reaches further sideways:
                // the middle of the left edge gets about 0.89, the middle of the top edge 1.
                // Corners come to about 1.34 and are clamped.
                float t = Math.Clamp(MathF.Sqrt(dx * dx * 0.8f + dy * dy), 0f, 1f);
                // Squaring t keeps the middle light for longer: halfway out, at 0.5, only a
                // quarter of the edge colour is mixed in.
                var c = Color.Lerp(centre, edge, t * t);
                // the weave: a light line every 12 pixels on both diagonals
                bool weave = (x + y) % 12 == 0 || (x - y + 1200) % 12 == 0;
                // In the test above, x - y can fall to -179, and adding 1200 keeps it positive. As
                // 1200 is a multiple of 12, the lines do not move; another offset must also be
                // one.
                if (weave)
                    c = Color.Lerp(c, Color.White, 0.035f);
                img.SetPixel(x, y, ToByte(c.R), ToByte(c.G), ToByte(c.B), 255);
            }
        }
        return img;
    }

    /// <summary>
    /// Rounds to the nearest step and clamps before the cast, since a byte cast of 256 would wrap
    /// to 0 and turn a bright pixel dark.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>A channel tile: gradient body, dark rim, a light bevel along the top.</summary>
    static PixelImage Tile(Color top, Color bottom, Color rim)
    {
        var c = new Canvas(80, 80);
        c.FillRoundRect(0, 0, 80, 80, 22, rim);
        // Inset by 3 on each side, with the corner radius cut from 22 to 19 to match, so the rim
        // shows with an even width around the corners too.
        c.VerticalGradient(3, 3, 74, 74, 19, top, bottom);
        c.FillRoundRect(8, 6, 64, 10, 5, Color.FromRgba(255, 255, 255, 60));
        return c.Image;
    }

    static PixelImage NewMark()
    {
        var c = new Canvas(40, 40);
        c.FillCircle(20, 20, 19, Color.FromHex("7A0A0A"));
        // The radius is 3 less than the dark disc's, which leaves a ring of that width as the
        // outline.
        c.FillCircle(20, 20, 16, Color.FromHex("F0302A"));
        c.BlockTextCentered("N", 20, 20, 3.4f, Color.White);
        return c.Image;
    }

    static PixelImage GearIcon()
    {
        var c = new Canvas(56, 56);
        c.FillStar(28, 28, 26, 19, 8, Color.FromHex("D8D8E0"));
        c.FillCircle(28, 28, 18, Color.FromHex("B0B0BA"));
        // Drawn last in a dark colour, this disc looks like the gear's hole; nothing is cut out of
        // the picture.
        c.FillCircle(28, 28, 8, Color.FromHex("3A3A44"));
        return c.Image;
    }

    static PixelImage HeadsetIcon()
    {
        var c = new Canvas(56, 56);
        var band = Color.FromHex("D8D8E0");
        // the band: the upper half of a ring
        c.FillSdf(4, 6, 52, 32, (px, py) =>
        {
            var dx = px - 28f;
            var dy = py - 30f;
            // A signed distance to a ring, negative inside: points within 2.5 of the circle of
            // radius 20 count, giving a band 5 thick. At (28, 10) the distance is 20 and the
            // result -2.5; at the centre it is 17.5, well outside.
            var ring = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - 20f) - 2.5f;
            // Y grows downwards, so anything below the centre gets a positive distance and is left
            // unpainted.
            return py > 30f ? 10f : ring;
        }, (_, _) => band);
        // The ear pieces start at y = 26 and are painted after the band, so they cover its cut
        // ends at y = 30.
        c.FillRoundRect(5, 26, 11, 20, 4, Color.FromHex("F0A020"));
        c.FillRoundRect(40, 26, 11, 20, 4, Color.FromHex("F0A020"));
        c.Line(46, 44, 34, 52, 3, band);
        c.FillCircle(32, 52, 3.5f, band);
        return c.Image;
    }

    static PixelImage TicketIcon()
    {
        var c = new Canvas(64, 48);
        c.FillRoundRect(2, 6, 60, 36, 6, Color.FromHex("8A4A06"));
        c.VerticalGradient(5, 9, 54, 30, 4, Color.FromHex("FFE27A"), Color.FromHex("F0A820"));
        // Splits off the stub on the right; the star is centred in the wider part to the left.
        c.Line(42, 11, 42, 37, 2, Color.FromHex("8A4A06"));
        c.FillStar(24, 24, 10, 4.5f, 5, Color.FromHex("D02A2A"));
        return c.Image;
    }

    static PixelImage ShopIcon()
    {
        var c = new Canvas(56, 56);
        c.FillRoundRect(8, 20, 40, 30, 6, Color.FromHex("6A1A6A"));
        c.FillRoundRect(11, 23, 34, 24, 4, Color.FromHex("C04AC0"));
        c.StrokeCircle(28, 20, 10, 4, Color.FromHex("6A1A6A"));
        c.FillRect(12, 21, 32, 3, Color.FromHex("6A1A6A"));
        // Five corners make a gem with a flat top and a point at the bottom. Painted last, it
        // hides the low end of the handle ring, which comes down to about y = 30.
        c.FillPolygon([new(20, 31), new(24, 27), new(32, 27), new(36, 31), new(28, 42)], Color.FromHex("FF5A7A"));
        return c.Image;
    }

    static PixelImage VideoIcon()
    {
        var c = new Canvas(60, 48);
        c.FillRoundRect(2, 6, 56, 36, 8, Color.FromHex("1A3A8A"));
        c.VerticalGradient(5, 9, 50, 30, 6, Color.FromHex("7AB0FF"), Color.FromHex("2A60D0"));
        c.FillPolygon([new(24, 15), new(40, 24), new(24, 33)], Color.White);
        return c.Image;
    }

    static PixelImage BankIcon()
    {
        var c = new Canvas(48, 48);
        c.FillPolygon([new(4, 18), new(24, 4), new(44, 18)], Color.FromHex("F0C030"));
        c.FillRect(8, 20, 32, 3, Color.FromHex("F0C030"));
        // Columns start at x = 10, 18, 26 and 34, so the last ends at 38 and both sides keep 2
        // pixels under the beam, which spans 8 to 40.
        for (int i = 0; i < 4; i++)
            c.FillRect(10 + i * 8, 24, 4, 14, Color.FromHex("E0E0E8"));
        c.FillRect(6, 39, 36, 5, Color.FromHex("F0C030"));
        return c.Image;
    }

    /// <summary>Three cards fanned behind the lobby's name, in the card art's colours.</summary>
    static PixelImage CardFanImage()
    {
        var c = new Canvas(120, 90);
        for (int i = 0; i < 3; i++)
        {
            // Cards start at x = 18, 44 and 70 and are 44 wide, so each covers 18 pixels of the
            // one before, and the last ends at 114 of 120. The middle card sits 8 pixels higher
            // than its neighbours.
            float x = 18 + i * 26;
            c.FillRoundRect(x, 10 + (i == 1 ? 0 : 8), 44, 68, 6, Color.FromHex("2A0A08"));
            c.FillRoundRect(x + 2, 12 + (i == 1 ? 0 : 8), 40, 64, 5, Color.FromHex("C8242A"));
            c.FillCircle(x + 22, 44 + (i == 1 ? 0 : 8), 10, Color.FromHex("FBF4E2"));
        }
        return c.Image;
    }

    static PixelImage CheckBox(bool on)
    {
        var c = new Canvas(36, 36);
        c.FillRoundRect(0, 0, 36, 36, 7, Color.FromHex("806A50"));
        c.FillRoundRect(3, 3, 30, 30, 5, Color.White);
        if (on)
        {
            c.Line(9, 18, 15, 25, 5, Color.FromHex("D8343A"));
            // Starts where the first stroke ends, at (15, 25), so the two join into one tick.
            c.Line(15, 25, 28, 9, 5, Color.FromHex("D8343A"));
        }
        return c.Image;
    }
}
