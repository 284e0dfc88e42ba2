/*
 * Defines the records that make up a template data file, each able to code its own fields. One
 * EncodeDecode method serves both directions, so its order of calls is the byte layout for writer
 * and reader alike. The returned flag belongs to the coder and is sticky: false can stem from an
 * earlier record coded with the same coder.
 */
namespace TarvexCommon.Data.Engine;

public class fileDataHeader
{
    public const string DefaultContentType = "relation template data file";

    /// <summary>
    /// Decoding replaces this with the file's text and does not compare it with DefaultContentType.
    /// </summary>
    public string m_strContentType = DefaultContentType;
    public long m_biVersion;
    public string m_strDate = "";

    public bool EncodeDecode(ENCODEDECODE e, rtDataEncodeDecode coder)
    {
        // With the default content type and an empty date the header takes 2 + 27 + 8 + 2 = 39
        // bytes.
        coder.EncodeDecode(e, ref m_strContentType);
        coder.EncodeDecode(e, ref m_biVersion);
        coder.EncodeDecode(e, ref m_strDate);
        return !coder.HasError();
    }
}

public class fileDataBody
{
    public BODYTYPE m_eData;
    public int m_nCount;

    public fileDataBody(BODYTYPE eData) => m_eData = eData;

    public bool EncodeDecode(ENCODEDECODE e, rtDataEncodeDecode coder)
    {
        // The kind takes four bytes in the file although BODYTYPE is stored in one; a number
        // outside 0 to 255 throws instead of setting the error flag.
        coder.EncodeDecodeEnum(e, ref m_eData);
        coder.EncodeDecode(e, ref m_nCount);
        return !coder.HasError();
    }
}

public class fileDataProto
{
    public rtDataEnum.TABLE m_eTable;
    public int m_nIndex;

    public bool EncodeDecode(ENCODEDECODE e, rtDataEncodeDecode coder)
    {
        coder.EncodeDecode(e, ref m_eTable);
        coder.EncodeDecode(e, ref m_nIndex);
        return !coder.HasError();
    }
}

public class fileDataLinkShip
{
    public rtDataEnum.TABLE m_eTable;
    public int m_nIndex;
    public string m_strLinkname = "";
    public short m_sCount;

    public bool EncodeDecode(ENCODEDECODE e, rtDataEncodeDecode coder)
    {
        coder.EncodeDecode(e, ref m_eTable);
        coder.EncodeDecode(e, ref m_nIndex);
        coder.EncodeDecode(e, ref m_strLinkname);
        // Two bytes, unlike the four-byte count in fileDataBody, so 32767 is the highest count.
        coder.EncodeDecode(e, ref m_sCount);
        return !coder.HasError();
    }
}

public class fileDataLinkAnchor
{
    public rtDataEnum.TABLE m_eTable;
    public int m_nIndex;

    public bool EncodeDecode(ENCODEDECODE e, rtDataEncodeDecode coder)
    {
        coder.EncodeDecode(e, ref m_eTable);
        coder.EncodeDecode(e, ref m_nIndex);
        return !coder.HasError();
    }
}

public class fileDataFooter
{
    public const string DefaultContentType = "relation template data file end";

    public string m_strContentType = DefaultContentType;

    public bool EncodeDecode(ENCODEDECODE e, rtDataEncodeDecode coder)
    {
        coder.EncodeDecode(e, ref m_strContentType);
        return !coder.HasError();
    }
}
