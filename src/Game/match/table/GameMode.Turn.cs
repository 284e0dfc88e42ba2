using CorvinSocket;
using TarvexCommon.Data;
using TarvexCommon.Data.Engine;

namespace Matgo;

// The messages of a running game from the start to the go/stop answer, and the player's choices.
public partial class GameMode
{
    public const string MyTurnSound = "AFG1630";
    public const string GoStopSound = "DM03123";
    public const string ShakeSound = "shake";
    public const int GujaCardIndex = 32;

    public const float BossChoiceWait = 5f;
    public const float TurnStopWatch = 3f;
    public const float FourCardWait = 6f;
    public const float ShakeWait = 5f;
    public const float CardChoiceWait = 6f;
    public const float GujaWait = 6f;
    public const float GoStopWait = 10f;
    public const float GoStopStopWatch = 5f;
    public const float ChoiceStopWatch = 3f;
    public const float FourCardShowSeconds = 2f;

    /// <summary>The in-match dialogs and the table countdown (the scene's own unless a test gave others).</summary>
    public IMatchDialogs? m_Dialogs;

    static void Sound(string name) => AudioManager.Instance?.SoundPlay(name, false, false);

    bool IsMySeat(int nPos) => nPos == MyPos;

    int BoardMyPos => m_getUIBoard?.GetMyUserPos() ?? MyPos;

    // ---- start and first player ----

    public void OnMatgoStart(stSPK_MATGO_START packet)
    {
        // A result still on screen is continued as its button would have been, but without the start-ready
        // message: this start is the game that message would wait for.
        if (IsPopupOpen(UI_ID.UI_GAMERESULT))
        {
            ResultGameStart(false);
            ClosePopup(UI_ID.UI_GAMERESULT);
        }
        m_getUIManager?.OnHideJackpot();
        // Online the server starts the next game by itself: a nagari still on screen is answered as its start
        // button would have been, so the last game's cards leave the table before the deal.
        if (IsPopupOpen(UI_ID.UI_NAGARI))
        {
            NagariGameStart(m_nNagariRate);
            ClosePopup(UI_ID.UI_NAGARI);
        }
        // Last, so a message opened by the result's own "next game" never stands over the game it waited for.
        m_getUIManager?.OnDeActiveGameStartReady();

        m_bGamePlay = true;
        m_nBoss = packet.nBoss;
        m_nPacketCnt = 0;
        m_nGameSerial++;
        m_getUIBoard?.SetGameStart(true);
        InitStart();

        if (packet.nBoss == -1)
        {
            m_getUIBoard?.OnStartBossChoiceStart(MyPos);
            SetWaitTimer(BossChoiceWait, TurnStopWatch, BoardMyPos, false);
        }
        else
        {
            m_getUIManager?.OnBossChange(packet.nBoss == BoardMyPos);
        }
        m_getUIManager?.OnGameStart();
        // The deal (or the picks) may already wait behind the start.
        TakeNextWaiting();
    }

    public void OnBossChoiceCard(int nIndex)
    {
        Front?.SendPK_MATGO_CHOOSEBOSS(nIndex);
        SetStopTimer();
    }

    public void OnMatgoChooseBoss(stSPK_MATGO_CHOOSEBOSS packet)
    {
        if (packet.nIndex == -1 && packet.nCard == -1 && IsMySeat(packet.nPos))
        {
            m_getUIBoard?.OnReSelectBossChoice();
            TakeNextWaiting();
            return;
        }
        SetTurnPhaseStart(TurnPhase.TP_ChooseBoss);
        if (IsMySeat(packet.nPos))
            m_nMyChooseBossIndex = packet.nCard;
        else
            m_nEnemyChooseBossIndex = packet.nCard;
        m_getUIBoard?.OnSelectedBossChoice(packet);
        // The other seat's pick may wait behind this one; the deal waits for the first-player stamp.
        TakeNextWaiting();
    }

    public void OnBossChoiceDone() => m_getUIManager?.OnShowBossChoiceEffect(m_nEnemyChooseBossIndex < m_nMyChooseBossIndex);

