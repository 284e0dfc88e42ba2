using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using TarvexCommon.Data.Engine;

namespace Matgo;

/// <summary>Shared shapes of the generated interface art: badges, stamps, frames and a few hand-drawn Hangul
/// syllables for the money digits.</summary>
internal static class ArtKit
{
    public static readonly Color Ink = Color.FromHex("1E1A18");
    public static readonly Color Gold = Color.FromHex("F2C230");
    public static readonly Color Cream = Color.FromHex("FBF4E2");

    public static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether words drawn into sprites are Korean: the interface language, Korean before one is set.</summary>
    public static bool KoreanWords => TarvexDataManager.GetLanguage() != rtDataEnum.TABLE.LanguageEnglish;

    /// <summary>The word to draw in the interface language.</summary>
    public static string Lang(string korean, string english) => KoreanWords ? korean : english;

    /// <summary>The word in the interface font, made smaller when it would be wider than <paramref name="maxWidth"/>
    /// (English words run longer than their Korean ones); null when the font cannot be drawn here.</summary>
    public static PixelImage? FitText(string text, int pixelSize, int maxWidth, Color fill, Color outline, float outlineWidth, float bold = 0.6f)
    {
        var image = TextArt.Render(text, pixelSize, fill, outline, outlineWidth, bold);
        if (image == null || image.Width <= maxWidth)
            return image;
        var smaller = Math.Max(8, (int)(pixelSize * (float)maxWidth / image.Width));
        return TextArt.Render(text, smaller, fill, outline, outlineWidth * smaller / pixelSize, bold * smaller / pixelSize);
    }

    /// <summary>A rounded badge with a vertical gradient, an outline and block text.</summary>
    public static PixelImage Badge(string text, Color top, Color bottom, Color textColor, float dot = 3f, int padX = 10, int padY = 8, float radius = 10)
    {
        var w = (int)MathF.Ceiling(Canvas.BlockTextWidth(text, dot)) + padX * 2;
        var h = (int)MathF.Ceiling(7 * dot) + padY * 2;
        var c = new Canvas(w, h);
        c.FillRoundRect(0, 0, w, h, radius, Color.Lerp(bottom, Ink, 0.5f));
        c.VerticalGradient(2, 2, w - 4, h - 4, radius - 2, top, bottom);
        c.BlockTextCentered(text, w / 2f, h / 2f, dot, textColor, Color.Lerp(bottom, Ink, 0.6f), dot * 0.35f);
        return c.Image;
    }

    /// <summary>A word in the interface language and font (English words no wider than <paramref name="maxWidth"/>),
    /// else the English word in block letters.</summary>
    public static PixelImage Say(string korean, string english, int pixelSize, Color fill, Color outline, int maxWidth = 340) =>
        FitText(Lang(korean, english), pixelSize, maxWidth, fill, outline, MathF.Max(2f, pixelSize / 12f)) ?? Word(english.ToUpperInvariant(), fill, outline, pixelSize / 7f);

    /// <summary>A badge whose text is in the interface language.</summary>
    public static PixelImage SayBadge(string korean, string english, Color top, Color bottom, Color textColor, int pixelSize)
    {
        var text = TextArt.Render(Lang(korean, english), pixelSize, textColor, Color.Lerp(bottom, Ink, 0.6f), MathF.Max(1.5f, pixelSize / 14f));
        if (text == null)
            return Badge(english.ToUpperInvariant(), top, bottom, textColor, pixelSize / 8f);
        var w = text.Width + 16;
        var h = text.Height + 6;
        var c = new Canvas(w, h);
        var radius = MathF.Min(12, h / 2f);
        c.FillRoundRect(0, 0, w, h, radius, Color.Lerp(bottom, Ink, 0.5f));
        c.VerticalGradient(2, 2, w - 4, h - 4, radius - 2, top, bottom);
        c.Image.BlitOver(text, 8, 3);
        return c.Image;
    }

    /// <summary>Big outlined text on a transparent ground (effect words).</summary>
    public static PixelImage Word(string text, Color fill, Color outline, float dot = 6f)
    {
        var w = (int)MathF.Ceiling(Canvas.BlockTextWidth(text, dot) + dot * 2);
        var h = (int)MathF.Ceiling(9 * dot);
        var c = new Canvas(w, h);
        c.BlockTextCentered(text, w / 2f, h / 2f, dot, fill, outline, dot * 0.45f);
        return c.Image;
    }

