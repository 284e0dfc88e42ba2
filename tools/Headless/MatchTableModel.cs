using CorvinSocket;

namespace Tools.Headless;

/// <summary>
/// The table as one seat learns it from the server's records: its own hand, the floor and both seats' captures.
/// Whatever does not fit (a capture of a card not on the floor, a throw of a card not held) is kept as a fault.
/// </summary>
public sealed class MatchTableModel
{
    /// <summary>Card index of the placeholders a bomb leaves in the hand.</summary>
    public int BombCardIndex = -1;

    public int MyPos = -1;
    public readonly List<int> Hand = [];
    public readonly HashSet<int> Floor = [];
    public readonly HashSet<int>[] Captures = [[], []];
    public readonly List<string> Faults = [];

    /// <summary>The table in one line: own seat, own hand, floor and the two seats' captures, each sorted.</summary>
    public static string Describe(int pos, IEnumerable<int> hand, IEnumerable<int> floor, IEnumerable<int> captures0, IEnumerable<int> captures1) =>
        $"seat {pos} hand [{string.Join(",", hand.Order())}] floor [{string.Join(",", floor.Order())}] " +
        $"captures [{string.Join(",", captures0.Order())}] [{string.Join(",", captures1.Order())}]";

    public override string ToString() => Describe(MyPos, Hand, Floor, Captures[0], Captures[1]);

    public void NewGame()
    {
        Hand.Clear();
        Floor.Clear();
        Captures[0].Clear();
        Captures[1].Clear();
    }

    public void Deal(stSPK_MATGO_DELIVER deal)
    {
        MyPos = deal.nPos;
        Hand.AddRange(deal.cCardIndex.Where(c => c >= 0).Select(c => (int)c));
        Floor.UnionWith(deal.cBoardIndex.Where(c => c >= 0).Select(c => (int)c));
    }

    public void FloorBonus(stSPK_MATGO_FLOORBONUSCARD bonus)
    {
        // Unused slots of both lists are zero, a real card index: only the first nCardCnt count.
        for (int i = 0; i < bonus.nCardCnt && i < bonus.cBonusCard.Length; i++)
            Capture(bonus.nTurnPos, bonus.cBonusCard[i]);
        for (int i = 0; i < bonus.nCardCnt && i < bonus.cNewCard.Length; i++)
            Floor.Add(bonus.cNewCard[i]);
    }

    public void Throw(stSPK_MATGO_THROW packet)
    {
        int seat = packet.nTurnPos;
        for (int i = 0; i < packet.nThrowCnt && i < packet.cThrowCardIndex.Length; i++)
        {
            int card = packet.cThrowCardIndex[i];
            if (seat == MyPos && !Hand.Remove(card))
                Fault($"own throw of card {card}, not in the hand");
            if (card != BombCardIndex)
                Floor.Add(card);
        }
        if (seat == MyPos && packet.nBomb != 0)
        {
            for (int i = 1; i < packet.nThrowCnt; i++)
                Hand.Add(BombCardIndex);
        }
        for (int i = 0; i < packet.nOpenCardCnt && i < packet.cOpenCardIndex.Length; i++)
            Floor.Add(packet.cOpenCardIndex[i]);
    }

    public void BonusThrow(stSPK_MATGO_BONUSTHROW bonus)
    {
        int seat = bonus.nTurnPos;
        if (seat == MyPos)
        {
            if (!Hand.Remove(bonus.nCardIndex))
                Fault($"own bonus throw of card {bonus.nCardIndex}, not in the hand");
            if (bonus.nNewCard >= 0)
                Hand.Add(bonus.nNewCard);
        }
        if (seat is 0 or 1)
            Captures[seat].Add(bonus.nCardIndex);
        if (bonus.nLootCard >= 0)
            Steal(bonus.nLootPos, seat, bonus.nLootCard);
    }

    public void TurnResult(stSPK_MATGO_TURNRESULT result)
    {
        for (int i = 0; i < result.nCardCnt && i < result.cCards.Length; i++)
            Capture(result.nTurnPos, result.cCards[i]);
    }

    public void Loot(stSPK_MATGO_LOOTCARD loot)
    {
        for (int i = 0; i < loot.nCardCnt && i < loot.cCards.Length; i++)
            Steal(loot.nLootPos, loot.nTurnPos, loot.cCards[i]);
    }

    private void Capture(int seat, int card)
    {
        if (card < 0 || seat is not (0 or 1))
            return;
        if (!Floor.Remove(card))
            Fault($"seat {seat} captured card {card}, not on the floor");
        Captures[seat].Add(card);
    }

    private void Steal(int from, int to, int card)
    {
        if (card < 0 || from is not (0 or 1) || to is not (0 or 1))
            return;
        if (!Captures[from].Remove(card))
            Fault($"card {card} taken from seat {from}, which had not captured it");
        Captures[to].Add(card);
    }

    private void Fault(string what)
    {
        if (Faults.Count < 100)
            Faults.Add(what);
    }
}
