/*
 * Checks the AES, triple DES and MD5 helpers of AESUtil and Security by round trips, by fixed
 * digests and by recomputing results with the platform's own cryptography classes. Bad keys and
 * malformed input must fail in the expected way, either by an exception or by null and a log line.
 */
using System.Security.Cryptography;
using System.Text;
using AesEncrypt;
using SecurityTool;

namespace Matgo.Tests.data;

public class CipherTests
{
    private const string Key = CipherSettings.DefaultWebCipherKey;

    /// <summary>
    /// The expected length follows from padding and Base64: 16 bytes gain a whole extra block, and
    /// 32 bytes become 44 characters. 0 skips the length check.
    /// </summary>
    [Theory]
    [InlineData("", 24)]
    [InlineData("0123456789abcdef", 44)]
    [InlineData("{\"Action\":\"Login\",\"닉네임\":\"고스톱\"}", 0)]
    public void WebCipherRoundTripsAndIsDeterministic(string text, int expectedLength)
    {
        var cipher = AESUtil.AESEncrypt256(text, Key);
        if (expectedLength > 0)
            Assert.Equal(expectedLength, cipher.Length);
        Assert.Equal(cipher, AESUtil.AESEncrypt256(text, Key));
        Assert.Equal(text, AESUtil.AESDecrypt256(cipher, Key));
    }

    [Fact]
    public void WebCipherMatchesPlainAesCbcWithZeroIv()
    {
        // What the web endpoint does on its side: AES-256-CBC, zero IV, PKCS #7, Base64.
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(Key);
        var expected = Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes("hello"), new byte[16]));
        Assert.Equal(expected, AESUtil.AESEncrypt256("hello", Key));
    }

    [Fact]
    public void WebDecipherAcceptsLineBreaksAndRefusesBadKeys()
    {
        var cipher = AESUtil.AESEncrypt256("a longer text that spans several blocks of cipher", Key);
        // The first break falls inside a Base64 group of four characters, the second between two
        // groups.
        var wrapped = cipher[..10] + "\r\n" + cipher[10..20] + "\n" + cipher[20..];
        Assert.Equal("a longer text that spans several blocks of cipher", AESUtil.AESDecrypt256(wrapped, Key));
        Assert.ThrowsAny<CryptographicException>(() => AESUtil.AESEncrypt256("x", new string('k', 20)));
        Assert.ThrowsAny<FormatException>(() => AESUtil.AESDecrypt256("not base64 !!", Key));
    }

    [Fact]
    public void Md5IsLowerHex()
    {
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", AESUtil.MD5(""));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", AESUtil.MD5("abc"));
    }

    [Fact]
    public void DerivedKeyCipherRoundTripsAndDependsOnTheKey()
    {
        var a = AESUtil.AESEncrypt128("판 돈 123", "abcdefgh");
        Assert.Equal("판 돈 123", AESUtil.AESDecrypt128(a, "abcdefgh"));
        Assert.NotEqual(a, AESUtil.AESEncrypt128("판 돈 123", "abcdefgx"));
        // These keys differ only after the eighth character, so the derivation has to use more
        // than the first eight.
        Assert.NotEqual(AESUtil.AESEncrypt128("x", "abcdefgh"), AESUtil.AESEncrypt128("x", "abcdefghi"));
    }

    [Fact]
    public void DerivedKeyStreamFollowsTheSha1Construction()
    {
        // Independent recomputation of block 0 and block 1 for a short key.
        var p = Encoding.UTF8.GetBytes("key");
        var d = SHA1.HashData([.. p, .. Encoding.ASCII.GetBytes("3")]);
        // With the hash above, this makes 99 rounds; block 0 is the hundredth, and later blocks
        // hash their number in front of d.
        for (var i = 2; i <= 99; i++)
            d = SHA1.HashData(d);
        var block0 = SHA1.HashData(d);
        var block1 = SHA1.HashData([.. Encoding.ASCII.GetBytes("1"), .. d]);
        var block2 = SHA1.HashData([.. Encoding.ASCII.GetBytes("2"), .. d]);
        // Three blocks of 20 bytes give 60, of which 48 are used. The key ends 12 bytes into block
        // 1 and the IV runs on 8 bytes into block 2.
        byte[] stream = [.. block0, .. block1, .. block2];
        var (key, iv) = AESUtil.DeriveKeyAndIv("key");
        Assert.Equal(stream[..32], key);
        Assert.Equal(stream[32..48], iv);
    }

    [Fact]
    public void SaveFileTripleDesPadsAFullBlock()
    {
        var secret = Security.MakeMD5Hash(CipherSettings.DefaultSaveFilePassPhrase);
        Assert.Equal(16, secret.Length);
        var plain = Encoding.ASCII.GetBytes("12345678");
        var cipher = Security.Encrypt3DEString(plain, secret);
        // Eight bytes already fill a DES block, so padding adds another: 16 in all.
        Assert.Equal(16, cipher.Length);
        Assert.Equal(plain, Security.Decrypt3DEString(cipher, secret));
        Assert.ThrowsAny<CryptographicException>(() => Security.Decrypt3DEString(cipher, Security.MakeMD5Hash("other")));
    }

    [Fact]
    public void PlainAesPairChecksArgumentsAndLogsCipherFailures()
    {
        var lines = new List<string>();
        // The hook is static and other threads may log through it, hence the lock and the reset in
        // finally.
        DataPlatform.LogHook = (level, line) => { if (level == DataLogLevel.Console) lock (lines) lines.Add(line); };
        try
        {
            var key = new byte[16];
            var iv = new byte[16];
            var err = Assert.Throws<ArgumentNullException>(() => Security.Encrypt([], 0, 0, key, iv));
            Assert.Equal("Src Data", err.ParamName);
            Assert.Equal("Key", Assert.Throws<ArgumentNullException>(() => Security.Decrypt([1], 0, 1, [], iv)).ParamName);
            Assert.Equal("Iv", Assert.Throws<ArgumentNullException>(() => Security.Decrypt([1], 0, 1, key, [])).ParamName);

            // A key of 10 bytes is not empty, so it passes the argument check and fails in the
            // cipher: null and a log line, no exception.
            Assert.Null(Security.Encrypt([1, 2, 3], 0, 3, new byte[10], iv));
            lock (lines)
                Assert.Contains(lines, l => l.StartsWith("Encrypt Error : ", StringComparison.Ordinal));

            // Offset 2 and length 3 leave out the two nines.
            var cipher = Security.Encrypt([9, 9, 1, 2, 3], 2, 3, key, iv)!;
            Assert.Equal(new byte[] { 1, 2, 3 }, Security.Decrypt(cipher, 0, cipher.Length, key, iv));
        }
        finally
        {
            DataPlatform.LogHook = null;
        }
    }
}
