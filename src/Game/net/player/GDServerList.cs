/*
 * Decodes the server-list reply into channel servers and jackpot winners, and answers channel
 * questions from the result. JsonDecode empties both lists and refills them through FillNew, which
 * the ranking rewards also use. The channel queries scan the server list afresh on each call and
 * match on m_nSType, so they reflect the latest decode and find nothing before the first one.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Matgo;

/// <summary>The channel servers and the jackpot winners of the server-list reply.</summary>
public class GDServerList : SerializerJson
{
    public List<GDServerListInfo> m_listServerListInfo = [];
    public List<GDJackpotInfo> m_listJacpotInfo = [];

    public override JsonObject? JsonEncode() => m_JsonObject;

    public override void JsonDecode()
    {
        // Both lists are emptied before either is read, so a section missing from the reply ends
        // up empty and does not keep old entries.
        m_listServerListInfo.Clear();
        m_listJacpotInfo.Clear();
        FillNew(GetJsonArrayValue("SVLIST"), m_listServerListInfo);
        FillNew(GetJsonArrayValue("JPLIST"), m_listJacpotInfo);
    }

    /// <summary>One new entry per element; an element that fails to decode keeps the entry with what was read.</summary>
    internal static void FillNew<T>(JsonArray? array, List<T> list) where T : SerializerJson, new()
    {
        if (array == null)
            return;
        foreach (var element in array)
        {
            var entry = new T();
            list.Add(entry);
            entry.StartJsonDecode(element);
        }
    }

    public int GetChannelUserCount(int nType)
    {
        var count = 0;
        foreach (var server in m_listServerListInfo)
        {
            // Disabled servers count too, unlike in the two lookups below. Two servers of this
            // type with 30 and 12 users give 42.
            if (server.m_nSType == nType)
                count += server.m_nUserCount;
        }
        return count;
    }

    public bool IsEnableChannel(int nType)
    {
        foreach (var server in m_listServerListInfo)
        {
            if (server.m_nSType == nType && server.m_bEnable)
                return true;
        }
        return false;
    }

    public int GetChannelSID(int nType)
    {
        foreach (var server in m_listServerListInfo)
        {
            // Several servers may share a type; the first enabled one in reply order wins.
            if (server.m_nSType == nType && server.m_bEnable)
                return server.m_nSID;
        }
        // 0 is the answer when the type is unknown or all its servers are disabled, so callers
        // must not take it for a server to connect to.
        return 0;
    }
}

public class GDServerListInfo : SerializerJson
{
    public int m_nSID;
    public int m_nSType;
    public bool m_bEnable;
    public int m_nUserCount;

    public override JsonObject? JsonEncode() => m_JsonObject;

    public override void JsonDecode()
    {
        GetJsonObjectValue("SID", ref m_nSID);
        GetJsonObjectValue("TYPE", ref m_nSType);
        // "ENABLE" is a number: enabled above 0, disabled at 0, below it or when absent.
        var enable = 0;
        GetJsonObjectValue("ENABLE", ref enable);
        m_bEnable = enable > 0;
        GetJsonObjectValue("USER", ref m_nUserCount);
    }
}

public class GDJackpotInfo : SerializerJson
{
    public int m_nIndex;
    public string m_strName = "";
    public double m_dMoney;
    public DateTime m_dateWin;

    public override JsonObject? JsonEncode() => m_JsonObject;

    public override void JsonDecode()
    {
        GetJsonObjectValue("INDEX", ref m_nIndex);
        // The winner's name travels URL-encoded.
        var name = "";
        GetJsonObjectValue("NAME", ref name);
        var bytes = Encoding.UTF8.GetBytes(name);
        // Decoding goes through bytes because one character may span several escapes: "%EA%B0%80"
        // becomes three bytes that only together form one UTF-8 character. A null result gives an
        // empty name.
        m_strName = bytes.Length == 0 ? "" : Encoding.UTF8.GetString(WelkonFuntion.UrlDecodeToBytes(bytes) ?? []);
        GetJsonObjectValue("MONEY", ref m_dMoney);
        GetJsonObjectValue("DATE", ref m_dateWin);
    }
}
