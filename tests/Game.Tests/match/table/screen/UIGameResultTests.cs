/*
 * Checks the result screen at two levels: the static functions that turn a result record into
 * points, multiplier, text and money, and the opened pop-up with its buttons and countdown. Result
 * builds the record, a win for the own player unless a case changes it. For the pop-up, the
 * listeners and the Front object are set before SetInfo, which fills the screen and starts the
 * countdown. Running the scene's host then lets the time pass that decides between next game and
 * leaving.
 */
using CorvinSocket;
using Matgo.Tests.match.rules;
using Matgo.Tests.match.table;
using TarvexCommon.Data.Engine;

namespace Matgo.Tests.match.screen;

/// <summary>The result screen: its lines are the result record's, its choice is made once, by button or countdown.</summary>
[Collection("Engine")]
public sealed class UIGameResultTests : IDisposable
{
    readonly MatchFlowScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Expected texts are built from the same language table as the screen's, so these cases check
    /// keys and numbers, not wording.
    /// </summary>
    static string L(string key, long n) => string.Format(System.Globalization.CultureInfo.InvariantCulture, TarvexDataManager.ToLocalize(key), n);

    /// <summary>
    /// Arrays left out keep the record's zeros. The seed of 10,000 and the 12 points make 120,000,
    /// the sum the money tests compare against.
    /// </summary>
    static stSPK_MATGO_RESULT Result(int nWinType = 0, sbyte[]? score = null, sbyte[]? events = null, sbyte[]? mission = null)
    {
        var r = new stSPK_MATGO_RESULT { nWinUID = MatchFlowScene.MyUID, nWinType = nWinType, nSeedMoney = 10_000, nTotalPoint = 12 };
        (score ?? []).CopyTo(r.cScoreInfo, 0);
        (events ?? []).CopyTo(r.cEvent, 0);
        (mission ?? []).CopyTo(r.cMission, 0);
        return r;
    }

    [Fact]
    public void AWinOnPointsListsEachKindEachMultiplierAndTheGoCalls()
    {
        // The points are 3 + 2 from the first and fourth entries plus 2 for the two go calls, 7 in
        // all. The shake set in the events doubles them; two go calls add no doubling, as only the
        // third does.
        var r = Result(score: [3, 0, 0, 2, 0, 0, 0, 0, 2], events: [0, 0, 0, 0, 0, 1, 0, 0]);
        Assert.Equal("[ " + L("$strKey_Ingame_Point", 7) + L("$strKey_Ingame_Result_Multi", 2) + " ]", UIGameResult.GetGamePointText(r));
        Assert.Equal(string.Join(" ", L("$strKey_Ingame_Gwang_Point", 3), L("$strKey_Ingame_Pi_Point", 2),
            L("$strKey_Ingame_Shake_Multi", 2), L("$strKey_Ingame_Go_Multi", 2)), UIGameResult.GetGameDetailPointText(r));
    }

    [Theory]
    [InlineData(rtDataEnum.TABLE.LanguageEnglish, 1, "[ 1 point ]")]
    [InlineData(rtDataEnum.TABLE.LanguageEnglish, 2, "[ 2 points ]")]
    [InlineData(rtDataEnum.TABLE.LanguageKorean, 1, "[ 1점 ]")]
    [InlineData(rtDataEnum.TABLE.LanguageKorean, 2, "[ 2점 ]")]
    public void ThePointsReadAsOneOrManyInTheLanguageShown(rtDataEnum.TABLE eLanguage, sbyte points, string expected)
    {
        // English has separate forms for one and many, Korean has one form for both. The language
        // must be set before the text is built.
        TarvexDataManager.SetLanguage(eLanguage);

        Assert.Equal(expected, UIGameResult.GetGamePointText(Result(score: [points])));
    }

    [Theory]
    // three go calls: 2 points on top and one doubling
    [InlineData(new sbyte[] { 1, 1, 1, 1, 0, 0, 0, 0, 3 }, new sbyte[] { 0, 0, 0, 0, 0, 0, 0, 0 }, new sbyte[] { 0, 0 }, 0, 6, 2)]
    // every set, gwang-bak and pi-bak: 4 x
    [InlineData(new sbyte[] { 0, 0, 0, 1, 1, 1, 1, 1, 0 }, new sbyte[] { 0, 1, 1, 0, 0, 0, 0, 0 }, new sbyte[] { 0, 0 }, 0, 15, 4)]
    // a mission multiplier alone
    [InlineData(new sbyte[] { 7, 0, 0, 0, 0, 0, 0, 0, 0 }, new sbyte[] { 0, 0, 0, 0, 0, 0, 0, 0 }, new sbyte[] { 1, 3 }, 0, 7, 3)]
    // four of a month: 7 points whatever the rest holds
    [InlineData(new sbyte[] { 5, 5, 5, 5, 1, 1, 1, 1, 0 }, new sbyte[] { 0, 0, 0, 0, 0, 0, 0, 0 }, new sbyte[] { 0, 0 }, 2, 7, 1)]
    public void PointsAndMultiplier(sbyte[] score, sbyte[] events, sbyte[] mission, int nWinType, int points, int multi)
    {
        var r = Result(nWinType, score, events, mission);
        // The points come from the score entries, not from the record's nTotalPoint, which is 12
        // in all these cases. In the first, 4 x 1 + 2 = 6.
        Assert.Equal(points, UIGameResult.GetShownPoints(r));
        Assert.Equal(multi, UIGameResult.GetMultiplier(r));
    }

    [Fact]
    public void AWinByFourCardsListsOnlyTheFourCardEntry()
    {
        // Scores, events and a mission are all filled in to show that win type 2 keeps them out of
        // the list.
        var r = Result(2, [5, 5, 5, 5, 1, 1, 1, 1, 2], [1, 1, 1, 1, 0, 1, 1, 0], [1, 2]);
        Assert.Equal(L("$strKey_Ingame_FourCard_Point", 7), UIGameResult.GetGameDetailPointText(r));
    }

