/*
 * Builds the lobby's read requests and the ranking reward request, and runs them through the
 * shared runner. Each method fills a packet, or leaves it as made when there is nothing to send,
 * and names the form in which its listener wants a successful reply: text for lists, notices,
 * rankings and the reward, a Hashtable for one server or one user. No method here passes a failure
 * listener, so a caller hears only of success and must not block on an answer.
 */
using System.Collections;
using static Matgo.WebOperationRunner;

namespace Matgo;

/// <summary>The lobby's information web operations: servers, user info, notices, rankings and ranking rewards.</summary>
internal sealed class LobbyInfoWebOperations(WebOperationRunner runner)
{
    /// <summary>
    /// Sent as GNAME by both server requests, so the list and the single server's details are asked
    /// for under the same name.
    /// </summary>
    public const string WebGameName = "Matgo";

    public IEnumerator co_ServerList(WelkonEventListenerTParam<string>? serverList) =>
        runner.Run<RPacketServerList>(p => p.GNAME = WebGameName, SuccessOrFail(AsText(serverList), null));

    /// <summary>
    /// nSID picks one server, and the reply comes as a table, whereas co_ServerList hands over its
    /// reply as text for the caller to parse.
    /// </summary>
    public IEnumerator co_ServerInfo(int nSID, WelkonEventListenerTParam<Hashtable>? serverInfo) =>
        runner.Run<RPacketServerInfo>(p =>
        {
            p.SID = nSID;
            p.GNAME = WebGameName;
        }, SuccessOrFail(AsContent(serverInfo), null));

    /// <summary>
    /// The user's number and key go out together, as they do for this week's ranking.
    /// </summary>
    public IEnumerator co_UserInfo(int nUID, string strKey, WelkonEventListenerTParam<Hashtable>? userInfo) =>
        runner.Run<RPacketUserInfo>(p =>
        {
            p.UID = nUID;
            p.KEY = strKey;
        }, SuccessOrFail(AsContent(userInfo), null));

    public IEnumerator co_ImageNoticeInfo(WelkonEventListenerTParam<string>? imageNoticeInfo) =>
        runner.Run<RPacketGetImageNotices>(_ => { }, SuccessOrFail(AsText(imageNoticeInfo), null));

    public IEnumerator co_TextNoticeInfo(WelkonEventListenerTParam<string>? textNoticeInfo) =>
        runner.Run<RPacketGetTextNotices>(_ => { }, SuccessOrFail(AsText(textNoticeInfo), null));

    public IEnumerator co_Top3RankingInfo(WelkonEventListenerTParam<string>? rankingInfo) =>
        runner.Run<RPacketGetTopRanking>(_ => { }, SuccessOrFail(AsText(rankingInfo), null));

    /// <summary>
    /// This request carries the account, unlike the top three and last week's list, whose packets
    /// are sent without one.
    /// </summary>
    public IEnumerator co_ThisWeekRankingInfo(int nUID, string strKey, WelkonEventListenerTParam<string>? rankingInfo) =>
        runner.Run<RPacketGetRanking>(p =>
        {
            p.UID = nUID;
            p.KEY = strKey;
        }, SuccessOrFail(AsText(rankingInfo), null));

    // The last week's list is the same for everyone: the account is taken and not sent.
    public IEnumerator co_LastWeekRankingInfo(int nUID, string strKey, WelkonEventListenerTParam<string>? rankingInfo) =>
        runner.Run<RPacketGetLastRanking>(_ => { }, SuccessOrFail(AsText(rankingInfo), null));

    /// <summary>
    /// Takes no account and fills in nothing; the listener gets the reply as text.
    /// </summary>
    public IEnumerator co_GetRankingReward(WelkonEventListenerTParam<string>? resultEvent) =>
        runner.Run<RPacketGetRankingReward>(_ => { }, SuccessOrFail(AsText(resultEvent), null));
}
