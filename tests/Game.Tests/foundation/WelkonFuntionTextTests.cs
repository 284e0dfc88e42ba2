/*
 * Pins the text helpers: numbers to display text, delimited and bracketed text to lists, the email
 * pattern, placeholder filling, and emptying a StringBuilder. The overloads for different number
 * types follow different rules, so the expected strings matter down to a missing leading zero. The
 * split tests do the same for the pairs of overloads that return a new list or append to the
 * caller's.
 */
namespace Matgo.Tests.foundation;

public class WelkonFuntionTextTests
{
    [Fact]
    public void ZeroOfEveryTypeIsZero()
    {
        // A format pattern made only of # digits prints zero as empty text, so each overload is
        // held to "0" here.
        Assert.Equal("0", WelkonFuntion.PositionalNumber(0));
        Assert.Equal("0", WelkonFuntion.PositionalNumber(0u));
        Assert.Equal("0", WelkonFuntion.PositionalNumber(0L));
        Assert.Equal("0", WelkonFuntion.PositionalNumber(0UL));
        Assert.Equal("0", WelkonFuntion.PositionalNumber(0.0));
        Assert.Equal("0", WelkonFuntion.PositionalNumber(0f));
        Assert.Equal("0", WelkonFuntion.PositionalNumberF3(0f));
    }

    [Theory]
    [InlineData(-1234, "-1,234")]
    [InlineData(1000, "1,000")]
    [InlineData(999, "999")]
    [InlineData(1234567, "1,234,567")]
    public void WholeNumbersAreGroupedByThousands(int value, string expected)
    {
        // Each row runs through both the int and the long overload, which must agree.
        Assert.Equal(expected, WelkonFuntion.PositionalNumber(value));
        Assert.Equal(expected, WelkonFuntion.PositionalNumber((long)value));
    }

    [Theory]
    [InlineData(1234.567f, "1,234.57")]
    [InlineData(0.5f, ".5")]
    [InlineData(-0.25f, "-.25")]
    [InlineData(100f, "100")]
    [InlineData(50f, "50")]
    [InlineData(33.333332f, "33.33")]
    [InlineData(66.66667f, "66.67")]
    [InlineData(1234.5f, "1,234.5")]
    [InlineData(0.001f, "0")]
    public void FloatsKeepAtMostTwoDecimals(float value, string expected) =>
        Assert.Equal(expected, WelkonFuntion.PositionalNumber(value));

    [Fact]
    public void DoublesUseTheGeneralFormWithoutGrouping()
    {
        // Unlike the float overload, the double one writes no thousands separators, keeps the
        // leading zero and turns to an exponent for large values.
        Assert.Equal("1234567", WelkonFuntion.PositionalNumber(1234567.0));
        Assert.Equal("0.1", WelkonFuntion.PositionalNumber(0.1));
        Assert.Equal("1E+16", WelkonFuntion.PositionalNumber(1e16));
        Assert.Equal("1.235", WelkonFuntion.PositionalNumberF3(1.2345f));
    }

    [Fact]
    public void NumbersReadAndWriteTheSameUnderADecimalCommaCulture()
    {
        // German uses the comma for decimals and the point for groups. A conversion that followed
        // the current culture would write 1234.567 as "1.234,57" and read "1.5" as 15.
        using var _ = new CultureScope("de-DE");
        Assert.Equal("1,234.57", WelkonFuntion.PositionalNumber(1234.567f));
        Assert.Equal("1,234,567", WelkonFuntion.PositionalNumber(1234567));
        Assert.Equal("0.1", WelkonFuntion.PositionalNumber(0.1));
        Assert.Equal(new[] { 1.5f, 2.25f }, WelkonFuntion.ParsingStringSpitTofloat("1.5,2.25", ','));
        Assert.Equal(new[] { 0.5f, 3f }, WelkonFuntion.ParsingBracketSplitFloat("[0.5|3]", '|'));
    }

    [Fact]
    public void IntegerListsTrimPiecesAndCountJunkAsZero()
    {
        // A piece that is no number, or is empty, becomes 0 rather than being dropped, so the
        // later numbers keep their positions. Wholly empty text gives an empty list instead of a
        // single 0.
        Assert.Equal(new[] { 1, 0, 3 }, WelkonFuntion.ParsingStringSpitToInt(" 1, x ,3", ','));
        Assert.Equal(new[] { 1, 0, 2 }, WelkonFuntion.ParsingStringSpitToInt("1,,2", ','));
        Assert.Equal(new[] { 5 }, WelkonFuntion.ParsingStringSpitToInt("5", ','));
        Assert.Empty(WelkonFuntion.ParsingStringSpitToInt("", ','));

        // The overload that takes a list adds behind what is there: 9 stays first, and null text
        // adds nothing, so the count remains 4.
        var appended = new List<int> { 9 };
        WelkonFuntion.ParsingStringSpitToInt(appended, "1.0.7", '.');
        Assert.Equal(new[] { 9, 1, 0, 7 }, appended);
        WelkonFuntion.ParsingStringSpitToInt(appended, null, '.');
        Assert.Equal(4, appended.Count);
    }

