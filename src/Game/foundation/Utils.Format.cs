/*
 * Fills a text in one pass, copying an opened placeholder as plain text and cutting it back out
 * once its closing brace arrives. "{1}-{0}" with a and b gives "a-b".
 */
using System.Text;

namespace Matgo;

public static partial class Utils
{
    /// <summary>Fills the placeholders "{digits}" in order of appearance; the digits do not choose the value.</summary>
    public static string FormatOpt(string s, string optional, string[] param)
    {
        var sb = new StringBuilder(s.Length + 16);
        int next = 0;
        int placeholderStart = -1;
        foreach (char ch in s)
        {
            if (ch == '{')
            {
                // A second "{" moves the start, so the earlier one stays as text.
                placeholderStart = sb.Length;
                sb.Append(ch);
            }
            else if (ch == '}' && placeholderStart >= 0)
            {
                sb.Length = placeholderStart;
                // The optional text stands in once the values run out or param is null.
                sb.Append(param != null && next < param.Length ? param[next] : optional);
                next++;
                placeholderStart = -1;
            }
            else
            {
                sb.Append(ch);
                // A non-digit ends the candidate, so "{a}" is kept literally.
                if (placeholderStart >= 0 && !char.IsAsciiDigit(ch))
                    placeholderStart = -1;
            }
        }
        return sb.ToString();
    }
}
