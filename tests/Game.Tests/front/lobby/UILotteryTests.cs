/*
 * Checks three small pop-ups: the lottery draw, the free-charge report and the offer of a video.
 * The draw needs a login, because the server decides the amount and allows one a day; the other
 * two work from what SetInfo is given and send nothing. The lottery switches between a ready and a
 * result view, and SetInfo brings the ready view back.
 */
namespace Matgo.Tests.front.lobby;

/// <summary>The lottery draw against the stand-in endpoint, the free-charge report and the ad offer box.</summary>
[Collection("Engine")]
public sealed class UILotteryTests : IDisposable
{
    private readonly LobbyPopupFixture m_lobby = new();

    public void Dispose() => m_lobby.Dispose();

    [Fact]
    public void A_draw_shows_the_money_won_once_and_a_second_draw_today_finds_none_left()
    {
        m_lobby.Login("lucky@b.c", "Lucky");
        var refreshed = 0;
        var lottery = m_lobby.Open<UILottery>(UI_ID.UI_LOTTERY);
        lottery.SetEvent(() => refreshed++);
        lottery.SetInfo(m_lobby.Info);
        Assert.True(lottery.m_objReady!.ActiveSelf);
        Assert.False(lottery.m_objResult!.ActiveSelf);
        long before = m_lobby.Info.GetReadyGoldCount();

        m_lobby.StartWatching();
        lottery.OnClickLottery();
        m_lobby.UntilRequestEnded();

        // The amount is the server's choice, so it is worked out from the balance before and
        // after, then looked for in the result text.
        long won = m_lobby.Info.GetReadyGoldCount() - before;
        Assert.True(won > 0);
        Assert.Equal(1, refreshed);
        Assert.False(lottery.m_objReady.ActiveSelf);
        Assert.True(lottery.m_objResult.ActiveSelf);
        Assert.Equal(LobbyPopupFixture.F("$strKey_Lottery_Result", LobbyPopupFixture.Money(won)), lottery.m_labelResult!.Text);

        // Back to the ready view, which the refused second draw must leave showing; the day's draw
        // stays used.
        lottery.SetInfo(m_lobby.Info);
        m_lobby.StartWatching();
        lottery.OnClickLottery();
        m_lobby.UntilRequestEnded();

        var box = m_lobby.Box!;
        Assert.Equal(LobbyPopupFixture.L("$strKey_Lottery_Information"), box.m_labelTitle!.Text);
        Assert.Equal(LobbyPopupFixture.L("$strKey_Lottery_Empty") + "\n" + UIFunction.GetLotteryTipDescription(), box.m_labelDescription!.Text);
        Assert.True(lottery.m_objReady.ActiveSelf);
        // Still 1: a refusal changes no money, so the lobby is not told to refresh.
        Assert.Equal(1, refreshed);
        Assert.False(m_lobby.IsOpen(UI_ID.UI_READY));
    }

    [Fact]
    public void The_free_charge_report_names_the_amount_and_the_charges_left()
    {
        var charge = m_lobby.Open<UIFreeCharge>(UI_ID.UI_FREECHARGE);

        charge.SetInfo(50_000, 2);

        Assert.Equal(LobbyPopupFixture.F("$strKey_FreeCharge_RemainCount", 2), charge.m_labelRemainCount!.Text);
        Assert.Equal(LobbyPopupFixture.F("$strKey_FreeCharge_Description", LobbyPopupFixture.Money(50_000)), charge.m_labelFreeChargeDescription!.Text);
    }

    [Fact]
    public void The_ad_offer_has_two_buttons_and_cancel_closes_it_without_a_video()
    {
        var shown = 0;
        var box = m_lobby.Open<UIADSMessageBox>(UI_ID.UI_ADS);
        // The callback only counts, so OK can be tested without playing a video.
        box.SetInfo(_ => shown++);

        Assert.True(box.m_objNo!.ActiveSelf);
        Assert.Equal(LobbyPopupFixture.L("$strKey_ADS_Show"), box.m_labelLocalize[0]!.Text);
        Assert.Equal(LobbyPopupFixture.L("$strKey_ADS_Reward_Description"), box.m_labelDescription!.Text);
        box.OnClickOK();
        Assert.Equal(1, shown);
        // OK reports the choice but leaves closing to its caller; cancel closes the box by itself
        // and must not call back.
        Assert.True(box.IsOpened());

        box.OnClickCancle();
        m_lobby.Web.Host.RunFrames(30);
        Assert.False(box.IsOpened());
        Assert.Equal(1, shown);
    }
}
