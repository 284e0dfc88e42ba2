/*
 * Chooses the moves of the computer seat: which hand card to play and which offered floor card to
 * take. The instance methods hand this seat's scratch lists and random source to static rules,
 * which work on any seat passed in. Both rules walk a fixed list of preferences (gwang,
 * combination cards, then kkeut or tti once four are captured) and fall back to a random draw. A
 * floor choice is stored as a card index in one of two fields, where -1 means that nothing is
 * chosen.
 */
using CorvinSocket;
using TarvexCommon;
using TarvexCommon.Data;

namespace Matgo;

/// <summary>The computer seat: its own rules for the card to play and the floor card to take.</summary>
public class EnemySinglePlayer : SinglePlayer
{
    /// <summary>
    /// Scratch space for SelectCardThrow, reused to avoid a new list per turn. What remains in it
    /// after a call is left over and carries no meaning.
    /// </summary>
    public readonly List<rtDataCard> m_listShakeCard = new(4);
    public readonly List<rtDataCard> m_listGetableCard = new(16);

    /// <summary>The computer's room record: made once per run by the engine, so the computer keeps one id.</summary>
    public static stSPK_ROOM_USERINFO MakeUserInfo()
    {
        var info = new stSPK_ROOM_USERINFO();
        var nick = System.Text.Encoding.UTF8.GetBytes("맞고로봇");
        // The length is counted in bytes: four Hangul syllables take 12 in UTF-8. The cap is
        // needed because Array.Copy throws when asked for more than the target holds.
        Array.Copy(nick, info.stUser.szNick, Math.Min(nick.Length, info.stUser.szNick.Length));
        Array.Copy(nick, info.stUser.szName, Math.Min(nick.Length, info.stUser.szName.Length));
        info.stUser.nUID = GlobalFunction.GetCreateCUID();
        info.stUser.cSex = 1;
        info.stUser.cLevel = 1;
        info.stUser.nAvata = 1;
        info.stUser.nMoney = 1_000_000;
        info.stUser.nMPoint = 1;
        info.stUser.shWin = 0;
        info.stUser.shLose = 0;
        info.stUser.nBankMoney = 0;
        return info;
    }

    public override void OnChooseCardSelect(stSPK_MATGO_CHOOSECARD packet)
    {
        // Both choices may draw from m_random, so swapping these two lines would change which
        // numbers each one gets.
        m_nThrowChooseCardIndex = packet.nChooseThrow > 0 ? GetChooseCardSelect(packet.cNeeded1) : -1;
        m_nOpenChooseCardIndex = packet.nChooseOpen > 0 ? GetChooseCardSelect(packet.cNeeded2) : -1;
    }

    public override rtDataCard? GetSelectedCardThrow(Dictionary<byte, List<rtDataCard>> dicBoard) =>
        SelectCardThrow(this, dicBoard, m_listGetableCard, m_listShakeCard, m_random);

