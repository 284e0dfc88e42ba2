/*
 * Turns values into JSON text and back with a recursive writer and a hand-written recursive
 * reader. Write and ValueToText lead to WriteValue, which calls itself for nested containers and
 * sends numbers and texts through FormatReal and WriteText. Read creates a Reader for one text,
 * whose single position moves forward through ReadValue and the methods it calls; a failure inside
 * surfaces as FormatException, which Read turns into null. Because the written text is hashed, a
 * change to separators, escapes or number form changes the hash. The static class keeps no state
 * between calls.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace Matgo;

/// <summary>
/// JSON text to and from the value table, in the exact form the web endpoint hashes: members separated by ", ",
/// no other white space, non-printable and non-ASCII characters as \u escapes. Whole numbers are written and read
/// exactly (never through a double), so money above 2^53 survives the trip.
/// </summary>
public static class TableJson
{
    /// <summary>
    /// Limits both directions. The outermost value has depth 0, so a value at depth 128 is accepted
    /// and one at 129 is refused. It also ends the recursion for a table that contains itself,
    /// which would otherwise overflow the stack.
    /// </summary>
    private const int MaxDepth = 128;

    /// <summary>JSON text of a value: a table, a list, a text, a number, a flag or none.</summary>
    public static string Write(object? value)
    {
        var builder = new StringBuilder(256);
        WriteValue(builder, value, 0);
        return builder.ToString();
    }

    /// <summary>
    /// Reads JSON text: objects become tables, arrays lists, whole numbers 64-bit integers (real numbers otherwise),
    /// texts texts. Text that is not valid JSON gives none.
    /// </summary>
    public static object? Read(string? json)
    {
        // Null and empty input give null, as do malformed text and the JSON literal null, so a
        // caller cannot tell these cases apart by the result.
        if (string.IsNullOrEmpty(json))
        {
            return null;
        }
        var reader = new Reader(json);
        try
        {
            reader.SkipWhite();
            var value = reader.ReadValue(0);
            reader.SkipWhite();
            // Only white space may follow the value: for "1 2" the reader stops at the 2, AtEnd is
            // false, and the result is null rather than 1.
            return reader.AtEnd ? value : null;
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>Reads JSON text that must be an object; none otherwise.</summary>
    public static Hashtable? ReadTable(string? json) => Read(json) as Hashtable;

    /// <summary>A value as invariant text: texts as they stand, numbers in decimal, tables and lists as JSON.</summary>
    public static string ValueToText(object? value)
    {
        // Differs from Write at the top level: null becomes empty text and a string gets no
        // quotes. Inside a table or list the JSON rules apply again, because those go through
        // Write.
        switch (value)
        {
            case null:
                return "";
            case string text:
                return text;
            case bool flag:
                // Spelled out because bool.ToString() would give "True" with a capital letter.
                return flag ? "true" : "false";
            case double real:
                // Reals are caught before the IFormattable case, which would turn 1e15 into
                // "1E+15" instead of 1000000000000000.
                return FormatReal(real);
            case float single:
                return FormatReal(single);
            case Hashtable or IList:
                return Write(value);
            case IFormattable formattable:
                return formattable.ToString(null, CultureInfo.InvariantCulture);
            default:
                return value.ToString() ?? "";
        }
    }

    private static void WriteValue(StringBuilder builder, object? value, int depth)
    {
        // Throws instead of cutting the value short, so the caller of Write gets an exception, not
        // partial text.
        if (depth > MaxDepth)
        {
            throw new InvalidOperationException("Value nested too deeply to write as JSON.");
        }
        // The order of cases matters: a string is also a sequence of characters and a dictionary
        // also a sequence of entries, so both must be tested before IEnumerable.
        switch (value)
        {
            case null:
                builder.Append("null");
                break;
            case string text:
                WriteText(builder, text);
                break;
            case char character:
                WriteText(builder, character.ToString());
                break;
            case bool flag:
                builder.Append(flag ? "true" : "false");
                break;
            case sbyte or byte or short or ushort or int or uint or long or ulong:
                // The value is formatted from its own integer type, so 9007199254740993, which a
                // double cannot hold, keeps its last digit. The invariant culture fixes the minus
                // sign.
                builder.Append(((IFormattable)value).ToString(null, CultureInfo.InvariantCulture));
                break;
            case double real:
                builder.Append(FormatReal(real));
                break;
            case float single:
                // The float is widened to double first, so 0.1f is written as 0.10000000149011612,
                // not 0.1.
                builder.Append(FormatReal(single));
                break;
            case decimal exact:
                builder.Append(exact.ToString(CultureInfo.InvariantCulture));
                break;
            case Hashtable table:
                builder.Append('{');
                var first = true;
                // Members are written in the order the table yields them, with no sorting, so that
                // order is part of the hashed text. Two members give {"a":1, "b":2}, with no space
                // after the colon.
                foreach (var entry in table)
                {
                    if (!first)
                    {
                        builder.Append(", ");
                    }
                    first = false;
                    WriteText(builder, entry.Key);
                    builder.Append(':');
                    WriteValue(builder, entry.Value, depth + 1);
                }
                builder.Append('}');
                break;
            case IDictionary dictionary:
                builder.Append('{');
                var firstEntry = true;
                foreach (DictionaryEntry entry in dictionary)
                {
                    if (!firstEntry)
                    {
                        builder.Append(", ");
                    }
                    firstEntry = false;
                    // Keys here can be of other types than text, so they are converted with the
                    // invariant culture; an int key 5 becomes "5".
                    WriteText(builder, Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "");
                    builder.Append(':');
                    WriteValue(builder, entry.Value, depth + 1);
                }
                builder.Append('}');
                break;
            case IEnumerable list:
                builder.Append('[');
                var firstItem = true;
                foreach (var item in list)
                {
                    if (!firstItem)
                    {
                        builder.Append(", ");
                    }
                    firstItem = false;
                    WriteValue(builder, item, depth + 1);
                }
                builder.Append(']');
                break;
            default:
                // Remaining types, such as a date or an enum, become quoted text. This cannot loop
                // through ValueToText and Write, since tables and lists were already handled
                // above.
                WriteText(builder, ValueToText(value));
                break;
        }
    }

    // Whole reals are written as integers (no exponent form); others in round-trip form.
    private static string FormatReal(double real)
    {
        // JSON has no form for NaN or infinity, so they are written as null and do not come back
        // as numbers.
        if (double.IsNaN(real) || double.IsInfinity(real))
        {
            return "null";
        }
        // The bound lies just below the largest long, about 9.223e18, so the cast cannot overflow.
        // 3.0 gives "3", which Read returns as a long; 2.5 and whole values from 9.2e18 upwards
        // take the round-trip form, such as "1E+19".
        if (Math.Abs(real) < 9.2e18 && real == Math.Floor(real))
        {
            return ((long)real).ToString(CultureInfo.InvariantCulture);
        }
        return real.ToString("R", CultureInfo.InvariantCulture);
    }

    private static void WriteText(StringBuilder builder, string text)
    {
        builder.Append('"');
        foreach (var c in text)
        {
            switch (c)
            {
                case '"': builder.Append("\\\""); break;
                case '\\': builder.Append("\\\\"); break;
                case '\b': builder.Append("\\b"); break;
                case '\f': builder.Append("\\f"); break;
                case '\n': builder.Append("\\n"); break;
                case '\r': builder.Append("\\r"); break;
                case '\t': builder.Append("\\t"); break;
                default:
                    if (c >= 32 && c <= 126)
                    {
                        builder.Append(c);
                    }
                    else
                    {
                        builder.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    break;
            }
        }
        builder.Append('"');
    }

    /// <summary>
    /// Holds one text and one position. Each reading method expects the position on the first
    /// character of its item and leaves it just behind the last one, and callers rely on this. A
    /// failed reader is left where it stopped and is not reused.
    /// </summary>
    private sealed class Reader
    {
        private readonly string m_strText;
        private int m_nPos;

        public Reader(string text) => m_strText = text;

        public bool AtEnd => m_nPos >= m_strText.Length;

        public void SkipWhite()
        {
            while (m_nPos < m_strText.Length && (m_strText[m_nPos] is ' ' or '\t' or '\n' or '\r'))
            {
                m_nPos++;
            }
        }

        public object? ReadValue(int depth)
        {
            // Checking for the end here lets callers ask for a value without looking first; "[1,"
            // fails at this point.
            if (depth > MaxDepth || AtEnd)
            {
                throw new FormatException();
            }
            var c = m_strText[m_nPos];
            switch (c)
            {
                case '{': return ReadObject(depth);
                case '[': return ReadArray(depth);
                case '"': return ReadText();
                case 't': Expect("true"); return true;
                case 'f': Expect("false"); return false;
                case 'n': Expect("null"); return null;
                default:
                    // A number must start with a minus or a digit, so "+1" and ".5" are refused.
                    if (c == '-' || (c >= '0' && c <= '9'))
                    {
                        return ReadNumber();
                    }
                    throw new FormatException();
            }
        }

        private Hashtable ReadObject(int depth)
        {
            var table = new Hashtable();
            // Steps over the opening brace, which ReadValue has already checked.
            m_nPos++;
            SkipWhite();
            if (Peek() == '}')
            {
                m_nPos++;
                return table;
            }
            while (true)
            {
                SkipWhite();
                // A text key is required after each comma as well, so {"a":1,} is refused.
                if (Peek() != '"')
                {
                    throw new FormatException();
                }
                var key = ReadText();
                SkipWhite();
                if (Peek() != ':')
                {
                    throw new FormatException();
                }
                m_nPos++;
                SkipWhite();
                // A repeated key keeps its last value instead of failing the whole reply.
                table[key] = ReadValue(depth + 1);
                SkipWhite();
                var next = Peek();
                // Moves on even when Peek reported the end. That does no harm: AtEnd tests with
                // >=, and the end marker matches neither case below, so the method throws.
                m_nPos++;
                if (next == ',')
                {
                    continue;
                }
                if (next == '}')
                {
                    return table;
                }
                throw new FormatException();
            }
        }

        private List<object?> ReadArray(int depth)
        {
            var list = new List<object?>();
            m_nPos++;
            SkipWhite();
            if (Peek() == ']')
            {
                m_nPos++;
                return list;
            }
            while (true)
            {
                SkipWhite();
                // After a comma a value must follow, so "[1,]" fails when ReadValue meets the
                // bracket.
                list.Add(ReadValue(depth + 1));
                SkipWhite();
                var next = Peek();
                m_nPos++;
                if (next == ',')
                {
                    continue;
                }
                if (next == ']')
                {
                    return list;
                }
                throw new FormatException();
            }
        }

        private string ReadText()
        {
            m_nPos++;
            var builder = new StringBuilder();
            while (true)
            {
                if (AtEnd)
                {
                    throw new FormatException();
                }
                var c = m_strText[m_nPos++];
                if (c == '"')
                {
                    return builder.ToString();
                }
                if (c != '\\')
                {
                    if (c < 32)
                    {
                        throw new FormatException();
                    }
                    builder.Append(c);
                    continue;
                }
                if (AtEnd)
                {
                    throw new FormatException();
                }
                var escape = m_strText[m_nPos++];
                switch (escape)
                {
                    case '"': builder.Append('"'); break;
                    case '\\': builder.Append('\\'); break;
                    case '/': builder.Append('/'); break;
                    case 'b': builder.Append('\b'); break;
                    case 'f': builder.Append('\f'); break;
                    case 'n': builder.Append('\n'); break;
                    case 'r': builder.Append('\r'); break;
                    case 't': builder.Append('\t'); break;
                    case 'u':
                        // The length is tested first because AsSpan would throw an
                        // ArgumentOutOfRangeException, which Read does not catch. The hex style
                        // admits no sign or spaces.
                        if (m_nPos + 4 > m_strText.Length ||
                            !int.TryParse(m_strText.AsSpan(m_nPos, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                        {
                            throw new FormatException();
                        }
                        // Adds one UTF-16 unit per escape, so a surrogate pair sent as two escapes
                        // is joined again simply by standing side by side.
                        builder.Append((char)code);
                        m_nPos += 4;
                        break;
                    default:
                        throw new FormatException();
                }
            }
        }

        private object ReadNumber()
        {
            var start = m_nPos;
            // Becomes false at a fraction or exponent, so "12" gives a long while "12.0" and
            // "12e0" give a double.
            var whole = true;
            if (Peek() == '-')
            {
                m_nPos++;
            }
            var digitsStart = m_nPos;
            while (!AtEnd && char.IsAsciiDigit(m_strText[m_nPos]))
            {
                m_nPos++;
            }
            // Refuses a lone minus; the similar checks below refuse "1." and "1e".
            if (m_nPos == digitsStart)
            {
                throw new FormatException();
            }
            if (!AtEnd && m_strText[m_nPos] == '.')
            {
                whole = false;
                m_nPos++;
                var fractionStart = m_nPos;
                while (!AtEnd && char.IsAsciiDigit(m_strText[m_nPos]))
                {
                    m_nPos++;
                }
                if (m_nPos == fractionStart)
                {
                    throw new FormatException();
                }
            }
            if (!AtEnd && (m_strText[m_nPos] is 'e' or 'E'))
            {
                whole = false;
                m_nPos++;
                if (!AtEnd && (m_strText[m_nPos] is '+' or '-'))
                {
                    m_nPos++;
                }
                var exponentStart = m_nPos;
                while (!AtEnd && char.IsAsciiDigit(m_strText[m_nPos]))
                {
                    m_nPos++;
                }
                if (m_nPos == exponentStart)
                {
                    throw new FormatException();
                }
            }
            var span = m_strText.AsSpan(start, m_nPos - start);
            // TryParse fails when the number exceeds 64 bits, so 9223372036854775808 falls through
            // and becomes a double with rounded digits.
            if (whole && long.TryParse(span, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var integer))
            {
                return integer;
            }
            return double.Parse(span, NumberStyles.Float, CultureInfo.InvariantCulture);
        }

        /// <summary>
        /// The zero character stands for the end. It equals none of the characters callers look
        /// for, so truncated text takes their failure path with no separate check.
        /// </summary>
        private char Peek() => AtEnd ? '\0' : m_strText[m_nPos];

        private void Expect(string word)
        {
            // The comparison stops at the end of the text without throwing, so "tru" simply
            // differs from "true". What follows the word is left to the caller: "truex" is refused
            // there.
            if (string.CompareOrdinal(m_strText, m_nPos, word, 0, word.Length) != 0)
            {
                throw new FormatException();
            }
            m_nPos += word.Length;
        }
    }
}