    public void OnShowBossChoiceEffectDone()
    {
        SetTurnPhaseDone(TurnPhase.TP_ChooseBoss);
        m_getUIBoard?.OnEndBossChoiceEnd();
        StartNextPacketProcess();
    }

    // ---- deal ----

    public void OnMatgoCardDeliver(stSPK_MATGO_DELIVER packet)
    {
        SetTurnPhaseStart(TurnPhase.TP_Deliver);
        m_nBoss = packet.nBoss;
        m_getUIBoard?.OnCardDeliver(packet, GlobalFunction.g_arrayCardCount);
    }

    public void OnCardDeliverDone()
    {
        SetTurnPhaseDone(TurnPhase.TP_Deliver);
        StartNextPacketProcess();
    }

    public void OnMatgoFloorBonusCard(stSPK_MATGO_FLOORBONUSCARD packet)
    {
        SetTurnPhaseStart(TurnPhase.TP_FloorBonus);
        m_getUIBoard?.OnCardBousCard(packet);
    }

    public void OnFloorBonusDone()
    {
        if (GetNextPacket().ePacketType != E_PACKET_TYPE.PK_MATGO_FLOORBONUSCARD)
            SetTurnPhaseDone(TurnPhase.TP_FloorBonus);
        StartNextPacketProcess();
    }

    public void OnMatgoSortCard(stSPK_MATGO_SORTCARD packet)
    {
        SetTurnPhaseStart(TurnPhase.TP_SortCard);
        m_getUIBoard?.OnCardSort();
    }

    public void OnCardSortDone()
    {
        SetTurnPhaseDone(TurnPhase.TP_SortCard);
        StartNextPacketProcess();
    }

    // ---- four of a month ----

    public void OnMatgoOpenFourCard(stSPK_MATGO_FOURCARD packet)
    {
        m_listFourCard.Clear();
        var table = TarvexDataManager.GetMethod()?.GetTable(rtDataEnum.TABLE.Card);
        if (table != null)
        {
            foreach (var row in table.Values)
            {
                if (row is rtDataCard card && card.m_byCardMonthNumber == packet.nMonth + 1)
                    m_listFourCard.Add(card);
            }
        }

        UICardSelect? popup;
        if (IsMySeat(packet.nTurnPos))
        {
            var apply = OpenCardApply(OnFourCardGo, OnFourCardStop);
            popup = apply;
            popup?.SetNoticeImage(UICardSelect.NoticeType.NT_Quest);
            popup?.SetTexTitle(UICardSelect.TitleTexType.TTT_4CardYesNo);
        }
        else
        {
            popup = OpenCardSelect(null);
            popup?.SetNoticeImage(UICardSelect.NoticeType.NT_Point);
            popup?.SetTexTitle(UICardSelect.TitleTexType.TTT_4Card);
        }
        if (popup != null)
        {
            if (m_listFourCard.Count >= 4)
                popup.SetInfo(m_listFourCard[0], m_listFourCard[1], m_listFourCard[2], m_listFourCard[3]);
            popup.SetWaitTimer(FourCardWait, ChoiceStopWatch);
        }
        StartRoutine(ReleaseAfterFourCard(popup));
    }

    /// <summary>
    /// Nothing animates for four of a month, so when messages wait behind it (it was itself taken from the queue)
    /// nobody else would ever take them: once the cards have been shown (or the question answered) the next one is
    /// taken here.
    /// </summary>
    System.Collections.IEnumerator ReleaseAfterFourCard(UICardSelect? popup)
    {
        int nGame = m_nGameSerial;
        float fShown = 0f;
        while (nGame == m_nGameSerial)
        {
            bool bOpen = popup != null && popup.IsOpened() && !popup.IsClosing();
            if (m_listSavePacketData.Count > 0 && (!bOpen || fShown >= FourCardShowSeconds))
            {
                // Something handled on arrival meanwhile may be animating: the gate decides.
                TakeNextWaiting();
                yield break;
            }
            if (!bOpen && fShown >= FourCardWait)
                yield break;
            fShown += Engine.Timing.GameTime.DeltaTime;
            yield return null;
        }
    }

    public void OnFourCardGo()
    {
        SetTurnPhaseStart(TurnPhase.TP_FourCard);
        SendPK_MATGO_FourCard(1);
    }