    /// <summary>The computer's rule for the card to play, applied to any seat (self-play answers the user's seat with it).</summary>
    public static rtDataCard? SelectCardThrow(SinglePlayer seat, Dictionary<byte, List<rtDataCard>> dicBoard,
        List<rtDataCard> m_listGetableCard, List<rtDataCard> m_listShakeCard, MatchRandom m_random)
    {
        // Collects the hand cards that match a floor month but meet no preference below.
        m_listGetableCard.Clear();
        var m_listHandCard = seat.m_listHandCard;
        var nKkeut = seat.GetCardList(CommDefine.CardType.CT_kkeut).Count;
        var nTti = seat.GetCardList(CommDefine.CardType.CT_tti).Count;
        foreach (var pair in dicBoard)
        {
            var listFloor = pair.Value;
            // A month can stay in the map with an empty list, so both sides are tested for cards
            // as well as for the key.
            if (listFloor.Count == 0 || !seat.m_dicHandCard.TryGetValue(pair.Key, out var listHand) || listHand.Count == 0)
                continue;
            for (var f = 0; f < listFloor.Count; f++)
            {
                var floor = listFloor[f];
                for (var h = 0; h < listHand.Count; h++)
                {
                    var hand = listHand[h];
                    if (hand.m_eCardType == CommDefine.CardType.CT_Bomb)
                        continue;
                    // The preferences rank only the pair at hand, and the first pair to meet one
                    // ends the search. A combination card in an earlier month is therefore played
                    // before a gwang in a later one.
                    if (IsKind(floor, hand, CommDefine.CardType.CT_gwang))
                        return hand;
                    if (IsCollectionCard(floor) || IsCollectionCard(hand))
                        return hand;
                    // Kkeut score their count minus 4, so with four captured the next one brings
                    // the first point. The tti test below follows the same sum.
                    if (nKkeut >= 4 && IsKind(floor, hand, CommDefine.CardType.CT_kkeut))
                        return hand;
                    if (nTti >= 4 && IsKind(floor, hand, CommDefine.CardType.CT_tti))
                        return hand;
                    // A hand card is added once per matching floor card, which weights the draw:
                    // one facing two floor cards has two entries, against one for a card facing a
                    // single floor card.
                    m_listGetableCard.Add(hand);
                }
            }
        }
        if (m_listGetableCard.Count > 0)
            return m_listGetableCard[m_random.Range(0, m_listGetableCard.Count)];
        if (m_listHandCard.Count == 0)
            return null;

        // Nothing matches the floor, so a card is drawn from the whole hand, and its month then
        // decides whether the shake rule applies.
        var random = m_listHandCard[m_random.Range(0, m_listHandCard.Count)];
        m_listShakeCard.Clear();
        for (var i = 0; i < m_listHandCard.Count; i++)
        {
            if (m_listHandCard[i].m_byCardMonthNumber == random.m_byCardMonthNumber)
                m_listShakeCard.Add(m_listHandCard[i]);
        }
        // The drawn card counts itself here. With three of its month in hand, the first non-gwang
        // among them goes out instead: if gwang, tti and pi are held and the gwang is drawn, the
        // tti is played, provided it comes before the pi.
        if (m_listShakeCard.Count >= 3)
        {
            for (var i = 0; i < m_listShakeCard.Count; i++)
            {
                var type = m_listShakeCard[i].m_eCardType;
                if (type == CommDefine.CardType.CT_kkeut || type == CommDefine.CardType.CT_pi || type == CommDefine.CardType.CT_tti)
                    return m_listShakeCard[i];
            }
        }
        return random;

        static bool IsKind(rtDataCard a, rtDataCard b, CommDefine.CardType eType) => a.m_eCardType == eType || b.m_eCardType == eType;
    }

    /// <summary>Which of the two offered floor cards the computer takes.</summary>
    public int GetChooseCardSelect(sbyte[] cNeeded) => ChooseCardSelect(this, cNeeded, m_random);

    /// <summary>The computer's rule between two offered floor cards, applied to any seat.</summary>
    public static int ChooseCardSelect(SinglePlayer seat, sbyte[] cNeeded, MatchRandom m_random)
    {
        var m_deck = seat.m_deck;
        // An empty offer gives -1, the same value OnChooseCardSelect stores when there is no
        // choice to make.
        if (cNeeded == null || cNeeded.Length == 0)
            return -1;
        if (cNeeded.Length != 2)
            return cNeeded[m_random.Range(0, cNeeded.Length)];
        var a = m_deck?.GetCardData(cNeeded[0]);
        var b = m_deck?.GetCardData(cNeeded[1]);
        // Without data for both cards they cannot be ranked, so one index is drawn as offered.
        if (a == null || b == null)
            return cNeeded[m_random.Range(0, 2)];
        // Each preference is tested on both cards before the next one, so a gwang in the second
        // place beats a combination card in the first. When both qualify, the first is taken.
        if (a.m_eCardType == CommDefine.CardType.CT_gwang)
            return a.Index;
        if (b.m_eCardType == CommDefine.CardType.CT_gwang)
            return b.Index;
        if (IsCollectionCard(a))
            return a.Index;
        if (IsCollectionCard(b))
            return b.Index;
        if (seat.GetCardList(CommDefine.CardType.CT_kkeut).Count >= 4)
        {
            if (a.m_eCardType == CommDefine.CardType.CT_kkeut)
                return a.Index;
            if (b.m_eCardType == CommDefine.CardType.CT_kkeut)
                return b.Index;
        }
        if (seat.GetCardList(CommDefine.CardType.CT_tti).Count >= 4)
        {
            if (a.m_eCardType == CommDefine.CardType.CT_tti)
                return a.Index;
            if (b.m_eCardType == CommDefine.CardType.CT_tti)
                return b.Index;
        }
        // Pi of a special type come last in the ranking, since PiValue can count them as 2 or 3
        // instead of 1.
        if (IsSpecialPi(a))
            return a.Index;
        if (IsSpecialPi(b))
            return b.Index;
        return cNeeded[m_random.Range(0, 2)];

        static bool IsSpecialPi(rtDataCard card) => card.m_eCardType == CommDefine.CardType.CT_pi && card.m_epiType != CommDefine.piType.PI_Normal;
    }

    public static bool IsCollectionCard(rtDataCard dataCard) => GlobalFunction.IsCollectionCard(dataCard);
}
