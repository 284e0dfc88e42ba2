/*
 * Exercises the JSON and binary serializers through small subclasses that state which fields
 * travel and in what order. For JSON, StartJsonEncode leads to Sample.JsonEncode and
 * StartJsonDecode to Sample.JsonDecode, while SerializerLib carries the same objects to and from
 * enciphered files. For binary, Numbers.EncodeDecode serves both directions. File tests work in a
 * temporary directory of their own and delete it in a finally block; the current culture and
 * DataPlatform.LogHook are shared state and are reset the same way.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Matgo.Tests.data.json;

public class SerializerJsonTests
{
    private sealed class Sample : SerializerJson
    {
        /// <summary>
        /// The defaults "none" and -1 appear in no test text, so a field that still holds one was
        /// not touched by decoding.
        /// </summary>
        public string Name = "none";
        public int Count = -1;
        public bool Flag;
        public DateTime When;
        public List<int> Items = [];

        public override JsonObject JsonEncode()
        {
            // Assigning through the indexer replaces an existing key, so encoding a second time
            // into the same object raises no duplicate-key error.
            m_JsonObject["Name"] = Name;
            m_JsonObject["Count"] = Count;
            m_JsonObject["Flag"] = Flag;
            m_JsonObject["When"] = When;
            // The array comes from a pool that a later encoding uses again. System.Text.Json
            // allows a node only one parent, so reuse depends on the array being detached from the
            // object it was in before.
            var array = GetNextJsonArray();
            foreach (var i in Items)
                array.Add(i);
            m_JsonObject["Items"] = array;
            return m_JsonObject;
        }

        public override void JsonDecode()
        {
            // Fields are passed by ref so that a missing key can leave the present value alone
            // instead of resetting it.
            GetJsonObjectValue("Name", ref Name);
            GetJsonObjectValue("Count", ref Count);
            GetJsonObjectValue("Flag", ref Flag);
            GetJsonObjectValue("When", ref When);
            var items = GetJsonArrayValue("Items");
            // A missing array gives null and Items keeps its list. The elements themselves must be
            // non-null whole numbers, because GetValue is called on each without a check.
            if (items != null)
                Items = [.. items.Select(n => n!.GetValue<int>())];
        }
    }

    [Fact]
    public void TypedReadersConvertAndLeaveAbsentKeys()
    {
        var r = new Sample();
        // Count arrives as a JSON string and When as ISO text, so the readers have to convert to
        // the field's type; Name is absent on purpose.
        Assert.True(r.StartJsonDecode("{\"Count\":\"42\",\"Flag\":true,\"When\":\"2016-12-26T12:26:00\"}"));
        Assert.Equal(42, r.Count);
        Assert.Equal("none", r.Name);
        Assert.True(r.Flag);
        Assert.Equal(new DateTime(2016, 12, 26, 12, 26, 0), r.When);
        // The reader without a ref argument returns text: an absent key gives an empty string,
        // where the array reader gives null, and a boolean comes back in JSON spelling, "true"
        // rather than "True".
        Assert.Equal("", r.GetJsonObjectValue("AccountID"));
        Assert.Null(r.GetJsonArrayValue("AccountID"));
        Assert.Equal("true", r.GetJsonObjectValue("Flag"));
    }

    [Fact]
    public void DatesReadTheSameWhateverTheMachineCulture()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // German dates put the day first, so a reader that followed the current culture would
        // reject month 26 in 12/26/2016 and accept 26.12.2016. The test expects exactly the
        // reverse.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            var r = new Sample();
            Assert.True(r.StartJsonDecode("{\"When\":\"12/26/2016 12:26:00\"}"));
            Assert.Equal(new DateTime(2016, 12, 26, 12, 26, 0), r.When);
            Assert.False(r.StartJsonDecode("{\"When\":\"26.12.2016 12:26:00\"}"));
            // The failed decode must not disturb the field, so the date from the first decode is
            // still there.
            Assert.Equal(new DateTime(2016, 12, 26, 12, 26, 0), r.When);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Theory]
    [InlineData("{\"Name\":\"x\",\"Count\":\"many\"}")] // a word where a number belongs
    [InlineData("[1,2,3]")] // not an object
    [InlineData("{broken")]
    public void UndecodableTextWarnsAndReturnsFalse(string text)
    {
        var warnings = new List<string>();
        // The hook is static, so the finally block has to clear it, or later tests would go on
        // adding to this list.
        DataPlatform.LogHook = (level, line) => { if (level == DataLogLevel.Warning) warnings.Add(line); };
        try
        {
            var r = new Sample();
            // A good decode comes first, so that there is an earlier object and an earlier field
            // value to compare with after the failure.
            r.StartJsonDecode("{\"Count\":7}");
            Assert.False(r.StartJsonDecode(text));
            Assert.Contains("Unable to parse jsonObject", warnings);
            // The first case is a valid JSON object that fails only when "many" is converted, so
            // the check for the earlier object is not made for it. The other two fail before there
            // is an object to hold.
            if (text != "{\"Name\":\"x\",\"Count\":\"many\"}")
                Assert.Equal("7", r.GetJsonObjectValue("Count")); // previous object kept
            Assert.Equal(7, r.Count);
        }
        finally
        {
            DataPlatform.LogHook = null;
        }
    }

    [Fact]
    public void EncodingTwiceGivesTheSameTextAndReusesPools()
    {
        var r = new Sample { Name = "판", Count = 3, Items = [1, 2] };
        r.StartJsonEncode();
        var first = r.GetJsonString();
        var pooled = r.m_listJsonArray[0];
        r.StartJsonEncode();
        Assert.Equal(first, r.GetJsonString());
        // The second encoding must take slot 0 again; a pool that was not rewound would hold two
        // arrays.
        Assert.Same(pooled, r.m_listJsonArray[0]);
        Assert.Single(r.m_listJsonArray);

        var back = new Sample();
        Assert.True(back.StartJsonDecode(first));
        Assert.Equal([1, 2], back.Items);
        Assert.Equal("판", back.Name);
    }

    [Fact]
    public void EncipheredFileRoundTripsAndIsBlockSized()
    {
        var dir = Directory.CreateTempSubdirectory("matgo-json-");
        try
        {
            var path = Path.Combine(dir.FullName, "mirbo.bytes");
            var r = new Sample { Name = "me", Count = 5, Items = [3] };
            SerializerLib.SaveToBinaryJson(path, r, true, "debug.txt", true);
            // Only the target may remain in the directory: no temporary file, and no "debug.txt"
            // beside it.
            Assert.Equal([path], Directory.GetFiles(dir.FullName));
            var bytes = File.ReadAllBytes(path);
            Assert.Equal(0, bytes.Length % 8);
            Assert.Equal(r.GetJsonString(), Encoding.UTF8.GetString(SerializerLib.DecryptByte(bytes)));

            var back = new Sample();
            Assert.True(SerializerLib.LoadToBinaryJson(path, back, true));
            Assert.Equal(5, back.Count);

            // Padding is always added. The first text has 5 bytes and fills up to one block of 8;
            // the second has exactly 8 and gains a whole extra block, giving 16.
            Assert.Equal(8, SerializerLib.EncryptByte(Encoding.UTF8.GetBytes("{\"a\"}")).Length);
            Assert.Equal(16, SerializerLib.EncryptByte(Encoding.UTF8.GetBytes("{\"a\":1}x")).Length);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Theory]
    [InlineData("garbage-bytes-not-a-cipher")] // does not decipher
    [InlineData("enciphered-non-json")] // deciphers, but holds no JSON object
    public void UnreadableFileIsReportedAndKeptAside(string kind)
    {
        var dir = Directory.CreateTempSubdirectory("matgo-json-");
        try
        {
            var path = Path.Combine(dir.FullName, "nt.bytes");
            // The plain kind is 26 ASCII bytes, which is not a whole number of 8-byte blocks. The
            // other kind deciphers correctly, but its root is an array.
            var content = kind == "enciphered-non-json"
                ? SerializerLib.EncryptByte(Encoding.UTF8.GetBytes("[1,2]"))
                : Encoding.ASCII.GetBytes(kind);
            File.WriteAllBytes(path, content);
            var r = new Sample();
            Assert.False(SerializerLib.LoadToBinaryJson(path, r, true));
            Assert.Equal(-1, r.Count);
            // A failed load moves the file to the same name plus ".bad" with its bytes unchanged,
            // so the second load finds no file and returns false as well.
            Assert.False(File.Exists(path));
            Assert.Equal(content, File.ReadAllBytes(path + ".bad"));
            Assert.False(SerializerLib.LoadToBinaryJson(path, r, true)); // now missing
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void JsonTableReadAndWrite()
    {
        // Values come back as plain .NET types: the number 2 as a double, arrays as List<object?>
        // and objects as dictionaries. A root that is not an object gives null.
        var table = Json.Read("{\"URL\":\"http://127.0.0.1:8080/\",\"n\":2,\"list\":[true,null],\"o\":{\"k\":\"v\"}}")!;
        Assert.Equal("http://127.0.0.1:8080/", table["URL"]);
        Assert.Equal(2.0, table["n"]);
        Assert.Equal([true, null], (List<object?>)table["list"]!);
        Assert.Null(Json.Read("[1]"));
        var again = Json.Read(Json.Write(table))!;
        Assert.Equal("v", ((Dictionary<string, object?>)again["o"]!)["k"]);
    }
}

public class SerializerBinaryTests
{
    private sealed class Numbers : Serializer
    {
        public int A;
        public string B = "";

        /// <summary>
        /// One method serves both directions: e selects encoding or decoding, and ref lets the
        /// coder read or overwrite the field. The order of the calls is the file layout, so A must
        /// stay before B for existing data to load.
        /// </summary>
        public override bool EncodeDecode(TarvexCommon.Data.Engine.ENCODEDECODE e, TarvexCommon.Data.Engine.rtDataEncodeDecode coder)
        {
            coder.EncodeDecode(e, ref A);
            coder.EncodeDecode(e, ref B);
            return !coder.HasError();
        }
    }

    [Fact]
    public void VersionedBinaryFileRoundTripsAndChecksItsVersion()
    {
        var dir = Directory.CreateTempSubdirectory("matgo-bin-");
        try
        {
            var path = Path.Combine(dir.FullName, "n.bytes");
            SerializerLib.SaveToBinary(path, new Numbers { A = 42, B = "고" }, true);
            SerializerLib.SaveToBinary(path, new Numbers { A = 43, B = "스톱" }, true); // replaces, leaves no temporary file
            Assert.Equal([path], Directory.GetFiles(dir.FullName));
            var back = new Numbers();
            Assert.True(SerializerLib.LoadToBinary(path, back, true));
            Assert.Equal((43, "스톱"), (back.A, back.B));
            Assert.False(SerializerLib.LoadToBinary(Path.Combine(dir.FullName, "none"), back, true));

            var coder = new TarvexCommon.Data.Engine.rtDataEncodeDecode();
            // The buffer holds only a header with version 1 and no fields, so the version has to
            // be checked before any field is read.
            new TarvexCommon.Data.Engine.fileDataHeader { m_biVersion = 1 }.EncodeDecode(TarvexCommon.Data.Engine.ENCODEDECODE.Encode, coder);
            coder.GetEncodeInfo(out var old, out _);
            // A wrong version throws and names both versions, unlike the missing file above, which
            // only returns false.
            var error = Assert.Throws<TarvexCommon.Data.Engine.rtDataException>(() => SerializerLib.LoadToBinary(back, old, false));
            Assert.Equal("file version mismatched!! : file(1) : engine(201612261226)", error.Message);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
