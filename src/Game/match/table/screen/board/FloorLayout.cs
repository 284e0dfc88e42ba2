namespace Matgo;

/// <summary>
/// Where the floor's cards lie and how the floor map is searched: twelve month slots in three rows around the draw
/// pile (the middle row's centre), which slot a newly opened month takes, and the cards of the map by index.
/// </summary>
public static class FloorLayout
{
    /// <summary>Board-local position of a slot of the (row, column) table; the slot must exist.</summary>
    public static Vector3 SlotPosition(int[,] boardPos, int nSlot)
    {
        var nRow = boardPos[nSlot, 0];
        var nColumn = boardPos[nSlot, 1];
        var n = nRow == 0 ? 5 : 4;
        return new Vector3(WelkonFuntion.GetPosForCenterSort(n, nColumn, UIBoard.SlotStepX), nRow * UIBoard.SlotStepY, 0);
    }

    /// <summary>The lowest slot no floor card holds; the last slot when all are held.</summary>
    public static int FreeSlot(Dictionary<byte, List<Card>> dicOpenCard)
    {
        var c = 0;
        var bRestart = true;
        while (bRestart)
        {
            bRestart = false;
            foreach (var list in dicOpenCard.Values)
            {
                for (var i = 0; i < list.Count; i++)
                {
                    if (list[i].GetBoardPosIndex() != c)
                        continue;
                    c++;
                    if (c > UIBoard.SlotCount - 1)
                        return UIBoard.SlotCount - 1;
                    bRestart = true;
                    break;
                }
                if (bRestart)
                    break;
            }
        }
        return c;
    }

    /// <summary>The floor card with that index: months in the map's order, each list from its end.</summary>
    public static Card? FindCard(Dictionary<byte, List<Card>> dicOpenCard, int nCardIndex)
    {
        foreach (var list in dicOpenCard.Values)
        {
            var card = FindIn(list, nCardIndex);
            if (card != null)
                return card;
        }
        return null;
    }

    public static Card? FindIn(List<Card> list, int nCardIndex)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].GetCardIndex() == nCardIndex)
                return list[i];
        }
        return null;
    }

    /// <summary>Takes every card with that index off the floor map (its keys stay).</summary>
    public static void RemoveCard(Dictionary<byte, List<Card>> dicOpenCard, int nCardIndex)
    {
        foreach (var list in dicOpenCard.Values)
        {
            for (var i = list.Count - 1; i >= 0; i--)
            {
                if (list[i].GetCardIndex() == nCardIndex)
                    list.RemoveAt(i);
            }
        }
    }

    /// <summary>Month of a bound card, 0 for an unbound one (never asked of a card without a row).</summary>
    public static byte MonthOf(Card card) => card.GetCardIndex() >= 0 ? card.GetCardMonthNumber() : (byte)0;
}
