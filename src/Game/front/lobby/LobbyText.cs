using System.Globalization;
using Engine.Diagnostics;

namespace Matgo;

/// <summary>The localised texts of the lobby pop-ups, plain or used as a format.</summary>
internal static class LobbyText
{
    public static string L(string strKey) => TarvexDataManager.ToLocalize(strKey);

    /// <summary>The key's text with {0}, {1}... filled; a text whose placeholders do not fit shows as it stands.</summary>
    public static string Format(string strKey, params object?[] args)
    {
        var format = L(strKey);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            Log.Error("Text " + strKey + " does not take its arguments");
            return format;
        }
    }

    public static string Money(double dValue) => UIFunction.GetMeasureString(dValue, false);

    /// <summary>A weekly ranking score (the week's net winnings): a net loss keeps its minus sign, so it never reads as a win.</summary>
    public static string Score(long lScore) => UIFunction.GetMeasureString(lScore, lScore < 0);

    /// <summary>A key value of the template data; 0 when the data lacks it.</summary>
    public static int KeyValue(string strKey) => TarvexDataManager.GetMethod()?.GetKeyValue(strKey)?.m_nValue ?? 0;

    public static string KeyText(string strKey) => TarvexDataManager.GetMethod()?.GetKeyValue(strKey)?.m_strValue ?? "";
}

/// <summary>The ready pop-up that covers the screen while a lobby web request runs.</summary>
internal static class LobbyReady
{
    public static void Open() => PopUpManager.Instance?.OpenPopUpUI(UI_ID.UI_READY, false);

    /// <summary>Closes it when open; a second close is ignored.</summary>
    public static void Close() => PopUpManager.Instance?.ClosePopUpUI(UI_ID.UI_READY);
}
