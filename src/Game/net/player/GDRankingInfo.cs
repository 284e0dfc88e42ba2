/*
 * Turns ranking, ranking-reward and avatar replies into fields that other code reads directly.
 * Each type's JsonDecode pulls its values by key from the current JSON object, and the list types
 * hand each array element to a row's own StartJsonDecode. Ranking and avatar lists keep their row
 * objects from one reply to the next through FillReused, so a row held by a caller changes with
 * the next decode, while the reward list is rebuilt from new rows. Encoding returns m_JsonObject
 * without copying the fields back into it.
 */
using System.Text.Json.Nodes;

namespace Matgo;

/// <summary>Ranking rows; a reply refills the rows in place and leaves exactly the reply's rows.</summary>
public class GDRankingInfo : SerializerJson
{
    public List<GDRankingItem> m_listRanking = [];

    public override JsonObject? JsonEncode() => m_JsonObject;

    public override void JsonDecode()
    {
        var array = GetJsonArrayValue("LIST");
        // A null array keeps the earlier rows, while an empty one removes them all in the trim
        // below.
        if (array == null)
            return;
        FillReused(array, m_listRanking);
        // With 10 rows held and 7 in the reply, RemoveRange(7, 3) drops the stale tail.
        if (m_listRanking.Count > array.Count)
            m_listRanking.RemoveRange(array.Count, m_listRanking.Count - array.Count);
    }

    /// <summary>Element i goes into entry i; entries are appended as needed.</summary>
    internal static void FillReused<T>(JsonArray array, List<T> list) where T : SerializerJson, new()
    {
        for (var i = 0; i < array.Count; i++)
        {
            // i is never more than one place past the end, so a single Add makes list[i] valid.
            if (i >= list.Count)
                list.Add(new T());
            list[i].StartJsonDecode(array[i]);
        }
    }
}

public class GDRankingItem : SerializerJson
{
    public int m_nRank;
    public int m_nUID;
    public string m_strNickName = "";
    public long m_lScore;
    public int m_nWin;
    public int m_nLose;
    public long m_lReward;

    public override JsonObject? JsonEncode() => m_JsonObject;

    public override void JsonDecode()
    {
        GetJsonObjectValue("RANK", ref m_nRank);
        GetJsonObjectValue("UID", ref m_nUID);
        GetJsonObjectValue("NICK", ref m_strNickName);
        GetJsonObjectValue("SCORE", ref m_lScore);
        GetJsonObjectValue("WIN", ref m_nWin);
        GetJsonObjectValue("LOSE", ref m_nLose);
        GetJsonObjectValue("REWARD", ref m_lReward);
    }
}

/// <summary>This week's ranking: the rows, the player's own row and when they were last decoded.</summary>
public class GDRankingList : GDRankingInfo
{
    public GDRankingItem m_MyRanking = new();
    /// <summary>
    /// MinValue makes the age enormous, so the refresh check passes until a first decode sets a
    /// real time.
    /// </summary>
    public DateTime m_dateLastUpdateTime = DateTime.MinValue;

    /// <summary>
    /// The refresh check in PlayerGameInfo reads this same clock, so both ends of the age are
    /// measured alike when it is replaced.
    /// </summary>
    internal static Func<DateTime> s_now = () => DateTime.Now;

    static GDRankingList() => Engine.Hosting.EngineState.RegisterReset(() => s_now = () => DateTime.Now);

    public override void JsonDecode()
    {
        base.JsonDecode();
        // An absent own row is logged by the decode and leaves the row as it was.
        m_MyRanking.StartJsonDecode(GetJsonObjectValue("RANK"));
        // Reached only if nothing above threw. It restarts the age even when the reply held no
        // list.
        m_dateLastUpdateTime = s_now();
    }

    public DateTime GetLastUpdateTime() => m_dateLastUpdateTime;
}

public class GDRankingRewardInfo : SerializerJson
{
    public List<GDRankingRewardInfoItem> m_listRankingRewardInfoItem = [];

    public override JsonObject? JsonEncode() => m_JsonObject;

    public override void JsonDecode()
    {
        // Cleared first, so a reply without a list leaves no rewards, unlike the ranking rows,
        // which would stay.
        m_listRankingRewardInfoItem.Clear();
        GDServerList.FillNew(GetJsonArrayValue("LIST"), m_listRankingRewardInfoItem);
    }
}

public class GDRankingRewardInfoItem : SerializerJson
{
    public byte m_byRank;
    public byte m_byType;
    public int m_nRewardCount;

    public override JsonObject? JsonEncode() => m_JsonObject;

    public override void JsonDecode()
    {
        GetJsonObjectValue("RANK", ref m_byRank);
        GetJsonObjectValue("TYPE", ref m_byType);
        GetJsonObjectValue("VALUE", ref m_nRewardCount);
    }
}

/// <summary>The avatars the player owns; entries with id -1 are free slots.</summary>
public class GDAvataList : SerializerJson
{
    public List<GDAvataItem> m_listAvataItem = [];
    public bool m_bLoadedAvataListInfo;

    public override JsonObject? JsonEncode() => m_JsonObject;

    public override void JsonDecode()
    {
        // "LIST" wins when both keys exist. "AVATALIST" is the key PlayerGameInfo.SetMyInfo checks
        // before passing its whole table here.
        var array = m_JsonObject.ContainsKey("LIST") ? GetJsonArrayValue("LIST") : GetJsonArrayValue("AVATALIST");
        if (array != null)
        {
            GDRankingInfo.FillReused(array, m_listAvataItem);
            // With 5 entries held and 3 in the reply, entries 3 and 4 become free slots. The list
            // does not shrink, so readers must skip id -1.
            for (var i = array.Count; i < m_listAvataItem.Count; i++)
                m_listAvataItem[i].m_nAID = -1;
        }
        m_bLoadedAvataListInfo = true;
    }

    public bool IsLoadedAvataListInfo() => m_bLoadedAvataListInfo;
}

public class GDAvataItem : SerializerJson
{
    private static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0);

    private static readonly double MinSeconds = (DateTime.MinValue - UnixEpoch).TotalSeconds;
    /// <summary>
    /// One second is held back because a double this large rounds the last fraction of a second
    /// upwards, which could push AddSeconds past DateTime.MaxValue.
    /// </summary>
    private static readonly double MaxSeconds = (DateTime.MaxValue - UnixEpoch).TotalSeconds - 1;

    public int m_nAID;
    public DateTime m_dateDelTime = UnixEpoch;

    public override JsonObject? JsonEncode() => m_JsonObject;

    public override void JsonDecode()
    {
        // The id is read before the range check, so an entry with a rejected end time has its new
        // id but keeps its earlier m_dateDelTime.
        GetJsonObjectValue("AID", ref m_nAID);
        double seconds = 0;
        GetJsonObjectValue("ENDTIME", ref seconds);
        // A moment no date can hold fails this entry's decode instead of the whole reply.
        if (!double.IsFinite(seconds) || seconds < MinSeconds || seconds > MaxSeconds)
            throw new FormatException("'ENDTIME' is out of range");
        // 86400 gives midnight on 2 January 1970. The result carries no time zone and none is
        // applied.
        m_dateDelTime = UnixEpoch.AddSeconds(seconds);
    }

    public void Init() => m_nAID = -1;
}
