/*
 * Draws the effect and marker sprites of one atlas in code and hands them out as name and image
 * pairs. All is a lazy iterator, so a picture is drawn only when the enumeration reaches its
 * entry. Each helper paints back to front on its own Canvas and returns that canvas's image; they
 * share no state. The soft shapes pass FillSdf a constant distance of -1, which counts every pixel
 * as inside, so the colour function alone makes the shape through its alpha. GameArt passes
 * AtlasName and All together when it registers the match page.
 */
using Engine;
using Engine.Rendering;
using static Matgo.ArtKit;

namespace Matgo;

/// <summary>Pieces of the named match effects and card markers: light rays, rings, glows, smoke, stars and
/// confetti drawn white so each effect tints them, set banners, point badges, the card markers and the first-pick
/// prompt.</summary>
public static class EffectArt
{
    public const string AtlasName = "MatchEffect";

    public static IEnumerable<SpriteAtlas.Entry> All()
    {
        yield return new("Effect_rays", Rays(256, 14));
        yield return new("Effect_ring", SoftRing(128));
        yield return new("Effect_glow", Glow(128));
        yield return new("Effect_smoke", Smoke(64));
        yield return new("Effect_star", Star(32));
        yield return new("Effect_confetti", Confetti());
        yield return new("Effect_card_glow", CardGlow(CardTemplate.CardWidth, CardTemplate.CardHeight, 16));
        yield return new("Effect_band", Band(512, 104));
        // Only these five values get a badge, so "Effect_point_5" exists here and "Effect_point_6"
        // does not; a new point value has to be added to this list.
        foreach (var n in new[] { 2, 3, 4, 5, 15 })
            yield return new("Effect_point_" + n, SayBadge("+" + n + "점", "+" + n + " pts", Color.FromHex("FFF2B0"), Color.FromHex("E0A010"), Color.FromHex("7A2A08"), 34));
        yield return new("Hwatoo_icon_mission", MissionMark());
        yield return new("Hwatoo_icon_fix", LockMark());
        yield return new("FirstStart_prompt", Prompt("한 장을 골라 선을 정하세요", "Pick a card to decide who leads"));
    }

    static PixelImage Rays(int size, int count)
    {
        var c = new Canvas(size, size);
        var r = size / 2f;
        c.FillSdf(0, 0, size, size, (_, _) => -1f, (x, y) =>
        {
            var dx = x - r;
            var dy = y - r;
            var d = MathF.Sqrt(dx * dx + dy * dy) / r;
            // The corners lie up to 1.41 radii out. Without this cut the squared fade below would
            // grow again there, for example (1 - 1.4)² = 0.16.
            if (d > 1f)
                return Color.Clear;
            // With a count of 14 the angle runs through seven full cosine turns. The count thus
            // covers lit and dark sectors together: seven rays and seven gaps, as the negative
            // halves are cut to zero.
            var a = MathF.Atan2(dy, dx) * count / 2f;
            // The sixth power narrows the rays: a cosine of 0.5 falls to about 0.016.
            var ray = MathF.Pow(MathF.Max(0f, MathF.Cos(a)), 6f);
            var fade = (1f - d) * (1f - d);
            // The last term is a faint round haze that also fills the gaps. Halfway out, a ray's
            // middle gets 0.25 * 1.4 + 0.075 = 0.425 and a gap 0.075; near the centre the sum
            // passes 1, hence the clamp.
            return new Color(1f, 1f, 1f, Math.Clamp(ray * fade * 1.4f + (1f - d) * 0.15f, 0f, 1f));
        });
        return c.Image;
    }

    static PixelImage SoftRing(int size)
    {
        var c = new Canvas(size, size);
        var r = size / 2f;
        c.FillSdf(0, 0, size, size, (_, _) => -1f, (x, y) =>
        {
            var d = MathF.Sqrt((x - r) * (x - r) + (y - r) * (y - r)) / r;
            // Peaks at 0.85 of the radius and reaches zero at 0.72 and 0.98, so the ring fades out
            // just before the sprite's edge.
            var k = MathF.Max(0f, 1f - MathF.Abs(d - 0.85f) / 0.13f);
            return new Color(1f, 1f, 1f, k * k);
        });
        return c.Image;
    }