    /// <summary>A burst (star) behind a word, for the card-event effects.</summary>
    public static PixelImage Burst(string korean, string english, Color burst, Color fill)
    {
        var text = Lang(korean, english);
        var word = FitText(text, text.Length > 1 ? 46 : 60, 220, fill, Ink, 4f);
        var latin = english.ToUpperInvariant();
        const float dot = 5f;
        var tw = word?.Width ?? Canvas.BlockTextWidth(latin, dot);
        var size = (int)MathF.Max(130, tw + 40);
        var c = new Canvas(size, size);
        c.FillStar(size / 2f, size / 2f, size * 0.48f, size * 0.3f, 12, burst);
        c.FillStar(size / 2f, size / 2f, size * 0.4f, size * 0.26f, 12, Color.Lerp(burst, Color.White, 0.4f));
        if (word != null)
            c.Image.BlitOver(word, size / 2 - word.Width / 2, size / 2 - word.Height / 2);
        else
            c.BlockTextCentered(latin, size / 2f, size / 2f, dot, fill, Ink, dot * 0.45f);
        return c.Image;
    }

    /// <summary>A round stamp with a word, like a seal.</summary>
    public static PixelImage Stamp(string korean, string english, Color color)
    {
        var c = new Canvas(150, 150);
        c.StrokeCircle(75, 75, 66, 8, color);
        c.StrokeCircle(75, 75, 54, 3, color);
        var latin = english.ToUpperInvariant();
        if (FitText(Lang(korean, english), 46, 100, color, Color.Clear, 0, 1.2f) is { } word)
        {
            c.Image.BlitOver(word, 75 - word.Width / 2, 75 - word.Height / 2);
            return c.Image;
        }
        var dot = MathF.Min(4.5f, 96f / MathF.Max(1, latin.Length * 6));
        c.BlockTextCentered(latin, 75, 75, dot, color);
        return c.Image;
    }

    /// <summary>A frame to draw sliced: border and rounded corners kept, middle stretched.</summary>
    public static PixelImage Frame(int size, float radius, Color border, Color top, Color bottom, float borderWidth = 3)
    {
        var c = new Canvas(size, size);
        c.FillRoundRect(0, 0, size, size, radius, border);
        c.VerticalGradient(borderWidth, borderWidth, size - borderWidth * 2, size - borderWidth * 2, MathF.Max(0, radius - borderWidth), top, bottom);
        return c.Image;
    }

    public static PixelImage Circle(int size, Color fill, Color? ring = null)
    {
        var c = new Canvas(size, size);
        c.FillCircle(size / 2f, size / 2f, size / 2f - 1, ring ?? fill);
        if (ring != null)
            c.FillCircle(size / 2f, size / 2f, size / 2f - 4, fill);
        return c.Image;
    }

    /// <summary>Hand-drawn strokes of the syllables used by the money digits: 만 (ten thousand), 억 (hundred
    /// million) and 냥 (the money word), in a box of the given size.</summary>
    public static void Syllable(Canvas c, char syllable, float x, float y, float w, float h, float stroke, Color color)
    {
        Vector2 P(float u, float v) => new(x + u * w, y + v * h);
        void L(float u0, float v0, float u1, float v1)
        {
            var a = P(u0, v0);
            var b = P(u1, v1);
            c.Line(a.X, a.Y, b.X, b.Y, stroke, color);
        }
        void Ring(float u, float v, float ru, float rv)
        {
            var center = P(u, v);
            c.FillSdf(center.X - ru * w - stroke, center.Y - rv * h - stroke, center.X + ru * w + stroke, center.Y + rv * h + stroke, (px, py) =>
            {
                var dx = (px - center.X) / (ru * w);
                var dy = (py - center.Y) / (rv * h);
                return MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - 1f) * MathF.Min(ru * w, rv * h) - stroke * 0.5f;
            }, (_, _) => color);
        }
        switch (syllable)
        {
            case '만':
                // ㅁ
                L(0.08f, 0.08f, 0.55f, 0.08f); L(0.08f, 0.08f, 0.08f, 0.5f); L(0.55f, 0.08f, 0.55f, 0.5f); L(0.08f, 0.5f, 0.55f, 0.5f);
                // ㅏ
                L(0.78f, 0.02f, 0.78f, 0.62f); L(0.78f, 0.3f, 0.95f, 0.3f);
                // ㄴ
                L(0.15f, 0.66f, 0.15f, 0.95f); L(0.15f, 0.95f, 0.9f, 0.95f);
                break;
            case '억':
                // ㅇ
                Ring(0.32f, 0.3f, 0.22f, 0.22f);
                // ㅓ
                L(0.78f, 0.02f, 0.78f, 0.62f); L(0.58f, 0.3f, 0.78f, 0.3f);
                // ㄱ
                L(0.12f, 0.7f, 0.85f, 0.7f); L(0.85f, 0.7f, 0.85f, 0.98f);
                break;
            default:
                // 냥: ㄴ, ㅑ, ㅇ
                L(0.12f, 0.04f, 0.12f, 0.48f); L(0.12f, 0.48f, 0.55f, 0.48f);
                L(0.74f, 0.02f, 0.74f, 0.58f); L(0.74f, 0.2f, 0.94f, 0.2f); L(0.74f, 0.38f, 0.94f, 0.38f);
                Ring(0.5f, 0.8f, 0.26f, 0.16f);
                break;
        }
    }
}
