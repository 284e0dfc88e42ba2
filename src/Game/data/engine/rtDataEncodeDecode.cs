/*
 * Codes fields in either direction, so that one sequence of calls describes both writing and
 * reading a record. Each overload sends the value to m_dataEncoder or replaces it from
 * m_dataDecoder, depending on the direction. For decoding, SetDecodeBuffer comes first; after
 * encoding, GetEncodeInfo yields the bytes. Running out of input only raises a flag seen through
 * HasError, whereas bad counts and bad enum numbers throw, so callers have to handle both.
 */
using System.Globalization;

namespace TarvexCommon.Data.Engine;

/// <summary>Direction of one coding pass.</summary>
public enum ENCODEDECODE : byte
{
    Encode = 0,
    Decode = 1,
}

/// <summary>Kind of a section marker of a template data file.</summary>
public enum BODYTYPE : byte
{
    Body = 0,
    Link = 1,
}

/// <summary>
/// Field codec of the template data: one overload per field type, writing in the encode direction and
/// overwriting the field in the decode direction.
/// </summary>
public class rtDataEncodeDecode : IDisposable
{
    public rtDataEncoder m_dataEncoder = new();
    public rtDataDecoder m_dataDecoder = new();

    public bool SetDecodeBuffer(byte[] buffer, int nSize) => m_dataDecoder.SetData(buffer, nSize);

    public void GetEncodeInfo(out byte[] buffer, out int nSize)
    {
        buffer = m_dataEncoder.GetBuffer();
        nSize = buffer.Length;
    }

    /// <summary>
    /// Covers both directions at once: a fault in either coder keeps this true for later passes
    /// too.
    /// </summary>
    public bool HasError() => m_dataDecoder.m_bIsError || m_dataEncoder.m_bIsError;

    public void EncodeDecode(ENCODEDECODE e, ref long data)
    {
        if (e == ENCODEDECODE.Encode) m_dataEncoder.WriteLong(data);
        else m_dataDecoder.ReadLong(out data);
    }

    public void EncodeDecode(ENCODEDECODE e, ref int data)
    {
        if (e == ENCODEDECODE.Encode) m_dataEncoder.WriteInt(data);
        else m_dataDecoder.ReadInt(out data);
    }

    public void EncodeDecode(ENCODEDECODE e, ref short data)
    {
        if (e == ENCODEDECODE.Encode) m_dataEncoder.WriteShort(data);
        else m_dataDecoder.ReadShort(out data);
    }

    public void EncodeDecode(ENCODEDECODE e, ref double data)
    {
        if (e == ENCODEDECODE.Encode) m_dataEncoder.WriteDouble(data);
        else m_dataDecoder.ReadDouble(out data);
    }

    public void EncodeDecode(ENCODEDECODE e, ref float data)
    {
        if (e == ENCODEDECODE.Encode) m_dataEncoder.WriteFloat(data);
        else m_dataDecoder.ReadFloat(out data);
    }

    public void EncodeDecode(ENCODEDECODE e, ref byte data)
    {
        if (e == ENCODEDECODE.Encode) m_dataEncoder.WriteByte(data);
        else m_dataDecoder.ReadByte(out data);
    }

    public void EncodeDecode(ENCODEDECODE e, ref string data)
    {
        if (e == ENCODEDECODE.Encode) m_dataEncoder.WriteString(data);
        else m_dataDecoder.ReadString(out data);
    }

    public void EncodeDecode(ENCODEDECODE e, ref rtDataEnum.TABLE data)
    {
        if (e == ENCODEDECODE.Encode)
        {
            m_dataEncoder.WriteInt((int)data);
        }
        else
        {
            m_dataDecoder.ReadInt(out var v);
            // The number is cast unchecked, so one that names no table passes through.
            data = (rtDataEnum.TABLE)v;
        }
    }

    /// <summary>
    /// The layout is a two-byte count followed by four bytes per element: [5, 7] takes 2 + 4 + 4 =
    /// 10 bytes.
    /// </summary>
    public void EncodeDecode(ENCODEDECODE e, ref int[]? data)
    {
        if (e == ENCODEDECODE.Encode)
        {
            // Null is refused, not written as a count of 0.
            var array = data ?? throw new InvalidOperationException("EncodeDecode: int array is absent");
            // Without this limit the cast to short would turn 32768 into -32768, a count that
            // decoding rejects.
            if (array.Length > short.MaxValue)
                throw new InvalidOperationException("EncodeDecode: int array holds more than 32767 elements");
            m_dataEncoder.WriteShort((short)array.Length);
            foreach (var v in array)
                m_dataEncoder.WriteInt(v);
            return;
        }
        m_dataDecoder.ReadShort(out var count);
        if (count < 0)
            throw new InvalidDataException("EncodeDecode: negative int array count (" + count.ToString(CultureInfo.InvariantCulture) + ")");
        // The caller's array is left as it was, so a null field stays null. A count that could not
        // be read also arrives as 0, with the error flag set.
        if (count == 0)
            return;
        var result = new int[count];
        // If the input ends early, the remaining elements become 0 and the array is still
        // assigned; only HasError shows the loss.
        for (var i = 0; i < count; i++)
            m_dataDecoder.ReadInt(out result[i]);
        data = result;
    }

    public void EncodeDecodeEnum<T>(ENCODEDECODE e, ref T data)
    {
        var type = typeof(T);
        // T has no enum constraint, so a wrong type is caught here at run time.
        if (!type.IsEnum)
            throw new InvalidOperationException("EncodeDecodeEnum 열거체가 아닌 값이 들어 왔습니다.");
        if (e == ENCODEDECODE.Encode)
        {
            // Four bytes are written whatever the enum's storage type; a value beyond the int
            // range throws.
            m_dataEncoder.WriteInt(Convert.ToInt32(data, CultureInfo.InvariantCulture));
            return;
        }
        m_dataDecoder.ReadInt(out var v);
        // The number goes through its decimal text: 1 becomes "1" and parses to BODYTYPE.Link. A
        // failed read supplies 0 and so gives the value 0.
        data = dataStringToenum.GetStringToEnum<T>(v.ToString(CultureInfo.InvariantCulture));
    }

    public void Dispose()
    {
        m_dataEncoder.Dispose();
        m_dataDecoder.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>Enumeration member from its name (any letter case) or its decimal value.</summary>
public static class dataStringToenum
{
    /// <summary>
    /// Text that is neither a member name nor a number throws ArgumentException.
    /// </summary>
    public static T GetStringToEnum<T>(string strEnum)
    {
        // Enum.Parse range-checks the number against the storage type (byte enums refuse 300) and accepts
        // values that name no member, as the file format allows.
        return (T)Enum.Parse(typeof(T), strEnum, true);
    }
}
