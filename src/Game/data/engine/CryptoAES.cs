using System.Security.Cryptography;

namespace TarvexCommon.Util;

/// <summary>The container's AES: CBC, PKCS #7, key and IV from the file.</summary>
public static class CryptoAES
{
    /// <summary>The same AES as the byte ciphers': argument faults reach the caller, a cipher fault gives null.</summary>
    public static byte[]? Decrypt(byte[] Src, int inputOffset, int inputCount, byte[] Key, byte[] IV) =>
        SecurityTool.Security.Decrypt(Src, inputOffset, inputCount, Key, IV);

    /// <summary>The writer's side, used by the data tool.</summary>
    public static byte[] Encrypt(byte[] Src, byte[] Key, byte[] IV)
    {
        using var aes = Aes.Create();
        aes.Key = Key;
        aes.IV = IV;
        return aes.EncryptCbc(Src, IV, PaddingMode.PKCS7);
    }
}
