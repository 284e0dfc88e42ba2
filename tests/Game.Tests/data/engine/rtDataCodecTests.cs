/*
 * Pins down the binary format that rows and files are stored in. rtDataEncodeDecode has one
 * EncodeDecode call for both directions: the mode decides whether the ref value is written to the
 * buffer or replaced from it. The bytes carry no field names or types, so values must be read in
 * the order they were written. Data that ends too early sets an error flag and gives a default
 * value, while a bad array count or an enumeration value out of range throws.
 */
using TarvexCommon;
using TarvexCommon.Data;
using TarvexCommon.Data.Engine;

namespace Matgo.Tests.data.engine;

public class rtDataCodecTests
{
    private static rtDataEncodeDecode Reader(byte[] bytes)
    {
        var coder = new rtDataEncodeDecode();
        coder.SetDecodeBuffer(bytes, bytes.Length);
        return coder;
    }

    [Fact]
    public void ValuesAreLittleEndianAndRoundTrip()
    {
        var coder = new rtDataEncodeDecode();
        long l = 0x0102030405060708; int i = -2; short s = 0x0102; double d = 1.5; float f = -0.25f; byte b = 200;
        string text = "광 光"; var table = rtDataEnum.TABLE.Avata; int[]? array = [7, -1];
        var e = ENCODEDECODE.Encode;
        coder.EncodeDecode(e, ref l); coder.EncodeDecode(e, ref i); coder.EncodeDecode(e, ref s);
        coder.EncodeDecode(e, ref d); coder.EncodeDecode(e, ref f); coder.EncodeDecode(e, ref b);
        coder.EncodeDecode(e, ref text); coder.EncodeDecode(e, ref table); coder.EncodeDecode(e, ref array);
        coder.GetEncodeInfo(out var bytes, out var size);
        // The returned array holds just the encoded bytes, with no spare room at its end.
        Assert.Equal(bytes.Length, size);
        // The first 14 bytes are the long (8), the int (4) and the short (2), lowest byte first:
        // -2 becomes FE FF FF FF and 0x0102 becomes 02 01.
        Assert.Equal(new byte[] { 8, 7, 6, 5, 4, 3, 2, 1, 0xFE, 0xFF, 0xFF, 0xFF, 2, 1 }, bytes[..14]);

        var r = Reader(bytes);
        long l2 = 0; int i2 = 0; short s2 = 0; double d2 = 0; float f2 = 0; byte b2 = 0; string t2 = ""; var tb2 = rtDataEnum.TABLE.None; int[]? a2 = null;
        var dd = ENCODEDECODE.Decode;
        // Same order as the writes above; swapping two calls would read bytes that belong to
        // another value.
        r.EncodeDecode(dd, ref l2); r.EncodeDecode(dd, ref i2); r.EncodeDecode(dd, ref s2);
        r.EncodeDecode(dd, ref d2); r.EncodeDecode(dd, ref f2); r.EncodeDecode(dd, ref b2);
        r.EncodeDecode(dd, ref t2); r.EncodeDecode(dd, ref tb2); r.EncodeDecode(dd, ref a2);
        Assert.False(r.HasError());
        Assert.Equal((l, i, s, d, f, b, text, table), (l2, i2, s2, d2, f2, b2, t2, tb2));
        Assert.Equal(array, a2);
    }

    /// <summary>
    /// The limit lies between 1,999 bytes, which are kept, and 2,000, which are not.
    /// </summary>
    [Fact]
    public void StringLimitDropsTheTextAndFlagsTheEncoder()
    {
        var coder = new rtDataEncodeDecode();
        var ok = new string('a', 1999);
        var tooLong = new string('a', 2000);
        var row = new rtDataKeyValue(rtDataEnum.TABLE.KeyValue, 1) { m_strKey = ok };
        Assert.True(row.EncodeDecode(ENCODEDECODE.Encode, coder));
        coder.EncodeDecode(ENCODEDECODE.Encode, ref tooLong);
        Assert.True(coder.HasError());
        // The error flag stays set, so a later row reports failure although its own fields are
        // fine.
        Assert.False(new rtDataKeyValue(rtDataEnum.TABLE.KeyValue, 2).EncodeDecode(ENCODEDECODE.Encode, coder));
        coder.GetEncodeInfo(out var bytes, out _);
        var r = Reader(bytes);
        var back = new rtDataKeyValue(rtDataEnum.TABLE.KeyValue, 1);
        back.EncodeDecode(ENCODEDECODE.Decode, r);
        Assert.Equal(ok, back.m_strKey);
        string dropped = "x";
        r.EncodeDecode(ENCODEDECODE.Decode, ref dropped);
        // Reading on after the intact first row gives an empty text and none of the 2,000 letters.
        Assert.Equal("", dropped);
    }