    public void OnFourCardStop()
    {
        SetTurnPhaseStart(TurnPhase.TP_FourCard);
        SendPK_MATGO_FourCard(0);
    }

    // ---- mission and turn ----

    public void OnMatgoMission(stSPK_MATGO_MISSION packet) => m_getUIBoard?.OnMission(packet);

    public void doPK_MATGO_TURN(stSPK_MATGO_TURN packet)
    {
        StartPacketProcess(E_PACKET_TYPE.PK_MATGO_TURN, packet);
        SetWaitTimer(packet.nTime, TurnStopWatch, packet.nTurnPos, IsMySeat(packet.nTurnPos));
    }

    public void OnMatgoTurn(stSPK_MATGO_TURN packet)
    {
        if (IsMySeat(packet.nTurnPos))
            Sound(MyTurnSound);
        CloseCardPopup();
        OnMatgoTurn(packet.nTurnPos, packet.nTime);
    }

    public void OnMatgoTurn(int nPos, int nTime)
    {
        m_nPlayTurnIndex = nPos;
        m_getUIBoard?.SetClickActivePlayerCard(IsMySeat(nPos));
        m_getUIManager?.OnTurn(MyPos == m_nPlayTurnIndex);
        InitTurn();
        StartNextPacketProcess();
    }

    /// <summary>
    /// The player touched a hand card. The hand takes no further touch until the next turn set-up, so a second
    /// touch before the throw comes back never sends a second card.
    /// </summary>
    public void OnPlayerCardThrow(int nCardIndex)
    {
        m_getUIBoard?.SetClickActivePlayerCard(false);
        SendPK_MATGO_THROW(nCardIndex);
    }

    // ---- throw ----

    public void doPK_MATGO_THROW(stSPK_MATGO_THROW packet)
    {
        // A throw for the own seat (also one the server made for the player) closes the hand at once.
        if (IsMySeat(packet.nTurnPos))
            m_getUIBoard?.SetClickActivePlayerCard(false);
        StartPacketProcess(E_PACKET_TYPE.PK_MATGO_THROW, packet);
        SetStopTimer();
    }

    public void OnMatgoThrow(stSPK_MATGO_THROW packet)
    {
        SetTurnPhaseStart(TurnPhase.TP_Throw);
        SetStopTimer();
        if (IsMySeat(packet.nTurnPos))
            m_getUIBoard?.SetClickActivePlayerCard(false);
        ClosePopup(UI_ID.UI_CARD_SELECT);
        m_getUIBoard?.OnCardThrow(packet);
    }

    public void OnCardThrowDone()
    {
        SetTurnPhaseDone(TurnPhase.TP_Throw);
        StartNextPacketProcess();
    }

    public void OnMatgoBonusThrow(stSPK_MATGO_BONUSTHROW packet)
    {
        SetTurnPhaseStart(TurnPhase.TP_BonusThrow);
        if (IsMySeat(packet.nTurnPos))
            m_getUIBoard?.SetClickActivePlayerCard(false);
        m_getUIBoard?.OnBonusCardThrow(packet);
    }

    public void OnCardBonusThrowDone()
    {
        SetTurnPhaseDone(TurnPhase.TP_BonusThrow);
        OnMatgoTurn(m_nPlayTurnIndex, 0);
    }

    // ---- shake ----

    public void OnMatgoChooseShake(stSPK_MATGO_CHOOSESHAKE packet)
    {
        SetStopTimer();
        if (IsMySeat(packet.nTurnPos))
        {
            var popup = OpenCardApply(OnShakeGo, OnShakeStop);
            if (popup != null)
            {
                var c = packet.cCards ?? [];
                if (CountCards(c) == 3)
                    popup.SetInfo(At(c, 0), At(c, 1), At(c, 2));
                else
                    popup.SetInfo(At(c, 0), At(c, 1), At(c, 2), At(c, 3));
                popup.SetNoticeImage(UICardSelect.NoticeType.NT_Quest);
                popup.SetTexTitle(UICardSelect.TitleTexType.TTT_ChooseShake);
                popup.SetWaitTimer(ShakeWait, ChoiceStopWatch);
            }
        }
        if (GetNextPacket().ePacketType == E_PACKET_TYPE.PK_MATGO_SHAKE)
            StartNextPacketProcess();
    }

