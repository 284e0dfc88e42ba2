/*
 * Provides MD5 hashing, a triple DES pair in ECB mode and an AES pair in CBC mode. The triple DES
 * methods pass their secret through FullKey and let cipher exceptions out. The AES methods share
 * RunAes, which checks its arguments first and turns a later failure into a logged message and
 * null. No state is kept between calls, as each one creates and disposes its own cipher.
 */
using System.Security.Cryptography;
using System.Text;

namespace SecurityTool;

/// <summary>Byte ciphers: the save files' triple DES and a plain AES pair.</summary>
public static class Security
{
    public static byte[] MakeMD5Hash(string _key) => MD5.HashData(Encoding.UTF8.GetBytes(_key ?? ""));

    public static string MakeMD5HashString(string _key) => Encoding.UTF8.GetString(MakeMD5Hash(_key));

    /// <summary>
    /// Padding adds 1 to 8 bytes, so 8 input bytes give 16 and empty input gives 8.
    /// </summary>
    public static byte[] Encrypt3DEString(byte[] _value, byte[] _secret)
    {
        using var des = TripleDES.Create();
        des.Key = FullKey(_secret);
        return des.EncryptEcb(_value, PaddingMode.PKCS7);
    }

    /// <summary>
    /// Data of a bad length or with bad padding raises CryptographicException here, where the AES
    /// Decrypt would return null.
    /// </summary>
    public static byte[] Decrypt3DEString(byte[] _value, byte[] _secret)
    {
        using var des = TripleDES.Create();
        des.Key = FullKey(_secret);
        return des.DecryptEcb(_value, PaddingMode.PKCS7);
    }

    public static byte[]? Encrypt(byte[] Src, int inputOffset, int inputCount, byte[] Key, byte[] IV) =>
        RunAes(true, Src, inputOffset, inputCount, Key, IV);

    public static byte[]? Decrypt(byte[] Src, int inputOffset, int inputCount, byte[] Key, byte[] IV) =>
        RunAes(false, Src, inputOffset, inputCount, Key, IV);

    // Argument faults reach the caller; a cipher fault is logged to the console and gives no result.
    private static byte[]? RunAes(bool encrypt, byte[] Src, int inputOffset, int inputCount, byte[] Key, byte[] IV)
    {
        // Stays outside the try: ArgumentNullException is an ArgumentException, so the filter
        // below would swallow it.
        CheckArguments(Src, Key, IV);
        try
        {
            using var aes = Aes.Create();
            aes.Key = Key;
            aes.IV = IV;
            // A range outside Src throws inside the try, so it ends as a logged error and null, as
            // does a key of unsupported size.
            var span = Src.AsSpan(inputOffset, inputCount);
            return encrypt ? aes.EncryptCbc(span, IV, PaddingMode.PKCS7) : aes.DecryptCbc(span, IV, PaddingMode.PKCS7);
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException)
        {
            Matgo.DataPlatform.Console(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                encrypt ? "Encrypt Error : {0}" : "Decrypt Error : {0}", e.Message));
            return null;
        }
    }

    // Two-key triple DES (K1 K2 K1) spelled out as three keys: the same cipher, and every crypto back end takes it.
    private static byte[] FullKey(byte[] secret)
    {
        // Null and other lengths pass unchanged, which leaves the Key setter to accept or refuse
        // them.
        if (secret == null || secret.Length != 16)
            return secret!;
        var full = new byte[24];
        secret.CopyTo(full, 0);
        // Bytes 0 to 7 are repeated at 16 to 23, after the 16 copied above.
        Array.Copy(secret, 0, full, 16, 8);
        return full;
    }

    private static void CheckArguments(byte[] src, byte[] key, byte[] iv)
    {
        if (src == null || src.Length == 0)
            throw new ArgumentNullException("Src Data");
        if (key == null || key.Length == 0)
            throw new ArgumentNullException("Key");
        if (iv == null || iv.Length == 0)
            throw new ArgumentNullException("Iv");
    }
}
