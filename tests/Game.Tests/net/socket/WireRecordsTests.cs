/*
 * Checks the binary layout of the wire records and their dispatch. For each row of
 * WireGolden.Records a record is created by name, filled by reflection with values from a running
 * counter, packed by PacketConvert, compared with the stored hex image and read back. Fill and
 * Next produce the values, while AssertSameFields and AssertValue walk both records to compare
 * them. The other tests fix the order of the handler interface, the routing done by
 * PacketDispatch, and the packing of absent, short and overlong content.
 */
using System.Reflection;
using CorvinSocket;

namespace Matgo.Tests.net.socket;

public class WireRecordsTests
{
    /// <summary>
    /// An unknown name throws with that name in the message, so a misspelt golden row doesn't
    /// surface later as a null type.
    /// </summary>
    private static Type RecordType(string name)
        => typeof(PACKET_HEADER).Assembly.GetType("CorvinSocket." + name) ?? throw new InvalidOperationException(name);

    /// <summary>
    /// Reflection doesn't promise an order for GetFields, while sorting by metadata token gives
    /// declaration order. The golden images depend on it, because each field takes the next counter
    /// value.
    /// </summary>
    private static IEnumerable<FieldInfo> Fields(Type t)
        => t.GetFields(BindingFlags.Instance | BindingFlags.Public).OrderBy(f => f.MetadataToken);

    // Every primitive element gets the next value of a counter, spread over its whole width so that a wrong
    // offset, width, order, sign or byte order shows in the image.
    internal static void Fill(object boxed, ref int c)
    {
        foreach (var f in Fields(boxed.GetType()))
        {
            // The header keeps the size and kind the record was created with, and it uses up no
            // counter values.
            if (f.FieldType == typeof(PACKET_HEADER))
                continue;
            object? value = f.GetValue(boxed);
            if (f.FieldType.IsArray)
            {
                // The array is the record's own instance, so its elements can be set in place. It
                // must not be null, which is why Fill needs a record whose constructor has run.
                var arr = (Array)value!;
                for (int i = 0; i < arr.Length; i++)
                    arr.SetValue(Next(f.FieldType.GetElementType()!, arr.GetValue(i), ref c), i);
            }
            else
            {
                // A value-type field comes out of GetValue as a boxed copy, so the new value has
                // to be written back.
                f.SetValue(boxed, Next(f.FieldType, value, ref c));
            }
        }
    }

    /// <summary>
    /// Gives one value for a field or array element. A nested struct is filled inside its box and
    /// returned for the caller to store, and only primitives advance the counter.
    /// </summary>
    private static object Next(Type t, object? current, ref int counter)
    {
        if (t.IsValueType && !t.IsPrimitive)
        {
            Fill(current!, ref counter);
            return current!;
        }
        ulong c = (ulong)counter++;
        // For signed types the top bit is flipped, so small counters already give negative
        // numbers: counter 1 gives 37, or 0x25, which becomes 0xA5 and reads as -91. The
        // multipliers are odd, so values of one width don't repeat until the counter has run
        // through that whole width.
        if (t == typeof(sbyte)) return unchecked((sbyte)(byte)((c * 37 % 256) ^ 0x80));
        if (t == typeof(byte)) return (byte)(c * 11 % 256);
        if (t == typeof(short)) return unchecked((short)(ushort)((c * 1237 % 65536) ^ 0x8000));
        if (t == typeof(ushort)) return (ushort)(c * 4099 % 65536);
        if (t == typeof(int)) return unchecked((int)(uint)((c * 2654435761UL % 4294967296UL) ^ 0x80000000UL));
        if (t == typeof(uint)) return (uint)(c * 2246822519UL % 4294967296UL);
        if (t == typeof(long)) return unchecked((long)((c * 0x9E3779B97F4A7C15UL) ^ 0x8000000000000000UL));
        // A record field of a type not listed above stops the test instead of going unchecked.
        throw new InvalidOperationException(t.Name);
    }

    /// <summary>
    /// Unlike Fill, this includes the header, so size, kind and checksum must survive the round
    /// trip too. Array lengths are compared first, because the loop indexes both arrays by the
    /// expected length.
    /// </summary>
    internal static void AssertSameFields(object expected, object actual)
    {
        Assert.Equal(expected.GetType(), actual.GetType());
        foreach (var f in Fields(expected.GetType()))
        {
            object? a = f.GetValue(expected), b = f.GetValue(actual);
            if (a is Array aa)
            {
                var ba = (Array)b!;
                Assert.Equal(aa.Length, ba.Length);
                for (int i = 0; i < aa.Length; i++)
                    AssertValue(aa.GetValue(i)!, ba.GetValue(i)!, f.Name);
            }
            else
            {
                AssertValue(a!, b!, f.Name);
            }
        }
    }

