/*
 * Asks the web service for what the lobby shows, such as servers, user data, notices and rankings.
 * Each method names a request packet type, fills the fields it needs and gives RunWebOperation a
 * handler built from the caller's listener. The failure side is null throughout, so a caller hears
 * of a success only and must not wait for its listener to be called.
 */
using System.Collections;
using static Matgo.WebOperationRunner;

namespace Matgo;

// Web operations of the lobby's information: servers, user info, notices, rankings and ranking rewards.
public partial class ProtocolManager
{
    /// <summary>
    /// Goes out as GNAME in both server requests, so changing it changes what both of them ask for.
    /// </summary>
    public const string WebGameName = "Matgo";

    /// <summary>
    /// Needs no account; the reply arrives as text, while the single-server request gives a table.
    /// </summary>
    public IEnumerator co_ServerList(WelkonEventListenerTParam<string>? serverList) =>
        RunWebOperation<RPacketServerList>(p => p.GNAME = WebGameName, SuccessOrFail(AsText(serverList), null));

    public IEnumerator co_ServerInfo(int nSID, WelkonEventListenerTParam<Hashtable>? serverInfo) =>
        RunWebOperation<RPacketServerInfo>(p =>
        {
            p.SID = nSID;
            p.GNAME = WebGameName;
        }, SuccessOrFail(AsContent(serverInfo), null));

    public IEnumerator co_UserInfo(int nUID, string strKey, WelkonEventListenerTParam<Hashtable>? userInfo) =>
        RunWebOperation<RPacketUserInfo>(p =>
        {
            p.UID = nUID;
            p.KEY = strKey;
        }, SuccessOrFail(AsContent(userInfo), null));

    /// <summary>
    /// The empty lambda is deliberate input: this request has no fields to fill, but the runner
    /// still takes a filler.
    /// </summary>
    public IEnumerator co_ImageNoticeInfo(WelkonEventListenerTParam<string>? imageNoticeInfo) =>
        RunWebOperation<RPacketGetImageNotices>(_ => { }, SuccessOrFail(AsText(imageNoticeInfo), null));

    public IEnumerator co_TextNoticeInfo(WelkonEventListenerTParam<string>? textNoticeInfo) =>
        RunWebOperation<RPacketGetTextNotices>(_ => { }, SuccessOrFail(AsText(textNoticeInfo), null));

    public IEnumerator co_Top3RankingInfo(WelkonEventListenerTParam<string>? rankingInfo) =>
        RunWebOperation<RPacketGetTopRanking>(_ => { }, SuccessOrFail(AsText(rankingInfo), null));

    /// <summary>
    /// Unlike the top-three list, this one sends the account along.
    /// </summary>
    public IEnumerator co_ThisWeekRankingInfo(int nUID, string strKey, WelkonEventListenerTParam<string>? rankingInfo) =>
        RunWebOperation<RPacketGetRanking>(p =>
        {
            p.UID = nUID;
            p.KEY = strKey;
        }, SuccessOrFail(AsText(rankingInfo), null));

    // The last week's list is the same for everyone: the account is taken and not sent.
    public IEnumerator co_LastWeekRankingInfo(int nUID, string strKey, WelkonEventListenerTParam<string>? rankingInfo) =>
        RunWebOperation<RPacketGetLastRanking>(_ => { }, SuccessOrFail(AsText(rankingInfo), null));

    /// <summary>
    /// No field is filled here, and the result reaches the listener as text.
    /// </summary>
    public IEnumerator co_GetRankingReward(WelkonEventListenerTParam<string>? resultEvent) =>
        RunWebOperation<RPacketGetRankingReward>(_ => { }, SuccessOrFail(AsText(resultEvent), null));
}
