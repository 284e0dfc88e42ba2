using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Matgo;

// Lists from data tables and key values are split and read here; numbers for the screen are
// grouped here. Every text is read and written in the invariant culture so that a device set to a
// decimal-comma language reads the same tables and shows the same digits.
public static partial class WelkonFuntion
{
    [ThreadStatic]
    private static StringBuilder? t_strWelkon;

    /// <summary>The class-wide builder of composed texts. One per thread, so that a text built off the main
    /// thread (a parse thread, a parallel test) cannot mix into another.</summary>
    public static StringBuilder strWelkon => t_strWelkon ??= new StringBuilder(64);

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    // Made on the first e-mail check, not with the class: building the expression cost the title's first frame
    // about 5 ms, and nothing before the login form asks for it.
    private static class EmailCheck
    {
        internal static readonly Regex Pattern = new(
            @"^([\w-\.]+)@((\[[0-9]{1,3}\.[0-9]{1,3}\.[0-9]{1,3}\.)|(([\w-]+\.)+))([a-zA-Z]{2,4}|[0-9]{1,3})(\]?)$",
            RegexOptions.CultureInvariant);
    }

    public static string[] ParsingStringSpit(string strTarget, char chSplitCondition) =>
        (strTarget ?? string.Empty).Split(chSplitCondition);

    public static void ParsingStringSpit(List<string> listParsing, string? strTarget, char chSplitCondition)
    {
        if (string.IsNullOrEmpty(strTarget))
            return;
        foreach (string piece in strTarget.Split(chSplitCondition))
            listParsing.Add(piece.Trim());
    }

    public static List<int> ParsingStringSpitToInt(string? strTarget, char chSplitCondition)
    {
        var list = new List<int>();
        ParsingStringSpitToInt(list, strTarget, chSplitCondition);
        return list;
    }

    public static void ParsingStringSpitToInt(List<int> listParsing, string? strTarget, char chSplitCondition)
    {
        if (string.IsNullOrEmpty(strTarget))
            return;
        foreach (string piece in strTarget.Split(chSplitCondition))
            listParsing.Add(piece.Trim().ToInt());
    }

    public static List<float> ParsingStringSpitTofloat(string? strTarget, char chSplitCondition)
    {
        var list = new List<float>();
        ParsingStringSpitTofloat(list, strTarget, chSplitCondition);
        return list;
    }

    public static void ParsingStringSpitTofloat(List<float> listParsing, string? strTarget, char chSplitCondition)
    {
        if (string.IsNullOrEmpty(strTarget))
            return;
        foreach (string piece in strTarget.Split(chSplitCondition))
            listParsing.Add(piece.Trim().ToFloat());
    }

    public static int[] ParsingBracketSplitToInt(string? strValue, char chSplitCondition)
    {
        if (string.IsNullOrEmpty(strValue))
            return [];
        return ParsingStringSpitToInt(ReplaceBracket(strValue), chSplitCondition).ToArray();
    }

    public static float[] ParsingBracketSplitFloat(string? strValue, char chSplitCondition)
    {
        if (string.IsNullOrEmpty(strValue))
            return [];
        return ParsingStringSpitTofloat(ReplaceBracket(strValue), chSplitCondition).ToArray();
    }

    public static string[] ParsingArrayString(string? strValue, char chSplitCondition)
    {
        if (string.IsNullOrEmpty(strValue))
            return [];
        return ReplaceBracket(strValue).Split(chSplitCondition);
    }

    /// <summary>Brackets become blanks, then the text is trimmed.</summary>
    public static string ReplaceBracket(string strValue) => strValue.Replace('[', ' ').Replace(']', ' ').Trim();

    public static string PositionalNumber(int nValue) => nValue == 0 ? "0" : Grouped(nValue);

    public static string PositionalNumber(uint uiValue) => uiValue == 0 ? "0" : Grouped(uiValue);

    public static string PositionalNumber(long lValue) => lValue == 0 ? "0" : Grouped(lValue);

    public static string PositionalNumber(ulong ulValue) => ulValue == 0 ? "0" : Grouped(ulValue);

    public static string PositionalNumber(double dValue)
    {
        if (dValue == 0.0)
            return "0";
        strWelkon.Clear();
        strWelkon.AppendFormat(Invariant, "{0:G15}", dValue);
        return strWelkon.ToString();
    }

    public static string PositionalNumber(float fValue) => fValue == 0f ? "0" : GroupedFloat(fValue, "{0:#,#.##}");

    public static string PositionalNumberF3(float fValue) => fValue == 0f ? "0" : GroupedFloat(fValue, "{0:#,#.###}");

    private static string Grouped<T>(T value)
    {
        strWelkon.Clear();
        strWelkon.AppendFormat(Invariant, "{0:#,#}", value);
        return strWelkon.ToString();
    }

    private static string GroupedFloat(float fValue, string format)
    {
        if (!float.IsFinite(fValue))
        {
            strWelkon.Clear();
            strWelkon.Append(fValue.ToString(Invariant));
            return strWelkon.ToString();
        }
        // single-precision formatting keeps 7 significant digits before the decimals are rounded
        decimal reduced = decimal.Parse(fValue.ToString("G7", Invariant), NumberStyles.Float, Invariant);
        strWelkon.Clear();
        strWelkon.AppendFormat(Invariant, format, reduced);
        // a value that rounds to nothing would otherwise leave an empty text (or a lone sign)
        if (strWelkon.Length == 0 || (strWelkon.Length == 1 && strWelkon[0] == '-'))
        {
            strWelkon.Clear();
            strWelkon.Append('0');
        }
        return strWelkon.ToString();
    }

    public static bool IsValidEmail(string? strIn) => strIn != null && EmailCheck.Pattern.IsMatch(strIn);
}
