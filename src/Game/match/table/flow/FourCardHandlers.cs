using System.Collections;
using CorvinSocket;
using Engine.Routines;
using Engine.Timing;
using TarvexCommon.Data;
using TarvexCommon.Data.Engine;

namespace Matgo;

/// <summary>
/// Four cards of one month: the own seat's question whether to play on, the opponent's four shown, and the two
/// displays of four cards that end the deal in a nagari. Nothing animates for them on the board, so these take the
/// next message themselves.
/// </summary>
internal sealed class FourCardHandlers(GameMode mode)
{
    public void OnMatgoOpenFourCard(stSPK_MATGO_FOURCARD packet)
    {
        mode.m_listFourCard.Clear();
        var table = TarvexDataManager.GetMethod()?.GetTable(rtDataEnum.TABLE.Card);
        if (table != null)
        {
            foreach (var row in table.Values)
            {
                if (row is rtDataCard card && card.m_byCardMonthNumber == packet.nMonth + 1)
                    mode.m_listFourCard.Add(card);
            }
        }

        UICardSelect? popup;
        if (mode.IsMySeat(packet.nTurnPos))
        {
            var apply = mode.m_Popups.OpenCardApply(mode.OnFourCardGo, mode.OnFourCardStop);
            popup = apply;
            popup?.SetNoticeImage(UICardSelect.NoticeType.NT_Quest);
            popup?.SetTexTitle(UICardSelect.TitleTexType.TTT_4CardYesNo);
        }
        else
        {
            popup = mode.m_Popups.OpenCardSelect(null);
            popup?.SetNoticeImage(UICardSelect.NoticeType.NT_Point);
            popup?.SetTexTitle(UICardSelect.TitleTexType.TTT_4Card);
        }
        if (popup != null)
        {
            if (mode.m_listFourCard.Count >= 4)
                popup.SetInfo(mode.m_listFourCard[0], mode.m_listFourCard[1], mode.m_listFourCard[2], mode.m_listFourCard[3]);
            popup.SetWaitTimer(GameMode.FourCardWait, GameMode.ChoiceStopWatch);
        }
        mode.StartRoutine(ReleaseAfterFourCard(popup));
    }

    /// <summary>
    /// Nothing animates for four of a month, so when messages wait behind it (it was itself taken from the queue)
    /// nobody else would ever take them: once the cards have been shown (or the question answered) the next one is
    /// taken here.
    /// </summary>
    IEnumerator ReleaseAfterFourCard(UICardSelect? popup)
    {
        int nGame = mode.m_nGameSerial;
        float fShown = 0f;
        while (nGame == mode.m_nGameSerial)
        {
            bool bOpen = popup != null && popup.IsOpened() && !popup.IsClosing();
            if (mode.m_listSavePacketData.Count > 0 && (!bOpen || fShown >= GameMode.FourCardShowSeconds))
            {
                // Something handled on arrival meanwhile may be animating: the gate decides.
                mode.TakeNextWaiting();
                yield break;
            }
            if (!bOpen && fShown >= GameMode.FourCardWait)
                yield break;
            fShown += GameTime.DeltaTime;
            yield return null;
        }
    }

    public void OnFourCardGo()
    {
        mode.SetTurnPhaseStart(TurnPhase.TP_FourCard);
        mode.SendPK_MATGO_FourCard(1);
    }

    public void OnFourCardStop()
    {
        mode.SetTurnPhaseStart(TurnPhase.TP_FourCard);
        mode.SendPK_MATGO_FourCard(0);
    }

    // ---- four cards that end the deal ----

    public IEnumerator StartFloorFourCard(stSPK_MATGO_FLOORFOURCARD packet)
    {
        var popup = mode.m_Popups.OpenCardSelect(null);
        popup?.SetFourCard(packet.nMonth);
        popup?.SetNoticeImage(UICardSelect.NoticeType.NT_Point);
        popup?.SetTexTitle(UICardSelect.TitleTexType.TTT_Floor4Card);
        return WaitForFourCardNagari(popup);
    }

    public IEnumerator StartNagariFourCard(stSPK_MATGO_NAGARIFOURCARD packet)
    {
        var popup = mode.m_Popups.OpenCardSelect(null);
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
        int nGame = mode.m_nGameSerial;
        int nNagari = mode.m_nNagariSerial;
        yield return new WaitSeconds(GameMode.FourCardShowSeconds);
        while (true)
        {
            if (nGame != mode.m_nGameSerial || nNagari != mode.m_nNagariSerial)
                yield break;
            if (mode.IsSavePacket(E_PACKET_TYPE.PK_MATGO_NAGARI))
            {
                if (popup != null && popup.IsOpened())
                    popup.CloseWindow();
                if (mode.GetSavePacket(E_PACKET_TYPE.PK_MATGO_NAGARI) is stSPK_MATGO_NAGARI nagari)
                    mode.OnMatgoNagari(nagari);
                yield break;
            }
            yield return null;
        }
    }
}
