/*
 * Gives the lobby one place to store and query server records. Setters pass a reply's JSON text to
 * the matching record, which decodes itself, and getters return what that record holds now. Lists
 * and records are handed out live, without copying, so a later reply changes what a caller has
 * kept.
 */
namespace Matgo;

// The lobby's server records: server list and jackpots, notices, rankings and avatars.
public partial class PlayerGameInfo
{
    /// <summary>
    /// Compared with fractional minutes: an age of 19.9 is not yet due, 20.0 is.
    /// </summary>
    public const double RankingRefreshMinutes = 20.0;

    public void SetServerList(string json) => m_ServerList.StartJsonDecode(json);

    public bool IsEnableChannel(int nType) => m_ServerList.IsEnableChannel(nType);

    public int GetChannelUserCount(int nType) => m_ServerList.GetChannelUserCount(nType);

    public int GetChannelSID(int nType) => m_ServerList.GetChannelSID(nType);

    /// <summary>
    /// The next server-list reply clears and refills this same list, so do not enumerate it across
    /// a decode.
    /// </summary>
    public List<GDJackpotInfo> GetJackpotInfo() => m_ServerList.m_listJacpotInfo;

    public void InitNoticeInfo() => m_NoticeInfo.InitNoticeInfo();

    public void SetImageNoticeInfo(string json) => m_NoticeInfo.SetImageNoticeInfo(json);

    public void SetTextNoticeInfo(string json) => m_NoticeInfo.SetTextNoticeInfo(json);

    public void LoadDoneNoticeInfo() => m_NoticeInfo.CheckExistNotice();

    public bool IsLoadedNoticeInfo() => m_NoticeInfo.IsLoadedNoticeInfo();

    public List<GDNoticeInfoItem> GetShowNoticeInfo() => m_NoticeInfo.GetShowNoticeInfo();

    public List<GDNoticeInfoItem> GetTextNoticeInfo() => m_NoticeInfo.GetTextNoticeInfo();

    public List<GDNoticeInfoItem> GetAllNoticeInfo() => m_NoticeInfo.m_listNoticeInfoItem;

    public void SetDoNotOpenToday(GDNoticeInfoItem noticeInfo) => m_NoticeInfo.SetHideOneDayNoticeInfo(noticeInfo);

    public void SetTop3RankingInfo(string json) => m_TopRankingInfo.StartJsonDecode(json);

    /// <summary>
    /// A decode that runs to its end also stamps the time from which IsUpdatableRankingList
    /// measures.
    /// </summary>
    public void SetThisWeekRankingList(string json) => m_ThisWeekRankingList.StartJsonDecode(json);

    public void SetLastWeekRankingList(string json) => m_LastWeekRankingList.StartJsonDecode(json);

    public void SetRankRewardInfo(string json) => m_RankRewarInfo.StartJsonDecode(json);

    public void SetAvataList(string json) => m_AvataInfo.StartJsonDecode(json);

    /// <summary>True once this week's ranking is 20 minutes old or more (always before its first decode).</summary>
    public bool IsUpdatableRankingList() =>
        (GDRankingList.s_now() - m_ThisWeekRankingList.GetLastUpdateTime()).TotalMinutes >= RankingRefreshMinutes;

    /// <summary>
    /// Rows are reused by position: the object at index 0 holds whoever is first in the latest
    /// reply, so do not keep a row to follow one player.
    /// </summary>
    public List<GDRankingItem> GetTop3RankingInfo() => m_TopRankingInfo.m_listRanking;

    public GDRankingList GetThisWeekRankingList() => m_ThisWeekRankingList;

    public GDRankingInfo GetLastWeekRankingList() => m_LastWeekRankingList;

    public List<GDRankingRewardInfoItem> GetRankRewardInfo() => m_RankRewarInfo.m_listRankingRewardInfoItem;

    /// <summary>
    /// May contain free slots with id -1, left behind when a reply has fewer avatars than the one
    /// before.
    /// </summary>
    public List<GDAvataItem> GetAvataList() => m_AvataInfo.m_listAvataItem;

    /// <summary>
    /// Tells an empty avatar list that was decoded from one that has not been decoded yet.
    /// </summary>
    public bool IsLoadedAvataListInfo() => m_AvataInfo.IsLoadedAvataListInfo();
}
