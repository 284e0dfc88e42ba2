/*
 * Splits a colon-separated entry into an account and its key; bad input gives false, with the
 * result left at its default.
 */
using System.Globalization;

namespace Tools.StandIn.GameServer;

/// <summary>An account given to the stand-alone game server as "UID:KEY[:NICK[:MONEY]]".</summary>
public static class GameAccountEntry
{
    public static bool TryParse(string entry, out (GameAccount Account, string Key) parsed)
    {
        parsed = default;
        string[] parts = entry.Split(':');
        if (parts.Length is < 2 or > 4 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int uid) || parts[1].Length == 0)
            return false;
        // An empty nick counts as absent: "7:k::500" gives player7 with 500.
        string nick = parts.Length > 2 && parts[2].Length > 0 ? parts[2] : "player" + uid.ToString(CultureInfo.InvariantCulture);
        long money = 1_000_000;
        // The default money holds only when this part is missing; an empty or signed one fails the
        // entry.
        if (parts.Length > 3 && !long.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out money))
            return false;
        parsed = (new GameAccount(uid, nick, money), parts[1]);
        return true;
    }
}
