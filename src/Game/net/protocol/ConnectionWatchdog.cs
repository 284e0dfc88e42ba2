using CorvinSocket;
using Engine.Diagnostics;

namespace Matgo;

/// <summary>
/// Watches the game server's connection while the player is bound for or in a match: a connection error, or no
/// ping within <see cref="ProtocolManager.PingTimeoutSeconds"/>, sends the player to the network-error box (once, while
/// it is not already open) and the title after it.
/// </summary>
internal sealed class ConnectionWatchdog
{
    public float m_fPingTime;

    private static WelkonEventListenerTParam<UIMessageBox>? s_onNetworkError;

    public void Reset() => m_fPingTime = 0f;

    /// <summary>One fixed step: the step's own length counts, so the limit holds whatever the fixed-step rate.</summary>
    public void Check(SocketClient socket, float fStepSeconds)
    {
        if (CheckConnection(socket))
            return;
        m_fPingTime += fStepSeconds;
        if (socket.Connected && m_fPingTime >= ProtocolManager.PingTimeoutSeconds && !NetworkErrorBox.IsMessageBoxOpen())
            OnNetworkErrorPath();
    }

    /// <summary>True when the connection's error flag sent the player to the network-error box.</summary>
    private static bool CheckConnection(SocketClient socket)
    {
        if (!socket.ConnectError || NetworkErrorBox.IsMessageBoxOpen())
            return false;
        OnNetworkErrorPath();
        return true;
    }

    private static void OnNetworkErrorPath()
    {
        Log.Warning("Game server connection lost; back to the title");
        var player = PlayerGameInfo.Instance;
        if (player != null)
        {
            player.SetSceneFromScene(SceneFromSceneType.SFST_ToLobby);
            player.SetLoadSceneName("Lobby");
        }
        s_onNetworkError ??= ProtocolManager.OnNetworkError;
        NetworkErrorBox.Open(s_onNetworkError);
    }
}
