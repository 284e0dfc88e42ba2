using CorvinSocket;

namespace Matgo;

/// <summary>
/// The in-match dialogs and the table countdown as the match controller uses them: it opens them with its own
/// listeners and closes them by id when the match moves on; they never send anything themselves.
/// </summary>
public interface IMatchDialogs
{
    /// <summary>Makes the table countdown under the effect parent (once, when the controller is wired).</summary>
    void CreateTurnTimer(Engine.Objects.Transform? transIEffectMgr, WelkonEventListener onDone);

    /// <summary>Shows the table countdown at the own seat's place or the opponent's.</summary>
    void SetTurnTimer(bool bMySeat, float fWaitTimer, float fStopWatch, bool bTurnSound);

    /// <summary>Stops and hides the table countdown when it is shown.</summary>
    void StopTurnTimer();

    void HideTurnTimer();

    bool IsTurnTimerShown();

    void OpenGoStop(int nGoCount, double dMoney, bool bEnemyAllin, WelkonEventListener onGo, WelkonEventListener onStop, float fWaitTimer, float fStopWatch);

    void OpenNagari(stUSERINFO userInfo, stSPK_MATGO_NAGARI packet, WelkonEventListenerTParam<int> onStart, WelkonEventListener onExit);

    /// <summary>The one-line in-match message; a wait of 0 shows no countdown.</summary>
    void OpenIngameMessage(string strText, float fWaitTimer, float fStopWatch);

    /// <summary>The two-line in-match message (the start-ready text).</summary>
    void OpenIngameMessage(string strTop, string strBottom);

    void OpenAutoPlay(WelkonEventListener onTap);

    void OpenReady();

    bool IsOpen(UI_ID eId);

    /// <summary>Closes the pop-up with its closing animation when it is open.</summary>
    void Close(UI_ID eId);
}
