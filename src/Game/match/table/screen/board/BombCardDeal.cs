using System.Collections;
using System.Numerics;
using CorvinSocket;
using Engine.Routines;

namespace Matgo;

/// <summary>
/// The bomb cards a bomb leaves in the thrower's hand (one fewer than the cards thrown), flying in one by one from
/// the start anchor once the thrown cards have left the hand.
/// </summary>
public sealed class BombCardDeal : BoardPart
{
    public BombCardDeal(UIBoard board) : base(board)
    {
    }

    /// <summary>The bomb cards a bomb leaves in the thrower's hand, flying in one by one.</summary>
    public IEnumerator StartBombEffect(stSPK_MATGO_THROW throwInfo, Unit uiUnitCard)
    {
        var nGeneration = Generation;
        while (!uiUnitCard.IsCardMoveEffectDone())
        {
            yield return null;
            if (!Alive(nGeneration))
                yield break;
        }
        var bombRow = BoardCards.CardRow(UIBoard.BombCardIndex);
        var nBase = uiUnitCard.GetHandCardList().Count;
        var vStart = m_board.m_tranCardStart != null ? m_board.m_tranCardStart.Position : Vector3.Zero;
        var fEndScale = Seats.IsMyPos(throwInfo.nTurnPos) ? 1f : UIBoard.EnemyHandScale;
        for (var i = 0; i < throwInfo.nThrowCnt - 1; i++)
        {
            if (!Alive(nGeneration))
                yield break;
            var card = m_board.Cards.TakeBombCard();
            if (card == null)
                yield break;
            card.Init();
            if (bombRow != null)
                card.SetInfo(bombRow);
            card.SceneObject.SetActive(true);
            uiUnitCard.AddHandCard(card);
            var vTarget = uiUnitCard.GetCardPositionByIndex(nBase + i);
            card.SetClickActive(true);
            if (bombRow != null)
                card.SetCardFront();
            card.SetClickActive(false);
            StartRoutine(card.StartShuffleEffect(vStart, vTarget, UIBoard.DealStartScale, fEndScale, UIBoard.DealFlightTime, false, 0f));
            yield return MatchPace.Wait(0.05f);
        }
    }
}
