/*
 * Gives the front its sending methods, working straight on its own socket client, engine and
 * listener fields. Messages about the connection, chat and rooms use the socket in both modes; the
 * match choices test the mode at each call and take either the engine or the socket. With the
 * chosen target still null, nothing is sent and no error is raised.
 */
using CorvinSocket;

namespace Matgo;

// Outgoing messages: the socket in multi mode, the offline engine in single mode for the match choices.
public partial class ProtocolManager
{
    /// <summary>
    /// Computed from the mode field at each use, so there is no second copy to keep in step.
    /// </summary>
    private bool Single => m_eModeType == ProtocolModeType.PMT_Single;

    public void SendPK_VERSION(WelkonEventListenerTParam<stSPK_VERSION>? listener)
    {
        m_SocketClient?.SendPK_VERSION();
        // Replaces the earlier listener, also with null, and is stored whether or not a client was
        // there to send.
        OnVersionEvent = listener;
    }

    public void SendPK_TEST() => m_SocketClient?.SendPK_TEST();

    public void SendPK_ECHO(string msg) => m_SocketClient?.SendPK_ECHO(msg);

    public void SendPK_JOIN(int UID, string key, int clientVersion, int gameVersion, WelkonEventListenerTParam<stSPK_JOIN>? listener)
    {
        m_SocketClient?.SendPK_JOIN(UID, key, clientVersion, gameVersion);
        OnJoinEvent = listener;
    }

    public void SendPK_CHAT(string msg) => m_SocketClient?.SendPK_CHAT(msg);

    public void SendPK_CREATE_ROOM(int seedMoney, string title, string pass) => m_SocketClient?.SendPK_CREATE_ROOM(seedMoney, title, pass);

    public void SendPK_QUICK_START(int seedMoney, WelkonEventListenerTParam<stSPK_QUICK_START>? listener)
    {
        m_SocketClient?.SendPK_QUICK_START(seedMoney);
        // The quick-start reply has a single slot, so only the latest caller's listener remains.
        OnQuickStartEvent = listener;
    }

    public void SendPK_MATGO_Start()
    {
        // There is no multi-mode branch: only the offline engine gets a start from here.
        if (Single)
            m_SingleModeEngine?.recvPK_MATGO_Start();
    }

    public void SendPK_MATGO_CHOOSEBOSS(int nIndex)
    {
        // A new match choice needs both branches, or it is lost in one of the modes.
        if (Single)
            m_SingleModeEngine?.recvPK_MATGO_ChooseBoss(nIndex);
        else
            m_SocketClient?.SendPK_MATGO_CHOOSEBOSS(nIndex);
    }

    public void SendPK_MATGO_FOURCARD(int nGo)
    {
        if (Single)
            m_SingleModeEngine?.recvPK_MATGO_FourCard(nGo);
        else
            m_SocketClient?.SendPK_MATGO_FOURCARD(nGo);
    }

    public void SendPK_MATGO_THROW(int nThrowCard)
    {
        if (Single)
            m_SingleModeEngine?.recvPK_MATGO_THROW(nThrowCard);
        else
            m_SocketClient?.SendPK_MATGO_THROW(nThrowCard);
    }

    public void SendPK_MATGO_CHOOSESHAKE(int nShakeType)
    {
        if (Single)
            m_SingleModeEngine?.recvPK_MATGO_CHOOSESHAKE(nShakeType);
        else
            m_SocketClient?.SendPK_MATGO_CHOOSESHAKE(nShakeType);
    }

    public void SendPK_MATGO_CHOOSECARD(int nThrow, int nOpen)
    {
        if (Single)
            m_SingleModeEngine?.recvPK_MATGO_CHOOSECARD(nThrow, nOpen);
        else
            m_SocketClient?.SendPK_MATGO_CHOOSECARD(nThrow, nOpen);
    }

    public void SendPK_MATGO_CHOOSEGUJA(int nGuja)
    {
        if (Single)
            m_SingleModeEngine?.recvPK_MATGO_CHOOSEGUJA(nGuja);
        else
            m_SocketClient?.SendPK_MATGO_CHOOSEGUJA(nGuja);
    }

    public void SendPK_MATGO_CHOOSEGOSTOP(int go)
    {
        if (Single)
            m_SingleModeEngine?.recvPK_MATGO_CHOOSEGOSTOP(go);
        else
            m_SocketClient?.SendPK_MATGO_CHOOSEGOSTOP(go);
    }

    /// <summary>
    /// Sent by socket in either mode, unlike the choices above.
    /// </summary>
    public void SendPK_EXIT_ROOM() => m_SocketClient?.SendPK_EXIT_ROOM();

    public void SendPK_MATGO_AUTOPLAY_OFF()
    {
        // Skipped in single mode, where the engine has no call for it here.
        if (!Single)
            m_SocketClient?.SendPK_MATGO_AUTOPLAY_OFF();
    }
}
