/*
 * Opens, fills and closes the match pop-ups and drives one shared turn countdown. The Open methods
 * fetch a window by id and cast it to its type; without a manager, or with another type, they get
 * null and skip the rest. CreateTurnTimer must come first for the countdown: SetTurnTimer and
 * StopTurnTimer do nothing until it has made the EffectTimer.
 */
using System.Numerics;
using CorvinSocket;
using Engine.Objects;

namespace Matgo;

/// <summary>The match scene's own in-match dialogs, opened by id through the pop-up manager, and the table countdown.</summary>
public sealed class MatchDialogs : IMatchDialogs
{
    public EffectTimer? m_EffectTimer;

    static PopUpManager? Popups => PopUpManager.Instance;

    static T? Open<T>(UI_ID eId) where T : UIPopUp => Popups?.OpenPopUpUI(eId, false) as T;

    public void CreateTurnTimer(Transform? transIEffectMgr, WelkonEventListener onDone)
    {
        var template = ResourceManager.Instance?.GetEffectTemplate(EffectTimer.TemplateName);
        var obj = transIEffectMgr == null ? null : WelkonFuntion.CreateObject(template, transIEffectMgr);
        if (obj == null)
            return;
        RUITools.ChangeLayers(obj, MatchLayers.Effect);
        m_EffectTimer = obj.GetComponent<EffectTimer>();
        m_EffectTimer?.SetEvent(onDone);
        // Stays off until SetTurnTimer shows it, so creating the timer puts nothing on the table.
        obj.SetActive(false);
    }

    public void SetTurnTimer(bool bMySeat, float fWaitTimer, float fStopWatch, bool bTurnSound)
    {
        if (m_EffectTimer == null)
            return;
        RUITools.SetActive(m_EffectTimer, true);
        // SetInfo already counts one step: a 5 second wait with a shown part of 10 appears at once
        // with digit 5, and a wait of 0 calls the end listener inside this call.
        m_EffectTimer.SetInfo(fWaitTimer, fStopWatch, bTurnSound);
        m_EffectTimer.Transform.LocalPosition = bMySeat ? GameMode.MyTimerPosition : GameMode.EnemyTimerPosition;
    }

    public void StopTurnTimer()
    {
        if (m_EffectTimer == null || !RUITools.GetActive(m_EffectTimer))
            return;
        // Clears the count without calling the end listener, so a stopped turn is not reported as
        // run out.
        m_EffectTimer.OnStopTimer();
        RUITools.SetActive(m_EffectTimer, false);
    }

    /// <summary>
    /// Only hides: the remaining time stays in the timer, and StopTurnTimer afterwards returns
    /// early because the object is inactive.
    /// </summary>
    public void HideTurnTimer() => RUITools.SetActive(m_EffectTimer, false);

    public bool IsTurnTimerShown() => m_EffectTimer != null && RUITools.GetActive(m_EffectTimer);

    public void OpenGoStop(int nGoCount, double dMoney, bool bEnemyAllin, WelkonEventListener onGo, WelkonEventListener onStop, float fWaitTimer, float fStopWatch)
    {
        var popup = Open<UIGoStop>(UI_ID.UI_GOSTOP);
        popup?.SetEvent(onGo, onStop);
        popup?.SetInfo(nGoCount, dMoney, bEnemyAllin);
        popup?.SetWaitTimer(fWaitTimer, fStopWatch);
    }

    public void OpenNagari(stUSERINFO userInfo, stSPK_MATGO_NAGARI packet, WelkonEventListenerTParam<int> onStart, WelkonEventListener onExit)
    {
        var popup = Open<UINagari>(UI_ID.UI_NAGARI);
        popup?.SetEvent(onStart, onExit);
        popup?.SetInfo(userInfo, packet);
    }

    public void OpenIngameMessage(string strText, float fWaitTimer, float fStopWatch)
    {
        var popup = Open<UIIngameMessage>(UI_ID.UI_INGAME_MESSAGE);
        popup?.SetInfo(strText);
        // A wait of zero or less means no time limit, so the message's countdown is stopped
        // instead of started.
        if (fWaitTimer > 0f)
            popup?.SetWaitTimer(fWaitTimer, fStopWatch);
        else
            popup?.SetStopTimer();
    }

    public void OpenIngameMessage(string strTop, string strBottom)
    {
        var popup = Open<UIIngameMessage>(UI_ID.UI_INGAME_MESSAGE);
        popup?.SetInfo(strTop, strBottom);
        popup?.SetStopTimer();
    }

    public void OpenAutoPlay(WelkonEventListener onTap) => Open<UIAutoPlay>(UI_ID.UI_AUTOPLAY)?.SetEvent(onTap);

    public void OpenReady() => Open<UIPopUp>(UI_ID.UI_READY);

    public bool IsOpen(UI_ID eId) => Popups?.IsPopupUIOpened(eId) ?? false;

    public void Close(UI_ID eId) => Popups?.ClosePopUpUI(eId);
}
