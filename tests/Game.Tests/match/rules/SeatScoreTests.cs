/*
 * Pins the pure score arithmetic at its boundaries: when a penalty applies, how doublings add up
 * and how they become a multiplier.
 */
namespace Matgo.Tests.match.rules;

public class SeatScoreTests
{
    /// <summary>
    /// Zero pi is exempt, so the penalty range has a lower bound as well as an upper one.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(6, true)]
    [InlineData(7, false)]
    public void Pi_bak_is_one_to_six_pi(int nPi, bool bBak) => Assert.Equal(bBak, SeatScore.IsLosePiBak(nPi));

    [Theory]
    [InlineData(6, false)]
    [InlineData(7, true)]
    public void Mung_bak_is_seven_animals(int nKkeut, bool bBak) => Assert.Equal(bBak, SeatScore.IsMungBak(nKkeut));

    [Fact]
    public void Gwang_and_pi_bak_need_the_winners_points_of_that_kind()
    {
        Assert.True(SeatScore.IsWinGwangBak(2, bLoseGwangBak: true));
        Assert.False(SeatScore.IsWinGwangBak(0, bLoseGwangBak: true));
        Assert.False(SeatScore.IsWinPiBak(0, bLosePiBak: true));
        Assert.True(SeatScore.IsLoseGwangBak(0) && !SeatScore.IsLoseGwangBak(1));
    }

    /// <summary>
    /// The last row adds 2 shakes, 1 for mung-bak, 5 - 2 = 3 for goes and 1 for each bak, which
    /// makes 8. Two goes add nothing.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0, false, false, 0)]
    [InlineData(0, false, 2, false, false, 0)]
    [InlineData(0, false, 3, false, false, 1)]
    [InlineData(2, true, 5, true, true, 8)]
    public void Doublings_add_shakes_mung_bak_goes_beyond_two_and_both_baks(int nShake, bool bMung, int nGo, bool bGwang, bool bPi, int nPow) =>
        Assert.Equal(nPow, SeatScore.PowCount(nShake, bMung, nGo, bGwang, bPi));

    /// <summary>
    /// Three doublings give 8, and a fulfilled mission of 5 gives 40; unfulfilled, its factor is
    /// ignored. The exponent stops at 30, the largest power of two an int holds.
    /// </summary>
    [Theory]
    [InlineData(0, false, 5, 1)]
    [InlineData(3, false, 5, 8)]
    [InlineData(3, true, 5, 40)]
    [InlineData(45, false, 1, 1 << 30)]
    public void The_multiplier_is_two_to_the_doublings_capped_times_a_fulfilled_mission(int nPow, bool bMission, int nMissionMulti, int nMultiplier) =>
        Assert.Equal(nMultiplier, SeatScore.Multiplier(nPow, bMission, nMissionMulti));

    [Fact]
    public void A_win_by_the_fixed_rule_is_seven_and_the_go_points() =>
        Assert.Equal([7, 8, 9, 9], new[] { 0, 1, 2, 5 }.Select(SeatScore.FixedWinPoint));
}
