/*
 * Draws the demo's sprites in code, so the scene needs no image files. Register hands the resource
 * store a builder under the atlas path; when the builder runs, it walks Entries, which paints one
 * canvas per sprite and yields it by name. DemoScene refers to the sprites by those same names, so
 * a renamed entry must be changed there too.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Resources;

namespace Tests.Shared.Demo;

/// <summary>The demo scene's own little atlas "Demo": twelve card faces, a card back, frames, a star and a spark.</summary>
public static class DemoArt
{
    public const string Atlas = "Demo";
    public const string Back = "demo_back";
    public static readonly Color BackColor = Color.FromHex("B3161D");

    /// <summary>
    /// Only indices 0 to 11 have a sprite, so callers with more cards must wrap the index.
    /// </summary>
    public static string Face(int i) => "demo_card_" + i;

    public static void Register() => ResourceStore.Register("UI/Atlas/" + Atlas, () => SpriteAtlas.Build(Atlas, Entries()));

    static IEnumerable<SpriteAtlas.Entry> Entries()
    {
        string[] themes = ["2F7D3A", "C2335F", "E77FA8", "7A55B0", "3F4FB8", "C8202F", "A8452A", "3A3A48", "D9A514", "E0541A", "5A2E70", "3C5C78"];
        // The count must match the number of theme colours above.
        for (var i = 0; i < 12; i++)
        {
            var c = new Canvas(72, 112);
            var theme = Color.FromHex(themes[i]);
            c.FillRoundRect(0, 0, 72, 112, 8, Color.FromHex("7A1016"));
            // Inset by 3 on each side (72 - 6 = 66, 112 - 6 = 106), so the dark fill beneath
            // remains as a border. The lower colour is the cream moved 40% towards the theme.
            c.VerticalGradient(3, 3, 66, 106, 6, Color.FromHex("FBF4E2"), Color.Lerp(Color.FromHex("FBF4E2"), theme, 0.4f));
            c.FillCircle(36, 70, 20, theme);
            c.FillCircle(16, 16, 12, theme);
            // Faces are numbered from 1, so i of 9 and up gives two digits, drawn smaller to fit
            // the badge of radius 12.
            c.BlockTextCentered((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 16, 16, i >= 9 ? 1.8f : 2.4f, Color.White);
            yield return new SpriteAtlas.Entry(Face(i), c.Image);
        }
        var back = new Canvas(72, 112);
        back.FillRoundRect(0, 0, 72, 112, 8, Color.FromHex("3A0608"));
        back.FillRoundRect(3, 3, 66, 106, 6, BackColor);
        back.StrokeRoundRect(9, 9, 54, 94, 4, 2, Color.FromHex("E8B040"));
        yield return new SpriteAtlas.Entry(Back, back.Image);

        var frame = new Canvas(48, 48);
        frame.FillRoundRect(0, 0, 48, 48, 14, Color.FromHex("5A3A1A"));
        frame.VerticalGradient(3, 3, 42, 42, 11, Color.FromHex("FFF6E0"), Color.FromHex("F0DDB0"));
        yield return new SpriteAtlas.Entry("demo_frame", frame.Image, 16, 16, 16, 16);

        var button = new Canvas(48, 48);
        button.FillRoundRect(0, 0, 48, 48, 16, Color.FromHex("1A3A8A"));
        button.VerticalGradient(3, 3, 42, 42, 13, Color.FromHex("7AB0FF"), Color.FromHex("2A60D0"));
        yield return new SpriteAtlas.Entry("demo_button", button.Image, 18, 18, 18, 18);

        var row = new Canvas(32, 32);
        row.FillRoundRect(0, 0, 32, 32, 8, Color.FromHex("C8B890"));
        row.VerticalGradient(2, 2, 28, 28, 6, Color.FromHex("FFFBF0"), Color.FromHex("F4ECD8"));
        yield return new SpriteAtlas.Entry("demo_row", row.Image, 10, 10, 10, 10);

        var star = new Canvas(64, 64);
        // The darker star is slightly larger than the one painted over it, which leaves an
        // outline.
        star.FillStar(32, 32, 31, 13, 5, Color.FromHex("B07810"));
        star.FillStar(32, 32, 26, 11, 5, Color.FromHex("F2C230"));
        yield return new SpriteAtlas.Entry("demo_star", star.Image);

        var spark = new Canvas(24, 24);
        spark.FillStar(12, 12, 11, 3, 4, Color.White);
        spark.FillCircle(12, 12, 4, Color.White);
        yield return new SpriteAtlas.Entry("demo_spark", spark.Image);
    }
}
