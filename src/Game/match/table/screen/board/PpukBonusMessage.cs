using System.Collections;
using System.Globalization;
using CorvinSocket;
using Engine.Routines;
using TarvexCommon.Data.Engine;

namespace Matgo;

/// <summary>
/// The message a ppuk in a row brings: which ppuk it is and the money the thrower gains and the other seat pays,
/// booked on both seats and shown for a second.
/// </summary>
public sealed class PpukBonusMessage : BoardPart
{
    const string GainColorTag = "[1A7A2A]";
    const string PayColorTag = "[C0201A]";

    public PpukBonusMessage(UIBoard board) : base(board)
    {
    }

    /// <summary>The ppuk bonus message's text: which ppuk in a row, and the money the player gains or pays.</summary>
    public static string FuckBonusText(int nChain, bool bMine, long lBonus)
    {
        var strFuckCount = nChain switch
        {
            101 => TarvexDataManager.ToLocalize("$strKey_Ingame_Fuck1"),
            102 => TarvexDataManager.ToLocalize("$strKey_Ingame_Fuck2"),
            103 => TarvexDataManager.ToLocalize("$strKey_Ingame_Fuck3"),
            _ => "",
        };
        var sb = GlobalFunction.strLocal;
        sb.Clear();
        // The money stands out in the colour of its way: green gained, red paid.
        var strMoney = (bMine ? GainColorTag : PayColorTag) + UIFunction.GetMeasureString(bMine ? lBonus : -lBonus, true) + "[-]";
        sb.AppendFormat(CultureInfo.InvariantCulture, TarvexDataManager.ToLocalize(bMine ? "$strKey_Ingame_FuckBonus" : "$strKey_Ingame_FuckLose"),
            strFuckCount, strMoney);
        var strText = sb.ToString();
        sb.Clear();
        return strText;
    }

    /// <summary>The ppuk bonus message: who gains and who pays, shown for a second.</summary>
    public IEnumerator FuckBonusMessage(stSPK_MATGO_THROW throwInfo, int nGeneration)
    {
        if (PopUpManager.Instance?.OpenPopUpUI(UI_ID.UI_INGAME_MESSAGE, false) is not UIIngameMessage message)
            yield break;
        var bMine = Seats.IsMyPos(throwInfo.nTurnPos);
        var lBonus = (long)throwInfo.nBukBonus;
        var strText = FuckBonusText(throwInfo.cEvent[UIBoard.EVENT_BUK_CHAIN], bMine, lBonus);
        m_board.m_MyPlayer?.AddBukBonus(bMine ? lBonus : -lBonus);
        m_board.m_EnemyPlayer?.AddBukBonus(bMine ? -lBonus : lBonus);
        message.SetInfo(strText);
        yield return MatchPace.Wait(1f);
        if (!Alive(nGeneration))
            yield break;
        message.Close();
    }
}
