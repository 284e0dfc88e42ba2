using System.Collections;
using CorvinSocket;
using Engine.Routines;
using Engine.Timing;
using TarvexCommon.Data;

namespace Matgo;

// The four waiting routines of the controller and the card dialogs they and the handlers open.
public partial class GameMode
{
    public IEnumerator StartFloorFourCard(stSPK_MATGO_FLOORFOURCARD packet)
    {
        var popup = OpenCardSelect(null);
        popup?.SetFourCard(packet.nMonth);
        popup?.SetNoticeImage(UICardSelect.NoticeType.NT_Point);
        popup?.SetTexTitle(UICardSelect.TitleTexType.TTT_Floor4Card);
        return WaitForFourCardNagari(popup);
    }

    public IEnumerator StartNagariFourCard(stSPK_MATGO_NAGARIFOURCARD packet)
    {
        var popup = OpenCardSelect(null);
        var months = packet.nMonth ?? [];
        popup?.SetFourCard(months.Length > 0 ? months[0] : 0);
        popup?.SetNoticeImage(UICardSelect.NoticeType.NT_Point);
        popup?.SetTexTitle(UICardSelect.TitleTexType.TTT_User4Card);
        return WaitForFourCardNagari(popup);
    }

    /// <summary>
    /// Shows the four cards for two seconds, then takes the queued nagari out of the queue and handles it. The wait
    /// ends too when that nagari was handled on arrival, or a new game started: a later deal's nagari is never taken.
    /// </summary>
    IEnumerator WaitForFourCardNagari(UICardSelect? popup)
    {
        int nGame = m_nGameSerial;
        int nNagari = m_nNagariSerial;
        yield return new WaitSeconds(FourCardShowSeconds);
        while (true)
        {
            if (nGame != m_nGameSerial || nNagari != m_nNagariSerial)
                yield break;
            if (IsSavePacket(E_PACKET_TYPE.PK_MATGO_NAGARI))
            {
                if (popup != null && popup.IsOpened())
                    popup.CloseWindow();
                if (GetSavePacket(E_PACKET_TYPE.PK_MATGO_NAGARI) is stSPK_MATGO_NAGARI nagari)
                    OnMatgoNagari(nagari);
                yield break;
            }
            yield return null;
        }
    }

    public IEnumerator StartShakeResult(stSPK_MATGO_SHAKE packet)
    {
        var apply = Popups?.GetPopUpUI(UI_ID.UI_CARD_APPLY);
        while (apply != null && apply.IsOpened())
            yield return null;

        var popup = OpenCardSelect(null);
        if (popup != null)
        {
            var c = packet.cCards ?? [];
            switch (CountCards(c))
            {
                case 3:
                    popup.SetInfo(At(c, 0), At(c, 1), At(c, 2));
                    break;
                case 4:
                    popup.SetInfo(At(c, 0), At(c, 1), At(c, 2), At(c, 3));
                    break;
                default:
                    popup.HideAllItems();
                    break;
            }
            popup.SetNoticeImage(UICardSelect.NoticeType.NT_Point);
            popup.SetTexTitle(UICardSelect.TitleTexType.TTT_Shake);
            popup.SetOpenSound(ShakeSound);
        }
        m_getUIBoard?.OnShake(packet);
        // While this waited for the question to close, the throw may have come and be animating: only a message the
        // gate admits is taken, the rest waits for that animation's end.
        TakeNextWaiting();
    }

    /// <summary>
    /// The card choice: one window for the thrown card's match, one for the turned-up card's. The whole choice has a
    /// budget of six seconds over both windows; when it runs out the choice is sent with -1 for a side not chosen
    /// (the one countdown that sends). A turn result that arrives meanwhile closes the window and nothing is sent.
    /// </summary>
    public IEnumerator StartCardSelectEffect(stSPK_MATGO_CHOOSECARD packet)
    {
        m_nChooseThrowIndex = -1;
        m_nChooseOpenIndex = -1;

        if (!IsMySeat(packet.nTurnPos))
        {
            m_Dialogs?.OpenIngameMessage(TarvexDataManager.ToLocalize("$strKey_Ingame_ChoiceCard_Ing_Enemy"), CardChoiceWait, ChoiceStopWatch);
            StartNextPacketProcess();
            yield break;
        }

        var budget = new ChoiceCountdown(CardChoiceWait, m_nGameSerial);
        if (packet.nChooseThrow > 0)
        {
            yield return ChooseInWindow(budget, OnChooseCardThrow, packet.cNeeded1);
            if (budget.m_bGameChanged)
                yield break;
        }

        if (packet.nChooseOpen > 0 && !m_bTurnResult && budget.m_fRemain > 0f)
        {
            // The second window is the same pop-up: let the first one finish closing before it opens again.
            var previous = Popups?.GetPopUpUI(UI_ID.UI_CARD_SELECT);
            yield return CountDownWhile(budget, () => previous != null && previous.IsOpened());
            if (budget.m_bGameChanged)
                yield break;
            if (!m_bTurnResult && budget.m_fRemain > 0f)
            {
                yield return ChooseInWindow(budget, OnChooseCardOpen, packet.cNeeded2);
                if (budget.m_bGameChanged)
                    yield break;
            }
        }

        if (!m_bTurnResult && (packet.nChooseThrow > 0 || packet.nChooseOpen > 0))
            SendPK_MATGO_CHOOSECARD(m_nChooseThrowIndex, m_nChooseOpenIndex);
    }

