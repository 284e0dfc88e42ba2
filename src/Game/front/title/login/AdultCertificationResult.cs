using System.Text;

namespace Matgo;

/// <summary>
/// Reads the age verification's result address, "{base}close/?{name}|{telephone}|{birth}|{sex}". Only the exact
/// result address of the expected base (scheme, host, port and folder) counts, so a page elsewhere cannot hand
/// the registration made-up details; the field count and each field's characters are checked. The details are a
/// person's name and telephone number: nothing here logs them.
/// </summary>
public static class AdultCertificationResult
{
    public const string ResultMarker = "close/?";

    const int FieldCount = 4;
    const int MaxNameLength = 40;

    /// <summary>True when the address is the result address under the expected base.</summary>
    public static bool IsResultAddress(string? url, string expectedBase) => ResultQuery(url, expectedBase) != null;

    /// <summary>Name, telephone and sex of a result address; false for any other address or a malformed result.</summary>
    public static bool TryParse(string? url, string expectedBase, out string name, out string tel, out string sex)
    {
        name = tel = sex = "";
        var query = ResultQuery(url, expectedBase);
        if (query == null)
            return false;
        var fields = query.Split('|');
        if (fields.Length < FieldCount)
            return false;
        var decoded = DecodeName(fields[0]);
        if (decoded == null || decoded.Trim().Length == 0 || decoded.Length > MaxNameLength || HasControl(decoded))
            return false;
        if (!IsTelephone(fields[1]) || !IsSex(fields[3]))
            return false;
        name = decoded;
        tel = fields[1];
        sex = fields[3];
        return true;
    }

    /// <summary>The address without its query, safe to log.</summary>
    public static string WithoutQuery(string? url)
    {
        if (string.IsNullOrEmpty(url))
            return "";
        int q = url.IndexOf('?', StringComparison.Ordinal);
        return q < 0 ? url : url[..q] + "?...";
    }

    /// <summary>
    /// URL-decodes UTF-8: "+" is a space, "%" with two hexadecimal digits that byte, any other "%" stays; none when
    /// the bytes are no UTF-8.
    /// </summary>
    public static string? DecodeName(string field)
    {
        var bytes = new List<byte>(field.Length);
        var source = Encoding.UTF8.GetBytes(field);
        for (int i = 0; i < source.Length; i++)
        {
            byte b = source[i];
            if (b == (byte)'+')
                bytes.Add((byte)' ');
            else if (b == (byte)'%' && i + 2 < source.Length && IsHex(source[i + 1]) && IsHex(source[i + 2]))
            {
                bytes.Add((byte)(HexValue(source[i + 1]) * 16 + HexValue(source[i + 2])));
                i += 2;
            }
            else
                bytes.Add(b);
        }
        try
        {
            return new UTF8Encoding(false, true).GetString(bytes.ToArray());
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    static string? ResultQuery(string? url, string expectedBase)
    {
        if (string.IsNullOrEmpty(url) || string.IsNullOrEmpty(expectedBase))
            return null;
        if (!Uri.TryCreate(expectedBase, UriKind.Absolute, out var expected))
            return null;
        string prefix = expected.GetLeftPart(UriPartial.Path);
        if (!prefix.EndsWith('/'))
            prefix += "/";
        prefix += ResultMarker;
        // The address as the page opened it: compared as text, so no decoding or normalising can move its host.
        if (!url.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) || url.Length == prefix.Length)
            return null;
        string query = url[prefix.Length..];
        if (query.Contains('#', StringComparison.Ordinal) || query.Contains('?', StringComparison.Ordinal))
            return null;
        return query;
    }

    static bool IsTelephone(string s)
    {
        if (s.Length < 6 || s.Length > 20)
            return false;
        foreach (char c in s)
        {
            if (!char.IsAsciiDigit(c) && c != '-')
                return false;
        }
        return true;
    }

    static bool IsSex(string s) => s is "M" or "F" or "1" or "2";

    static bool HasControl(string s)
    {
        foreach (char c in s)
        {
            if (char.IsControl(c))
                return true;
        }
        return false;
    }

    static bool IsHex(byte b) => b is >= (byte)'0' and <= (byte)'9' or >= (byte)'a' and <= (byte)'f' or >= (byte)'A' and <= (byte)'F';

    static int HexValue(byte b) => b <= '9' ? b - '0' : (b | 0x20) - 'a' + 10;
}
