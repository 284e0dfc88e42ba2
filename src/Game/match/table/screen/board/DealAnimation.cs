/*
 * Runs the deal and the floor sort as two routines over the board's card stacks, floor map and
 * seats. The deal reads arryShuffle as group sizes: groups 0 and 3 go to the floor, the others to
 * the two hands in turn, and cards beyond their sum form the draw pile. Floor cards are first
 * placed through PlaceInFreeSlot; the sort later gathers each map list on its first card's slot,
 * so it has to follow the deal.
 */
using System.Collections;
using System.Numerics;
using CorvinSocket;
using Engine.Routines;

namespace Matgo;

/// <summary>
/// The deal of a new game and the floor sort after it: cards fly from the start anchor group by group to the floor
/// and the hands, the rest become the draw pile, the own hand sorts and the floor turns face up; the sort stacks
/// same-month floor cards on the slot of the first.
/// </summary>
public sealed class DealAnimation : BoardPart
{
    public const string DealSound = "AFG1321";
    public const string PileSound = "AFG1279";
    /// <summary>
    /// Paces both the pause between two groups and the pause after each floor card.
    /// </summary>
    public const float DealGroupWait = 0.1f;
    public const float PileCardWait = 0.02f;

    public DealAnimation(UIBoard board) : base(board)
    {
    }

