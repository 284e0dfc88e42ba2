using System.Security.Cryptography;
using System.Text;

namespace AesEncrypt;

/// <summary>Text ciphers of the web layer: AES under a text key, MD5 and Base64 in their text forms.</summary>
public class AESUtil
{
    /// <summary>Key text of the web cipher; shared with the web endpoint.</summary>
    public static string defaultKey
    {
        get => Matgo.CipherSettings.WebCipherKey;
        set => Matgo.CipherSettings.WebCipherKey = value;
    }

    public static string MD5(string str)
    {
        var digest = System.Security.Cryptography.MD5.HashData(Encoding.UTF8.GetBytes(str ?? ""));
        return Convert.ToHexStringLower(digest);
    }

    public static string Base64Encode(string src) => Convert.ToBase64String(Encoding.UTF8.GetBytes(src ?? ""));

    public static string Base64Decode(string src) => Encoding.UTF8.GetString(Convert.FromBase64String(src));

    public static string AESEncrypt256(string Input, string key)
    {
        using var aes = MakeAes(Encoding.UTF8.GetBytes(key), new byte[16]);
        var plain = Encoding.UTF8.GetBytes(Input ?? "");
        return Convert.ToBase64String(aes.EncryptCbc(plain, aes.IV, PaddingMode.PKCS7));
    }

    public static string AESDecrypt256(string Input, string key)
    {
        using var aes = MakeAes(Encoding.UTF8.GetBytes(key), new byte[16]);
        // Convert.FromBase64String skips white space, so replies with line breaks decode.
        var cipher = Convert.FromBase64String(Input);
        return Encoding.UTF8.GetString(aes.DecryptCbc(cipher, aes.IV, PaddingMode.PKCS7));
    }

    public static string AESEncrypt128(string Input, string key)
    {
        var (k, iv) = DeriveKeyAndIv(key);
        using var aes = MakeAes(k, iv);
        var plain = Encoding.Unicode.GetBytes(Input ?? "");
        return Convert.ToBase64String(aes.EncryptCbc(plain, iv, PaddingMode.PKCS7));
    }

    public static string AESDecrypt128(string Input, string key)
    {
        var (k, iv) = DeriveKeyAndIv(key);
        using var aes = MakeAes(k, iv);
        var plain = aes.DecryptCbc(Convert.FromBase64String(Input), iv, PaddingMode.PKCS7);
        return Encoding.Unicode.GetString(plain);
    }

    private static Aes MakeAes(byte[] key, byte[] iv)
    {
        var aes = Aes.Create();
        aes.Key = key; // throws for a length other than 16, 24 or 32 bytes
        aes.IV = iv;
        return aes;
    }

    // PBKDF1-style stream with SHA-1, 100 iterations, salt = decimal length of the key; extended past one digest
    // by hashing a block counter in front of the 99th digest.
    internal static (byte[] Key, byte[] Iv) DeriveKeyAndIv(string key)
    {
        var password = Encoding.UTF8.GetBytes(key);
        var salt = Encoding.ASCII.GetBytes(key.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var first = new byte[password.Length + salt.Length];
        password.CopyTo(first, 0);
        salt.CopyTo(first, password.Length);

        var d = SHA1.HashData(first); // D(1)
        for (var i = 2; i <= 99; i++)
            d = SHA1.HashData(d);
        var d99 = d;
        var stream = new List<byte>(60);
        stream.AddRange(SHA1.HashData(d99)); // D(100)
        for (var k = 1; stream.Count < 48; k++)
        {
            var prefix = Encoding.ASCII.GetBytes(k.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var block = new byte[prefix.Length + d99.Length];
            prefix.CopyTo(block, 0);
            d99.CopyTo(block, prefix.Length);
            stream.AddRange(SHA1.HashData(block));
        }
        var all = stream.ToArray();
        return (all[..32], all[32..48]);
    }
}
