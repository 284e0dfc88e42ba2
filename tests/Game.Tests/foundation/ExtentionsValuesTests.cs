/*
 * Fixes the rules of the forgiving text conversions and of the enum, array and rounding helpers
 * beside them. Text that does not parse gives zero, false or the enum's zero member instead of an
 * exception, so callers cannot tell a bad text from a real zero. The culture test runs inside
 * CultureScope, which restores the old culture on disposal.
 */
using System.Numerics;

namespace Matgo.Tests.foundation;

public class ExtentionsValuesTests
{
    /// <summary>
    /// Whole numbers allow a sign and outer spaces, but no point, group separator or hex prefix.
    /// 2147483648 is one above int.MaxValue and gives 0 instead of wrapping.
    /// </summary>
    [Theory]
    [InlineData(" 42 ", 42)]
    [InlineData("-7", -7)]
    [InlineData("4.2", 0)]
    [InlineData("1,000", 0)]
    [InlineData("0x10", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("2147483648", 0)]
    public void ToIntIsForgiving(string? text, int expected) => Assert.Equal(expected, text.ToInt());

    [Fact]
    public void WholeNumberTypesRefuseValuesOutOfTheirRange()
    {
        Assert.Equal(0, "256".ToByte());
        Assert.Equal(255, "255".ToByte());
        // Wrapping would give 4294967295 here and -25536 for the short below, so the zeros show
        // that the values are refused.
        Assert.Equal(0u, "-1".ToUInt());
        Assert.Equal(-5000000000L, "-5000000000".ToLong());
        Assert.Equal(0, "40000".ToShort());
        Assert.Equal(ulong.MaxValue, "18446744073709551615".ToULong());
    }

    /// <summary>
    /// Parentheses and a trailing minus both mean negative. 1e400 is beyond the range of double and
    /// must give 0, not infinity.
    /// </summary>
    [Theory]
    [InlineData("1,000.5", 1000.5)]
    [InlineData("1e3", 1000.0)]
    [InlineData("(12)", -12.0)]
    [InlineData("12-", -12.0)]
    [InlineData("abc", 0.0)]
    [InlineData("1e400", 0.0)]
    public void FloatsAcceptEveryNumberForm(string text, double expected)
    {
        Assert.Equal((float)expected, text.ToFloat());
        Assert.Equal(expected, text.ToDouble());
    }

    [Fact]
    public void DecimalsTakeNoExponent()
    {
        // The same text gives 1000 as a float or double, so the decimal conversion is stricter
        // about form.
        Assert.Equal(0m, "1e3".ToDecimal());
        Assert.Equal(1234.56m, " 1,234.56 ".ToDecimal());
    }

    [Fact]
    public void ConversionsReadTheInvariantFormUnderADecimalCommaCulture()
    {
        // In German the comma marks decimals and the point groups digits, so reading "2.5" by the
        // current culture would give 25.
        using var _ = new CultureScope("de-DE");
        Assert.Equal(1000.5f, "1,000.5".ToFloat());
        Assert.Equal(2.5, "2.5".ToDouble());
        Assert.Equal(0.99m, "0.99".ToDecimal());
        Assert.True("3.25".IsNumber());
        Assert.Equal(0, "1.000".ToInt());
    }

    [Theory]
    [InlineData("TRUE", true)]
    [InlineData(" true ", true)]
    [InlineData("False", false)]
    [InlineData("1", false)]
    [InlineData(null, false)]
    public void ToBoolReadsOnlyTheWords(string? text, bool expected) => Assert.Equal(expected, text.ToBool());

    /// <summary>
    /// The numbers have gaps, so that 3 names no member and has to fall back to None.
    /// </summary>
    private enum Suit
    {
        None = 0,
        Crane = 2,
        Moon = 8,
    }

    [Fact]
    public void EnumsByNumberOrExactName()
    {
        Assert.Equal(Suit.Moon, 8.ToEnum<Suit>());
        Assert.Equal(Suit.None, 3.ToEnum<Suit>());
        Assert.Equal(Suit.Crane, "Crane".ToEnum<Suit>());
        Assert.Equal(Suit.None, "crane".ToEnum<Suit>());
        // Enum.Parse would accept both a number in text and surrounding spaces; this conversion
        // takes only the exact member name.
        Assert.Equal(Suit.None, "2".ToEnum<Suit>());
        Assert.Equal(Suit.None, " Crane".ToEnum<Suit>());
        Assert.Equal(Suit.None, ((string?)null).ToEnum<Suit>());
    }

    [Fact]
    public void CharToByteOverflowsAbove255()
    {
        Assert.Equal(65, 'A'.ToByte());
        // Unlike the text conversions, this one throws: the character's code is far above 255.
        Assert.Throws<OverflowException>(() => '가'.ToByte());
    }

    [Fact]
    public void ArrayComparisonLooksAtLengthFirst()
    {
        // At equal length the first differing element decides. Otherwise the longer array sorts
        // first, whatever it holds, and an array sorts before null.
        Assert.Equal(-1, new[] { 1, 2 }.CompareTo(new[] { 1, 3 }));
        Assert.Equal(-1, new[] { 1, 2, 3 }.CompareTo(new[] { 9 }));
        Assert.Equal(1, new[] { 9 }.CompareTo(new[] { 1, 2 }));
        Assert.Equal(-1, new[] { 1 }.CompareTo(null));
        Assert.Equal(0, new[] { 1.5, 2.0 }.CompareTo(new[] { 1.5, 2.0 }));
        Assert.Equal(1, new byte[] { 200 }.CompareTo(new byte[] { 100 }));
        // A comparison through signed long would read ulong.MaxValue as -1 and give the opposite
        // sign.
        Assert.Equal(1, new ulong[] { ulong.MaxValue }.CompareTo(new ulong[] { 1 }));
        Assert.True(new[] { "a", "b" }.Contains("b"));
        Assert.False(new[] { 1, 2 }.Contains(3));
    }

    [Fact]
    public void RoundingGoesToEvenUnlessAsked()
    {
        Assert.Equal(2f, 2.5f.Round());
        Assert.Equal(4f, 3.5f.Round());
        Assert.Equal(3f, 2.5f.Round(MidpointRounding.AwayFromZero));
        // The float nearest to 1.005 lies slightly below it, so this is no midpoint and rounds
        // down to 1.
        Assert.Equal(1f, 1.005f.Round(2));
        // 1.25 is an exact midpoint and goes to the even digit, 1.2; adding 0.05 brings it back to
        // 1.25.
        Assert.Equal(1.25f, 1.25f.Round(1, MidpointRounding.ToEven) + 0.05f, 5);
        Assert.Equal(new Vector3(2f, 4f, -2f), new Vector3(2.5f, 3.5f, -2.5f).Round());
        Assert.Equal(new Vector2(1.5f, 2f), new Vector2(1.45f, 1.96f).Round(1, MidpointRounding.AwayFromZero));
        Assert.Equal(new Vector4(2f, 3f, 4f, 5f), new Vector4(1f, 1f, 1f, 1f).Add(1f, 2f, 3f, 4f));
    }
}