    public IEnumerator StartCardDeliverEffect(stSPK_MATGO_DELIVER deliverInfo, byte[] arryShuffle)
    {
        var nGeneration = Generation;
        yield return null;
        if (!Alive(nGeneration))
            yield break;
        int nOpenCardCount = 0, nPlayerCardCount = 0, nSoundOver = 0, nCardDeck = 0, nStartTurn = 0, nNextTurnIndex = 0;
        var bAFGSound = false;
        var bUnOpenStart = false;
        // Starts at the seat whose position is nBoss, or at seat 0 when neither matches. The index
        // flips on entering group 1, so the first hand group goes to the other seat and group 2 to
        // this one.
        var nIndexForPlayerCard = m_board.m_listUIUnitCard.Count > 1 && m_board.m_listUIUnitCard[1].GetUserPos() == deliverInfo.nBoss ? 1 : 0;
        if (m_board.m_listUIUnitCard.Count > 0 && m_board.m_listUIUnitCard[0].GetUserPos() == deliverInfo.nBoss)
            nIndexForPlayerCard = 0;
        // Taken before the loop because each pass pops a card and the stack's own count shrinks.
        var iCount = m_board.m_stackDisableCard.Count;
        var nPatternTotal = 0;
        foreach (var n in arryShuffle)
            nPatternTotal += n;
        var vStart = m_board.m_tranCardStart != null ? m_board.m_tranCardStart.Position : Vector3.Zero;
        for (var i = 0; i < iCount; i++)
        {
            if (!Alive(nGeneration))
                yield break;
            var fEndScale = 1f;
            var fCardShuffleSpeed = DealGroupWait;
            // nStartTurn is the index of the current group's first card. With sizes 4, 5, 5 the
            // card at i = 4 opens group 1 and sets it to 4, and the card at i = 9 opens group 2.
            // The last group is never left here; the pile test below takes over once the pattern
            // is used up.
            if (nNextTurnIndex < arryShuffle.Length && i >= nStartTurn + arryShuffle[nNextTurnIndex] && nNextTurnIndex + 1 < arryShuffle.Length)
            {
                nStartTurn += arryShuffle[nNextTurnIndex];
                nNextTurnIndex++;
                // Group 3 is a floor group, so the seat index rests there and the alternation
                // resumes with group 4.
                if (nNextTurnIndex != 0 && nNextTurnIndex != 3)
                    nIndexForPlayerCard = (nIndexForPlayerCard + 1) % 2;
                yield return MatchPace.Wait(fCardShuffleSpeed);
                if (!Alive(nGeneration))
                    yield break;
            }
            if (m_board.m_stackDisableCard.Count == 0)
                break;
            var card = m_board.m_stackDisableCard.Pop();
            if (nSoundOver == 0)
                AudioManager.Instance?.SoundPlay(DealSound, false, false);
            // Sounds on every second card only.
            nSoundOver = (nSoundOver + 1) % 2;

            if (i >= nPatternTotal)
            {
                if (!bUnOpenStart)
                {
                    yield return MatchPace.Wait(0.2f);
                    if (!Alive(nGeneration))
                        yield break;
                }
                bUnOpenStart = true;
                if (!bAFGSound)
                {
                    AudioManager.Instance?.SoundPlay(PileSound, false, false);
                    bAFGSound = true;
                }
                fCardShuffleSpeed = PileCardWait;
                fEndScale = UIBoard.FloorScale;
                // Integer division shifts the pile by one step for every two cards: cards 0 and 1
                // lie at the origin, 2 and 3 at (-1, 1), card 5 at (-2, 2). Depth rises with each
                // push, so the top of the stack is also drawn foremost.
                var k = nCardDeck / 2;
                var vTarget = Floor.ToWorld(new Vector3(-k, k, 0));
                card.SetDepth(nCardDeck);
                m_board.m_stackUnOpenCard.Push(card);
                nCardDeck++;
                card.SceneObject.SetActive(true);
                StartRoutine(card.StartShuffleEffect(vStart, vTarget, UIBoard.DealStartScale, fEndScale, UIBoard.DealFlightTime, false, 0f));
                yield return MatchPace.Wait(fCardShuffleSpeed);
                continue;
            }

            card.SceneObject.SetActive(true);
            // Must name the same floor groups as the seat flip above, or cards would go to the
            // wrong seat.
            var bHandGroup = nNextTurnIndex != 0 && nNextTurnIndex != 3;
            if (bHandGroup)
            {
                var seat = m_board.m_listUIUnitCard.Count > nIndexForPlayerCard ? m_board.m_listUIUnitCard[nIndexForPlayerCard] : null;
                if (seat == null)
                    continue;
                bool bUpsideDown;
                if (seat.GetUserPos() == deliverInfo.nPos && ReferenceEquals(seat, m_board.m_MyPlayer))
                {
                    bUpsideDown = true;
                    fEndScale = 1f;
                    seat.AddHandCard(card);
                    if (nPlayerCardCount < deliverInfo.cCardIndex.Length)
                        card.SetInfo(deliverInfo.cCardIndex[nPlayerCardCount]);
                    else
                        Guard("the deal names fewer own hand cards than it deals");
                    // Runs on across the own hand's groups: with groups of five, the second one
                    // starts at entry 5 of cCardIndex.
                    nPlayerCardCount++;
                    if (card.GetCardIndex() < 0)
                        bUpsideDown = false;
                }
                else
                {
                    bUpsideDown = false;
                    fEndScale = UIBoard.EnemyHandScale;
                    // No row is bound here, as the deal names only the own hand's cards.
                    seat.AddHandCard(card);
                }
                var vTarget = seat.GetNextCardPosition();
                // Hand cards are started without a wait between them; the last argument grows with
                // the place in the group instead, 0.1 for the first card and 0.5 for the fifth.
                StartRoutine(card.StartShuffleEffect(vStart, vTarget, UIBoard.DealStartScale, fEndScale, UIBoard.DealFlightTime, bUpsideDown, (i - nStartTurn + 1) * 0.1f));
            }
            else
            {
                fEndScale = UIBoard.FloorScale;
                var vTarget = Floor.PlaceInFreeSlot(card);
                var row = nOpenCardCount < deliverInfo.cBoardIndex.Length ? BoardCards.CardRow(deliverInfo.cBoardIndex[nOpenCardCount]) : null;
                if (row == null)
                    Guard("the deal names no card for floor card " + nOpenCardCount);
                // Advances even when no row was found, so later floor cards keep their own entries
                // of cBoardIndex.
                nOpenCardCount++;
                Floor.SetOpenCard(card, row);
                card.SetDepth(1);
                StartRoutine(card.StartShuffleEffect(vStart, vTarget, UIBoard.DealStartScale, fEndScale, UIBoard.DealFlightTime, false, 0f));
                yield return MatchPace.Wait(fCardShuffleSpeed);
            }
        }
        yield return MatchPace.Wait(0.4f);
        if (!Alive(nGeneration))
            yield break;
        m_board.m_MyPlayer?.OnCardSort();
        // The routine waits inside this enumeration, so no month key may be added to the map
        // meanwhile, or the enumerator throws.
        foreach (var list in m_board.m_dicOpenCard.Values)
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].GetCardIndex() >= 0)
                    list[i].OnStartUpsideDown();
            }
            yield return MatchPace.Wait(0.05f);
            if (!Alive(nGeneration))
                yield break;
        }
    }

    public IEnumerator StartCardSortEffect()
    {
        var nGeneration = Generation;
        var bFirst = true;
        foreach (var (byKey, list) in m_board.m_dicOpenCard)
        {
            // Alive also asks whether the game is started; the first list is stacked without that
            // test, the later ones only after it.
            if (!bFirst && !Alive(nGeneration))
                yield break;
            bFirst = false;
            if (list.Count > 0)
            {
                var first = list[0];
                first.SetDepth(1);
                var nSlot = first.GetBoardPosIndex();
                for (var k = 1; k < list.Count; k++)
                {
                    var card = list[k];
                    // Taking over the first card's slot at once frees the old one for FreeSlot,
                    // before the move has ended.
                    card.SetBoardPosIndex(nSlot);
                    // Gives 3, 5, 7 above the first card's 1, the same depths PileTurnUp uses when
                    // it adds a card to a month's stack.
                    card.SetDepth(2 * k + 1);
                    StartRoutine(card.StartCardMoveEffect(card.GetLocalPosition(), Floor.StackLocalPosition(nSlot, k, byKey), 0.2f, false));
                }
            }
            yield return MatchPace.Wait(0.05f);
        }
    }
}