    private static void AssertValue(object a, object b, string field)
    {
        if (a.GetType().IsPrimitive)
            Assert.True(a.Equals(b), $"{field}: {a} != {b}");
        else
            AssertSameFields(a, b);
    }

    [Theory]
    [MemberData(nameof(WireGolden.Records), MemberType = typeof(WireGolden))]
    public void EveryRecordPacksToItsImageAndReadsBack(string name, int size, int kind, string golden)
    {
        var type = RecordType(name);
        // Held as object so that Fill writes into this one box. A variable of the struct type
        // would be boxed anew for each call and stay unchanged.
        object record = Activator.CreateInstance(type)!;
        var header = (PACKET_HEADER)type.GetField("header")!.GetValue(record)!;
        Assert.Equal(size, header.sSize);
        Assert.Equal(kind, header.sType);
        Assert.Equal(0u, header.nCheckSum);

        // Starting at 1 matters: counter 0 would give the unsigned types a zero, which looks the
        // same as a field that was never written. The golden images were made for this start
        // value.
        int counter = 1;
        Fill(record, ref counter);
        byte[] bytes = PacketConvert.StructureToByte(record)!;
        Assert.Equal(golden, Convert.ToHexString(bytes));
        Assert.Equal(size, PacketConvert.Size(record));
        Assert.Equal(size, PacketConvert.Size(type));

        object back = PacketConvert.ByteToStructure(bytes, type, size)!;
        AssertSameFields(record, back);
        Assert.Equal(bytes, PacketConvert.StructureToByte(back));

        // The length must match exactly: one byte too few or one too many gives null, not a partly
        // read record.
        Assert.Null(PacketConvert.ByteToStructure(bytes, type, size - 1));
        Assert.Null(PacketConvert.ByteToStructure(bytes.Concat(new byte[1]).ToArray(), type, size + 1));
    }

    [Fact]
    public void HandlerSlotsAreInTheFixedOrder()
    {
        string[] expected =
        [
            "VERSION", "TEST", "ECHO", "JOIN", "ROOM_LIST", "ROOM_ADD", "ROOM_DEL", "ROOM_CHANGE", "USER_LIST", "USER_ADD",
            "USER_DEL", "JACKPOT_MONEY", "CHAT", "PING_REQ", "USER_ANTENNA", "FREE_CHARGE", "UPDATE_USERMONEY", "CREATE_ROOM",
            "QUICK_START", "ROOM_INFO", "ROOM_USERINFO", "ROOM_USEREXIT", "ROOM_DETAIL", "EXIT_ROOM", "MATGO_START",
            "MATGO_CHOOSEBOSS", "MATGO_DELIVER", "MATGO_FLOORBONUSCARD", "MATGO_FOURCARD", "MATGO_FLOORFOURCARD",
            "MATGO_NAGARIFOURCARD", "MATGO_SORTCARD", "MATGO_AUTOPLAY", "MATGO_MISSION", "MATGO_TURN", "MATGO_THROW",
            "MATGO_BONUSTHROW", "MATGO_CHOOSESHAKE", "MATGO_SHAKE", "MATGO_CHOOSECARD", "MATGO_TURNRESULT", "MATGO_THIRDBBUK",
            "MATGO_LOOTCARD", "MATGO_CHOOSEGUJA", "MATGO_GUJATOPI", "MATGO_CHOOSEGOSTOP", "MATGO_GOSTOP", "MATGO_NAGARI",
            "MATGO_RESULT", "MATGO_END",
        ];
        // Metadata tokens follow declaration order, so moving a method within the interface fails
        // this test even when no name changes.
        var methods = typeof(IProtocolHandler).GetMethods().OrderBy(m => m.MetadataToken).ToArray();
        Assert.Equal(expected.Select(s => "doPK_" + s), methods.Select(m => m.Name));
        // Single also demands that each operation takes exactly one parameter, whose type must
        // carry the same suffix as the method.
        foreach (var m in methods)
            Assert.Equal("stSPK_" + m.Name["doPK_".Length..], m.GetParameters().Single().ParameterType.Name);
    }