    public void OnShakeGo() => SendPK_MATGO_CHOOSESHAKE(1);

    public void OnShakeStop() => SendPK_MATGO_CHOOSESHAKE(0);

    public void OnMatgoShake(stSPK_MATGO_SHAKE packet)
    {
        ClosePopup(UI_ID.UI_CARD_APPLY);
        if (packet.nShakeType == 1)
            StartRoutine(StartShakeResult(packet));
        else
            StartNextPacketProcess();
    }

    static int CountCards(sbyte[] cards)
    {
        int n = 0;
        foreach (var c in cards)
        {
            if (c >= 0)
                n++;
        }
        return n;
    }

    static sbyte At(sbyte[] cards, int i) => i < cards.Length ? cards[i] : (sbyte)-1;

    // ---- turn result and loot ----

    public void OnMatgoCardTurnResult(stSPK_MATGO_TURNRESULT packet)
    {
        SetTurnPhaseStart(TurnPhase.TP_TurnResult);
        m_bTurnResult = true;
        ClosePopup(UI_ID.UI_INGAME_MESSAGE);
        m_getUIBoard?.OnTurnResult(packet);
    }

    public void OnCardTurnResultDone()
    {
        SetTurnPhaseDone(TurnPhase.TP_TurnResult);
        StartNextPacketProcess();
    }

    public void OnMatgoLootCard(stSPK_MATGO_LOOTCARD packet)
    {
        SetTurnPhaseStart(TurnPhase.TP_Loot);
        m_getUIBoard?.OnLootCard(packet);
    }

    public void OnLootCardDone()
    {
        SetTurnPhaseDone(TurnPhase.TP_Loot);
        StartNextPacketProcess();
    }

    // ---- guja ----

    public void OnMatgoChooseGuja(stSPK_MATGO_CHOOSEGUJA packet)
    {
        if (IsMySeat(packet.nTurnPos))
        {
            var popup = OpenCardApply(OnGujaUse, OnGujaNoUse);
            if (popup != null)
            {
                popup.SetInfo((sbyte)GujaCardIndex);
                popup.SetNoticeImage(UICardSelect.NoticeType.NT_Quest);
                popup.SetTexTitle(UICardSelect.TitleTexType.TTT_ChooseGuja);
                popup.SetWaitTimer(GujaWait, ChoiceStopWatch);
            }
        }
        else
        {
            m_Dialogs?.OpenIngameMessage(TarvexDataManager.ToLocalize("$strKey_Ingame_ChooseGujaUse_Ing"), GujaWait, ChoiceStopWatch);
        }
        if (GetNextPacket().ePacketType == E_PACKET_TYPE.PK_MATGO_GUJATOPI)
            StartNextPacketProcess();
    }

    public void OnGujaUse() => SendPK_MATGO_CHOOSEGUJA(1);

    public void OnGujaNoUse()
    {
        SetTurnPhaseDone(TurnPhase.TP_GujaToPi);
        SendPK_MATGO_CHOOSEGUJA(0);
    }

    public void OnMatgoGujaToPi(stSPK_MATGO_GUJATOPI packet)
    {
        ClosePopup(UI_ID.UI_CARD_APPLY);
        ClosePopup(UI_ID.UI_INGAME_MESSAGE);
        if (packet.nToPi != 1)
        {
            TakeNextWaiting();
            return;
        }
        // Raised before the board starts, so a board that ends at once still finds the flag to clear.
        SetTurnPhaseStart(TurnPhase.TP_GujaToPi);
        m_getUIBoard?.OnGujaToPi(packet.nTurnPos);
    }

    public void OnGujaUseDone()
    {
        SetTurnPhaseDone(TurnPhase.TP_GujaToPi);
        StartNextPacketProcess();
    }

    // ---- go or stop ----

