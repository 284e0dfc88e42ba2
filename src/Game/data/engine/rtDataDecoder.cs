/*
 * Reads values one after another from a byte array, with m_nPosRead as the cursor. SetData must
 * come first; each read then checks its size through ValidReadSize before it moves the cursor. A
 * value that does not fit comes back as zero or "", so a caller can read a whole record and test
 * m_bIsError once at the end. SetData resets neither the cursor nor the flag.
 */
using System.Buffers.Binary;
using System.Text;

namespace TarvexCommon.Data.Engine;

/// <summary>Bounds-checked little-endian reader of the template codec; failures set a sticky flag, never throw.</summary>
public class rtDataDecoder : IDisposable
{
    public byte[]? m_buffer;
    public int m_nPosRead;
    public bool m_bIsError;
    public int m_nBufferFillSize;

    public bool SetData(byte[] data, int nLength)
    {
        m_buffer = data;
        // A length beyond the array is cut to it, and a null array counts as 0 bytes, so every
        // later read fails the size check.
        m_nBufferFillSize = Math.Clamp(nLength, 0, data?.Length ?? 0);
        return true;
    }

    public bool ValidReadSize(ushort size)
    {
        // The sum is made in long so it cannot wrap. At position 6 with 9 bytes filled, a size of
        // 4 fails because 10 > 9.
        if (m_buffer != null && m_nPosRead >= 0 && (long)m_nPosRead + size <= m_nBufferFillSize)
            return true;
        m_bIsError = true;
        return false;
    }

    private bool Take(int size, out ReadOnlySpan<byte> span)
    {
        if (!ValidReadSize((ushort)size))
        {
            span = default;
            return false;
        }
        span = m_buffer.AsSpan(m_nPosRead, size);
        m_nPosRead += size;
        return true;
    }

    public void ReadLong(out long value) => value = Take(8, out var s) ? BinaryPrimitives.ReadInt64LittleEndian(s) : 0;
    public void ReadInt(out int value) => value = Take(4, out var s) ? BinaryPrimitives.ReadInt32LittleEndian(s) : 0;
    public void ReadShort(out short value) => value = Take(2, out var s) ? BinaryPrimitives.ReadInt16LittleEndian(s) : (short)0;
    public void ReadUShort(out ushort value) => value = Take(2, out var s) ? BinaryPrimitives.ReadUInt16LittleEndian(s) : (ushort)0;
    public void ReadDouble(out double value) => value = Take(8, out var s) ? BinaryPrimitives.ReadDoubleLittleEndian(s) : 0;
    public void ReadFloat(out float value) => value = Take(4, out var s) ? BinaryPrimitives.ReadSingleLittleEndian(s) : 0;
    public void ReadByte(out byte value) => value = Take(1, out var s) ? s[0] : (byte)0;

    public void ReadString(out string value)
    {
        value = "";
        if (!ValidReadSize(2))
            return;
        ReadUShort(out var n);
        // The prefix counts bytes, not characters. If the text does not fit, the two prefix bytes
        // remain consumed and value stays "".
        if (!ValidReadSize(n))
            return;
        if (n > 0)
            value = Encoding.UTF8.GetString(m_buffer!, m_nPosRead, n);
        m_nPosRead += n;
    }

    public void Dispose()
    {
        m_buffer = null;
        GC.SuppressFinalize(this);
    }
}
