/*
 * Runs the web requests that move bank money, handle avatars, and query or claim rewards and the
 * lottery. Every operation follows one path: a lambda fills the request packet with the account
 * id, its key and any extra value, and the shared runner is given that lambda together with one
 * outcome handler. The helpers imported from WebOperationRunner adapt the caller's listeners, so a
 * caller gets a table, a text, a bare call or a number. Nothing is kept here between calls except
 * the runner.
 */
using System.Collections;
using static Matgo.WebOperationRunner;

namespace Matgo;

/// <summary>The web operations of the lobby's account changes: bank, avatars, video reward, free charge and lottery.</summary>
internal sealed class MoneyWebOperations(WebOperationRunner runner)
{
    /// <summary>
    /// Hands back the runner's enumerator. Success gives the reply as a table and failure gives an
    /// int code; either listener may be null.
    /// </summary>
    public IEnumerator co_BankDeposit(int nUID, string strKey, double dMoneyDeposit, WelkonEventListenerTParam<Hashtable>? successEvent,
        WelkonEventListenerTParam<int>? failEvent) =>
        runner.Run<RPacketBankDeposit>(p =>
        {
            p.UID = nUID;
            p.KEY = strKey;
            // The double is cut to whole money when the packet is filled: 1500.75 goes out as
            // 1500.
            p.MONEY = ToWholeMoney(dMoneyDeposit);
        }, SuccessOrFail(AsContent(successEvent), AsCode(failEvent)));

    public IEnumerator co_BankWithdraw(int nUID, string strKey, double dMoneyWithdraw, WelkonEventListenerTParam<Hashtable>? successEvent,
        WelkonEventListenerTParam<int>? failEvent) =>
        runner.Run<RPacketBankWithdraw>(p =>
        {
            p.UID = nUID;
            p.KEY = strKey;
            // Same rule as the deposit: an amount that ToWholeMoney rejects becomes 0, and the
            // request is still run.
            p.MONEY = ToWholeMoney(dMoneyWithdraw);
        }, SuccessOrFail(AsContent(successEvent), AsCode(failEvent)));

    /// <summary>
    /// The list comes back as text, not as a table, and the caller has no listener for failure.
    /// </summary>
    public IEnumerator co_AvataList(int nUID, string strKey, WelkonEventListenerTParam<string>? avataListEvent) =>
        runner.Run<RPacketAvataList>(p =>
        {
            p.UID = nUID;
            p.KEY = strKey;
        }, SuccessOrFail(AsText(avataListEvent), null));

    public IEnumerator co_BuyAvata(int nUID, string strKey, int nAID, WelkonEventListenerTParam<Hashtable>? successEvent,
        WelkonEventListenerTParam<int>? failEvent) =>
        runner.Run<RPacketBuyAvata>(p =>
        {
            p.UID = nUID;
            p.KEY = strKey;
            p.AID = nAID;
        }, SuccessOrFail(AsContent(successEvent), AsCode(failEvent)));

    /// <summary>
    /// The success listener takes no argument, so a lambda drops the reply; a null listener stays
    /// null instead of becoming a lambda that would call null.
    /// </summary>
    public IEnumerator co_SelectAvata(int nUID, string strKey, int nAID, WelkonEventListener? successEvent, WelkonEventListenerTParam<int>? failEvent) =>
        runner.Run<RPacketSelectAvata>(p =>
        {
            p.UID = nUID;
            p.KEY = strKey;
            p.AID = nAID;
        }, SuccessOrFail(successEvent == null ? null : _ => successEvent(), AsCode(failEvent)));

    public IEnumerator co_VideoRewardInfo(int nUID, string strKey, WelkonEventListenerTParam<Hashtable>? rewardInfo) =>
        runner.Run<RPacketRewardCharge>(p =>
        {
            p.UID = nUID;
            p.KEY = strKey;
        }, SuccessOrFail(AsContent(rewardInfo), null));

    public IEnumerator co_FreeChargeInfo(int nUID, string strKey, WelkonEventListenerTParam<Hashtable>? rewardInfo, WelkonEventListenerTParam<int>? failEvent) =>
        runner.Run<RPacketFreeCharge>(p =>
        {
            p.UID = nUID;
            p.KEY = strKey;
        }, SuccessOrFail(AsContent(rewardInfo), AsCode(failEvent)));

    /// <summary>
    /// Both outcomes are reported without data: the reply on success and the code on failure are
    /// dropped.
    /// </summary>
    public IEnumerator co_CheckLottery(int nUID, string strKey, WelkonEventListener? successEvent, WelkonEventListener? failEvent) =>
        runner.Run<RPacketCheckFreeLottery>(p =>
        {
            p.UID = nUID;
            p.KEY = strKey;
        }, SuccessOrFail(successEvent == null ? null : _ => successEvent(), failEvent == null ? null : _ => failEvent()));

    public IEnumerator co_LotteryInfo(int nUID, string strKey, WelkonEventListenerTParam<Hashtable>? successEvent, WelkonEventListenerTParam<int>? failEvent) =>
        runner.Run<RPacketOpenLottery>(p =>
        {
            p.UID = nUID;
            p.KEY = strKey;
            // TYPE and CNT are fixed here, so callers cannot vary them.
            p.TYPE = 0;
            p.CNT = 1;
        }, SuccessOrFail(AsContent(successEvent), AsCode(failEvent)));

    /// <summary>An amount as whole money: the fraction dropped toward zero; out-of-range or not-a-number gives 0.</summary>
    internal static long ToWholeMoney(double dMoney)
    {
        // The bound is 2^63, one above long.MaxValue, hence >=. NaN needs its own test because its
        // comparisons are false; the infinities fall to the bounds.
        if (double.IsNaN(dMoney) || dMoney >= 9.2233720368547758E18 || dMoney <= -9.2233720368547758E18)
        {
            return 0;
        }
        // Within the bounds the cast cannot overflow: 12.9 gives 12 and -12.9 gives -12.
        return (long)Math.Truncate(dMoney);
    }
}
