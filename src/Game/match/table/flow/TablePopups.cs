namespace Matgo;

/// <summary>
/// Opens and closes the pop-ups the match controller shows. The card dialogs and the result screen are the pop-up
/// manager's; the go/stop, nagari and in-match message dialogs are the scene's dialogs (a test gives its own).
/// </summary>
internal sealed class TablePopups(GameMode mode)
{
    public UICardSelect? OpenCardSelect(WelkonEventListenerTParam<TarvexCommon.Data.rtDataCard>? onCard)
    {
        var popup = GameMode.Popups?.OpenPopUpUI(UI_ID.UI_CARD_SELECT, false) as UICardSelect;
        popup?.SetEvent(onCard);
        return popup;
    }

    public UICardApply? OpenCardApply(WelkonEventListener onYes, WelkonEventListener onNo)
    {
        var popup = GameMode.Popups?.OpenPopUpUI(UI_ID.UI_CARD_APPLY, false) as UICardApply;
        popup?.SetEvent(onYes, onNo);
        return popup;
    }

    /// <summary>The card index at the place in a message's card list; -1 past its end.</summary>
    public static sbyte At(sbyte[] cards, int i) => i < cards.Length ? cards[i] : (sbyte)-1;

    static bool IsOwnPopup(UI_ID eId) => eId is UI_ID.UI_CARD_SELECT or UI_ID.UI_CARD_APPLY or UI_ID.UI_GAMERESULT;

    /// <summary>Open and not already closing: a pop-up on its way out has had its answer.</summary>
    public bool IsPopupOpen(UI_ID eId)
    {
        if (!IsOwnPopup(eId))
            return mode.m_Dialogs?.IsOpen(eId) ?? false;
        var popup = GameMode.Popups?.GetPopUpUI(eId);
        return popup != null && popup.IsOpened() && !popup.IsClosing();
    }

    public void ClosePopup(UI_ID eId)
    {
        if (IsOwnPopup(eId))
            GameMode.Popups?.ClosePopUpUI(eId);
        else if (mode.m_Dialogs != null && mode.m_Dialogs.IsOpen(eId))
            mode.m_Dialogs.Close(eId);
    }

    public void CloseCardPopup()
    {
        ClosePopup(UI_ID.UI_CARD_APPLY);
        ClosePopup(UI_ID.UI_CARD_SELECT);
    }

    public void CloseAllPopup()
    {
        CloseCardPopup();
        ClosePopup(UI_ID.UI_GAMERESULT);
        ClosePopup(UI_ID.UI_GOSTOP);
        ClosePopup(UI_ID.UI_NAGARI);
    }
}
