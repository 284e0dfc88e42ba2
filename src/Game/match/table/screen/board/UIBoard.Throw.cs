/*
 * Animates what a turn does to the match table: cards leaving a hand, cards turned up, captures,
 * and cards taken from the other seat. Each message method hands an iterator and a done listener
 * to StartMessage, and the iterator moves the card objects together with the lists that record
 * where they lie. A throw picks its hand cards into m_listThrowChosen, files them in m_dicOpenCard
 * and gathers the cards it may win in m_dicTempAbleGetCard, from which set effects are queued
 * early. The turn result then looks up its captured cards in m_dicOpenCard, so it has to come
 * after the throw that filed them. Routines that wait remember the game generation they began in
 * and stop once Alive rejects it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using CorvinSocket;
using Engine.Routines;
using TarvexCommon;
using TarvexCommon.Data;
using TarvexCommon.Data.Engine;

namespace Matgo;

// Throw, bomb cards, set foresight, turn result, loot and guja to pi.
public partial class UIBoard
{
    /// <summary>
    /// The card-table row that gives pooled bomb cards their info. They all share this index, so an
    /// index alone cannot tell one bomb card from another.
    /// </summary>
    public const int BombCardIndex = 50;
    public const string CaptureSound = "AFG1321";
    public const string SweepEffect = "SA_clear";

    /// <summary>
    /// These are positions in a throw record's cEvent. EVENT_BUK_CHAIN holds a number that is
    /// compared with 2 and passed on to the bonus text; the others are only tested for zero or not.
    /// </summary>
    public const int EVENT_KISS_FIRST = 0;
    public const int EVENT_BUK_CHAIN = 1;
    public const int EVENT_TTADAK_FIRST = 2;
    public const int EVENT_KISS = 3;
    public const int EVENT_BUK = 4;
    public const int EVENT_TTADAK = 5;

    // The cards of the throw under way, chosen when the message arrives.
    readonly List<Card> m_listThrowChosen = new(4);

    public void OnCardThrow(stSPK_MATGO_THROW throwInfo)
    {
        // The foresight lists belong to one throw. They are emptied but stay in the dictionary, or
        // cards foreseen in the last throw would count towards sets in this one.
        foreach (var list in m_dicTempAbleGetCard.Values)
            list.Clear();
        var seat = GetCurUIUnitCard(throwInfo.nTurnPos);
        Card? bomb = null;
        if (ReferenceEquals(seat, m_MyPlayer))
        {
            // OnPlayerCardThrow left the touched bomb card here. It is taken once and cleared, so
            // a later throw cannot pick it up again.
            bomb = m_PlayerBombCardThrow;
            m_PlayerBombCardThrow = null;
        }
        // Choosing must come before StartMessage: the iterator runs nothing until its first step,
        // and by then it expects m_listThrowChosen to be filled.
        ChooseThrownCards(throwInfo, seat, bomb, m_listThrowChosen);
        StartMessage(StartCardThrowEffect(throwInfo, seat, bomb), () => OnCardThrowDoneEvent, nameof(OnCardThrow));
    }

    /// <summary>
    /// The listener is passed as a lambda, so the field is read when the lambda is called and not
    /// when the message arrives.
    /// </summary>
    public void OnTurnResult(stSPK_MATGO_TURNRESULT resultInfo) =>
        StartMessage(TurnResultEffect(resultInfo, GetCurUIUnitCard(resultInfo.nTurnPos)), () => OnCardTurnResultDoneEvnet, nameof(OnTurnResult));

    public void OnLootCard(stSPK_MATGO_LOOTCARD info) =>
        StartMessage(LootCardEffect(info, GetCurUIUnitCard(info.nTurnPos)), () => OnCardLootCardDoneEvnet, nameof(OnLootCard));

    public void OnGujaToPi(int nTurnPos) =>
        StartMessage(GujaToPiEffect(GetCurUIUnitCard(nTurnPos)), () => OnCardGujaToPiDoneEvnet, nameof(OnGujaToPi));

    /// <summary>
    /// Picks the hand objects a throw names. The own hand shows its cards, so they are found by index (a bomb card
    /// by the very object touched when there is one). The opponent's hand is face down and unbound: a named card
    /// takes the first hand card that is no bomb card, and a named bomb card one of the bomb cards the hand got, so a
    /// pass never turns an ordinary card into a bomb card.
    /// </summary>
    void ChooseThrownCards(stSPK_MATGO_THROW info, Unit? seat, Card? bomb, List<Card> chosen)
    {
        chosen.Clear();
        if (seat == null)
            return;
        var hand = seat.GetHandCardList();
        var bOwn = ReferenceEquals(seat, m_MyPlayer);
        // The count comes from the message, so it is checked against the array's length before it
        // is used as a loop bound.
        var nCount = ClampCount(info.nThrowCnt, info.cThrowCardIndex.Length, "throw");
        for (var j = 0; j < nCount; j++)
        {
            int nIndex = info.cThrowCardIndex[j];
            var bBomb = CardRow(nIndex)?.m_eCardType == CommDefine.CardType.CT_Bomb;
            Card? pick = null;
            if (bOwn || bBomb)
            {
                // Bomb cards share one index, so the search below would take the last one in the
                // hand. The touched object is preferred while it is still in the hand and not yet
                // picked.
                if (bBomb && bomb != null && hand.Contains(bomb) && !chosen.Contains(bomb))
                    pick = bomb;
                for (var i = hand.Count - 1; i >= 0 && pick == null; i--)
                {
                    // Skipping cards already chosen lets a record that names the same index twice
                    // pick two different objects.
                    if (hand[i].GetCardIndex() == nIndex && !chosen.Contains(hand[i]))
                        pick = hand[i];
                }
            }
            if (pick == null && !bOwn)
            {
                // Reached only for the opponent, when the index search was not made or found
                // nothing. An ordinary card gets its identity here through SetInfo, which the
                // later month lookup needs.
                pick = FirstUnplayed(hand, chosen);
                if (pick != null)
                {
                    if (bBomb)
                        Guard("the opponent passes with a bomb card it was never given");
                    else
                        pick.SetInfo(nIndex);
                }
            }
            if (pick == null)
            {
                // A card that cannot be found is logged and left out, so chosen can end up shorter
                // than nThrowCnt.
                Guard("thrown card " + nIndex + " is not in the hand of seat " + info.nTurnPos);
                continue;
            }
            chosen.Add(pick);
        }
        // Handled from the hand's last card to its first, as the hand lies.
        chosen.Sort((a, b) => hand.IndexOf(b).CompareTo(hand.IndexOf(a)));
    }

    public IEnumerator StartCardThrowEffect(stSPK_MATGO_THROW throwInfo, Unit? uiUnitCard, Card? bomb)
    {
        // Kept so that, after each wait, the routine can tell whether the game it animates is
        // still the current one.
        var nGeneration = m_nGameGeneration;
        m_listThrowCard.Clear();
        if (uiUnitCard == null)
            yield break;
        var nThrowCnt = ClampCount(throwInfo.nThrowCnt, throwInfo.cThrowCardIndex.Length, "throw");
        var nThrowProcessCount = 0;
        var nCardIndex = 0;
        // Stays -1 unless a thrown card joins a month already on the floor. A bonus card turned up
        // later is given this value to learn which month the throw joined.
        var nThrowCardMonth = -1;
        var listHandCard = uiUnitCard.GetHandCardList();
        var chosen = m_listThrowChosen.ToArray();
        foreach (var h in chosen)
        {
            if (!Alive(nGeneration))
                yield break;
            // A card that has left the hand since it was chosen is passed over without being
            // counted in nThrowProcessCount.
            if (!listHandCard.Contains(h))
                continue;
            nThrowProcessCount++;
            var bBombObject = IsBombObject(h);
            if (m_UIMission != null && m_UIMission.IsMissionCard(h.GetCardIndex()))
                h.OnMission();
            // A bomb of two cards has its own sound and any other bomb the general one; without a
            // bomb, three or more go calls change the hit sound. A card landing on an empty slot
            // overrides the choice below.
            var eSound = throwInfo.nBomb >= 1
                ? (throwInfo.nThrowCnt == 2 ? CardSoundType.CST_2Bomb : CardSoundType.CST_Bomb)
                : (uiUnitCard.GetGoCount() >= 3 ? CardSoundType.CST_3Go : CardSoundType.CST_Hit);
            Vector3 vEnd;
            var byMonth = MonthOf(h);
            var list = FloorList(byMonth);
            // A bomb card matches no month, so it flies to a free slot like a card without a
            // partner. It does not record that slot, because it will not stay on the floor.
            if (bBombObject || list.Count == 0)
            {
                var nSlot = GetBaordPosIndex();
                vEnd = GetBoardPosition(nSlot);
                if (!bBombObject)
                    h.SetBoardPosIndex(nSlot);
                eSound = CardSoundType.CST_EmptyHit;
            }
            else
            {
                var nSlot = list[0].GetBoardPosIndex();
                // The card is not in the list yet, so list.Count is the next free place in the
                // stack: with two cards lying at places 0 and 1, it lands at place 2.
                vEnd = ToWorld(StackLocalPosition(nSlot, list.Count, byMonth));
                h.SetBoardPosIndex(nSlot);
                nThrowCardMonth = byMonth;
                // list.Count excludes the thrown card. One or three matches are foreseen as won;
                // with two the capture is left open. In a bomb of three on one floor card the
                // counts run 1, 2, 3: the second card is skipped at first, then added from the
                // list when the third arrives.
                if (throwInfo.cEvent[EVENT_BUK] == 0 && list.Count != 2)
                {
                    AddAbleGet(h);
                    for (var k = 0; k < list.Count; k++)
                        AddAbleGet(list[k]);
                }
            }
            GlobalFunction.CardSoundPlay(CardSoundType.CST_Attack);
            CardEffectType eEffect;
            // The bomb effect waits for the last card of the throw, so it plays once and not for
            // each card.
            if (nThrowProcessCount == nThrowCnt && throwInfo.nBomb >= 1)
                eEffect = CardEffectType.CET_Bomb;
            else if (!bBombObject && uiUnitCard.IsFuckMineMonth(byMonth))
                eEffect = CardEffectType.CET_MyFuck;
            else
                eEffect = CardEffectType.CET_None;
            // Each card already in the stack adds two, so a card on an empty month gets depth 1,
            // on one card 3 and on three cards 7.
            var nDepth = 2 * list.Count + 1;
            // Cards leave one after another: a bomb of three starts at 0, 0.1 and 0.2 seconds.
            // Cards thrown without a bomb are 0.2 seconds apart.
            var fDelay = nCardIndex * (throwInfo.nBomb >= 1 ? 0.1f : 0.2f);
            uiUnitCard.OnSelectCardThrow(h, vEnd, nDepth, fDelay, eSound, eEffect);
            nCardIndex++;
            if (bBombObject)
            {
                // A pass leaves the hand in a flight of its own and goes back to the bomb pool.
                h.InitBoardPosIndex();
                // The check keeps one object from being in the pool twice, or two later pops would
                // hand out the same card.
                if (!m_stackDisableBombCard.Contains(h))
                    m_stackDisableBombCard.Push(h);
            }
            else
            {
                // The card is filed before its flight ends, so the next card of the same bomb
                // finds it in the list and stacks on top of it.
                list.Add(h);
                m_listThrowCard.Add(h);
            }
            listHandCard.Remove(h);
            if (nThrowProcessCount == nThrowCnt)
                break;
        }
        yield return MatchPace.Wait(0.1f);
        if (!Alive(nGeneration))
            yield break;
        uiUnitCard.OnCardSort();
        // Polls once a frame until the flights are done, so set effects and turned-up cards do not
        // run ahead of the thrown cards.
        while (!IsCardThrowEffectDone())
        {
            yield return null;
            if (!Alive(nGeneration))
                yield break;
        }
        var ev = throwInfo.cEvent;
        // After a buk nothing is foreseen as won, and with a ttadak the queueing is left to the
        // turned-up cards below.
        if (ev[EVENT_BUK] == 0 && ev[EVENT_TTADAK_FIRST] == 0 && ev[EVENT_TTADAK] == 0)
            StartCollectionEffect(m_dicTempAbleGetCard, uiUnitCard);
        if (throwInfo.nBomb > 0)
        {
            uiUnitCard.OnShake(1);
            // Runs beside this routine and is not waited for, so the turn-up can begin while the
            // bomb cards still fly in.
            StartRoutine(StartBombEffect(throwInfo, uiUnitCard));
        }
        // The more cards were thrown, the shorter the pause: one card waits 0.2 seconds, two wait
        // 0.1 and three do not wait.
        var fWait = 0.2f - 0.1f * (throwInfo.nThrowCnt - 1);
        if (fWait > 0f)
        {
            yield return MatchPace.Wait(fWait);
            if (!Alive(nGeneration))
                yield break;
        }

        var nBonusCard = 0;
        var nOpen = ClampCount(throwInfo.nOpenCardCnt, throwInfo.cOpenCardIndex.Length, "turned-up list");
        for (var i = 0; i < nOpen; i++)
        {
            if (!Alive(nGeneration))
                yield break;
            int nOpenIndex = throwInfo.cOpenCardIndex[i];
            var dataUnOpen = CardRow(nOpenIndex);
            if (dataUnOpen == null)
            {
                Guard("turned-up card " + nOpenIndex + " is not in the card table");
                continue;
            }
            var eEffect = CardEffectType.CET_None;
            // The events describe the throw as a whole, so only the last turned-up card shows
            // their effect. The tests run in order of precedence: a kiss hides a buk, and a ttadak
            // shows only when nothing before it applies.
            if (i == nOpen - 1)
            {
                if (ev[EVENT_KISS_FIRST] != 0 || ev[EVENT_KISS] != 0)
                {
                    eEffect = CardEffectType.CET_Kiss;
                }
                else if (ev[EVENT_BUK] != 0)
                {
                    uiUnitCard.OnFuck(nOpenIndex);
                    eEffect = UIFunction.GetFuckEffectTypeByCount(uiUnitCard.GetFuckCount());
                }
                else if (uiUnitCard.IsFuckMineMonth(nOpenIndex))
                {
                    eEffect = CardEffectType.CET_MyFuck;
                }
                else if (ev[EVENT_TTADAK_FIRST] != 0 || ev[EVENT_TTADAK] != 0)
                {
                    eEffect = CardEffectType.CET_DD;
                }
            }
            var eSound = uiUnitCard.GetGoCount() >= 3 ? CardSoundType.CST_3Go : CardSoundType.CST_Hit;
            // Month 0 marks a bonus card. It goes through its own effect, which gets its running
            // number, starting at 1, and the month the thrown card joined.
            if (dataUnOpen.m_byCardMonthNumber != 0)
            {
                yield return StartOpenCardEffect(dataUnOpen, eSound, eEffect, false);
            }
            else
            {
                nBonusCard++;
                yield return StartOpenBonusCardEffect(dataUnOpen, eSound, eEffect, nBonusCard, nThrowCardMonth);
            }
            if (!Alive(nGeneration))
                yield break;
            if (ev[EVENT_BUK] == 0)
            {
                var list = FloorList(dataUnOpen.m_byCardMonthNumber);
                // The count is taken after the turn-up effect. Two cards make a pair and four a
                // whole month, so the card is foreseen as won; three leave a choice between two,
                // and nothing is added.
                if (list.Count == 2 || list.Count >= 4)
                {
                    var floorCard = FindIn(list, nOpenIndex);
                    if (floorCard != null)
                        AddAbleGet(floorCard);
                    StartCollectionEffect(m_dicTempAbleGetCard, uiUnitCard);
                }
            }
        }
        if (nOpen >= 1)
        {
            yield return MatchPace.Wait(0.2f);
            if (!Alive(nGeneration))
                yield break;
        }
        // The message needs both a chain value of at least 2 and a buk in this very throw.
        if (ev[EVENT_BUK_CHAIN] >= 2 && ev[EVENT_BUK] != 0)
            yield return FuckBonusMessage(throwInfo, nGeneration);
    }

    /// <summary>
    /// The colour tag opens the coloured stretch and the "[-]" added after the amount closes it.
    /// </summary>
    const string GainColorTag = "[1A7A2A]";
    const string PayColorTag = "[C0201A]";

    /// <summary>The ppuk bonus message's text: which ppuk in a row, and the money the player gains or pays.</summary>
    public static string FuckBonusText(int nChain, bool bMine, long lBonus)
    {
        // Only codes 101 to 103 have a count text. With any other value that part of the message
        // is empty and the amount still appears.
        var strFuckCount = nChain switch
        {
            101 => TarvexDataManager.ToLocalize("$strKey_Ingame_Fuck1"),
            102 => TarvexDataManager.ToLocalize("$strKey_Ingame_Fuck2"),
            103 => TarvexDataManager.ToLocalize("$strKey_Ingame_Fuck3"),
            _ => "",
        };
        // This builder is shared, so it is cleared before use and again afterwards, once the text
        // has been copied out by ToString.
        var sb = GlobalFunction.strLocal;
        sb.Clear();
        // The money stands out in the colour of its way: green gained, red paid.
        var strMoney = (bMine ? GainColorTag : PayColorTag) + UIFunction.GetMeasureString(bMine ? lBonus : -lBonus, true) + "[-]";
        sb.AppendFormat(CultureInfo.InvariantCulture, TarvexDataManager.ToLocalize(bMine ? "$strKey_Ingame_FuckBonus" : "$strKey_Ingame_FuckLose"),
            strFuckCount, strMoney);
        var strText = sb.ToString();
        sb.Clear();
        return strText;
    }

    /// <summary>The ppuk bonus message: who gains and who pays, shown for a second.</summary>
    IEnumerator FuckBonusMessage(stSPK_MATGO_THROW throwInfo, int nGeneration)
    {
        if (PopUpManager.Instance?.OpenPopUpUI(UI_ID.UI_INGAME_MESSAGE, false) is not UIIngameMessage message)
            yield break;
        var bMine = IsMyPos(throwInfo.nTurnPos);
        var lBonus = (long)throwInfo.nBukBonus;
        var strText = FuckBonusText(throwInfo.cEvent[EVENT_BUK_CHAIN], bMine, lBonus);
        // The seats get opposite amounts: a bonus of 500 adds 500 to the thrower's seat and -500
        // to the other, whichever of them is the own seat.
        m_MyPlayer?.AddBukBonus(bMine ? lBonus : -lBonus);
        m_EnemyPlayer?.AddBukBonus(bMine ? -lBonus : lBonus);
        message.SetInfo(strText);
        yield return MatchPace.Wait(1f);
        if (!Alive(nGeneration))
            yield break;
        message.Close();
    }

    /// <summary>The bomb cards a bomb leaves in the thrower's hand, flying in one by one.</summary>
    public IEnumerator StartBombEffect(stSPK_MATGO_THROW throwInfo, Unit uiUnitCard)
    {
        var nGeneration = m_nGameGeneration;
        // Waits until the seat's cards have stopped moving before the new ones are added to the
        // hand.
        while (!uiUnitCard.IsCardMoveEffectDone())
        {
            yield return null;
            if (!Alive(nGeneration))
                yield break;
        }
        var bombRow = CardRow(BombCardIndex);
        // Read once, before any bomb card is added, so card i lands at nBase + i. A hand of ten
        // that throws a bomb of three has seven left and gets bomb cards at places 7 and 8.
        var nBase = uiUnitCard.GetHandCardList().Count;
        var vStart = m_tranCardStart != null ? m_tranCardStart.Position : Vector3.Zero;
        var fEndScale = IsMyPos(throwInfo.nTurnPos) ? 1f : EnemyHandScale;
        // One bomb card fewer than the cards thrown: three thrown give two, two thrown give one.
        for (var i = 0; i < throwInfo.nThrowCnt - 1; i++)
        {
            if (!Alive(nGeneration))
                yield break;
            // Cards are made only when the pool is empty. CreateCard is given the pool, and the
            // Pop below takes the new card from it. A card made in mid-game missed the board's
            // SetGameStart, so it is told the flag here.
            if (m_stackDisableBombCard.Count == 0)
            {
                var made = CreateCard(m_listOrgBombCard, m_stackDisableBombCard, m_templateCard);
                if (made == null)
                    yield break;
                made.SetGameStart(m_bGameStart);
            }
            var card = m_stackDisableBombCard.Pop();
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
            StartRoutine(card.StartShuffleEffect(vStart, vTarget, DealStartScale, fEndScale, DealFlightTime, false, 0f));
            // The next card starts after 0.05 seconds without waiting for this flight, so the
            // flights overlap.
            yield return MatchPace.Wait(0.05f);
        }
    }

    /// <summary>Queues the effects of the sets and gwang combinations the cards now on offer would complete.</summary>
    public void StartCollectionEffect(Dictionary<byte, List<Card>> dicAbleGet, Unit uiUnitCard)
    {
        // Asks the seat which gwang combination it would hold with the foreseen brights. The flag
        // is set as soon as the name is queued, so a later throw or the turn result does not queue
        // it again.
        var g = uiUnitCard.IsKwangCardCollection(GlobalFunction.GetMonthCardListFromDic(dicAbleGet, (byte)CommDefine.CardType.CT_gwang));
        if (g != GwangType.GT_None && !uiUnitCard.IsShowCardCollectionEffect((int)g))
        {
            m_listReserveCollectionIEffectName.Add(GlobalFunction.GetGwangEffectName(g));
            uiUnitCard.SetShowCardCollectionEffect((int)g);
        }
        QueueSets(GlobalFunction.GetMonthCardListFromDic(dicAbleGet, (byte)CommDefine.CardType.CT_kkeut), uiUnitCard);
        QueueSets(GlobalFunction.GetMonthCardListFromDic(dicAbleGet, (byte)CommDefine.CardType.CT_tti), uiUnitCard);
    }

    void QueueSets(List<Card> list, Unit uiUnitCard)
    {
        for (var i = 0; i < list.Count; i++)
        {
            // Several foreseen cards can complete the same set; the flag set below lets only the
            // first of them queue its effect.
            var set = uiUnitCard.IsCardCollection(list[i]);
            if (set == null || uiUnitCard.IsShowCardCollectionEffect(set.Index))
                continue;
            m_listReserveCollectionIEffectName.Add(set.m_strCardEffectName);
            uiUnitCard.SetShowCardCollectionEffect(set.Index);
        }
    }

    void AddAbleGet(Card card)
    {
        // A card without an index has no card info and so no type to be filed under. The
        // dictionary is keyed by card type here, not by month.
        if (card.GetCardIndex() < 0)
            return;
        // Each thrown card of a bomb offers the floor list again: a card is counted once, or a floor bright
        // would be foreseen as two or three.
        var list = GlobalFunction.GetMonthCardListFromDic(m_dicTempAbleGetCard, (byte)card.GetCardType());
        if (!list.Contains(card))
            list.Add(card);
    }

    public IEnumerator TurnResultEffect(stSPK_MATGO_TURNRESULT resultInfo, Unit? uiUnitCard)
    {
        var nGeneration = m_nGameGeneration;
        if (uiUnitCard == null)
            yield break;
        var nCount = ClampCount(resultInfo.nCardCnt, resultInfo.cCards.Length, "turn result");
        for (var i = 0; i < nCount; i++)
        {
            int nIndex = resultInfo.cCards[i];
            // The lookup and the removal below both go by index. A card that is not on the floor
            // is logged and skipped, and the rest of the capture goes on.
            var card = FindFloorCard(nIndex);
            if (card == null)
            {
                Guard("captured card " + nIndex + " is not on the floor");
                continue;
            }
            card.InitBoardPosIndex();
            card.OnHideState();
            uiUnitCard.AddGetCard(card);
            var byMonth = MonthOf(card);
            // Once a card of the month is captured, the month no longer counts as a ppuk of either
            // seat, whoever made it.
            m_MyPlayer?.DelFuckMineMonth(byMonth);
            m_EnemyPlayer?.DelFuckMineMonth(byMonth);
            RemoveFloorCard(nIndex);
        }
        if (nCount >= 1)
            AudioManager.Instance?.SoundPlay(CaptureSound, false, false);
        foreach (var (byKey, list) in m_dicOpenCard)
        {
            if (list.Count == 0)
                continue;
            // Captures can leave gaps in a stack. The cards left slide to places 0, 1, 2 and so on
            // in the slot of the first one: if places 0 and 2 of three were taken, the remaining
            // card moves from 1 to 0.
            var nSlot = list[0].GetBoardPosIndex();
            for (var k = 0; k < list.Count; k++)
            {
                var card = list[k];
                card.SetBoardPosIndex(nSlot);
                StartRoutine(card.StartCardMoveEffect(card.GetLocalPosition(), StackLocalPosition(nSlot, k, byKey), 0.5f, false));
            }
            if (!Alive(nGeneration))
                yield break;
        }
        uiUnitCard.OnMoveGetCard();
        var other = ReferenceEquals(uiUnitCard, m_MyPlayer) ? (Unit?)m_EnemyPlayer : m_MyPlayer;
        if (other != null)
        {
            // Both seats are refreshed against each other, because a capture by one can also
            // change which sets the other can still complete.
            uiUnitCard.OnUpdateCardCollection(other);
            other.OnUpdateCardCollection(uiUnitCard);
        }
        while (!uiUnitCard.IsCardGetEffectDone())
        {
            yield return null;
            if (!Alive(nGeneration))
                yield break;
        }
        // An emptied floor is a sweep only while the capturing seat still holds cards, so clearing
        // it with the last hand card shows no effect.
        if (GlobalFunction.GetRemainCardDataCount(m_dicOpenCard) == 0 && uiUnitCard.GetHandCardList().Count > 0)
        {
            IEffectManager.Instance?.AddIEffect(SweepEffect, Vector3.Zero);
            yield return MatchPace.Wait(0.7f);
        }
        if (!Alive(nGeneration))
            yield break;
        // This check goes by the cards really captured, not the foreseen ones. It queues
        // combinations the throw could not foresee, such as after a choice between two cards, and
        // the flags hold back those already shown.
        var g = uiUnitCard.GetCurKwangCardCollection();
        if (g != GwangType.GT_None && !uiUnitCard.IsShowCardCollectionEffect((int)g))
        {
            m_listReserveCollectionIEffectName.Add(GlobalFunction.GetGwangEffectName(g));
            uiUnitCard.SetShowCardCollectionEffect((int)g);
        }
        var sets = TarvexDataManager.GetMethod()?.GetTable(rtDataEnum.TABLE.CardCollection);
        if (sets != null)
        {
            foreach (var value in sets.Values)
            {
                if (value is not rtDataCardCollection set)
                    continue;
                if (uiUnitCard.IsCurCardCollection(set) && !uiUnitCard.IsShowCardCollectionEffect(set.Index))
                {
                    m_listReserveCollectionIEffectName.Add(set.m_strCardEffectName);
                    uiUnitCard.SetShowCardCollectionEffect(set.Index);
                }
            }
        }
        // The mission gets the result before its bak check, and both come after the captures have
        // been filed with the seat.
        m_UIMission?.SetTurnResult(resultInfo);
        m_UIMission?.CheckBakMissionResult(m_MyPlayer, m_EnemyPlayer);
    }

    public IEnumerator LootCardEffect(stSPK_MATGO_LOOTCARD info, Unit? uiUnitCard)
    {
        var nGeneration = m_nGameGeneration;
        if (uiUnitCard == null)
            yield break;
        var giver = GetCurUIUnitCard(info.nLootPos);
        var nCount = ClampCount(info.nCardCnt, info.cCards.Length, "loot");
        for (var i = 0; i < nCount; i++)
        {
            // The giving seat looks up the card by index and hands back the object, which the
            // taking seat then files among its pi.
            var card = giver?.OnLootGetCard(info.cCards[i]);
            if (card != null)
            {
                uiUnitCard.AddGetCard(card, CommDefine.CardType.CT_pi);
                uiUnitCard.OnLootGetCard(card);
            }
            else
            {
                Guard("card " + info.cCards[i] + " to take is not among seat " + info.nLootPos + "'s captures");
            }
            AudioManager.Instance?.SoundPlay(IsMyPos(info.nTurnPos) ? LootSoundMine : LootSoundEnemy, false, false);
        }
        // The giver's captures are laid out again once, after the whole loot has been taken, not
        // after each card.
        giver?.OnMoveGetCard();
        yield return null;
        if (!Alive(nGeneration))
            yield break;
        m_UIMission?.SetLootCard(info);
        m_UIMission?.CheckBakMissionResult(m_MyPlayer, m_EnemyPlayer);
    }

    public IEnumerator GujaToPiEffect(Unit? uiUnitCard)
    {
        uiUnitCard?.OnGujaToPi();
        // The wait lets one frame pass before the routine ends, even when there is no seat.
        yield return null;
    }

    /// <summary>The floor card with that index: months in the map's order, each list from its end.</summary>
    Card? FindFloorCard(int nCardIndex)
    {
        foreach (var list in m_dicOpenCard.Values)
        {
            var card = FindIn(list, nCardIndex);
            if (card != null)
                return card;
        }
        return null;
    }

    static Card? FindIn(List<Card> list, int nCardIndex)
    {
        // Searching from the end returns the card added last if an index occurs twice.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].GetCardIndex() == nCardIndex)
                return list[i];
        }
        return null;
    }

    void RemoveFloorCard(int nCardIndex)
    {
        foreach (var list in m_dicOpenCard.Values)
        {
            // Walking backwards keeps RemoveAt from shifting a card that is still to be checked.
            // An emptied list stays in the dictionary under its month, and later code must expect
            // lists with no cards.
            for (var i = list.Count - 1; i >= 0; i--)
            {
                if (list[i].GetCardIndex() == nCardIndex)
                    list.RemoveAt(i);
            }
        }
    }
}