    static PixelImage Glow(int size)
    {
        var c = new Canvas(size, size);
        var r = size / 2f;
        c.FillSdf(0, 0, size, size, (_, _) => -1f, (x, y) =>
        {
            var d = MathF.Sqrt((x - r) * (x - r) + (y - r) * (y - r)) / r;
            // The clamp must come before the squaring, or the negative values in the corners would
            // turn into visible light.
            var k = Math.Clamp(1f - d, 0f, 1f);
            return new Color(1f, 1f, 1f, k * k);
        });
        return c.Image;
    }

    static PixelImage Smoke(int size)
    {
        var c = new Canvas(size, size);
        var r = size / 2f;
        // Centres and radii are fractions of the sprite's size, so the cloud keeps its form at any
        // size.
        var blobs = new (float X, float Y, float R)[] { (0.5f, 0.55f, 0.36f), (0.34f, 0.42f, 0.26f), (0.64f, 0.38f, 0.28f), (0.52f, 0.3f, 0.22f) };
        c.FillSdf(0, 0, size, size, (_, _) => -1f, (x, y) =>
        {
            var a = 0f;
            foreach (var b in blobs)
            {
                var d = MathF.Sqrt((x / size - b.X) * (x / size - b.X) + (y / size - b.Y) * (y / size - b.Y)) / b.R;
                // Taking the strongest blob instead of the sum keeps overlaps from building up
                // into bright patches.
                a = MathF.Max(a, Math.Clamp(1f - d, 0f, 1f));
            }
            var shade = 0.85f + 0.15f * (1f - y / size);
            // The square root fills out the soft edges: a strength of 0.25 gives an alpha of 0.45,
            // and the peak stays at 0.9.
            return new Color(shade, shade, shade, MathF.Sqrt(a) * 0.9f);
        });
        _ = r;
        return c.Image;
    }

    static PixelImage Star(int size)
    {
        var c = new Canvas(size, size);
        c.FillStar(size / 2f, size / 2f, size / 2f - 1, size * 0.2f, 5, Color.White, -90f);
        return c.Image;
    }

    // A paper strip in a square (particles are drawn square), shaded on one half so its spin shows.
    static PixelImage Confetti()
    {
        var c = new Canvas(16, 16);
        c.FillRoundRect(5, 1, 7, 14, 1.5f, Color.White);
        c.FillRect(5, 9, 7, 6, new Color(0.78f, 0.78f, 0.78f));
        return c.Image;
    }

    // A soft glowing frame around a card of the given size.
    static PixelImage CardGlow(int cardWidth, int cardHeight, int margin)
    {
        // The sprite is larger than the card by the margin on each side, so it lines up only when
        // centred on the card.
        var w = cardWidth + margin * 2;
        var h = cardHeight + margin * 2;
        var c = new Canvas(w, h);
        // Signed distance to a rounded rectangle with corner radius 8: the half sizes are shrunk
        // by 8 and the 8 is taken off again at the end. Midway along a side, qx is 8 and the
        // result 0; inside it is negative, outside positive.
        float Box(float px, float py)
        {
            var qx = MathF.Abs(px - w / 2f) - (cardWidth / 2f - 8);
            var qy = MathF.Abs(py - h / 2f) - (cardHeight / 2f - 8);
            return new System.Numerics.Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length() + MathF.Min(MathF.Max(qx, qy), 0) - 8;
        }
        c.FillSdf(0, 0, w, h, (_, _) => -1f, (x, y) =>
        {
            var d = Box(x, y);
            // The light fades over 5 pixels inwards, leaving the card's middle clear, and over the
            // whole margin outwards. With a margin of 16, a point 8 pixels outside has k = 0.5 and
            // so an alpha of 0.25.
            var k = d < 0 ? MathF.Max(0f, 1f + d / 5f) : MathF.Max(0f, 1f - d / margin);
            return new Color(1f, 1f, 1f, k * k);
        });
        return c.Image;
    }

