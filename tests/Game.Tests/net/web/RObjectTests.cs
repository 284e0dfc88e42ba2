/*
 * Covers the reflection-based JSON and table serialisation of RObject, the RArray container and
 * two byte helpers. Small nested classes serve as samples: their public instance fields are saved
 * to a table or JSON text and loaded back under the same names. The load tests also fix what
 * happens to missing keys, unknown keys and values that cannot be converted.
 */
using System.IO.Compression;
using System.Text;

namespace Matgo.Tests.net.web;

public class RObjectTests
{
    private class Empty : RObject
    {
    }

    private class Fields : RObject
    {
        /// <summary>
        /// Null on purpose: it is saved as an empty text, yet on loading a null text field is
        /// passed over.
        /// </summary>
        public string? strText = null;
        public int nCount = 0;
        public long lMoney = 1_500_000;
        public uint uNo = 4;
        public bool bFlag = true;
        /// <summary>
        /// The 250 milliseconds are there to show that the saved form stops at whole seconds.
        /// </summary>
        public DateTime date = new DateTime(2017, 9, 6, 8, 5, 9, 250);
        public Empty nested = new Empty();
        /// <summary>
        /// The private field and the static one below must both be missing from the saved JSON.
        /// </summary>
        private int m_nHidden = 3;
        public static int s_nStatic = 5;

        public int Hidden => m_nHidden;
    }

    private class Item : RNumber
    {
        public string? strName = "";
    }

    [Fact]
    public void Saves_public_instance_fields_by_their_rules()
    {
        Assert.Equal("{}", new Empty().SaveToJson());
        Assert.Equal(
            "{\"strText\":\"\", \"nCount\":0, \"lMoney\":1500000, \"uNo\":4, \"bFlag\":true, \"date\":\"2017-09-06 08:05:09\", \"nested\":{}}",
            new Fields().SaveToJson());
    }

    [Fact]
    public void Loads_named_fields_and_leaves_the_rest()
    {
        var fields = new Fields();
        // Quoted numbers are converted to the field's type, a key without a field is ignored, and
        // lMoney keeps its initial value because its key is absent.
        fields.LoadFromJson("{\"strText\":\"x\", \"nCount\":\"12\", \"uNo\":\"9\", \"date\":\"2020-01-02 03:04:05\", \"unknown\":1}");

        Assert.Null(fields.strText); // a text field without value is not loaded
        Assert.Equal(12, fields.nCount);
        Assert.Equal(9u, fields.uNo);
        Assert.Equal(1_500_000, fields.lMoney);
        Assert.Equal(new DateTime(2020, 1, 2, 3, 4, 5), fields.date);
    }

    /// <summary>
    /// The first two rows work as a pair: rounding halves up would turn 2.5 into 3, and cutting off
    /// the fraction would turn 3.5 into 3.
    /// </summary>
    [Theory]
    [InlineData("2.5", 2)]
    [InlineData("3.5", 4)]
    [InlineData("\"12\"", 12)]
    [InlineData("-7", -7)]
    public void Numbers_round_half_to_even_into_integers(string json, int expected)
    {
        var fields = new Fields();
        fields.LoadFromJson("{\"nCount\":" + json + "}");

        Assert.Equal(expected, fields.nCount);
    }

    /// <summary>
    /// The rows are a text that is no number, a number too large for an int, and a plain number
    /// where a nested table is needed.
    /// </summary>
    [Theory]
    [InlineData("{\"nCount\":\"abc\"}")]
    [InlineData("{\"nCount\":1e20}")]
    [InlineData("{\"nested\":1}")]
    public void Unconvertible_values_fail(string json)
    {
        // A nested object with no fields looks nothing up, so give it one.
        var holder = new Holder();
        Assert.ThrowsAny<Exception>(() => holder.LoadFromJson(json));
    }

    private class Holder : RObject
    {
        public int nCount = 0;
        public Item nested = new Item();
    }

    [Fact]
    public void Array_saves_count_and_numbered_items_and_loads_exactly_them()
    {
        var array = new RArray<Item>();
        for (var i = 0u; i < 3; i++)
        {
            // The items get numbers 10, 11 and 12, so a number can't be mistaken for an index in
            // the lookups below.
            array.AddObject(new Item { No = i + 10, strName = "n" + i });
        }
        var table = new Hashtable();
        array.Serialize(table, J_SERIAL.kSaveToHash);

        Assert.Equal(new[] { "Count", "L0", "L1", "L2" }, table.Keys);

        var loaded = new RArray<Item>();
        // Starting with five items shows that loading shrinks the list to the stored count of
        // three.
        for (var i = 0; i < 5; i++)
        {
            loaded.AddObject(new Item());
        }
        loaded.Serialize(table, J_SERIAL.kLoadFromHash);
        Assert.Equal(3, loaded.Count);
        Assert.Equal("n2", loaded[2].strName);
        Assert.Same(loaded[1], loaded.FindByNo(11));
        Assert.Same(loaded[1], loaded["strName", "n1"]);
        // The number is searched for as text, so the numeric field has to match "10".
        Assert.Equal(1, loaded.GetObjects("No", "10").Count);

        loaded.RemoveObjectByNo(99);
        Assert.Equal(3, loaded.Count);
        // A table without a Count entry empties the array instead of leaving the old items in
        // place.
        loaded.Serialize(new Hashtable(), J_SERIAL.kLoadFromHash);
        Assert.Equal(0, loaded.Count);
    }

    [Fact]
    public void FindByNo_ignores_items_that_carry_no_number()
    {
        var array = new RArray<Empty>();
        array.AddObject(new Empty());

        // Zero is the telling case: a lookup that treated a missing number as 0 would wrongly
        // return this item.
        Assert.Null(array.FindByNo(0));
    }

    [Fact]
    public void Uncompress_inflates_a_zlib_stream_and_rejects_other_bytes()
    {
        using var buffer = new MemoryStream();
        // The compressor must be disposed before the buffer is read, because it writes the end of
        // the stream only then.
        using (var zlib = new ZLibStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
        {
            zlib.Write(Encoding.UTF8.GetBytes("abc"));
        }

        Assert.Equal("abc", RUtilities.uncompress(buffer.ToArray()));
        Assert.ThrowsAny<Exception>(() => RUtilities.uncompress(Encoding.ASCII.GetBytes("not zlib")));
    }

    [Fact]
    public void Table_survives_its_byte_form()
    {
        // 9007199254740993 is 2^53 + 1, which a double can't hold, so a detour through floating
        // point would come back as ...992. The Korean text does the same job for the character
        // encoding.
        var table = new Hashtable { { "MONEY", 9007199254740993L }, { "NICK", "하나" } };

        var back = RObject.BinaryToHashtable(RObject.HashtableToBinary(table));

        Assert.Equal(9007199254740993L, back["MONEY"]);
        Assert.Equal("하나", back["NICK"]);
        Assert.ThrowsAny<Exception>(() => RObject.BinaryToHashtable(new byte[] { 0xff, 0x00 }));
    }
}