    [Fact]
    public void ALossShowsTheSeedTimesPointsAsAMinusWithoutOverflow()
    {
        var screen = (UIGameResult)_s.Popups.OpenPopUpUI(UI_ID.UI_GAMERESULT, false)!;
        var r = Result();
        r.nWinUID = MatchFlowScene.EnemyUID;
        screen.SetInfo(MatchFlowScene.MyUID, "Me", r, false);
        Assert.False(screen.m_bWin);
        // 10,000 x 12 = 120,000, with the minus added because the winner is the other player.
        // GetGameMoney itself stays positive, as the last check shows for the same lost game.
        Assert.Equal(-120_000, screen.m_dMoney);
        Assert.Equal(UIFunction.GetMeasureStringForImg(-120_000, true), screen.m_labelGetGameMoeny!.Text);
        Assert.StartsWith("-", screen.m_labelGetGameMoeny.Text, StringComparison.Ordinal);
        r.nSeedMoney = 1_000_000;
        r.nTotalPoint = 5000;
        // 1,000,000 x 5,000 is more than an int can hold (about 2.1 billion), so the product has
        // to be formed in a wider type.
        Assert.Equal(5_000_000_000d, UIGameResult.GetGameMoney(r));
    }

    [Theory]
    // a loser short of the stake: both seats read what moved, not the stake times the points
    [InlineData(false, 50_000L, 0L, -50_000d)]
    [InlineData(true, 50_000L, 0L, 50_000d)]
    // a jackpot won is the banner's: the result shows the winnings without it
    [InlineData(true, 1_120_000L, 1_000_000L, 120_000d)]
    public void AnOnlineResultShowsTheMoneyTheServerBooked(bool won, long moved, long jackpot, double shown)
    {
        var screen = (UIGameResult)_s.Popups.OpenPopUpUI(UI_ID.UI_GAMERESULT, false)!;
        var r = Result();
        r.nWinUID = won ? MatchFlowScene.MyUID : MatchFlowScene.EnemyUID;
        // The own player sits in the second seat, so the screen has to find its entry by user id;
        // taking the first would show the opponent's change.
        r.stUser[0].nUID = MatchFlowScene.EnemyUID;
        r.stUser[1].nUID = MatchFlowScene.MyUID;
        // With a jackpot the winner's change includes it and the loser's does not: 1,120,000 moved
        // with 1,000,000 jackpot gives -120,000 and 1,120,000, and the screen shows 120,000.
        r.nChangeMoney = won ? [-(moved - jackpot), moved] : [moved, -moved];
        r.nJackpot = jackpot > 0 ? 1 : 0;
        r.nJackpotMoney = jackpot;

        screen.SetInfo(MatchFlowScene.MyUID, "Me", r, false);

        Assert.Equal(shown, screen.m_dMoney);
        Assert.Equal(UIFunction.GetMeasureStringForImg(shown, true), screen.m_labelGetGameMoeny!.Text);
    }

    [Fact]
    public void WithTheLeaveReservedOnlyTheCentredLeaveButtonShowsAndGoesTheNextGameWayOnce()
    {
        var screen = (UIGameResult)_s.Popups.OpenPopUpUI(UI_ID.UI_GAMERESULT, false)!;
        int starts = 0, exits = 0;
        var exitButton = new List<bool>();
        screen.Front = _s.Front;
        screen.SetEvent(() => starts++, () => exits++, exitButton.Add);
        screen.SetInfo(MatchFlowScene.MyUID, "Me", Result(), true);
        Assert.False(screen.m_objOKButton!.ActiveSelf);
        Assert.Equal(0, screen.m_tranCancleButton!.LocalPosition.X);
        // The second press and the six seconds, longer than the countdown, must change nothing:
        // the choice is already made. With the leave reserved, this button calls the start
        // listener and not the exit one.
        screen.OnCancle();
        screen.OnCancle();
        _s.Host.RunSeconds(6f);
        Assert.Equal((1, 0), (starts, exits));
        Assert.Equal([false, true], exitButton);
    }

    [Fact]
    public void OnlineTheCountdownLeavesTheRoomAndOfflineItStartsTheNextGame()
    {
        var screen = (UIGameResult)_s.Popups.OpenPopUpUI(UI_ID.UI_GAMERESULT, false)!;
        int starts = 0, exits = 0;
        screen.Front = _s.Front;
        screen.SetEvent(() => starts++, () => exits++, null);
        screen.SetInfo(MatchFlowScene.MyUID, "Me", Result(), false);
        Assert.Equal(-91, screen.m_tranCancleButton!.LocalPosition.X);
        // Still silent after 4 seconds and done by 5.5, so the countdown ends between the two.
        _s.Host.RunSeconds(4f);
        Assert.Equal((0, 0), (starts, exits));
        _s.Host.RunSeconds(1.5f);
        Assert.Equal((0, 1), (starts, exits));

        _s.Front.Single = true;
        // The returned pop-up is ignored because the manager is expected to reopen the same
        // object. The listeners set above therefore still count, and exits stays at 1 while starts
        // rises.
        _s.Popups.OpenPopUpUI(UI_ID.UI_GAMERESULT, false);
        screen.SetInfo(MatchFlowScene.MyUID, "Me", Result(), false);
        Assert.Equal(TarvexDataManager.ToLocalize("$strKey_Ingame_Single_Description"), screen.m_labelUserName!.Text);
        _s.Host.RunSeconds(5.5f);
        Assert.Equal((1, 1), (starts, exits));
    }
}
