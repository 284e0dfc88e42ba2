namespace Matgo;

/// <summary>
/// Where the floor's cards lie: twelve month slots in three rows around the draw pile (the middle row's centre), and
/// which slot a newly opened month takes.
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
}
