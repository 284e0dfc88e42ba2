/*
 * Plays a turn result as one routine over the board's shared floor map and the two seats. It first
 * moves each named card from the map to the capturing seat, then lays out the stacks that remain,
 * and only after the seat reports its capture flights done comes to the sweep, the set queue and
 * the mission display. After each wait it tests the generation it began in, so a table reset
 * meanwhile is left alone.
 */
using System.Collections;
using System.Numerics;
using CorvinSocket;
using Engine.Routines;

namespace Matgo;

/// <summary>
/// The turn result: the captured floor cards go to the seat's piles, the floor closes its gaps, both seats update
/// their set warnings, a sweep shows its effect, the sets the captures completed are queued and the mission display
/// hears of the turn.
/// </summary>
public sealed class CaptureAnimation : BoardPart
{
    public const string CaptureSound = "AFG1321";
    public const string SweepEffect = "SA_clear";

    public CaptureAnimation(UIBoard board) : base(board)
    {
    }

    public IEnumerator TurnResultEffect(stSPK_MATGO_TURNRESULT resultInfo, Unit? uiUnitCard)
    {
        var nGeneration = Generation;
        if (uiUnitCard == null)
            yield break;
        var nCount = ClampCount(resultInfo.nCardCnt, resultInfo.cCards.Length, "turn result");
        for (var i = 0; i < nCount; i++)
        {
            int nIndex = resultInfo.cCards[i];
            var card = FloorLayout.FindCard(m_board.m_dicOpenCard, nIndex);
            if (card == null)
            {
                Guard("captured card " + nIndex + " is not on the floor");
                continue;
            }
            card.InitBoardPosIndex();
            card.OnHideState();
            uiUnitCard.AddGetCard(card);
            var byMonth = FloorLayout.MonthOf(card);
            m_board.m_MyPlayer?.DelFuckMineMonth(byMonth);
            m_board.m_EnemyPlayer?.DelFuckMineMonth(byMonth);
            // The month's key stays in the map even when its list is now empty, so the loop below
            // has to skip empty lists.
            FloorLayout.RemoveCard(m_board.m_dicOpenCard, nIndex);
        }
        if (nCount >= 1)
            AudioManager.Instance?.SoundPlay(CaptureSound, false, false);
        foreach (var (byKey, list) in m_board.m_dicOpenCard)
        {
            if (list.Count == 0)
                continue;
            var nSlot = list[0].GetBoardPosIndex();
            // k is the card's new place in its stack: when the second of three cards was captured,
            // the third moves from place 2 to place 1. The moves are started without waiting for
            // them.
            for (var k = 0; k < list.Count; k++)
            {
                var card = list[k];
                card.SetBoardPosIndex(nSlot);
                StartRoutine(card.StartCardMoveEffect(card.GetLocalPosition(), Floor.StackLocalPosition(nSlot, k, byKey), 0.5f, false));
            }
            if (!Alive(nGeneration))
                yield break;
        }
        uiUnitCard.OnMoveGetCard();
        var other = ReferenceEquals(uiUnitCard, m_board.m_MyPlayer) ? (Unit?)m_board.m_EnemyPlayer : m_board.m_MyPlayer;
        if (other != null)
        {
            uiUnitCard.OnUpdateCardCollection(other);
            other.OnUpdateCardCollection(uiUnitCard);
        }
        while (!uiUnitCard.IsCardGetEffectDone())
        {
            yield return null;
            if (!Alive(nGeneration))
                yield break;
        }
        // The seat must still hold a hand card, so clearing the floor with the last one shows no
        // sweep.
        if (GlobalFunction.GetRemainCardDataCount(m_board.m_dicOpenCard) == 0 && uiUnitCard.GetHandCardList().Count > 0)
        {
            IEffectManager.Instance?.AddIEffect(SweepEffect, Vector3.Zero);
            yield return MatchPace.Wait(0.7f);
        }
        if (!Alive(nGeneration))
            yield break;
        m_board.SetEffects.QueueCompletedSets(uiUnitCard);
        m_board.m_UIMission?.SetTurnResult(resultInfo);
        m_board.m_UIMission?.CheckBakMissionResult(m_board.m_MyPlayer, m_board.m_EnemyPlayer);
    }
}