    [Fact]
    public void AppendingFloatListIgnoresMissingText()
    {
        var list = new List<float> { 1f };
        // Null and empty text both add nothing, not even a 0 for an empty piece.
        WelkonFuntion.ParsingStringSpitTofloat(list, null, ',');
        WelkonFuntion.ParsingStringSpitTofloat(list, "", ',');
        Assert.Equal(new[] { 1f }, list);
    }

    [Fact]
    public void TextSplitsKeepOrTrimPieces()
    {
        // The returning overload keeps pieces as they stand, so the middle one is a space; the
        // appending overload below trims it to an empty string. Empty text still yields one empty
        // piece here, where the integer split yields none.
        Assert.Equal(new[] { "a", " ", "b" }, WelkonFuntion.ParsingStringSpit("a, ,b", ','));
        Assert.Equal(new[] { "" }, WelkonFuntion.ParsingStringSpit("", ','));
        var list = new List<string>();
        WelkonFuntion.ParsingStringSpit(list, "a, ,b", ',');
        Assert.Equal(new[] { "a", "", "b" }, list);
    }

    [Fact]
    public void BracketListsDropTheirBrackets()
    {
        Assert.Equal(new[] { 3, 4 }, WelkonFuntion.ParsingBracketSplitToInt("[3, 4]", ','));
        Assert.Empty(WelkonFuntion.ParsingBracketSplitToInt("[]", ','));
        Assert.Empty(WelkonFuntion.ParsingBracketSplitToInt(null, ','));
        // The same "[]" that gives no integers gives one empty string here, so callers of the text
        // form cannot use the length to detect an empty list.
        Assert.Equal(new[] { "" }, WelkonFuntion.ParsingArrayString("[]", ','));
        Assert.Equal("1,2,3", WelkonFuntion.ReplaceBracket("[1,2,3]"));
        // Three spaces remain between the letters: one for each inner bracket and the one that was
        // there. The outer brackets leave nothing at the ends.
        Assert.Equal("a   b", WelkonFuntion.ReplaceBracket("[a] [b]"));
    }

    /// <summary>
    /// The rows fix what the pattern takes: a numeric last label, a bracketed address with or
    /// without its closing bracket, and Korean letters before the @. It refuses a host without a
    /// dot, a six-letter ending, an ending that mixes letters and digits, and null.
    /// </summary>
    [Theory]
    [InlineData("user.name-1@mail.example.com", true)]
    [InlineData("a@b.co", true)]
    [InlineData("a@[10.0.0.1", true)]
    [InlineData("a@[10.0.0.1]", true)]
    [InlineData("a@mail.123", true)]
    [InlineData("홍길동@mail.kr", true)]
    [InlineData("a@localhost", false)]
    [InlineData("a@mail.museum", false)]
    [InlineData("a@mail.c0m", false)]
    [InlineData("@mail.com", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void EmailPattern(string? address, bool valid) => Assert.Equal(valid, WelkonFuntion.IsValidEmail(address));

    /// <summary>
    /// Arguments are used in order of appearance and the number in the braces is ignored, so "{1}
    /// {0}" gives "x y". Empty braces count as a placeholder, letters in braces are left as text,
    /// and placeholders beyond the last argument get the "?" filler.
    /// </summary>
    [Theory]
    [InlineData("{0} and {1}", "x and y")]
    [InlineData("{1} {0}", "x y")]
    [InlineData("{a}", "{a}")]
    [InlineData("{}", "x")]
    [InlineData("{{0}", "{x")]
    [InlineData("{0}{1}{2}{3}", "xy??")]
    [InlineData("close}", "close}")]
    public void FormatOptFillsPlaceholdersInOrder(string format, string expected) =>
        Assert.Equal(expected, Utils.FormatOpt(format, "?", ["x", "y"]));

    [Fact]
    public void ClearEmptiesTheBuilderAndKeepsItsCapacity()
    {
        var sb = new System.Text.StringBuilder("some text", 64);
        // Called through the class name because sb.Clear() would bind to StringBuilder's own
        // method.
        Extentions.Clear(sb);
        Assert.Equal(0, sb.Length);
        Assert.Equal(64, sb.Capacity);
    }
}
