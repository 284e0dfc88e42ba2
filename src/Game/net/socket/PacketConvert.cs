using Engine.Diagnostics;
namespace CorvinSocket;

/// <summary>
/// Turns records into their packed little-endian bytes and back. Stateless; the boxed forms serve callers that
/// hold records as objects, the generic forms keep typed paths free of boxing.
/// </summary>
public static partial class PacketConvert
{
    private delegate object RecordReader(ReadOnlySpan<byte> src);

    private readonly record struct RecordEntry(int Size, RecordReader Read);

    private static readonly Dictionary<Type, RecordEntry> s_Records = BuildRegistry();

    private static void Add<T>(Dictionary<Type, RecordEntry> map) where T : struct, IPacketRecord<T>
        => map.Add(typeof(T), new RecordEntry(T.PackedSize, static src => T.ReadFrom(src)));

    /// <summary>The record's packed size; 0 (and an error line) for an object that is no message record.</summary>
    public static ushort Size(object record)
    {
        if (record is IPacketRecord r)
            return (ushort)r.Size;
        Log.Error("PacketConvert.Size: not a message record: " + record?.GetType().Name);
        return 0;
    }

    /// <summary>The packed size of a record type, or -1 when the type is no message record.</summary>
    public static int Size(Type recordType)
        => s_Records.TryGetValue(recordType, out var entry) ? entry.Size : -1;

    /// <summary>
    /// A new array with the record's packed bytes. An absent array field packs as zeros; an array field shorter
    /// than its declared length is a caller error: an error line is logged and null comes back.
    /// </summary>
    public static byte[]? StructureToByte(object record)
    {
        if (record is not IPacketRecord r)
        {
            Log.Error("PacketConvert.StructureToByte: not a message record: " + record?.GetType().Name);
            return null;
        }
        var bytes = new byte[r.Size];
        try
        {
            r.WriteTo(bytes);
        }
        catch (ArgumentException e)
        {
            Log.Error("PacketConvert.StructureToByte: " + r.GetType().Name + ": " + e.Message);
            return null;
        }
        return bytes;
    }

    /// <summary>Typed form of <see cref="StructureToByte(object)"/>, without boxing.</summary>
    public static byte[]? StructureToByte<T>(in T record) where T : struct, IPacketRecord<T>
    {
        var bytes = new byte[T.PackedSize];
        try
        {
            record.WriteTo(bytes);
        }
        catch (ArgumentException e)
        {
            Log.Error("PacketConvert.StructureToByte: " + typeof(T).Name + ": " + e.Message);
            return null;
        }
        return bytes;
    }

    /// <summary>
    /// The record of <paramref name="type"/> read from the first <paramref name="nSize"/> bytes, or null when
    /// <paramref name="nSize"/> is not the type's packed size, the data is shorter, or the type is no record.
    /// </summary>
    public static object? ByteToStructure(byte[] data, Type type, int nSize)
    {
        if (data is null || !s_Records.TryGetValue(type, out var entry) || nSize != entry.Size || data.Length < nSize)
            return null;
        return entry.Read(data.AsSpan(0, nSize));
    }

    /// <summary>Reads a record when <paramref name="data"/> is exactly its packed size.</summary>
    public static bool TryRead<T>(ReadOnlySpan<byte> data, out T record) where T : struct, IPacketRecord<T>
    {
        if (data.Length != T.PackedSize)
        {
            record = default;
            return false;
        }
        record = T.ReadFrom(data);
        return true;
    }
}
