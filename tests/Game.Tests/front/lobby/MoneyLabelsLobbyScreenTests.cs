using Engine.Widgets;

namespace Matgo.Tests.front.lobby;

/// <summary>
/// The lobby's money labels (bank amounts and input, ranking scores and rewards) with the largest 64-bit amounts,
/// in a real window: each stays on one line inside its room (screenshots MoneyLabels_Bank, MoneyLabels_Rank).
/// </summary>
[Collection("Window")]
public class MoneyLabelsLobbyScreenTests
{
    [WindowFact]
    public void The_bank_and_the_ranking_fit_the_largest_amounts()
    {
        using var screen = new LobbyScreen("money labels lobby");
        screen.Login("money-labels@b.c", "고스톱왕");
        var account = screen.Info.m_GameData!.m_AccountInfo;
        // long.MaxValue has 19 digits, the widest positive amount a 64-bit balance can hold.
        account.m_lGameMoney = long.MaxValue;
        account.m_lBankMoney = long.MaxValue;
        var problems = new List<string>();

        var bank = screen.Open<UIBank>(UI_ID.UI_BANK);
        bank.SetInfo(screen.Info);
        // Eighteen nines typed on the pad: the most the input takes.
        var nine = bank.SceneObject.GetComponentsInChildren<UIBankNumber>().Single(k => k.m_nInputValue == 9);
        // Eighteen nines still fit in 64 bits, while nineteen would exceed long.MaxValue, which is
        // about 9.22 quintillion.
        for (var i = 0; i < 18; i++)
            bank.OnClickNumber(nine);
        screen.Settle();
        screen.Shot("MoneyLabels_Bank");
        Fits(bank.m_labelReadyMoney!, problems);
        Fits(bank.m_labelBankMoney!, problems);
        Fits(bank.m_labelBankInputValue!, problems);
        screen.Touch(bank.m_objExit!.Transform);
        screen.Settle();

        var week = screen.Info.GetThisWeekRankingList();
        week.m_MyRanking = new GDRankingItem { m_nRank = 1, m_strNickName = "고스톱왕", m_lScore = long.MaxValue, m_lReward = long.MaxValue, m_nWin = 999, m_nLose = 1 };
        week.m_listRanking.Clear();
        // The player's own entry is also the first row, so the same amounts are measured in the
        // list's narrower layout as well as in the player's own label.
        week.m_listRanking.Add(week.m_MyRanking);
        week.m_listRanking.Add(new GDRankingItem { m_nRank = 2, m_strNickName = "화투신선", m_lScore = long.MaxValue - 1, m_lReward = long.MaxValue });
        var rank = screen.Open<UIRank>(UI_ID.UI_RANK);
        rank.SetInfo(screen.Info);
        screen.Settle();
        screen.Shot("MoneyLabels_Rank");
        Fits(rank.m_labelMyScore!, problems);
        foreach (var row in rank.SceneObject.GetComponentsInChildren<UIRankListItem>())
        {
            Fits(row.m_labelScore!, problems);
            Fits(row.m_labelWinRate!, problems);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // Fitting proves little if the label is blank or cut short, so the full amount must also
        // appear in its text.
        Assert.Contains(UIFunction.GetMeasureString(long.MaxValue, false), rank.m_labelMyScore!.Text);
    }

    static void Fits(Label label, List<string> problems)
    {
        // A label without a positive width has no room to measure against and counts as a misfit.
        // Half a unit of rounding is allowed: in a room of 200, a width of 200.5 passes and 201
        // fails. Wrapped text fails even when each line is narrow enough.
        if (label.FitWidth <= 0 || label.PrintedSize.X > label.FitWidth + 0.5f || label.LineCount > 1)
            problems.Add($"{label.SceneObject.Name}: \"{label.Text}\" prints {label.PrintedSize.X:0} wide on {label.LineCount} lines (room {label.FitWidth})");
    }
}
