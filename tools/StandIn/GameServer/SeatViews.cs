using CorvinSocket;

namespace Tools.StandIn.GameServer;

/// <summary>
/// What each seat may see of a record the referee makes: its own hand and questions, and what lies face up on the
/// table. The opponent's hand, the pile's order and the other seat's questions stay with the referee. Every rule
/// here takes the record as the referee made it and the seat it is for; null means the seat gets nothing.
/// </summary>
internal static class SeatViews
{
    /// <summary>A card drawn into a hand is the drawer's to see; the opponent sees a face-down card come in.</summary>
    public static stSPK_MATGO_BONUSTHROW BonusThrow(in stSPK_MATGO_BONUSTHROW record, int pos)
    {
        var view = record;
        if (pos != record.nTurnPos)
            view.nNewCard = -1;
        return view;
    }

    /// <summary>A question (and what it shows of the asked seat's hand) goes to the seat asked only.</summary>
    public static bool IsAskedSeat(int turnPos, int pos) => turnPos == pos;

    /// <summary>A shake shows its cards to both seats; a declined one shows nothing to the opponent (only the asked
    /// seat hears its own answer, which closes its question).</summary>
    public static bool SeesShake(in stSPK_MATGO_SHAKE record, int pos) => record.nShakeType == 1 || pos == record.nTurnPos;

    /// <summary>
    /// A seat's record as a seat's screen needs it: the seat's own in full; the opponent's with what its panel shows
    /// (nickname, avatar, hand money, wins and losses), the registration name, bank money and the rest left empty.
    /// </summary>
    public static stUSERINFO User(in stUSERINFO user, int userPos, int pos)
    {
        if (userPos == pos)
            return user;
        var shown = new stUSERINFO
        {
            nUID = user.nUID,
            nAvata = user.nAvata,
            nMoney = user.nMoney,
            shWin = user.shWin,
            shLose = user.shLose,
        };
        user.szNick.AsSpan().CopyTo(shown.szNick);
        return shown;
    }

    public static stSPK_ROOM_USERINFO SeatRecord(in stSPK_ROOM_USERINFO record, int pos)
    {
        var view = record;
        view.stUser = User(record.stUser, record.nPos, pos);
        return view;
    }

    public static stSPK_MATGO_RESULT Result(in stSPK_MATGO_RESULT record, int pos)
    {
        var view = record;
        view.stUser = new stUSERINFO[record.stUser.Length];
        for (int i = 0; i < record.stUser.Length; i++)
            view.stUser[i] = User(record.stUser[i], i, pos);
        return view;
    }
}
