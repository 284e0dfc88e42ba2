using System.Text;

namespace Matgo;

public static partial class Extentions
{
    /// <summary>The UTF-8 bytes of the whole text.</summary>
    public static byte[] StringToByte(string str) => Encoding.UTF8.GetBytes(str);

    /// <summary>The whole array decoded as UTF-8; zero bytes stay as U+0000 characters.</summary>
    public static string ByteToString(byte[] strByte) => Encoding.UTF8.GetString(strByte);
}
