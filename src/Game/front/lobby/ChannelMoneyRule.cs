using TarvexCommon.Data;
namespace Matgo;

/// <summary>What the money rules of the lobby say about entering one channel.</summary>
public enum ChannelEnterVerdict
{
    Enter,
    NotEnoughMoney,
    TooMuchMoney,
}

/// <summary>
/// The money rules of a channel: at least its minimum in hand, and below its upper limit when it has one (a
/// limit of 0 or less means none; holding exactly the limit is refused).
/// </summary>
public static class ChannelMoneyRule
{
    public static ChannelEnterVerdict Check(rtDataChannel row, long lHandMoney)
    {
        if (lHandMoney < row.m_nEnterMinMoney)
            return ChannelEnterVerdict.NotEnoughMoney;
        if (row.m_nEnterAbleMaxMoney > 0 && lHandMoney >= row.m_nEnterAbleMaxMoney)
            return ChannelEnterVerdict.TooMuchMoney;
        return ChannelEnterVerdict.Enter;
    }
}

/// <summary>The automatic free charge of the first-entry sequence runs only for a player short of money.</summary>
public static class FreeChargeRule
{
    public static bool ShouldCharge(bool bChargesLeft, long lBank, long lHand, int nBankMin, int nHandMin) =>
        bChargesLeft && lBank < nBankMin && lHand < nHandMin;

    public static bool ShouldCharge(PlayerGameInfo player) =>
        ShouldCharge(player.CheckFreeChargeCount(), player.GetBankGoldCount(), player.GetReadyGoldCount(),
            KeyValue("FreeChargeBankMinGold"), KeyValue("FreeChargeReadyMinGold"));

    static int KeyValue(string strKey) => TarvexDataManager.GetMethod()?.GetKeyValue(strKey)?.m_nValue ?? 0;
}
