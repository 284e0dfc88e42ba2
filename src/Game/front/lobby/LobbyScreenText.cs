using System.Globalization;
using System.Text;
using TarvexCommon.Data;

namespace Matgo;

/// <summary>The lobby screen's texts: localised keys, formats and the built lines of its panels.</summary>
public static class LobbyScreenText
{
    static readonly StringBuilder s_text = new(256);

    public static string L(string strKey) => LobbyText.L(strKey);

    /// <summary>The key's text with {0}, {1} filled; a text whose placeholders do not fit shows as it stands.</summary>
    public static string Format(string strKey, params object?[] args) => LobbyText.Format(strKey, args);

    public static string Money(double dValue) => LobbyText.Money(dValue);

    /// <summary>"{0:#,#}" with "0" for zero.</summary>
    public static string Count(long n) => n == 0 ? "0" : n.ToString("#,#", CultureInfo.InvariantCulture);

    /// <summary>The win rate: "0.00" before the first win, else the single-precision percentage as "#,#.##".</summary>
    public static string WinRate(int nWin, int nLose)
    {
        if (nWin == 0)
            return "0.00";
        float rate = (float)nWin / (nWin + nLose) * 100f;
        return rate.ToString("#,#.##", CultureInfo.InvariantCulture);
    }

    /// <summary>The player panel's game record line.</summary>
    public static string GameRecord(int nWin, int nLose, int nAllKill)
    {
        s_text.Clear();
        s_text.Append((nWin + nLose).ToString(CultureInfo.InvariantCulture)).Append(UIFunction.CountUnit(nWin + nLose, "$strKey_UI_AllGameTime"))
            .Append(nWin.ToString(CultureInfo.InvariantCulture)).Append(L("$strKey_UI_Win"))
            .Append(nLose.ToString(CultureInfo.InvariantCulture)).Append(L("$strKey_UI_Lose"))
            .Append(" / ").Append(L("$strKey_UI_Odds")).Append(UIFunction.CaptionColon).Append(WinRate(nWin, nLose))
            .Append("% / ").Append(L("$strKey_UI_AllInKillCount")).Append(UIFunction.CaptionColon).Append(Count(nAllKill))
            .Append(UIFunction.CountUnit(nAllKill, "$strKey_UI_CountTime"));
        return s_text.ToString();
    }

    /// <summary>The ticker's top-3 line; empty when the ranking holds no entry.</summary>
    public static string Top3Line(IReadOnlyList<GDRankingItem> ranking)
    {
        if (ranking.Count == 0)
            return "";
        s_text.Clear();
        s_text.Append(L("$strKey_UI_BestScore")).Append(UIFunction.CaptionColon);
        for (int i = 0; i < ranking.Count; i++)
        {
            var item = ranking[i];
            if (i > 0)
                s_text.Append(" / ");
            s_text.Append(item.m_nRank.ToString(CultureInfo.InvariantCulture)).Append(L("$strKey_UI_RankingCount")).Append(' ')
                .Append(item.m_strNickName).Append(L("$strKey_UI_Sir")).Append(' ').Append(LobbyText.Score(item.m_lScore));
        }
        return s_text.ToString();
    }

    /// <summary>One jackpot row, in the label's colour tags: name, money and the day of the win.</summary>
    public static string JackpotRow(GDJackpotInfo info) =>
        "[FFFFFF]" + info.m_strName + "[-]/[D1D866]" + Money(info.m_dMoney) + "[-]/[FFC924]" + WelkonFuntion.FormatDateTime(info.m_dateWin) + "[-]";

    public static string ChannelStake(rtDataChannel row) =>
        Format("$strKey_Ingame_ChannelMoneyPerPoin", UIFunction.GetChannelMoneyPerPoin(row.m_nMoneyPerPoint, false));

    public static string ChannelUsers(int nUserCount) =>
        "[" + nUserCount.ToString(CultureInfo.InvariantCulture) + UIFunction.CountUnit(nUserCount, "$strKey_UI_PlayerCount") + "]";
}
