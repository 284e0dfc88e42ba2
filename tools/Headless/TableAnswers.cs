using Matgo;

namespace Tools.Headless;

/// <summary>
/// Plays the user's side of a match table the simplest way, for tests and benchmarks that need a game to move: every
/// open question is answered yes or with its first card, and the first hand card is played on each own turn.
/// </summary>
public static class TableAnswers
{
    /// <summary>Answers whatever question the table shows now: four cards, a floor-card choice, go or stop, the first pick.</summary>
    public static void AnswerOpenQuestions(GameMode mode)
    {
        var popups = PopUpManager.Instance;
        if (popups == null)
            return;
        if (popups.GetPopUpUI(UI_ID.UI_CARD_APPLY) is UICardApply apply && apply.IsOpened() && !apply.IsClosing())
            apply.OnClickYes();
        if (popups.GetPopUpUI(UI_ID.UI_CARD_SELECT) is UICardSelect select && select.IsOpened() && !select.IsClosing() && select.OnCardSelectEvent != null)
            select.m_listCardItem[0].OnClickSelect();
        if (popups.GetPopUpUI(UI_ID.UI_GOSTOP) is UIGoStop gostop && gostop.IsOpened() && !gostop.IsClosing())
            gostop.OnGo();
        if (mode.m_getUIBoard is UIBoard board && board.m_UIChoiceFirstStart is Engine.Objects.Component panel && panel.SceneObject.ActiveInHierarchy)
        {
            foreach (var card in panel.SceneObject.GetComponentsInChildren<Card>())
            {
                if (card.SceneObject.ActiveInHierarchy && card.m_btnCard?.IsEnabled == true)
                {
                    card.OnClickCard();
                    break;
                }
            }
        }
    }

    /// <summary>The controller has nothing left to show: no queued message, no phase animating (four cards aside).</summary>
    public static bool IsAtRest(GameMode mode)
    {
        if (mode.m_listSavePacketData.Count > 0)
            return false;
        for (var p = TurnPhase.TP_ChooseBoss; p < TurnPhase.TP_Max; p++)
        {
            if (p != TurnPhase.TP_FourCard && !mode.IsTurnPhaseDone(p))
                return false;
        }
        return true;
    }

    /// <summary>The user's turn with nothing left to show: the first hand card, when it takes a touch, may be played.</summary>
    public static Card? PlayableCard(GameManager manager)
    {
        var mode = manager.m_CurGameMode!;
        var myTurn = mode.m_nPlayTurnIndex == mode.m_MyRoomUserInfo.nPos && mode.m_listSavePacketData.Count == 0 &&
                     mode.IsTurnPhaseDone(TurnPhase.TP_Throw) && mode.IsTurnPhaseDone(TurnPhase.TP_TurnResult);
        var hand = manager.m_UIBoard!.m_MyPlayer?.GetHandCardList();
        return myTurn && hand != null && hand.Count > 0 && hand[0].m_btnCard?.IsEnabled == true ? hand[0] : null;
    }
}
