/*
 * Collects stateless helpers that convert texts and numbers, search and compare arrays, and round
 * or extend vectors. The text conversions try to parse and fall back to zero, and the vector
 * rounding applies the float overloads to each component. Results are new values; no argument is
 * changed.
 */
using System.Globalization;
using System.Numerics;

namespace Matgo;

// Forgiving conversions: replies of the web server, key values and input fields are read through
// these, so a text that does not parse counts as 0 and no failure reaches the caller. They always
// read the invariant culture: values come from files, the wire and JSON, not from the user's locale.
public static partial class Extentions
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// Out-of-range text counts as unparsable and is not wrapped: "300" gives 0, not 44.
    /// Surrounding blanks and a sign are accepted, a decimal point is not, so "12.5" gives 0 in the
    /// integer conversions.
    /// </summary>
    public static byte ToByte(this string? value) =>
        byte.TryParse(value, NumberStyles.Integer, Invariant, out byte r) ? r : (byte)0;

    public static sbyte ToSByte(this string? value) =>
        sbyte.TryParse(value, NumberStyles.Integer, Invariant, out sbyte r) ? r : (sbyte)0;

    public static short ToShort(this string? value) =>
        short.TryParse(value, NumberStyles.Integer, Invariant, out short r) ? r : (short)0;

    public static ushort ToUShort(this string? value) =>
        ushort.TryParse(value, NumberStyles.Integer, Invariant, out ushort r) ? r : (ushort)0;

    public static int ToInt(this string? value) =>
        int.TryParse(value, NumberStyles.Integer, Invariant, out int r) ? r : 0;

    /// <summary>
    /// A negative number does not fit, so "-1" gives 0.
    /// </summary>
    public static uint ToUInt(this string? value) =>
        uint.TryParse(value, NumberStyles.Integer, Invariant, out uint r) ? r : 0u;

    public static long ToLong(this string? value) =>
        long.TryParse(value, NumberStyles.Integer, Invariant, out long r) ? r : 0L;

    public static ulong ToULong(this string? value) =>
        ulong.TryParse(value, NumberStyles.Integer, Invariant, out ulong r) ? r : 0UL;

    // Out of range counts as no number: the parser would give an infinity.
    public static float ToFloat(this string? value) =>
        float.TryParse(value, NumberStyles.Any, Invariant, out float r) && float.IsFinite(r) ? r : 0f;

    /// <summary>
    /// Any also admits exponents, thousands separators and parentheses: "1e3" gives 1000 and "(5)"
    /// gives -5. "1e999" is beyond the range and gives 0.
    /// </summary>
    public static double ToDouble(this string? value) =>
        double.TryParse(value, NumberStyles.Any, Invariant, out double r) && double.IsFinite(r) ? r : 0.0;

    public static decimal ToDecimal(this string? value) =>
        decimal.TryParse(value, NumberStyles.Number, Invariant, out decimal r) ? r : 0m;

    public static bool IsNumber(this string? value) =>
        double.TryParse(value, NumberStyles.Any, Invariant, out double r) && double.IsFinite(r);

    /// <summary>"true" or "false" in any case, blanks allowed; anything else (also none) is false.</summary>
    public static bool ToBool(this string? value) =>
        value != null && bool.TryParse(value.ToLowerInvariant(), out bool r) && r;

    /// <summary>
    /// Negative numbers count as true as well.
    /// </summary>
    public static bool ToBool(this int value) => value != 0;

    /// <summary>The character's code; a code above 255 is an overflow failure.</summary>
    public static byte ToByte(this char value) => checked((byte)value);

    public static T ToEnum<T>(this int value) where T : struct, Enum
    {
        // Only declared members match; a combination of flags without its own member does not. The
        // fallback is the zero value even where no member has it: 5 as an ItemType gives an
        // unnamed 0.
        foreach (T member in Enum.GetValues<T>())
        {
            if (Convert.ToInt64(member, Invariant) == value)
                return member;
        }
        return default;
    }

    /// <summary>The member named exactly by the text (case and blanks count); otherwise the zero value.</summary>
    public static T ToEnum<T>(this string? value) where T : struct, Enum
    {
        if (string.IsNullOrEmpty(value))
            return default;
        // Comparing names first keeps out what Enum.Parse would also accept, such as "3" or a list
        // separated by commas.
        foreach (string name in Enum.GetNames<T>())
        {
            if (string.Equals(name, value, StringComparison.Ordinal))
                return Enum.Parse<T>(name);
        }
        return default;
    }

    public static bool Contains<T>(this T[] array, T t)
    {
        // The default comparer copes with null elements and uses the type's own equality where it
        // has one.
        var comparer = EqualityComparer<T>.Default;
        foreach (T item in array)
        {
            if (comparer.Equals(item, t))
                return true;
        }
        return false;
    }

    public static int CompareTo(this byte[] a, byte[]? b) => CompareArrays(a, b);
    public static int CompareTo(this sbyte[] a, sbyte[]? b) => CompareArrays(a, b);
    public static int CompareTo(this short[] a, short[]? b) => CompareArrays(a, b);
    public static int CompareTo(this ushort[] a, ushort[]? b) => CompareArrays(a, b);
    public static int CompareTo(this int[] a, int[]? b) => CompareArrays(a, b);
    public static int CompareTo(this uint[] a, uint[]? b) => CompareArrays(a, b);
    public static int CompareTo(this long[] a, long[]? b) => CompareArrays(a, b);
    public static int CompareTo(this ulong[] a, ulong[]? b) => CompareArrays(a, b);
    public static int CompareTo(this float[] a, float[]? b) => CompareArrays(a, b);
    public static int CompareTo(this double[] a, double[]? b) => CompareArrays(a, b);
    public static int CompareTo(this decimal[] a, decimal[]? b) => CompareArrays(a, b);

    // Length first, and the longer array counts as the smaller; then element by element.
    private static int CompareArrays<T>(T[] a, T[]? b) where T : IComparable<T>
    {
        // Null sorts after any array, in line with the rule that the shorter one is the greater.
        if (b == null)
            return -1;
        // Contents do not matter when lengths differ: [1, 2, 3] against [9] gives -1.
        if (a.Length > b.Length)
            return -1;
        if (a.Length < b.Length)
            return 1;
        for (int i = 0; i < a.Length; i++)
        {
            // The first difference decides: [1, 5, 0] against [1, 3, 9] stops at index 1 and gives
            // 1. The element result may be any positive or negative number, so it is reduced to 1
            // or -1.
            int c = a[i].CompareTo(b[i]);
            if (c > 0)
                return 1;
            if (c < 0)
                return -1;
        }
        // Reached with equal contents, also for two empty arrays.
        return 0;
    }

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    public static float Round(this float f) => (float)Math.Round((double)f);

    /// <summary>
    /// Math.Round accepts 0 to 15 digits and throws outside that range. Halves go to even here too:
    /// 0.125 with two digits gives 0.12.
    /// </summary>
    public static float Round(this float f, int digits) => (float)Math.Round((double)f, digits);

    /// <summary>
    /// The mode decides the halves: with AwayFromZero 2.5 gives 3.
    /// </summary>
    public static float Round(this float f, MidpointRounding mode) => (float)Math.Round((double)f, mode);

    public static float Round(this float f, int digits, MidpointRounding mode) => (float)Math.Round((double)f, digits, mode);

    /// <summary>
    /// Components are rounded independently, so direction and length may change: (0.5, 1.5) gives
    /// (0, 2).
    /// </summary>
    public static Vector2 Round(this Vector2 v) => new(v.X.Round(), v.Y.Round());
    public static Vector2 Round(this Vector2 v, int digits) => new(v.X.Round(digits), v.Y.Round(digits));
    public static Vector2 Round(this Vector2 v, MidpointRounding mode) => new(v.X.Round(mode), v.Y.Round(mode));
    public static Vector2 Round(this Vector2 v, int digits, MidpointRounding mode) =>
        new(v.X.Round(digits, mode), v.Y.Round(digits, mode));

    public static Vector3 Round(this Vector3 v) => new(v.X.Round(), v.Y.Round(), v.Z.Round());
    public static Vector3 Round(this Vector3 v, int digits) => new(v.X.Round(digits), v.Y.Round(digits), v.Z.Round(digits));
    public static Vector3 Round(this Vector3 v, MidpointRounding mode) => new(v.X.Round(mode), v.Y.Round(mode), v.Z.Round(mode));
    public static Vector3 Round(this Vector3 v, int digits, MidpointRounding mode) =>
        new(v.X.Round(digits, mode), v.Y.Round(digits, mode), v.Z.Round(digits, mode));

    public static Vector4 Round(this Vector4 v) => new(v.X.Round(), v.Y.Round(), v.Z.Round(), v.W.Round());
    public static Vector4 Round(this Vector4 v, int digits) =>
        new(v.X.Round(digits), v.Y.Round(digits), v.Z.Round(digits), v.W.Round(digits));
    public static Vector4 Round(this Vector4 v, MidpointRounding mode) =>
        new(v.X.Round(mode), v.Y.Round(mode), v.Z.Round(mode), v.W.Round(mode));
    public static Vector4 Round(this Vector4 v, int digits, MidpointRounding mode) =>
        new(v.X.Round(digits, mode), v.Y.Round(digits, mode), v.Z.Round(digits, mode), v.W.Round(digits, mode));

    /// <summary>
    /// The vector is passed by value, so the caller's own stays as it was and the result has to be
    /// used.
    /// </summary>
    public static Vector2 Add(this Vector2 v, float x, float y) => new(v.X + x, v.Y + y);

    public static Vector3 Add(this Vector3 v, float x, float y, float z) => new(v.X + x, v.Y + y, v.Z + z);

    public static Vector4 Add(this Vector4 v, float x, float y, float z, float w) => new(v.X + x, v.Y + y, v.Z + z, v.W + w);
}
