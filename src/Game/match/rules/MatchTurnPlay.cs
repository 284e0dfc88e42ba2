using CorvinSocket;
using TarvexCommon;
using TarvexCommon.Data;

namespace Matgo;

/// <summary>
/// What the seat on turn played this turn: the cards thrown and opened and the throw record that reported them with
/// its events. The throw writes it; the captures, the steals and the floor-card question read it.
/// </summary>
internal sealed class MatchTurnPlay
{
    // Slots of the throw record's events.
    public const int EVENT_JJOK_FIRST = 0;
    public const int EVENT_BUK_CHAIN = 1;
    public const int EVENT_TTADAK_FIRST = 2;
    public const int EVENT_JJOK = 3;
    public const int EVENT_BUK = 4;
    public const int EVENT_TTADAK = 5;

    public readonly List<rtDataCard> m_listThrowCard = new(4);
    public readonly List<rtDataCard> m_listOpenCard = new(12);

    /// <summary>Reused by every throw: its arrays are made once.</summary>
    public stSPK_MATGO_THROW m_packetThrow = new();

    public bool AnyThrowEvent()
    {
        var ev = m_packetThrow.cEvent;
        for (var i = 0; i < ev.Length; i++)
        {
            if (ev[i] != 0)
                return true;
        }
        return false;
    }

    public static bool IsBonusCard(rtDataCard card) => card.m_byCardMonthNumber == 0 && card.m_eCardType == CommDefine.CardType.CT_pi;

    public static bool IsBombCard(rtDataCard card) => card.m_eCardType == CommDefine.CardType.CT_Bomb;
}
