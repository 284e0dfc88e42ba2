using CorvinSocket;

namespace Matgo.Tests.net.socket;

/// <summary>
/// The client's own socket at the loopback game server: answers pings at once, as the protocol front does, and keeps
/// what it receives.
/// </summary>
internal sealed class LoopbackPlayer
{
    public readonly RecordingHandler Handler = new();
    public readonly SocketClient Client;

    public LoopbackPlayer()
    {
        Client = new SocketClient(Handler);
        Handler.OnRecord = (kind, record) =>
        {
            if (kind == E_PACKET_TYPE.PK_PING_REQ)
                Client.SendPK_PING_ANS(((stSPK_PING_REQ)record).nPing);
        };
    }

    public T Last<T>(E_PACKET_TYPE kind)
    {
        lock (Handler.Received)
            return (T)Handler.Received.Last(r => r.Kind == kind).Record;
    }

    /// <summary>Runs the client's fixed steps until it has received that many messages of the kind.</summary>
    public void Wait(E_PACKET_TYPE kind, int count = 1) =>
        FrameSteps.Until(Client.OnFixedStep, count + " x " + kind, () => Handler.Count(kind) >= count, LoopbackGameServer.AnswerFrames, FrameSteps.Pace.LetOthersRun);

    public void Connect(int port)
    {
        bool? result = null;
        Client.ConnectToServer("localhost", port, ok => result = ok);
        Assert.True(Client.IsConnecting || Client.Connected);
        FrameSteps.Until(Client.OnFixedStep, "connected", () => result is not null, LoopbackGameServer.AnswerFrames, FrameSteps.Pace.LetOthersRun);
        Assert.True(result);
        Assert.True(Client.Connected);
    }

    /// <summary>Sends the version message, then joins with the account's key (and the server's version unless given); the join's result.</summary>
    public int Join(int uid, string key, int gameVersion = 0)
    {
        Client.SendPK_VERSION();
        Wait(E_PACKET_TYPE.PK_VERSION);
        int version = Last<stSPK_VERSION>(E_PACKET_TYPE.PK_VERSION).nVersion;
        Client.SendPK_JOIN(uid, key, 1, gameVersion == 0 ? version : gameVersion);
        Wait(E_PACKET_TYPE.PK_JOIN);
        return Last<stSPK_JOIN>(E_PACKET_TYPE.PK_JOIN).nResult;
    }

    /// <summary>Connects, joins with the account's key and asks for a seat; the quick start's result.</summary>
    public int Enter(LoopbackGameServer server, int uid, string key)
    {
        Connect(server.Port);
        Assert.Equal((int)E_RESULT_CODE.eRC_SUCCESS, Join(uid, key));
        int asked = Handler.Count(E_PACKET_TYPE.PK_QUICK_START);
        Client.SendPK_QUICK_START(-1);
        Wait(E_PACKET_TYPE.PK_QUICK_START, asked + 1);
        return Last<stSPK_QUICK_START>(E_PACKET_TYPE.PK_QUICK_START).nResult;
    }
}
