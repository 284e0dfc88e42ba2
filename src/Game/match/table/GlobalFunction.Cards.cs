using TarvexCommon.Data;

namespace Matgo;

// The score rules over on-screen cards: each reads the cards' bound rows and gives exactly the record form's result.
public static partial class GlobalFunction
{
    // Main thread only, like every rule here; refilled by each call.
    static readonly List<rtDataCard> s_listScratchRow = new(50);

    /// <summary>The bound rows of the cards, in order; an unbound card has no row and scores nothing.</summary>
    internal static List<rtDataCard> RowsOf(List<Card> listCard)
    {
        s_listScratchRow.Clear();
        for (var i = 0; i < listCard.Count; i++)
        {
            if (listCard[i].GetCardData() is { } row)
                s_listScratchRow.Add(row);
        }
        return s_listScratchRow;
    }

    /// <summary>World position of a board-local position: the probe node is moved there and stays.</summary>
    public static System.Numerics.Vector3 GetLocalPosToWorldPos(System.Numerics.Vector3 vPos, Engine.Objects.Transform transDummy)
    {
        transDummy.LocalPosition = vPos;
        return transDummy.Position;
    }

    public static int CalKangPoint(List<Card> listCard) => CalKangPoint(RowsOf(listCard));

    public static int CalKkeutPoint(List<Card> listCard) => CalKkeutPoint(RowsOf(listCard));

    public static int CalTtiPoint(List<Card> listCard) => CalTtiPoint(RowsOf(listCard));

    public static int CalPiPoint(List<Card> listCard) => CalPiPoint(RowsOf(listCard));

    public static int CalPiCount(List<Card> listCard) => CalPiCount(RowsOf(listCard));

    public static void CalCollectionPoint(List<Card> listCard, ref bool bGodori, ref bool bHongDan, ref bool bCheongDan, ref bool bChoDan) =>
        CalCollectionPoint(RowsOf(listCard), ref bGodori, ref bHongDan, ref bCheongDan, ref bChoDan);
}
