/*
 * Turns percent-encoded input back into bytes or text. The UrlDecodeToBytes overloads all lead to
 * the one taking a range, which writes one byte for each plain byte or escape. UrlDecode builds
 * text instead: it gathers escaped bytes in a pending stream and has Flush decode them together
 * before anything else is appended. Both read hex digits through GetChar and GetInt, where -1
 * means "not hex", and an escape that cannot be read stays in the output as written.
 */
using System.Text;

namespace Matgo;

public static partial class WelkonFuntion
{
    public static byte[]? UrlDecodeToBytes(byte[]? bytes)
        => bytes is null ? null : UrlDecodeToBytes(bytes, 0, bytes.Length);

    public static byte[]? UrlDecodeToBytes(string? str) => UrlDecodeToBytes(str, Encoding.UTF8);

    public static byte[]? UrlDecodeToBytes(string? str, Encoding e)
    {
        // Tested before the encoding, so a null text gives null even when e is null too.
        if (str is null)
            return null;
        ArgumentNullException.ThrowIfNull(e);
        return UrlDecodeToBytes(e.GetBytes(str));
    }

    /// <summary>Percent-decodes bytes: "+" becomes a blank, "%" and two hex digits their byte, anything else stays.</summary>
    public static byte[]? UrlDecodeToBytes(byte[]? bytes, int offset, int count)
    {
        if (bytes is null)
            return null;
        // Must come before the range checks: an empty array has no valid offset and would throw
        // below.
        if (count == 0)
            return [];
        int len = bytes.Length;
        if (offset < 0 || offset >= len)
            throw new ArgumentOutOfRangeException(nameof(offset));
        // Written as a subtraction because offset + count could overflow an int.
        if (count < 0 || offset > len - count)
            throw new ArgumentOutOfRangeException(nameof(count));

        using var result = new MemoryStream();
        int end = offset + count;
        for (int i = offset; i < end; i++)
        {
            char c = (char)bytes[i];
            if (c == '+')
            {
                c = ' ';
            }
            else if (c == '%' && i < end - 2)
            {
                int xchar = GetChar(bytes, i + 1, 2);
                if (xchar != -1)
                {
                    c = (char)xchar;
                    // Skips the two digits; the loop's own step moves past the percent sign.
                    i += 2;
                }
            }
            result.WriteByte((byte)c);
        }
        return result.ToArray();
    }

    /// <summary>Percent-decodes bytes into text, "%uXXXX" included; escaped bytes are decoded with <paramref name="e"/> in runs.</summary>
    public static string? UrlDecode(byte[]? bytes, int offset, int count, Encoding e)
    {
        if (bytes is null)
            return null;
        if (count == 0)
            return string.Empty;
        if (offset < 0 || offset > bytes.Length)
            throw new ArgumentOutOfRangeException(nameof(offset));
        if (count < 0 || offset + count > bytes.Length)
            throw new ArgumentOutOfRangeException(nameof(count));

        var output = new StringBuilder();
        using var pending = new MemoryStream();
        int end = count + offset;
        for (int i = offset; i < end; i++)
        {
            // A percent sign followed by another stays literal and the second may start an escape,
            // so "%%41" gives "%A".
            if (bytes[i] == '%' && i + 2 < end && bytes[i + 1] != '%')
            {
                int xchar;
                // If fewer than four characters follow the "u", the else branch runs instead,
                // fails on "u" as a hex digit, and the percent sign is kept.
                if (bytes[i + 1] == 'u' && i + 5 < end)
                {
                    // Earlier escaped bytes must reach the output before this character, or the
                    // order would change.
                    Flush(pending, output, e);
                    xchar = GetChar(bytes, i + 2, 4);
                    if (xchar != -1)
                    {
                        output.Append((char)xchar);
                        i += 5;
                        continue;
                    }
                }
                else if ((xchar = GetChar(bytes, i + 1, 2)) != -1)
                {
                    // Held back because one character may span several escapes: in UTF-8, "%C3%A9"
                    // is a single character and its bytes cannot be decoded separately.
                    pending.WriteByte((byte)xchar);
                    i += 2;
                    continue;
                }
            }
            Flush(pending, output, e);
            // An unescaped byte becomes the character with the same code, without going through e.
            output.Append(bytes[i] == '+' ? ' ' : (char)bytes[i]);
        }
        // Writes out a run of escapes that reaches the end of the input.
        Flush(pending, output, e);
        return output.ToString();
    }

    private static void Flush(MemoryStream pending, StringBuilder output, Encoding e)
    {
        if (pending.Length == 0)
            return;
        output.Append(GetChars(pending, e));
        // Also moves the write position back to 0, so the next run starts at the front of the
        // buffer.
        pending.SetLength(0);
    }

    /// <summary>The characters of the bytes collected so far in <paramref name="b"/>, decoded with <paramref name="e"/>.</summary>
    public static char[] GetChars(MemoryStream b, Encoding e)
        => e.GetChars(b.GetBuffer(), 0, (int)b.Length);

    /// <summary>The value of one hex digit, or -1.</summary>
    public static int GetInt(byte b)
    {
        char c = (char)b;
        if (c >= '0' && c <= '9')
            return c - '0';
        if (c >= 'a' && c <= 'f')
            return c - 'a' + 10;
        if (c >= 'A' && c <= 'F')
            return c - 'A' + 10;
        return -1;
    }

    /// <summary>The value of <paramref name="length"/> hex digits from <paramref name="offset"/>, or -1.</summary>
    public static int GetChar(byte[] bytes, int offset, int length)
    {
        // The caller must make sure that offset + length lies within the array. Each digit shifts
        // the value by four bits: "4F" gives 4, then 4 * 16 + 15 = 79.
        int value = 0;
        int end = length + offset;
        for (int i = offset; i < end; i++)
        {
            int current = GetInt(bytes[i]);
            if (current == -1)
                return -1;
            value = (value << 4) + current;
        }
        return value;
    }

    /// <summary>As the byte form; a character of code 128 or above counts as no digit.</summary>
    public static int GetChar(string str, int offset, int length)
    {
        int value = 0;
        int end = length + offset;
        for (int i = offset; i < end; i++)
        {
            char c = str[i];
            // Checked before the cast to byte, which would cut U+0130 down to 0x30 and read it as
            // the digit 0.
            if (c > 127)
                return -1;
            int current = GetInt((byte)c);
            if (current == -1)
                return -1;
            value = (value << 4) + current;
        }
        return value;
    }
}
