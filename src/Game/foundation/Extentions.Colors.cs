/*
 * Converts between float colours, byte colours, packed integers and hexadecimal text. The packed
 * forms go through Color32, and float channels return to bytes through one range check.
 */
using System.Globalization;

namespace Matgo;

public static partial class Extentions
{
    public static Color ToColor(this Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    /// <summary>Each channel times 255, rounded (halves to even); a channel outside 0..1 is an overflow failure.</summary>
    public static Color32 ToColor32(this Color c) => new(ToChannel(c.R), ToChannel(c.G), ToChannel(c.B), ToChannel(c.A));

    private static byte ToChannel(float channel)
    {
        float product = channel * 255f;
        // The negated test also rejects NaN, for which both comparisons are false.
        if (!(product >= 0f && product <= 255f))
            throw new OverflowException("colour channel out of range: " + channel.ToString(CultureInfo.InvariantCulture));
        // A channel of 0.5 gives 127.5, which rounds to the even 128.
        return (byte)Math.Round(product, MidpointRounding.ToEven);
    }

    /// <summary>
    /// The highest byte is red: 0x11223344 gives R 0x11, G 0x22, B 0x33 and A 0x44.
    /// </summary>
    public static Color32 ToRGBA32(this int value) =>
        new((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);

    public static Color ToRGBA(this int value) => value.ToRGBA32().ToColor();

    /// <summary>
    /// Here the highest byte is alpha: 0x80FF0000 is red with alpha 0x80.
    /// </summary>
    public static Color32 ToARGB32(this int value) =>
        new((byte)(value >> 16), (byte)(value >> 8), (byte)value, (byte)(value >> 24));

    public static Color ToARGB(this int value) => value.ToARGB32().ToColor();

    /// <summary>Red, green and blue in upper-case hexadecimal without leading zeros, run together.</summary>
    public static string ToHexString(this Color32 c) => string.Format(CultureInfo.InvariantCulture, "{0:X}{1:X}{2:X}", c.R, c.G, c.B);

    public static string ToHexString(this Color c) => c.ToColor32().ToHexString();
}
