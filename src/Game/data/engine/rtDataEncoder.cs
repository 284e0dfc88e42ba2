/*
 * Builds a growing byte list from values written in sequence. The fixed-size writers place their
 * value in _scratch and let Append copy the used bytes, so one instance must not be written from
 * two threads. Text goes out as a two-byte length followed by its UTF-8 bytes. GetBuffer returns a
 * copy, so writing may continue afterwards without changing it.
 */
using System.Buffers.Binary;
using System.Text;

namespace TarvexCommon.Data.Engine;

/// <summary>Little-endian byte writer of the template codec.</summary>
public class rtDataEncoder : IDisposable
{
    /// <summary>Strings of this many UTF-8 bytes or more are refused.</summary>
    public const int MaxStringBytes = 2000;

    /// <summary>
    /// Null only after Dispose; the next write makes a new list.
    /// </summary>
    public List<byte>? m_listBuffer = [];
    public bool m_bIsError;

    /// <summary>
    /// Eight bytes hold the widest values, long and double.
    /// </summary>
    private readonly byte[] _scratch = new byte[8];

    private void Append(int count)
    {
        m_listBuffer ??= [];
        for (var i = 0; i < count; i++)
            m_listBuffer.Add(_scratch[i]);
    }

    public void WriteLong(long value) { BinaryPrimitives.WriteInt64LittleEndian(_scratch, value); Append(8); }
    /// <summary>
    /// Lowest byte first: 258 is written as 02 01 00 00.
    /// </summary>
    public void WriteInt(int value) { BinaryPrimitives.WriteInt32LittleEndian(_scratch, value); Append(4); }
    public void WriteShort(short value) { BinaryPrimitives.WriteInt16LittleEndian(_scratch, value); Append(2); }
    public void WriteUShort(ushort value) { BinaryPrimitives.WriteUInt16LittleEndian(_scratch, value); Append(2); }
    public void WriteDouble(double value) { BinaryPrimitives.WriteDoubleLittleEndian(_scratch, value); Append(8); }
    public void WriteFloat(float value) { BinaryPrimitives.WriteSingleLittleEndian(_scratch, value); Append(4); }
    public void WriteByte(byte value) { _scratch[0] = value; Append(1); }

    public void WriteString(string? value)
    {
        // Null and "" are both stored as length 0, so null reads back as "".
        if (string.IsNullOrEmpty(value))
        {
            WriteUShort(0);
            return;
        }
        var bytes = Encoding.UTF8.GetBytes(value);
        // The limit counts bytes, not characters: 666 Hangul syllables of three bytes make 1998
        // and pass, 667 make 2001 and are refused. It also keeps the ushort cast below from losing
        // bits.
        if (bytes.Length >= MaxStringBytes)
        {
            // Keep the output well formed: the text is dropped, the flag tells the caller.
            m_bIsError = true;
            WriteUShort(0);
            return;
        }
        WriteUShort((ushort)bytes.Length);
        Write(bytes);
    }

    /// <summary>Appends raw bytes (reversed first on a big-endian machine, as every value is).</summary>
    public void Write(byte[] bytes)
    {
        m_listBuffer ??= [];
        if (BitConverter.IsLittleEndian)
        {
            m_listBuffer.AddRange(bytes);
        }
        else
        {
            for (var i = bytes.Length - 1; i >= 0; i--)
                m_listBuffer.Add(bytes[i]);
        }
    }

    /// <summary>
    /// After Dispose this gives an empty array, not null.
    /// </summary>
    public byte[] GetBuffer() => m_listBuffer?.ToArray() ?? [];

    public int GetFillBufferSize() => m_listBuffer?.Count ?? 0;

    public void Dispose()
    {
        m_listBuffer?.Clear();
        m_listBuffer = null;
        GC.SuppressFinalize(this);
    }
}
