using System.Net;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Matgo;

public static partial class UtilTools
{
    /// <summary>Percent-escapes a text for a URL (UTF-8, reserved characters escaped) with blanks as "%20".</summary>
    public static string EscapeURL(string url) => WebUtility.UrlEncode(url).Replace("+", "%20");

    /// <summary>Every UTF-8 byte of the text as "%" and two lower-case hex digits.</summary>
    public static string ConvertUTF8Byte(string str)
    {
        var sb = new StringBuilder();
        foreach (byte b in Encoding.UTF8.GetBytes(str))
            sb.Append('%').Append(b.ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    /// <summary>The MD5 digest of the text's ASCII bytes as 32 upper-case hex digits; empty for an empty text.</summary>
    public static string MD5Hash(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        if (str.Length == 0)
            return string.Empty;
        return Convert.ToHexString(MD5.HashData(Encoding.ASCII.GetBytes(str)));
    }

    /// <summary>The HMAC-SHA512 of <paramref name="otp"/> under <paramref name="key"/> (UTF-8 both), in Base64.</summary>
    public static string CreateHash(string otp, string key)
        => Convert.ToBase64String(HMACSHA512.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(otp)));

    public static long MakeLongGold(int higher, int lower) => (long)higher * 100_000_000L + lower;

    public static bool IsBitwiseSet(int value, int bitwise)
    {
        int mask = 1 << value;
        return (bitwise & mask) == mask;
    }

    public static int AddBitwise(int value, int bitwise) => bitwise | (1 << value);

    public static int RemoveBitwise(int value, int bitwise) => bitwise & ~(1 << value);

    /// <summary>A deep copy of the object graph; shared and cyclic references are copied once and kept shared.</summary>
    public static T DeepCopy<T>(T obj)
    {
        if (obj is null)
            throw new ArgumentNullException(nameof(obj), "Object cannot be null");
        return (T)CopyProcess(obj, new Dictionary<object, object>(ReferenceEqualityComparer.Instance))!;
    }

    public static object? CopyProcess(object? obj)
        => CopyProcess(obj, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));

    private static object? CopyProcess(object? obj, Dictionary<object, object> copies)
    {
        if (obj is null)
            return null;
        Type type = obj.GetType();
        if (type.IsValueType || type == typeof(string))
            return obj;
        if (copies.TryGetValue(obj, out var done))
            return done;
        if (type.IsArray)
        {
            var source = (Array)obj;
            var copy = Array.CreateInstance(type.GetElementType()!, source.Length);
            copies[obj] = copy;
            for (int i = 0; i < source.Length; i++)
                copy.SetValue(CopyProcess(source.GetValue(i), copies), i);
            return copy;
        }
        if (type.IsClass)
        {
            object copy = Activator.CreateInstance(type)!;
            copies[obj] = copy;
            for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (FieldInfo field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    object? value = field.GetValue(obj);
                    if (value is null)
                        continue;
                    field.SetValue(copy, CopyProcess(value, copies));
                }
            }
            return copy;
        }
        throw new ArgumentException("Unknown type");
    }
}
