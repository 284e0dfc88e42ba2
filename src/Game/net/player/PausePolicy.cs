using Engine.Diagnostics;
using Engine.Timing;

namespace Matgo;

/// <summary>
/// The application system's pause policy: after 5 s away while bound for or in a match, or 30 minutes away
/// anywhere, the connection is dropped and the player goes back to the title through the network-error box.
/// </summary>
internal sealed class PausePolicy(WelkonEventListenerTParam<UIMessageBox> onGotoTitle)
{
    public const double MatchAbsenceSeconds = 5.0;
    public const double AnyAbsenceSeconds = 30.0 * 60.0;

    /// <summary>Local time of the last pause, for the record; the absence itself is measured on the monotonic clock.</summary>
    public DateTime m_SystemPauseTime;
    public bool m_bPause;
    private double m_dPauseClock;

    /// <summary>The clock absences are measured on: it never goes back, whatever the wall clock does.</summary>
    internal static Func<double> s_absenceClock = () => GameTime.MonotonicSeconds;

    static PausePolicy() => Engine.Hosting.EngineState.RegisterReset(() => s_absenceClock = () => GameTime.MonotonicSeconds);

    /// <summary>The engine's pause (true) or resume (false) of the application.</summary>
    public void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            m_SystemPauseTime = DateTime.Now;
            m_dPauseClock = s_absenceClock();
            m_bPause = true;
            return;
        }
        if (!m_bPause)
            return;
        m_bPause = false;
        OnResumeAfter(s_absenceClock() - m_dPauseClock);
    }

    private void OnResumeAfter(double absenceSeconds)
    {
        var player = PlayerGameInfo.Instance;
        var boundForMatch = player != null && player.GetSceneFromScene() == SceneFromSceneType.SFST_ToIngame;
        if (!(boundForMatch && absenceSeconds >= MatchAbsenceSeconds) && absenceSeconds < AnyAbsenceSeconds)
            return;
        Log.Info("Back after a long absence; the connection is dropped");
        var protocol = ProtocolManager.Instance;
        protocol?.DisConnectToSerer();
        if (NetworkErrorBox.IsMessageBoxOpen())
        {
            // The box cannot open now; the error flag lets the watchdog open it once the open box has closed.
            protocol?.m_SocketClient?.OnConnectError();
            return;
        }
        player?.SetSceneFromScene(SceneFromSceneType.SFST_ToLobby);
        NetworkErrorBox.Open(onGotoTitle);
    }
}
