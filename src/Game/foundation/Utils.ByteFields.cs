using System.Text;

namespace Matgo;

public static partial class Utils
{
    /// <summary>
    /// Writes the text's UTF-8 bytes into the fixed-size field from index 0. A text that does not fit is cut
    /// before the first character that does not fit whole, so the field never ends in half a character. No zero
    /// byte is appended; the rest of the field is left as it is.
    /// </summary>
    public static void StringToByte(byte[] dst, string sz)
    {
        ArgumentNullException.ThrowIfNull(dst);
        ArgumentNullException.ThrowIfNull(sz);
        byte[] bytes = Encoding.UTF8.GetBytes(sz);
        int n = Math.Min(bytes.Length, dst.Length);
        // A continuation byte (10xxxxxx) just past the cut means the cut falls inside a character.
        while (n > 0 && n < bytes.Length && (bytes[n] & 0xC0) == 0x80)
            n--;
        Array.Copy(bytes, dst, n);
    }

    /// <summary>The bytes before the first zero byte (the whole field when it has none), decoded as UTF-8.</summary>
    public static string ByteToString(byte[] src)
    {
        ArgumentNullException.ThrowIfNull(src);
        int end = Array.IndexOf(src, (byte)0);
        return Encoding.UTF8.GetString(src, 0, end < 0 ? src.Length : end);
    }

    public static List<ulong> ToList(ulong[] arr, bool bIsValidEntryOnly)
    {
        var list = new List<ulong>(arr.Length);
        foreach (ulong v in arr)
        {
            if (!bIsValidEntryOnly || v != 0)
                list.Add(v);
        }
        return list;
    }

    public static List<uint> ToList(uint[] arr, bool bIsValidEntryOnly)
    {
        var list = new List<uint>(arr.Length);
        foreach (uint v in arr)
        {
            if (!bIsValidEntryOnly || v != 0)
                list.Add(v);
        }
        return list;
    }

    /// <summary>The smallest power of two not below <paramref name="x"/>; 0 for 0 and for values above 2^31.</summary>
    public static uint roundUpToNextPowerOfTwo(uint x)
    {
        if (x == 0 || x > 0x80000000u)
            return 0;
        return System.Numerics.BitOperations.RoundUpToPowerOf2(x);
    }

    /// <summary>Copies <paramref name="count"/> bytes front to back; bad arguments fail before anything is copied.</summary>
    public static void Copy(byte[] source, int sourceOffset, byte[] target, int targetOffset, int count)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(target);
        if (sourceOffset < 0 || targetOffset < 0 || count < 0)
            throw new ArgumentException("Offsets and count must not be negative.");
        if ((long)sourceOffset + count > source.Length || (long)targetOffset + count > target.Length)
            throw new ArgumentException("The range runs past the end of an array.");
        for (int i = 0; i < count; i++)
            target[targetOffset + i] = source[sourceOffset + i];
    }
}