    [Fact]
    public void EveryHandledKindIsDispatchedToItsOwnOperation()
    {
        var handler = new RecordingHandler();
        int handled = 0;
        foreach (var row in WireGolden.Records)
        {
            string name = (string)row[0];
            var kind = (E_PACKET_TYPE)(int)row[2];
            // Golden rows that are not stSPK_ records, or that have no known kind, are not meant
            // for dispatch.
            if (!name.StartsWith("stSPK_") || kind == E_PACKET_TYPE.PK_UNKNOWN)
                continue;
            byte[] bytes = Convert.FromHexString((string)row[3]);
            var result = PacketDispatch.Dispatch(handler, bytes);
            // The expected result comes from the interface itself: a record whose doPK_ method
            // exists must be delivered, any other must report NoHandler. Adding a slot together
            // with its golden row therefore also raises the count of 50 below.
            bool hasSlot = typeof(IProtocolHandler).GetMethod("doPK_" + name["stSPK_".Length..]) is not null;
            Assert.Equal(hasSlot ? DispatchResult.Delivered : DispatchResult.NoHandler, result);
            if (!hasSlot)
                continue;
            handled++;
            var (gotKind, record) = handler.Received[^1];
            Assert.Equal(kind, gotKind);
            Assert.Equal(name, record.GetType().Name);
            Assert.Equal(bytes, PacketConvert.StructureToByte(record));
            // A message one byte short must be refused before it reaches the handler. The final
            // count of received records would exceed 50 if it were delivered.
            Assert.Equal(DispatchResult.WrongSize, PacketDispatch.Dispatch(handler, bytes.AsSpan(0, bytes.Length - 1)));
        }
        Assert.Equal(50, handled);
        Assert.Equal(50, handler.Received.Count);
    }

    [Fact]
    public void VersionAndQuickStartMessagesMatchTheProtocolBytes()
    {
        var version = new stLPK_VERSION { nVersion = DataConstant.GAME_VERSION };
        Assert.Equal("0C000100000000" + "00305C3A78", Convert.ToHexString(PacketConvert.StructureToByte(version)!));

        var quick = new stLPK_QUICK_START { nSeedMoney = -1 };
        Utils.StringToByte(quick.szTitle, "RANDOM");
        // Size 0x4C is 76: 8 header bytes, a 64-byte title and a 4-byte seed money. RANDOM takes 6
        // of the title bytes, which leaves 58 zeros, and -1 packs as FFFFFFFF.
        Assert.Equal("4C006D0000000000" + Convert.ToHexString("RANDOM"u8) + new string('0', 58 * 2) + "FFFFFFFF",
            Convert.ToHexString(PacketConvert.StructureToByte(quick)!));
    }

    [Fact]
    public void AbsentArraysPackAsZerosAndShortArraysFail()
    {
        // The default value skips the constructor, so the arrays are null and the header is zero
        // until it is set on the next line.
        var deal = default(stSPK_MATGO_DELIVER);
        deal.header = new PACKET_HEADER(stSPK_MATGO_DELIVER.PACKET_SIZE, E_PACKET_TYPE.PK_MATGO_DELIVER);
        deal.nBoss = 1;
        byte[] bytes = PacketConvert.StructureToByte(deal)!;
        Assert.Equal(34, bytes.Length);
        Assert.All(bytes.AsSpan(16).ToArray(), b => Assert.Equal(0, b));

        // Here even the header stays zero, so the 398 bytes must come from the record type and not
        // from the size stored in the header.
        var result = default(stSPK_MATGO_RESULT);
        Assert.Equal(398, PacketConvert.StructureToByte(result)!.Length);

        // A null array packs as zeros, but one with too few elements makes the whole call return
        // null, as does an object that is no record.
        var shortHand = new stSPK_MATGO_DELIVER { cCardIndex = new sbyte[9] };
        Assert.Null(PacketConvert.StructureToByte(shortHand));
        Assert.Null(PacketConvert.StructureToByte("not a record"));
    }

    [Fact]
    public void LongTextIsCutAtTheFieldWithoutATerminatingZero()
    {
        var seat = new stSPK_ROOM_USERINFO();
        // Each Hangul syllable takes 3 bytes, so 21 of them fill 63 and the letter a is byte 64.
        // The letters b and c must be dropped and not spill into the next field.
        string nick = new string('가', 21) + "abc"; // 66 UTF-8 bytes, a character ends at byte 64
        Utils.StringToByte(seat.stUser.szNick, nick);
        byte[] bytes = PacketConvert.StructureToByte(seat)!;
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(nick)[..64], bytes[16..80]);
        Assert.Equal(0, bytes[80]); // szName starts empty
    }
}
