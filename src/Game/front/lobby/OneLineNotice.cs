namespace Matgo;

/// <summary>Kind of a ticker line; it picks the line's colour and the strip's icon.</summary>
public enum OneLineNoticeType : byte
{
    OLNT_Top3 = 0,
    OLNT_Notice = 1,
}

/// <summary>One line of the ticker, its colour tags applied.</summary>
public class OneLineNotice
{
    public OneLineNoticeType m_eType;
    public string m_strMsg = "";
}
