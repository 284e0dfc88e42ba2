using Engine.Diagnostics;
using Engine.Objects;
using TarvexCommon;
using TarvexCommon.Data;
using TarvexCommon.Data.Engine;

namespace Matgo;

/// <summary>
/// The board's card objects: the 50 cards made once per scene and the bomb cards made on demand, their idle
/// stacks, the draw pile's top, and their reset between games. No card object is made during a game but a bomb
/// card when the bomb pool is empty.
/// </summary>
public sealed class BoardCards : BoardPart
{
    public BoardCards(UIBoard board) : base(board)
    {
    }

    /// <summary>Makes one card object under the board frame, hidden and idle.</summary>
    public Card? CreateCard(List<Card> listOrgCard, Stack<Card> stackDisableCard, SceneObject? template)
    {
        var obj = WelkonFuntion.CreateObject(template, m_board.m_tranBoard ?? m_board.Transform);
        if (obj == null)
            return null;
        var card = obj.GetComponent<Card>();
        if (card == null)
        {
            Log.Error("UIBoard: the card template has no card");
            SceneObject.Destroy(obj);
            return null;
        }
        card.SetGameStart(true);
        listOrgCard.Add(card);
        stackDisableCard.Push(card);
        obj.SetActive(false);
        return card;
    }

    /// <summary>Every card object back to its idle stack, reset and hidden; the last of a list ends on top.</summary>
    public void Reset()
    {
        foreach (var card in m_board.m_listOrgCard)
        {
            card.Init();
            card.SceneObject.SetActive(false);
            m_board.m_stackDisableCard.Push(card);
        }
        foreach (var card in m_board.m_listOrgBombCard)
        {
            card.Init();
            card.SceneObject.SetActive(false);
            m_board.m_stackDisableBombCard.Push(card);
        }
    }

    public void SetGameStart(bool bGameStart)
    {
        foreach (var card in m_board.m_listOrgCard)
            card.SetGameStart(bGameStart);
        foreach (var card in m_board.m_listOrgBombCard)
            card.SetGameStart(bGameStart);
    }

    public void StopAllRoutines()
    {
        foreach (var card in m_board.m_listOrgCard)
            card.StopAllRoutines();
        foreach (var card in m_board.m_listOrgBombCard)
            card.StopAllRoutines();
    }

    /// <summary>Takes the top of the draw pile; when it is empty (a record the pile cannot serve) an idle card stands in.</summary>
    public Card? PopPile()
    {
        if (m_board.m_stackUnOpenCard.Count > 0)
            return m_board.m_stackUnOpenCard.Pop();
        Guard("the draw pile is empty where a card was expected");
        if (m_board.m_stackDisableCard.Count == 0)
            return null;
        var card = m_board.m_stackDisableCard.Pop();
        card.SceneObject.SetActive(true);
        if (m_board.m_tranCardStart != null)
            card.SetPosition(m_board.m_tranCardStart.Position);
        return card;
    }

    /// <summary>An idle bomb card, made when the pool is empty; none when the template makes no card.</summary>
    public Card? TakeBombCard()
    {
        if (m_board.m_stackDisableBombCard.Count == 0)
        {
            var made = CreateCard(m_board.m_listOrgBombCard, m_board.m_stackDisableBombCard, m_board.m_templateCard);
            if (made == null)
                return null;
            made.SetGameStart(m_board.m_bGameStart);
        }
        return m_board.m_stackDisableBombCard.Pop();
    }

    public static rtDataCard? CardRow(int nCardIndex) =>
        nCardIndex < 0 ? null : TarvexDataManager.GetMethod()?.GetData(rtDataEnum.TABLE.Card, nCardIndex) as rtDataCard;

    public static bool IsBombObject(Card card) => card.GetCardIndex() >= 0 && card.GetCardType() == CommDefine.CardType.CT_Bomb;
}