    // A ribbon banner with notched ends, white to grey so an effect can colour it.
    static PixelImage Band(int w, int h)
    {
        var c = new Canvas(w, h);
        var notch = h * 0.35f;
        System.Numerics.Vector2[] outline =
        [
            new(0, 6), new(w, 6), new(w - notch, h / 2f), new(w, h - 6), new(0, h - 6), new(notch, h / 2f),
        ];
        c.FillPolygon(outline, new Color(0.35f, 0.35f, 0.35f));
        System.Numerics.Vector2[] inner =
        [
            new(8, 11), new(w - 8, 11), new(w - notch - 4, h / 2f), new(w - 8, h - 11), new(8, h - 11), new(notch + 4, h / 2f),
        ];
        c.FillPolygon(inner, new Color(0.86f, 0.86f, 0.86f));
        // Starts 8 pixels past the notch tips, so the highlight stays off the cut ends. For 512 by
        // 104 the notch is 36.4 deep and the strip runs from x = 44.4 for 423.2 pixels.
        c.FillRect(notch + 8, 14, w - 2 * notch - 16, (h - 28) * 0.45f, Color.White);
        c.FillRect(notch + 8, 16, w - 2 * notch - 16, 3, new Color(1f, 1f, 1f, 0.6f));
        return c.Image;
    }

    static PixelImage MissionMark()
    {
        var c = new Canvas(40, 40);
        // The ink star is larger than the gold one drawn over it, and what still shows of it forms
        // the outline.
        c.FillStar(20, 20, 19, 9, 5, Ink, -90f);
        c.FillStar(20, 20.5f, 16, 7.5f, 5, Gold, -90f);
        c.FillStar(20, 19, 8, 3.5f, 5, Color.FromHex("FFF6C0"), -90f);
        return c.Image;
    }

    static PixelImage LockMark()
    {
        var c = new Canvas(34, 40);
        c.StrokeCircle(17, 15, 9, 7, Ink);
        c.StrokeCircle(17, 15, 9, 3.5f, Color.FromHex("D8D8E0"));
        c.FillRect(6, 14, 22, 6, Color.Clear);
        // Drawn after the ring so that the body covers its lower part and only the upper arc is
        // left as the lock's bow.
        c.FillRoundRect(3, 16, 28, 22, 5, Ink);
        c.FillRoundRect(5, 18, 24, 18, 4, Color.FromHex("F2C230"));
        c.FillCircle(17, 25, 3, Ink);
        c.FillRect(16, 26, 2, 6, Ink);
        return c.Image;
    }

    static PixelImage Prompt(string korean, string english)
    {
        var text = TextArt.Render(Lang(korean, english), 26, Color.White, Ink, 2.5f);
        var latin = english.ToUpperInvariant();
        // When no text image can be rendered, the size comes from the English block letters, which
        // are then drawn whatever the language.
        var textW = text?.Width ?? (int)Canvas.BlockTextWidth(latin, 4f);
        var textH = text?.Height ?? 28;
        // The added 48 and 22 are twice the offsets 24 and 11 used for the text below; change them
        // together or the text goes off centre.
        var w = textW + 48;
        var h = textH + 22;
        var c = new Canvas(w, h);
        c.FillRoundRect(0, 0, w, h, h / 2f, Color.FromRgba(0, 0, 0, 170));
        c.StrokeRoundRect(1, 1, w - 2, h - 2, h / 2f - 1, 2, Color.FromRgba(242, 194, 48, 220));
        if (text != null)
            c.Image.BlitOver(text, 24, 11);
        else
            c.BlockTextCentered(latin, w / 2f, h / 2f, 4f, Color.White);
        return c.Image;
    }
}
