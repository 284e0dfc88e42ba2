using System.Numerics;
using TarvexCommon.Data;

namespace Matgo;

/// <summary>
/// The floor on the board's frame: where a slot and a stacked card lie in board-local and world space (through the
/// probe node), and the month list of a key. Records that name a slot or a stack the table cannot lay out are
/// logged and laid out as near as it can.
/// </summary>
public sealed class BoardFloor : BoardPart
{
    public BoardFloor(UIBoard board) : base(board)
    {
    }

    /// <summary>Board-local position of a slot (out-of-range slots are clamped and logged).</summary>
    public Vector3 GetBoardLocalPosition(int nMinValue)
    {
        if ((uint)nMinValue >= UIBoard.SlotCount)
        {
            Guard("slot " + nMinValue + " does not exist");
            nMinValue = Math.Clamp(nMinValue, 0, UIBoard.SlotCount - 1);
        }
        return FloorLayout.SlotPosition(m_board.m_BoardPos, nMinValue);
    }

    public Vector3 GetBoardPosition(int nMinValue) => ToWorld(GetBoardLocalPosition(nMinValue));

    /// <summary>World position of a board-local position, through the probe node.</summary>
    public Vector3 ToWorld(Vector3 vLocal) =>
        m_board.m_tranDummy != null ? GlobalFunction.GetLocalPosToWorldPos(vLocal, m_board.m_tranDummy) : vLocal;

    /// <summary>The lowest slot no floor card holds; 11 when all are held.</summary>
    public int GetBaordPosIndex() => FloorLayout.FreeSlot(m_board.m_dicOpenCard);

    /// <summary>The floor list of a key, made when absent.</summary>
    public List<Card> List(byte byKey) => GlobalFunction.GetMonthCardListFromDic(m_board.m_dicOpenCard, byKey);

    /// <summary>Local target of card k of a stack whose first card lies in the slot; past the capacity the rest share the last place.</summary>
    public Vector3 StackLocalPosition(int nSlot, int k, byte byKey)
    {
        if (k >= UIBoard.SlotCapacity)
        {
            Guard("floor key " + byKey + " holds " + (k + 1) + " cards, more than its slot lays out");
            k = UIBoard.SlotCapacity - 1;
        }
        return GetBoardLocalPosition(nSlot) + new Vector3(UIBoard.StackStepX * k, 0, 0);
    }

    /// <summary>Gives the card the lowest free slot (a card that joins no floor list keeps none) and returns its world position.</summary>
    public Vector3 PlaceInFreeSlot(Card? card)
    {
        var nSlot = GetBaordPosIndex();
        var vTarget = GetBoardPosition(nSlot);
        card?.SetBoardPosIndex(nSlot);
        return vTarget;
    }

    /// <summary>Gives the card the slot of the list's first card and returns the world position of place k of that stack.</summary>
    public Vector3 PlaceOnStack(Card card, List<Card> list, int k, byte byKey)
    {
        var nSlot = list[0].GetBoardPosIndex();
        var vTarget = ToWorld(StackLocalPosition(nSlot, k, byKey));
        card.SetBoardPosIndex(nSlot);
        return vTarget;
    }

    /// <summary>Files a dealt floor card under its month (bound to the row when there is one).</summary>
    public void SetOpenCard(Card addCard, rtDataCard? dataCard)
    {
        if (dataCard != null)
            addCard.SetInfo(dataCard);
        List(dataCard?.m_byCardMonthNumber ?? 0).Add(addCard);
    }
}
