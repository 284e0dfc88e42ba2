/*
 * Moves array fields between managed arrays and the packed bytes of a record, with integers
 * little-endian whatever the machine. The writers share one rule: a null array clears the whole
 * destination, a short one throws through CheckArray, and elements past the needed count are
 * ignored. The readers allocate a new array and rely on span bounds checks to throw when the
 * source is too short.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace CorvinSocket;

/// <summary>Array and length helpers shared by the record readers and writers.</summary>
internal static class Wire
{
    public delegate void RecordWriter<T>(in T record, Span<byte> dst);

    /// <summary>
    /// Only a shortfall throws: with 12 bytes needed, a length of 16 passes and 11 does not.
    /// </summary>
    public static void CheckLength(int length, int needed)
    {
        if (length < needed)
            throw new ArgumentException($"A packed record needs {needed} bytes, {length} given.");
    }

    private static void CheckArray(int length, int needed)
    {
        if (length < needed)
            throw new ArgumentException($"An array field needs {needed} elements, {length} given.");
    }

    // An absent array writes zeros; a short one is a caller error.
    public static void WriteBytes(Span<byte> dst, byte[]? values)
    {
        if (values is null)
        {
            dst.Clear();
            return;
        }
        // The field width is dst.Length itself, so the caller must slice dst to exactly this
        // field.
        CheckArray(values.Length, dst.Length);
        values.AsSpan(0, dst.Length).CopyTo(dst);
    }

    public static void WriteSBytes(Span<byte> dst, sbyte[]? values, int count)
    {
        if (values is null)
        {
            dst.Clear();
            return;
        }
        CheckArray(values.Length, count);
        // The bytes are reinterpreted, not converted, so -1 is written as 0xFF and ReadSBytes
        // turns it back into -1.
        MemoryMarshal.AsBytes(values.AsSpan(0, count)).CopyTo(dst);
    }

    public static sbyte[] ReadSBytes(ReadOnlySpan<byte> src, int count)
    {
        var values = new sbyte[count];
        src.Slice(0, count).CopyTo(MemoryMarshal.AsBytes(values.AsSpan()));
        return values;
    }

    public static void WriteInt32s(Span<byte> dst, int[]? values, int count)
    {
        if (values is null)
        {
            dst.Clear();
            return;
        }
        CheckArray(values.Length, count);
        for (int i = 0; i < count; i++)
            BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(i * 4), values[i]);
    }

    public static int[] ReadInt32s(ReadOnlySpan<byte> src, int count)
    {
        var values = new int[count];
        for (int i = 0; i < count; i++)
            values[i] = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(i * 4));
        return values;
    }

    public static void WriteInt64s(Span<byte> dst, long[]? values, int count)
    {
        if (values is null)
        {
            dst.Clear();
            return;
        }
        CheckArray(values.Length, count);
        // Element i starts at byte i * 8, so two elements fill bytes 0 to 15.
        for (int i = 0; i < count; i++)
            BinaryPrimitives.WriteInt64LittleEndian(dst.Slice(i * 8), values[i]);
    }

    public static long[] ReadInt64s(ReadOnlySpan<byte> src, int count)
    {
        var values = new long[count];
        for (int i = 0; i < count; i++)
            values[i] = BinaryPrimitives.ReadInt64LittleEndian(src.Slice(i * 8));
        return values;
    }

    public static void WriteRecords<T>(Span<byte> dst, T[]? values, int count, int size, RecordWriter<T> write)
    {
        if (values is null)
        {
            dst.Clear();
            return;
        }
        CheckArray(values.Length, count);
        // Each writer sees only its own size bytes: with size 76, element 2 gets bytes 152 to 227,
        // and writing past them throws.
        for (int i = 0; i < count; i++)
            write(in values[i], dst.Slice(i * size, size));
    }

    public static T[] NewArray<T>(int count, Func<T> make)
    {
        var values = new T[count];
        // Calling make for each element lets a record come with its own inner arrays, which
        // default elements would leave null.
        for (int i = 0; i < count; i++)
            values[i] = make();
        return values;
    }
}
