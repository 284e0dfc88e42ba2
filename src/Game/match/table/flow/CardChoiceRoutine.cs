using System.Collections;
using CorvinSocket;
using Engine.Timing;
using TarvexCommon.Data;
using static Matgo.TablePopups;

namespace Matgo;

/// <summary>
/// The card choice, when a thrown or turned-up card matches two floor cards: one window for the thrown card's match,
/// one for the turned-up card's, over one shared countdown. It is the one countdown that sends on its own.
/// </summary>
internal sealed class CardChoiceRoutine(GameMode mode)
{
    /// <summary>
    /// The whole choice has a budget of six seconds over both windows; when it runs out the choice is sent with -1
    /// for a side not chosen. A turn result that arrives meanwhile closes the window and nothing is sent.
    /// </summary>
    public IEnumerator StartCardSelectEffect(stSPK_MATGO_CHOOSECARD packet)
    {
        mode.m_nChooseThrowIndex = -1;
        mode.m_nChooseOpenIndex = -1;

        if (!mode.IsMySeat(packet.nTurnPos))
        {
            mode.m_Dialogs?.OpenIngameMessage(TarvexDataManager.ToLocalize("$strKey_Ingame_ChoiceCard_Ing_Enemy"), GameMode.CardChoiceWait, GameMode.ChoiceStopWatch);
            mode.StartNextPacketProcess();
            yield break;
        }

        var budget = new ChoiceCountdown(GameMode.CardChoiceWait, mode.m_nGameSerial);
        if (packet.nChooseThrow > 0)
        {
            yield return ChooseInWindow(budget, mode.OnChooseCardThrow, packet.cNeeded1);
            if (budget.m_bGameChanged)
                yield break;
        }

        if (packet.nChooseOpen > 0 && !mode.m_bTurnResult && budget.m_fRemain > 0f)
        {
            // The second window is the same pop-up: let the first one finish closing before it opens again.
            var previous = GameMode.Popups?.GetPopUpUI(UI_ID.UI_CARD_SELECT);
            yield return CountDownWhile(budget, () => previous != null && previous.IsOpened());
            if (budget.m_bGameChanged)
                yield break;
            if (!mode.m_bTurnResult && budget.m_fRemain > 0f)
            {
                yield return ChooseInWindow(budget, mode.OnChooseCardOpen, packet.cNeeded2);
                if (budget.m_bGameChanged)
                    yield break;
            }
        }

        if (!mode.m_bTurnResult && (packet.nChooseThrow > 0 || packet.nChooseOpen > 0))
            mode.SendPK_MATGO_CHOOSECARD(mode.m_nChooseThrowIndex, mode.m_nChooseOpenIndex);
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
        var popup = mode.m_Popups.OpenCardSelect(onCard);
        var c = cards ?? [];
        popup?.SetInfo(At(c, 0), At(c, 1));
        popup?.SetTexTitle(UICardSelect.TitleTexType.TTT_CardChoice);
        popup?.SetWaitTimer(budget.m_fRemain, GameMode.ChoiceStopWatch);
        yield return CountDownWhile(budget, () => popup != null && popup.IsOpened() && !popup.IsClosing());
        if (!budget.m_bGameChanged && popup != null && popup.IsOpened())
            popup.Close();
    }

    /// <summary>Counts the budget down a frame at a time while the window is up and no turn result came (one that arrives is taken).</summary>
    IEnumerator CountDownWhile(ChoiceCountdown budget, Func<bool> bWindowUp)
    {
        while (bWindowUp() && !mode.m_bTurnResult && budget.m_fRemain > 0f)
        {
            TakeTurnResultOfChoice();
            budget.m_fRemain -= GameTime.DeltaTime;
            yield return null;
            if (budget.m_nGame != mode.m_nGameSerial)
            {
                budget.m_bGameChanged = true;
                yield break;
            }
        }
    }

    void TakeTurnResultOfChoice()
    {
        if (mode.GetNextPacket().ePacketType != E_PACKET_TYPE.PK_MATGO_TURNRESULT)
            return;
        mode.StartNextPacketProcess();
        mode.m_bTurnResult = true;
    }

    public void OnChooseCardThrow(rtDataCard data)
    {
        mode.m_nChooseThrowIndex = (sbyte)data.Index;
        mode.m_Popups.ClosePopup(UI_ID.UI_CARD_SELECT);
    }

    public void OnChooseCardOpen(rtDataCard data)
    {
        mode.m_nChooseOpenIndex = (sbyte)data.Index;
        mode.m_Popups.ClosePopup(UI_ID.UI_CARD_SELECT);
    }
}