    public void OnMatgoChooseGoStop(stSPK_MATGO_CHOOSEGOSTOP packet)
    {
        if (m_bChooseGoStop)
        {
            TakeNextWaiting();
            return;
        }
        Sound(GoStopSound);
        if (IsMySeat(packet.nTurnPos))
        {
            m_bGoStopAnswered = false;
            int nGo = (m_getUIBoard?.GetGoCount(packet.nTurnPos) ?? 0) + 1;
            bool bAllin = !(Front?.IsSingleGamePlayMode() ?? false) && (m_getUIBoard?.GetEnemyGameReadyMoney() ?? long.MaxValue) < packet.nStopMoney;
            m_Dialogs?.OpenGoStop(nGo, packet.nStopMoney, bAllin, OnGoStopSelectGo, OnGoStopSelectStop, GoStopWait, GoStopStopWatch);
        }
        else
        {
            m_Dialogs?.OpenIngameMessage(TarvexDataManager.ToLocalize("$strKey_Ingame_ChooseGoStop_Ing"), 0f, 0f);
        }
        m_getUIBoard?.OnShowBakResult(packet.nTurnPos);
        m_bChooseGoStop = true;
        if (IsSavePacket(E_PACKET_TYPE.PK_MATGO_GOSTOP) && GetSavePacket(E_PACKET_TYPE.PK_MATGO_GOSTOP) is stSPK_MATGO_GOSTOP answer)
            OnMatgoGoStop(answer);
    }

    // The dialog stays open until the server's answer comes: a second touch meanwhile must not answer again.
    bool m_bGoStopAnswered;

    public void OnGoStopSelectGo() => AnswerGoStop(1);

    public void OnGoStopSelectStop() => AnswerGoStop(0);

    void AnswerGoStop(int nGo)
    {
        if (m_bGoStopAnswered)
            return;
        m_bGoStopAnswered = true;
        SendPK_MATGO_CHOOSEGOSTOP(nGo);
    }

    public void OnMatgoGoStop(stSPK_MATGO_GOSTOP packet)
    {
        if (m_bChooseGoStop)
        {
            ClosePopup(UI_ID.UI_GOSTOP);
            ClosePopup(UI_ID.UI_INGAME_MESSAGE);
            m_getUIBoard?.OnGoStop(packet);
            m_getUIBoard?.OnHideBakResult();
        }
        // The next turn (after a go) may already wait behind the answer.
        TakeNextWaiting();
    }

    // ---- third ppuk and the end message ----

    public void doPK_MATGO_THIRDBBUK(stSPK_MATGO_THIRDBBUK packet) => StartNextPacketProcess();

    public void doPK_MATGO_END(stSPK_MATGO_END packet)
    {
    }

    // ---- sends ----

    public void SendPK_MATGO_FourCard(int nGo) => Front?.SendPK_MATGO_FOURCARD(nGo);

    public void SendPK_MATGO_THROW(int nThrowCard) => Front?.SendPK_MATGO_THROW(nThrowCard);

    public void SendPK_MATGO_CHOOSESHAKE(int nShakeType) => Front?.SendPK_MATGO_CHOOSESHAKE(nShakeType);

    public void SendPK_MATGO_CHOOSECARD(int nThrow, int nOpen) => Front?.SendPK_MATGO_CHOOSECARD(nThrow, nOpen);

    public void SendPK_MATGO_CHOOSEGUJA(int nGuja) => Front?.SendPK_MATGO_CHOOSEGUJA(nGuja);

    public void SendPK_MATGO_CHOOSEGOSTOP(int nGo) => Front?.SendPK_MATGO_CHOOSEGOSTOP(nGo);

    public void SendPK_MATGO_AUTOPLAY_OFF() => Front?.SendPK_MATGO_AUTOPLAY_OFF();

    // ---- countdown ----

    public void SetWaitTimer(float fWaitTimer, float fStopWatch, int nTurnPos, bool bTurnSound) =>
        m_Dialogs?.SetTurnTimer(nTurnPos == BoardMyPos, fWaitTimer, fStopWatch, bTurnSound);

    public void SetStopTimer()
    {
        if (m_Dialogs != null && m_Dialogs.IsTurnTimerShown())
            m_Dialogs.StopTurnTimer();
    }

    public void OnEffectTimerDone() => m_Dialogs?.HideTurnTimer();
}