    /// <summary>What is left of the card choice's budget, over both windows, and whether a new game ended the wait.</summary>
    sealed class ChoiceCountdown(float fSeconds, int nGame)
    {
        public float m_fRemain = fSeconds;
        public readonly int m_nGame = nGame;
        public bool m_bGameChanged;
    }

    /// <summary>One window of the card choice: the two cards offered, open until a card is touched, a turn result comes or the budget runs out.</summary>
    IEnumerator ChooseInWindow(ChoiceCountdown budget, WelkonEventListenerTParam<rtDataCard> onCard, sbyte[]? cards)
    {
        var popup = OpenCardSelect(onCard);
        var c = cards ?? [];
        popup?.SetInfo(At(c, 0), At(c, 1));
        popup?.SetTexTitle(UICardSelect.TitleTexType.TTT_CardChoice);
        popup?.SetWaitTimer(budget.m_fRemain, ChoiceStopWatch);
        yield return CountDownWhile(budget, () => popup != null && popup.IsOpened() && !popup.IsClosing());
        if (!budget.m_bGameChanged && popup != null && popup.IsOpened())
            popup.Close();
    }

    /// <summary>Counts the budget down a frame at a time while the window is up and no turn result came (one that arrives is taken).</summary>
    IEnumerator CountDownWhile(ChoiceCountdown budget, Func<bool> bWindowUp)
    {
        while (bWindowUp() && !m_bTurnResult && budget.m_fRemain > 0f)
        {
            TakeTurnResultOfChoice();
            budget.m_fRemain -= GameTime.DeltaTime;
            yield return null;
            if (budget.m_nGame != m_nGameSerial)
            {
                budget.m_bGameChanged = true;
                yield break;
            }
        }
    }

    void TakeTurnResultOfChoice()
    {
        if (GetNextPacket().ePacketType != E_PACKET_TYPE.PK_MATGO_TURNRESULT)
            return;
        StartNextPacketProcess();
        m_bTurnResult = true;
    }

    public void OnChooseCardThrow(rtDataCard data)
    {
        m_nChooseThrowIndex = (sbyte)data.Index;
        ClosePopup(UI_ID.UI_CARD_SELECT);
    }

    public void OnChooseCardOpen(rtDataCard data)
    {
        m_nChooseOpenIndex = (sbyte)data.Index;
        ClosePopup(UI_ID.UI_CARD_SELECT);
    }

    // ---- pop-ups ----

    UICardSelect? OpenCardSelect(WelkonEventListenerTParam<rtDataCard>? onCard)
    {
        var popup = Popups?.OpenPopUpUI(UI_ID.UI_CARD_SELECT, false) as UICardSelect;
        popup?.SetEvent(onCard);
        return popup;
    }

    UICardApply? OpenCardApply(WelkonEventListener onYes, WelkonEventListener onNo)
    {
        var popup = Popups?.OpenPopUpUI(UI_ID.UI_CARD_APPLY, false) as UICardApply;
        popup?.SetEvent(onYes, onNo);
        return popup;
    }

    static bool IsOwnPopup(UI_ID eId) => eId is UI_ID.UI_CARD_SELECT or UI_ID.UI_CARD_APPLY or UI_ID.UI_GAMERESULT;

    /// <summary>Open and not already closing: a pop-up on its way out has had its answer.</summary>
    bool IsPopupOpen(UI_ID eId)
    {
        if (!IsOwnPopup(eId))
            return m_Dialogs?.IsOpen(eId) ?? false;
        var popup = Popups?.GetPopUpUI(eId);
        return popup != null && popup.IsOpened() && !popup.IsClosing();
    }

    void ClosePopup(UI_ID eId)
    {
        if (IsOwnPopup(eId))
            Popups?.ClosePopUpUI(eId);
        else if (m_Dialogs != null && m_Dialogs.IsOpen(eId))
            m_Dialogs.Close(eId);
    }
}
