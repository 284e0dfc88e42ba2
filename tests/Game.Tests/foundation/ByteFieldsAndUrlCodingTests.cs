/*
 * Pins down the byte-level behaviour of the conversion helpers: text to fixed-length UTF-8 fields
 * and back, URL decoding, hashing and bit arithmetic, range-checked copying and deep object
 * copies. Expected bytes are mostly written as hex, so that padding and split characters show
 * exactly. The tests share no state, and Node serves only the deep-copy test.
 */
using System.Text;

namespace Matgo.Tests.foundation;

public class ByteFieldsAndUrlCodingTests
{
    /// <summary>
    /// Unused bytes stay zero and a character is never cut. The Korean text needs 9 bytes, so an
    /// 8-byte field takes two characters of 3 bytes each and leaves the last 2 bytes zero.
    /// </summary>
    [Theory]
    [InlineData("abc", 8, "6162630000000000")]
    [InlineData("abcdefghij", 8, "6162636465666768")]
    [InlineData("ab€", 4, "61620000")] // the euro sign's three bytes do not fit: it is left out whole
    [InlineData("ab€", 5, "6162E282AC")]
    [InlineData("하나둘", 8, "ED9598EB8298" + "0000")]
    [InlineData("€", 2, "0000")]
    public void FixedFieldTakesTheLeadingBytes(string text, int length, string expected)
    {
        var field = new byte[length];
        Utils.StringToByte(field, text);
        Assert.Equal(expected, Convert.ToHexString(field));
    }

    [Fact]
    public void FieldReadersDifferOnTrailingZeros()
    {
        byte[] field = [0x61, 0x62, 0x63, 0, 0];
        // Utils stops at the first zero byte, even when data follows it, while Extentions decodes
        // the full length and keeps the zeros as characters.
        Assert.Equal("abc", Utils.ByteToString(field));
        Assert.Equal("abc\0\0", Extentions.ByteToString(field));
        Assert.Equal("", Utils.ByteToString([0, 0x61]));
        Assert.Equal("ab", Utils.ByteToString([0x61, 0x62])); // a full field decodes whole
    }

    /// <summary>
    /// A plus sign becomes a space (20). A percent sign without two hex digits after it stays
    /// literal, so "%4" gives 25 34.
    /// </summary>
    [Theory]
    [InlineData("a%20b+c", "6120622063")]
    [InlineData("100%", "31303025")]
    [InlineData("%4", "2534")]
    [InlineData("%zz", "257A7A")]
    [InlineData("%e2%82%ac", "E282AC")]
    public void UrlDecodeToBytesDecodesOnlyWholeEscapes(string input, string expectedHex)
        => Assert.Equal(expectedHex, Convert.ToHexString(WelkonFuntion.UrlDecodeToBytes(input)!));

    /// <summary>
    /// "%u20AC" names one UTF-16 unit directly, while "%e2%82%ac" is collected as bytes and then
    /// decoded. In "%%41" the first percent sign starts no escape and stays, and the rest becomes
    /// A.
    /// </summary>
    [Theory]
    [InlineData("%e2%82%ac", "€")]
    [InlineData("%u20AC", "€")]
    [InlineData("%%41", "%A")]
    [InlineData("%u12", "%u12")]
    [InlineData("a+b%41", "a bA")]
    public void UrlDecodeToText(string input, string expected)
    {
        byte[] bytes = Encoding.ASCII.GetBytes(input);
        Assert.Equal(expected, WelkonFuntion.UrlDecode(bytes, 0, bytes.Length, Encoding.UTF8));
    }

    [Fact]
    public void UrlDecodeArgumentChecks()
    {
        Assert.Null(WelkonFuntion.UrlDecodeToBytes((byte[]?)null));
        Assert.Empty(WelkonFuntion.UrlDecodeToBytes([1, 2], 0, 0)!);
        // An offset equal to the length is already out of range. In the next call the offset is
        // valid, but 1 + 2 runs past the 2 bytes, so the count is blamed.
        Assert.Equal("offset", Assert.Throws<ArgumentOutOfRangeException>(() => WelkonFuntion.UrlDecodeToBytes([1, 2], 2, 1)).ParamName);
        Assert.Equal("count", Assert.Throws<ArgumentOutOfRangeException>(() => WelkonFuntion.UrlDecodeToBytes([1, 2], 1, 2)).ParamName);
        Assert.Equal("e", Assert.Throws<ArgumentNullException>(() => WelkonFuntion.UrlDecodeToBytes("x", null!)).ParamName);
    }

    [Fact]
    public void HashesAndSmallHelpers()
    {
        Assert.Equal("a%20b", UtilTools.EscapeURL("a b"));
        Assert.Equal("%41%20%62", UtilTools.ConvertUTF8Byte("A b"));
        Assert.Equal("", UtilTools.MD5Hash(""));
        Assert.Equal("0CC175B9C0F1B6A831C399E269772661", UtilTools.MD5Hash("a"));
        Assert.Equal(88, UtilTools.CreateHash("otp", "key").Length);
        // The first argument counts units of 100,000,000: 3 * 100,000,000 + 5.
        Assert.Equal(300_000_005L, UtilTools.MakeLongGold(3, 5));
        // The first argument is a bit index, not a mask: bit 3 is 8, and 15 without it is 7.
        Assert.Equal(8, UtilTools.AddBitwise(3, 0));
        Assert.True(UtilTools.IsBitwiseSet(3, 8));
        Assert.Equal(7, UtilTools.RemoveBitwise(3, 15));
        // A power of two stays as it is. Zero gives zero, and 0x80000001 would need 2^32, which
        // does not fit in a uint and wraps to 0.
        Assert.Equal(new uint[] { 1, 8, 64, 0, 0 }, new uint[] { 1, 5, 64, 0, 0x80000001 }.Select(Utils.roundUpToNextPowerOfTwo));
        Assert.Equal(new uint[] { 1, 2 }, Utils.ToList(new uint[] { 1, 0, 2 }, true));
    }

    [Fact]
    public void CopyRefusesBadRangesWithoutCopying()
    {
        byte[] target = new byte[4];
        // Start 1 plus 3 bytes passes the end of the 3-byte source. The target must still be all
        // zero afterwards, so the check has to precede the first write.
        Assert.Throws<ArgumentException>(() => Utils.Copy([1, 2, 3], 1, target, 0, 3));
        Assert.Equal(new byte[4], target);
        Utils.Copy([1, 2, 3], 1, target, 2, 2);
        Assert.Equal(new byte[] { 0, 0, 2, 3 }, target);
    }

    private class Node
    {
        public int Value;
        public string? Name;
        public Node? Next;
        public int[] Items = [];
        /// <summary>
        /// Being private and readonly, this list is copied only if the copier reaches non-public
        /// fields.
        /// </summary>
        private readonly List<int> _hidden = [];
        public List<int> Hidden => _hidden;
    }

    [Fact]
    public void DeepCopyCopiesFieldsArraysAndCycles()
    {
        var a = new Node { Value = 1, Name = "a", Items = [1, 2] };
        a.Hidden.Add(5);
        // The node points to itself, so the copier must remember what it has already copied, or it
        // would never finish.
        a.Next = a;
        var copy = UtilTools.DeepCopy(a);
        Assert.NotSame(a, copy);
        Assert.Same(copy, copy.Next);
        Assert.Equal(1, copy.Value);
        Assert.NotSame(a.Items, copy.Items);
        Assert.Equal(a.Items, copy.Items);
        Assert.Equal(a.Hidden, copy.Hidden);
        Assert.Throws<ArgumentNullException>(() => UtilTools.DeepCopy<Node?>(null));
    }
}