    /// <summary>
    /// An int needs four bytes and three are there, so the read gives 0, sets the flag and leaves
    /// the position at 0. The byte read that follows therefore still gets the first byte, 1.
    /// </summary>
    [Fact]
    public void ShortReadsFlagWithoutMovingAndLaterReadsStillWork()
    {
        var d = new rtDataDecoder();
        d.SetData([1, 2, 3], 3);
        d.ReadInt(out var v);
        Assert.Equal(0, v);
        Assert.True(d.m_bIsError);
        Assert.Equal(0, d.m_nPosRead);
        d.ReadByte(out var b);
        Assert.Equal(1, b);

        // A length prefix longer than what remains gives the empty text, past the prefix.
        var s = new rtDataDecoder();
        // The prefix 5, 0 means a length of 5, but two bytes follow it.
        s.SetData([5, 0, 65, 66], 4);
        s.ReadString(out var text);
        Assert.Equal("", text);
        Assert.True(s.m_bIsError);
        Assert.Equal(2, s.m_nPosRead);
    }

    /// <summary>
    /// An array starts with a two-byte count, followed by four bytes per element: 2, 0 announces
    /// the two ints 1 and 2. A count of 0 gives null and not an empty array, and 0xFFFF throws.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0, 0 }, false, 0)]
    [InlineData(new byte[] { 2, 0, 1, 0, 0, 0, 2, 0, 0, 0 }, false, 2)]
    [InlineData(new byte[] { 0xFF, 0xFF }, true, 0)]
    public void IntArrayCounts(byte[] bytes, bool throws, int length)
    {
        int[]? field = null;
        var r = Reader(bytes);
        if (throws)
        {
            Assert.Throws<InvalidDataException>(() => r.EncodeDecode(ENCODEDECODE.Decode, ref field));
            return;
        }
        r.EncodeDecode(ENCODEDECODE.Decode, ref field);
        Assert.Equal(length, field?.Length ?? 0);
        if (length == 0)
            Assert.Null(field);
    }

    /// <summary>
    /// An enumeration is written as a four-byte int even when its own storage is smaller, so
    /// decoding has to check that the value fits.
    /// </summary>
    [Fact]
    public void EnumerationsTakeFourBytesAndRangeCheckTheirStorage()
    {
        var kind = CommDefine.CardType.CT_Bomb;
        var coder = new rtDataEncodeDecode();
        coder.EncodeDecodeEnum(ENCODEDECODE.Encode, ref kind);
        coder.GetEncodeInfo(out var bytes, out _);
        Assert.Equal(new byte[] { 4, 0, 0, 0 }, bytes);

        var seven = CommDefine.CardType.CT_pi;
        Reader([7, 0, 0, 0]).EncodeDecodeEnum(ENCODEDECODE.Decode, ref seven);
        Assert.Equal(7, (int)seven);
        // The bytes 44, 1 are 44 + 256 = 300, which does not fit into one byte.
        Assert.ThrowsAny<OverflowException>(() => Reader([44, 1, 0, 0]).EncodeDecodeEnum(ENCODEDECODE.Decode, ref seven));
        // The method accepts an int at compile time, so the refusal comes at run time, with a
        // message saying that the value is no enumeration.
        var notEnum = 3;
        var error = Assert.Throws<InvalidOperationException>(() => coder.EncodeDecodeEnum(ENCODEDECODE.Encode, ref notEnum));
        Assert.Equal("EncodeDecodeEnum 열거체가 아닌 값이 들어 왔습니다.", error.Message);
        // The name lookup ignores case.
        Assert.Equal(CommDefine.ttiType.TTI_CheongDan, dataStringToenum.GetStringToEnum<CommDefine.ttiType>("tti_cheongdan"));
    }

    [Fact]
    public void RowsCodeTheirFieldsInOrder()
    {
        // Empty texts: a card takes 17 bytes and a shop row 35 after the record prefix.
        foreach (var (row, size) in new (rtData, int)[]
        {
            (new rtDataCard(rtDataEnum.TABLE.Card, 0), 17),
            (new rtDataShop(rtDataEnum.TABLE.Shop, 0), 35),
        })
        {
            var coder = new rtDataEncodeDecode();
            row.EncodeDecode(ENCODEDECODE.Encode, coder);
            // EncodeDecode on a row writes its fields alone; the record prefix is not part of
            // these sizes.
            Assert.Equal(size, coder.m_dataEncoder.GetFillBufferSize());
        }

        var goods = new rtDataGoods(rtDataEnum.TABLE.Goods, 5) { m_strViewName = "g", m_eItemType = CommDefine.ItemType.IT_Goods, m_eGoodsType = CommDefine.GoodsType.GT_Coin };
        var c = new rtDataEncodeDecode();
        goods.EncodeDecode(ENCODEDECODE.Encode, c);
        c.GetEncodeInfo(out var bytes, out _);
        // Read in order: text length 1 in two bytes, the letter, the enumeration value 3 in four
        // bytes, two zero bytes for what was left at its default, and the value 2 in four bytes.
        Assert.Equal(new byte[] { 1, 0, (byte)'g', 3, 0, 0, 0, 0, 0, 2, 0, 0, 0 }, bytes);
    }
}
