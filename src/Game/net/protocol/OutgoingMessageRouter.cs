/*
 * Decides where a message from the player goes. Connection, chat and room messages go to the
 * front's socket client whatever the mode, while match choices go to the offline engine in single
 * mode and to the socket otherwise. It holds no state but the front, and reads the mode, the
 * client and the engine from it at every call, so a change there counts from the next message. A
 * missing client or engine makes the send do nothing.
 */
using CorvinSocket;

namespace Matgo;

/// <summary>
/// Outgoing messages: the socket in multi mode, the offline engine in single mode for the match choices. A request
/// with a reply keeps its listener on the front until the next one replaces it.
/// </summary>
internal sealed class OutgoingMessageRouter(ProtocolManager front)
{
    /// <summary>
    /// Asked anew at each send and not cached, so switching mode in between needs no notice to this
    /// class.
    /// </summary>
    private bool Single => front.IsSingleGamePlayMode();

    public void SendPK_VERSION(WelkonEventListenerTParam<stSPK_VERSION>? listener)
    {
        front.m_SocketClient?.SendPK_VERSION();
        // Stored even when there is no client to send with. A null listener clears the one before
        // it.
        front.OnVersionEvent = listener;
    }

    public void SendPK_TEST() => front.m_SocketClient?.SendPK_TEST();

    public void SendPK_ECHO(string msg) => front.m_SocketClient?.SendPK_ECHO(msg);

    public void SendPK_JOIN(int UID, string key, int clientVersion, int gameVersion, WelkonEventListenerTParam<stSPK_JOIN>? listener)
    {
        front.m_SocketClient?.SendPK_JOIN(UID, key, clientVersion, gameVersion);
        // One slot per request kind: a second join before the first reply replaces the first
        // caller's listener.
        front.OnJoinEvent = listener;
    }

    public void SendPK_CHAT(string msg) => front.m_SocketClient?.SendPK_CHAT(msg);

    public void SendPK_CREATE_ROOM(int seedMoney, string title, string pass) => front.m_SocketClient?.SendPK_CREATE_ROOM(seedMoney, title, pass);

    public void SendPK_QUICK_START(int seedMoney, WelkonEventListenerTParam<stSPK_QUICK_START>? listener)
    {
        front.m_SocketClient?.SendPK_QUICK_START(seedMoney);
        front.OnQuickStartEvent = listener;
    }

    /// <summary>
    /// Only the offline engine is told to start; in multi mode this does nothing.
    /// </summary>
    public void SendPK_MATGO_Start()
    {
        if (Single)
            front.m_SingleModeEngine?.recvPK_MATGO_Start();
    }

    public void SendPK_MATGO_CHOOSEBOSS(int nIndex)
    {
        // The engine's matching entry is called directly, so its work runs inside this call, with
        // no socket between.
        if (Single)
            front.m_SingleModeEngine?.recvPK_MATGO_ChooseBoss(nIndex);
        else
            front.m_SocketClient?.SendPK_MATGO_CHOOSEBOSS(nIndex);
    }

    public void SendPK_MATGO_FOURCARD(int nGo)
    {
        if (Single)
            front.m_SingleModeEngine?.recvPK_MATGO_FourCard(nGo);
        else
            front.m_SocketClient?.SendPK_MATGO_FOURCARD(nGo);
    }

    public void SendPK_MATGO_THROW(int nThrowCard)
    {
        if (Single)
            front.m_SingleModeEngine?.recvPK_MATGO_THROW(nThrowCard);
        else
            front.m_SocketClient?.SendPK_MATGO_THROW(nThrowCard);
    }

    public void SendPK_MATGO_CHOOSESHAKE(int nShakeType)
    {
        if (Single)
            front.m_SingleModeEngine?.recvPK_MATGO_CHOOSESHAKE(nShakeType);
        else
            front.m_SocketClient?.SendPK_MATGO_CHOOSESHAKE(nShakeType);
    }

    public void SendPK_MATGO_CHOOSECARD(int nThrow, int nOpen)
    {
        if (Single)
            front.m_SingleModeEngine?.recvPK_MATGO_CHOOSECARD(nThrow, nOpen);
        else
            front.m_SocketClient?.SendPK_MATGO_CHOOSECARD(nThrow, nOpen);
    }

    public void SendPK_MATGO_CHOOSEGUJA(int nGuja)
    {
        if (Single)
            front.m_SingleModeEngine?.recvPK_MATGO_CHOOSEGUJA(nGuja);
        else
            front.m_SocketClient?.SendPK_MATGO_CHOOSEGUJA(nGuja);
    }

    public void SendPK_MATGO_CHOOSEGOSTOP(int go)
    {
        if (Single)
            front.m_SingleModeEngine?.recvPK_MATGO_CHOOSEGOSTOP(go);
        else
            front.m_SocketClient?.SendPK_MATGO_CHOOSEGOSTOP(go);
    }

    /// <summary>
    /// Goes to the socket without a mode test; the offline engine is not told.
    /// </summary>
    public void SendPK_EXIT_ROOM() => front.m_SocketClient?.SendPK_EXIT_ROOM();

    public void SendPK_MATGO_AUTOPLAY_OFF()
    {
        // The reverse of the start message: it is sent in multi mode only.
        if (!Single)
            front.m_SocketClient?.SendPK_MATGO_AUTOPLAY_OFF();
    }
}
