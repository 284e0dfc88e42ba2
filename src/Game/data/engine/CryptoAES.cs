using System.Globalization;
using System.Security.Cryptography;

namespace TarvexCommon.Util;

/// <summary>The container's AES: CBC, PKCS #7, key and IV from the file.</summary>
public static class CryptoAES
{
    public static byte[]? Decrypt(byte[] Src, int inputOffset, int inputCount, byte[] Key, byte[] IV)
    {
        if (Src == null || Src.Length == 0)
            throw new ArgumentNullException("Src Data");
        if (Key == null || Key.Length == 0)
            throw new ArgumentNullException("Key");
        if (IV == null || IV.Length == 0)
            throw new ArgumentNullException("Iv");
        try
        {
            using var aes = Aes.Create();
            aes.Key = Key;
            aes.IV = IV;
            return aes.DecryptCbc(Src.AsSpan(inputOffset, inputCount), IV, PaddingMode.PKCS7);
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException)
        {
            Matgo.DataPlatform.Console(string.Format(CultureInfo.InvariantCulture, "Decrypt Error : {0}", e.Message));
            return null;
        }
    }

    /// <summary>The writer's side, used by the data tool.</summary>
    public static byte[] Encrypt(byte[] Src, byte[] Key, byte[] IV)
    {
        using var aes = Aes.Create();
        aes.Key = Key;
        aes.IV = IV;
        return aes.EncryptCbc(Src, IV, PaddingMode.PKCS7);
    }
}
