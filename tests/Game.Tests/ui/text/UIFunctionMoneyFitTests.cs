/*
 * Checks how money is shortened to its two largest units, and when a label with a fit width
 * switches to that form. The constructor loads the Korean text table from the repository, because
 * the unit words come from it, and Dispose resets the same static state.
 */
using Engine.Hosting;
using Engine.Widgets;
using static Matgo.Tests.data.DataTestSupport;

namespace Matgo.Tests.ui.text;

/// <summary>An amount on a label with a fit width: in full while it reads, in its largest two units when it would not.</summary>
[Collection("Engine")]
public sealed class UIFunctionMoneyFitTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public UIFunctionMoneyFitTests()
    {
        TarvexDataManager.ResetForTests();
        DataPlatform.ResourceRootOverride = Path.Combine(RepositoryRoot, "resources");
        DataPlatform.SystemLanguageOverride = "Korean";
        TarvexDataManager.LoadLocal();
    }

    public void Dispose()
    {
        _host.Dispose();
        TarvexDataManager.ResetForTests();
        DataPlatform.ResourceRootOverride = null;
        DataPlatform.SystemLanguageOverride = null;
    }

    /// <summary>
    /// The units step by 10,000: 123,456,789 is 1억 2345만 6789, and the short form cuts off the 6789
    /// without rounding. A zero unit is left out, as in 90억, and an amount with two units loses
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(12_345L, false, "1만 2345냥")]
    [InlineData(99_999_999L, false, "9999만 9999냥")]
    [InlineData(123_456_789L, true, "+1억 2345만 냥")]
    [InlineData(-9_000_000_000L, true, "-90억 냥")]
    [InlineData(long.MaxValue, false, "92233720368억 5477만 냥")]
    public void The_short_form_keeps_the_largest_two_units(long lMoney, bool bMark, string expected) =>
        Assert.Equal(expected, UIFunction.GetMeasureStringShort(lMoney, bMark));

    [Fact]
    public void A_label_shows_the_full_amount_while_it_reads_and_the_short_form_when_it_would_shrink_too_far()
    {
        var label = new Engine.Objects.SceneObject("money").AddComponent<Label>();
        label.FontSize = 17;
        label.FitWidth = 140;
        UIFunction.SetMoneyText(label, 1_234_500, false);
        Assert.Equal(UIFunction.GetMeasureString(1_234_500, false), label.Text);
        // The full text fits at the label's own size of 17, so nothing has shrunk.
        Assert.Equal(17, label.ShownFontSize);
        UIFunction.SetMoneyText(label, long.MaxValue, false);
        Assert.Equal(UIFunction.GetMeasureStringShort(long.MaxValue, false), label.Text);
        // Even the short form of the largest amount has to stay within the fit width of 140.
        Assert.True(label.PrintedSize.X <= 140);
    }
}
