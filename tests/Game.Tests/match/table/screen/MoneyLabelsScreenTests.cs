using CorvinSocket;
using Engine.Objects;
using Engine.Widgets;
using Matgo.Tests.ui.screen;

namespace Matgo.Tests.match.screen;

/// <summary>
/// Every money label of the match screen with the largest amount its field can carry, in both languages, in a real
/// window: each stays on one line inside its room (screenshots MoneyLabels_*).
/// </summary>
[Collection("Window")]
public class MoneyLabelsScreenTests
{
    // The largest amount of each field: money, jackpots and the result's booked change are 64-bit.
    const long MaxMoney = long.MaxValue;

    [WindowTheory]
    [InlineData("Korean")]
    [InlineData("English")]
    public void Every_money_label_of_the_match_fits_the_largest_amount_of_its_field(string language)
    {
        using var window = new MatchWindow("money labels", language);
        var host = window.Host;
        MatchData.Shipped.UseSets();
        ProtocolManager.Instance!.Init();
        GameDirectStart.PrepareTable();
        var player = PlayerGameInfo.Instance!;
        player.m_GameData!.m_AccountInfo.m_UID = ServerFedTable.MyUid;
        var me = ServerFedTable.Seat(0, ServerFedTable.MyUid, "고스톱왕고스톱왕");
        var enemy = ServerFedTable.Seat(1, ServerFedTable.EnemyUid, "화투신선화투신선");
        me.stUser.nMoney = MaxMoney;
        enemy.stUser.nMoney = MaxMoney;
        player.SetRoomUserInfo(me);
        player.SetRoomUserInfo(enemy);
        GameScene.Build();
        host.RunFrames(3);
        var manager = SceneObject.FindObjectOfType<GameManager>()!;
        var mode = manager.m_CurGameMode!;
        var hud = manager.m_UIManger!;
        ProtocolManager.Instance.OnMultiMode();

        // The table: both panels' hand money and the jackpot total.
        mode.doPK_JACKPOT_MONEY(new stSPK_JACKPOT_MONEY { nJackpot = MaxMoney });
        hud.OnShowJackpot(MaxMoney, false);
        host.RunFrames(30);
        ScreenShots.Save(host, "MoneyLabels_Table_" + language);
        var fits = new List<string>();
        // The panels' narrow room reads the largest amounts in the shorter form (hundred-millions and ten-thousands).
        Fits(hud.m_UIPlayerInfo!.m_labelReadyMoney!, UIFunction.GetMeasureStringShort(MaxMoney, false), fits);
        Fits(hud.m_UIEnemyInfo!.m_labelReadyMoney!, UIFunction.GetMeasureStringShort(MaxMoney, false), fits);
        Fits(hud.m_UIJackpot!.m_labelJackpotTotalMoney!, UIFunction.GetMeasureStringForImg(MaxMoney, false), fits);

        // The go/stop question with the largest stop money.
        mode.m_Dialogs!.OpenGoStop(3, MaxMoney, true, () => { }, () => { }, 10, 5);
        host.RunFrames(20);
        ScreenShots.Save(host, "MoneyLabels_GoStop_" + language);
        var goStop = (UIGoStop)PopUpManager.Instance!.GetPopUpUI(UI_ID.UI_GOSTOP)!;
        Fits(goStop.m_labelGetMoney!, UIFunction.GetMeasureString(MaxMoney, true), fits);
        goStop.Close();
        host.RunFrames(20);

        // The result of the largest amount the server can book, then the largest jackpot won over it.
        var result = ServerFedTable.Result(ServerFedTable.MyUid, int.MaxValue);
        result.nSeedMoney = int.MaxValue;
        result.nChangeMoney[0] = MaxMoney;
        result.nChangeMoney[1] = -MaxMoney;
        result.stUser[0].nMoney = MaxMoney;
        result.stUser[1].nMoney = MaxMoney;
        mode.OnMatgoGameResult(result);
        hud.OnShowJackpot(MaxMoney, true);
        host.RunFrames(45);
        ScreenShots.Save(host, "MoneyLabels_Result_" + language);
        var screen = (UIGameResult)PopUpManager.Instance.GetPopUpUI(UI_ID.UI_GAMERESULT)!;
        Fits(screen.m_labelGetGameMoeny!, UIFunction.GetMeasureStringForImg(MaxMoney, true), fits);
        Fits(hud.m_UIJackpot.m_labelWinJackpotMoney!, UIFunction.GetMeasureStringForImg(MaxMoney, true), fits);
        Fits(hud.m_UIPlayerInfo.m_labelReadyMoney!, UIFunction.GetMeasureStringShort(MaxMoney, false), fits);
        Assert.True(fits.Count == 0, string.Join("\n", fits));
    }

    /// <summary>The label shows the whole amount on one line within its fit width.</summary>
    static void Fits(Label label, string text, List<string> problems)
    {
        if (label.Text != text)
            problems.Add($"{label.SceneObject.Name}: shows \"{label.Text}\", not \"{text}\"");
        if (label.FitWidth <= 0 || label.PrintedSize.X > label.FitWidth + 0.5f || label.LineCount != 1)
            problems.Add($"{label.SceneObject.Name}: \"{label.Text}\" prints {label.PrintedSize.X:0} wide on {label.LineCount} lines (room {label.FitWidth})");
    }

    static void Fits(DigitLabel digits, string text, List<string> problems)
    {
        if (digits.Text != text)
            problems.Add($"{digits.SceneObject.Name}: shows \"{digits.Text}\", not \"{text}\"");
        if (digits.FitWidth <= 0 || digits.Width > digits.FitWidth + 1)
            problems.Add($"{digits.SceneObject.Name}: \"{digits.Text}\" prints {digits.Width} wide (room {digits.FitWidth})");
    }
}
