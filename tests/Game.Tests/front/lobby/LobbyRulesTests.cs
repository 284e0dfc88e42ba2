/*
 * Pins down the lobby's plain rules as tables of inputs and expected results, calling each rule
 * directly with no window or server. Most cases sit on a boundary, such as one below a minimum,
 * exactly on it, or exactly on a limit, so a changed comparison operator fails a row. Only the
 * link test touches shared state: it swaps the platform's static URL opener for a recorder and
 * clears it again afterwards.
 */
using Engine.Platform;
using TarvexCommon.Data;
using TarvexCommon.Data.Engine;

namespace Matgo.Tests.front.lobby;

/// <summary>The lobby's plain rules: channel money, automatic free charge, server links and the panel texts.</summary>
// In the engine's collection: a host made by a parallel test would reset the platform URL opener this one sets.
[Collection("Engine")]
public class LobbyRulesTests
{
    /// <summary>
    /// Only the two limits vary between cases, so a verdict depends on them and the hand alone.
    /// </summary>
    static rtDataChannel Channel(int min, int max) =>
        new(rtDataEnum.TABLE.Channel, 1) { m_nEnterMinMoney = min, m_nEnterAbleMaxMoney = max, m_nMoneyPerPoint = 100 };

    /// <summary>
    /// The minimum is inclusive and the maximum exclusive: with 10,000 and 10,000,000, a hand of
    /// 10,000 enters and 10,000,000 does not. A zero or negative maximum switches the upper check
    /// off, but the minimum still applies, so a hand of -5 fails even a minimum of 0.
    /// </summary>
    [Theory]
    [InlineData(10_000, 10_000_000, 9_999, ChannelEnterVerdict.NotEnoughMoney)]
    [InlineData(10_000, 10_000_000, 10_000, ChannelEnterVerdict.Enter)]
    [InlineData(10_000, 10_000_000, 9_999_999, ChannelEnterVerdict.Enter)]
    [InlineData(10_000, 10_000_000, 10_000_000, ChannelEnterVerdict.TooMuchMoney)] // holding exactly the limit is refused
    [InlineData(10_000, 10_000_000, 5_000_000_000, ChannelEnterVerdict.TooMuchMoney)] // 64-bit money against a 32-bit limit
    [InlineData(3_000_000, 0, 3_000_000, ChannelEnterVerdict.Enter)] // a limit of 0 means none
    [InlineData(3_000_000, 0, long.MaxValue, ChannelEnterVerdict.Enter)]
    [InlineData(3_000_000, -1, 9_000_000_000, ChannelEnterVerdict.Enter)]
    [InlineData(0, 0, -5, ChannelEnterVerdict.NotEnoughMoney)]
    public void ChannelMoneyRules(int min, int max, long hand, ChannelEnterVerdict expected) =>
        Assert.Equal(expected, ChannelMoneyRule.Check(Channel(min, max), hand));

    /// <summary>
    /// Bank and hand must both be strictly below 10,000, and the flag must be true; with the flag
    /// false even two empty balances get no charge.
    /// </summary>
    [Theory]
    [InlineData(true, 9_999, 9_999, true)]
    [InlineData(false, 0, 0, false)]
    [InlineData(true, 10_000, 0, false)] // the bank holds exactly the minimum
    [InlineData(true, 0, 10_000, false)] // the hand holds exactly the minimum
    public void FreeChargeRunsOnlyForAPlayerShortOfMoney(bool left, long bank, long hand, bool expected) =>
        Assert.Equal(expected, FreeChargeRule.ShouldCharge(left, bank, hand, 10_000, 10_000));

    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=x", true)]
    [InlineData("http://127.0.0.1:8090/notices/1.png", true)]
    [InlineData("  https://example.com/event  ", true)]
    [InlineData("market://details?id=com.example", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("tel://0101234", false)]
    [InlineData("/notices/1.png", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("xdg-open; rm -rf ~", false)]
    public void OnlyWebAddressesFromTheServerAreOpened(string? link, bool opens)
    {
        var opened = new List<string>();
        // Recording the calls keeps a real browser from starting and lets the test count them.
        Device.UrlOpener = opened.Add;
        try
        {
            Assert.Equal(opens, ServerLink.Open(link));
            // The return value alone is not enough: a refused link must also never have reached
            // the opener.
            Assert.Equal(opens ? 1 : 0, opened.Count);
        }
        finally
        {
            // The opener is static, so it is cleared even when an assertion fails; otherwise later
            // tests would go on writing into this list.
            Device.UrlOpener = null;
        }
    }

    /// <summary>
    /// The rate is wins over all games as a percentage, to two decimals: 1 of 300 gives .33 without
    /// a leading zero, 3 of 4 gives 75 without decimals, yet no wins gives 0.00.
    /// </summary>
    [Theory]
    [InlineData(3, 1, "75")]
    [InlineData(1, 2, "33.33")]
    [InlineData(1, 299, ".33")]
    [InlineData(0, 5, "0.00")]
    [InlineData(2, 1, "66.67")]
    [InlineData(4, 0, "100")]
    public void WinRateText(int win, int lose, string expected) => Assert.Equal(expected, LobbyScreenText.WinRate(win, lose));

    [Theory]
    [InlineData(1234567, "1,234,567")]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    public void CountsHaveSeparators(long n, string expected) => Assert.Equal(expected, LobbyScreenText.Count(n));

    [Fact]
    public void AJackpotRowEndsWithItsDayInColourTags()
    {
        var row = LobbyScreenText.JackpotRow(new GDJackpotInfo { m_strName = "Lucky", m_dMoney = 5, m_dateWin = new DateTime(2017, 9, 6) });
        Assert.StartsWith("[FFFFFF]Lucky[-]/[D1D866]", row);
        Assert.EndsWith("[-]/[FFC924]2017-09-06[-]", row);
    }
}
