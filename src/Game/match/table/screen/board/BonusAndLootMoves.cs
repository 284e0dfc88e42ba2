using System.Collections;
using CorvinSocket;
using Engine.Routines;
using TarvexCommon;
using TarvexCommon.Data;

namespace Matgo;

/// <summary>
/// Cards that change seats or piles outside a throw: the floor bonus cards the first player takes (and the pile
/// cards that replace them), a bonus card thrown from a hand with its draw and the pi it takes, the loot of pi
/// cards from the other seat, and a gukjin moving to the pi pile.
/// </summary>
public sealed class BonusAndLootMoves : BoardPart
{
    public const string LootSoundMine = "AFG1292";
    public const string LootSoundEnemy = "AFG0008";

    public BonusAndLootMoves(UIBoard board) : base(board)
    {
    }

    public IEnumerator StartCardBonusCardEffect(stSPK_MATGO_FLOORBONUSCARD info, Unit? uiUnitCard)
    {
        var nGeneration = Generation;
        var nCount = ClampCount(info.nCardCnt, info.cBonusCard.Length, "floor bonus");
        for (var i = 0; i < nCount; i++)
        {
            var row = BoardCards.CardRow(info.cBonusCard[i]);
            if (row == null)
            {
                Guard("floor bonus card " + info.cBonusCard[i] + " is not in the card table");
                continue;
            }
            var list = Floor.List(row.m_byCardMonthNumber);
            var bFound = false;
            for (var k = list.Count - 1; k >= 0; k--)
            {
                if (list[k].GetCardIndex() != info.cBonusCard[i])
                    continue;
                var card = list[k];
                card.InitBoardPosIndex();
                uiUnitCard?.AddGetCard(card);
                list.RemoveAt(k);
                bFound = true;
            }
            if (!bFound)
                Guard("floor bonus card " + info.cBonusCard[i] + " is not on the floor");
        }
        uiUnitCard?.OnMoveGetCard();
        yield return MatchPace.Wait(0.5f);
        var nNew = ClampCount(info.nCardCnt, info.cNewCard.Length, "floor bonus replacement");
        for (var i = 0; i < nNew; i++)
        {
            if (!Alive(nGeneration))
                yield break;
            var row = BoardCards.CardRow(info.cNewCard[i]);
            if (row == null)
            {
                Guard("floor bonus replacement " + info.cNewCard[i] + " is not in the card table");
                continue;
            }
            yield return m_board.TurnUp.StartOpenCardEffect(row, CardSoundType.CST_Hit, CardEffectType.CET_None, true);
        }
    }

    /// <summary>
    /// Binds the opponent's bonus card before its throw starts: its cards are face down and unbound until played, so
    /// the first one becomes the bonus card.
    /// </summary>
    public void BindOpponentBonusCard(stSPK_MATGO_BONUSTHROW info, Unit? seat)
    {
        if (seat == null || ReferenceEquals(seat, m_board.m_MyPlayer))
            return;
        var hand = seat.GetHandCardList();
        var card = BoardSeats.FirstUnplayed(hand, null);
        if (card == null)
        {
            Guard("the opponent's hand has no card for bonus card " + info.nCardIndex);
        }
        else
        {
            card.SetInfo(info.nCardIndex);
            if (card.GetCardIndex() >= 0)
                card.SetCardFront();
        }
    }

    public IEnumerator StartBonusCardThrowEffect(stSPK_MATGO_BONUSTHROW info, Unit? uiUnitCard)
    {
        var nGeneration = Generation;
        if (uiUnitCard == null)
            yield break;
        var hand = uiUnitCard.GetHandCardList();
        var bFound = false;
        for (var i = hand.Count - 1; i >= 0; i--)
        {
            var card = hand[i];
            if (card.GetCardIndex() != info.nCardIndex)
                continue;
            uiUnitCard.AddGetCard(card);
            if (uiUnitCard.GetUnitType() == UnitType.UT_My)
                uiUnitCard.OnBonusCardThrow(card);
            else
                uiUnitCard.OnMoveGetCard();
            hand.RemoveAt(i);
            bFound = true;
            break;
        }
        if (!bFound)
            Guard("bonus card " + info.nCardIndex + " is not in the hand of seat " + info.nTurnPos);
        while (!uiUnitCard.IsCardGetEffectDone())
        {
            yield return null;
            if (!Alive(nGeneration))
                yield break;
        }
        var drawn = m_board.Cards.PopPile();
        if (drawn != null)
        {
            // The opponent's draw comes face down (-1): its card stays unbound until played, as its dealt ones do.
            if (info.nNewCard >= 0)
                drawn.SetInfo(info.nNewCard);
            else
                drawn.SetInfo((rtDataCard?)null);
            uiUnitCard.AddHandCard(drawn);
            uiUnitCard.OnOpenGetCard(drawn.GetCardIndex());
        }
        while (!uiUnitCard.IsCardShuffleEffectDone())
        {
            yield return null;
            if (!Alive(nGeneration))
                yield break;
        }
        if (info.nLootCard >= 0)
            TakeLoot(Seats.GetCurUIUnitCard(info.nLootPos), uiUnitCard, info.nLootCard, info.nLootPos, info.nTurnPos);
    }

    public IEnumerator LootCardEffect(stSPK_MATGO_LOOTCARD info, Unit? uiUnitCard)
    {
        var nGeneration = Generation;
        if (uiUnitCard == null)
            yield break;
        var giver = Seats.GetCurUIUnitCard(info.nLootPos);
        var nCount = ClampCount(info.nCardCnt, info.cCards.Length, "loot");
        for (var i = 0; i < nCount; i++)
            TakeLoot(giver, uiUnitCard, info.cCards[i], info.nLootPos, info.nTurnPos);
        giver?.OnMoveGetCard();
        yield return null;
        if (!Alive(nGeneration))
            yield break;
        m_board.m_UIMission?.SetLootCard(info);
        m_board.m_UIMission?.CheckBakMissionResult(m_board.m_MyPlayer, m_board.m_EnemyPlayer);
    }

    public IEnumerator GujaToPiEffect(Unit? uiUnitCard)
    {
        uiUnitCard?.OnGujaToPi();
        yield return null;
    }

    /// <summary>One pi taken from the giver's piles into the taker's, with the taking sound (played found or not).</summary>
    void TakeLoot(Unit? giver, Unit taker, int nCard, int nLootPos, int nTurnPos)
    {
        var loot = giver?.OnLootGetCard(nCard);
        if (loot != null)
        {
            // Only pi is ever taken: a gukjin the giver counted as pi stays a pi, as the loot record does it.
            taker.AddGetCard(loot, CommDefine.CardType.CT_pi);
            taker.OnLootGetCard(loot);
        }
        else
        {
            Guard("card " + nCard + " to take is not among seat " + nLootPos + "'s captures");
        }
        AudioManager.Instance?.SoundPlay(Seats.IsMyPos(nTurnPos) ? LootSoundMine : LootSoundEnemy, false, false);
    }
}
