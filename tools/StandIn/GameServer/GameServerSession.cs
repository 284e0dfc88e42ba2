using System.Net.Sockets;
using CorvinSocket;

namespace Tools.StandIn.GameServer;

/// <summary>One connected client of the stand-in game server.</summary>
internal sealed class GameServerSession
{
    private readonly object _sendLock = new();
    private int _closed;

    public GameServerSession(int id, Socket socket, double now, double pingInterval)
    {
        Id = id;
        Socket = socket;
        NextPingAt = now + pingInterval;
    }

    public int Id { get; }
    public Socket Socket { get; }

    // Client messages are framed with the client records' sizes.
    public PacketManager Inbox { get; } = new(16 * 1024, PacketConvert.ClientRecordSize);

    public bool VersionDone { get; set; }
    public GameAccount? Account { get; set; }
    public GameRoom? Room { get; set; }
    public int Seat { get; set; } = -1;

    // Unanswered ping requests, oldest first; a late answer still counts for its own request.
    private readonly Queue<(uint Ping, double SentAt)> _pings = new();

    public double NextPingAt { get; set; }

    public void PingSent(uint ping, double now)
    {
        if (_pings.Count == 16)
            _pings.Dequeue();
        _pings.Enqueue((ping, now));
    }

    public bool PingAnswered(uint ping)
    {
        if (!_pings.Any(p => p.Ping == ping))
            return false;
        while (_pings.Dequeue().Ping != ping)
        {
        }
        return true;
    }

    public double? OldestUnansweredPingAt() => _pings.Count > 0 ? _pings.Peek().SentAt : null;

    public bool IsClosed => Volatile.Read(ref _closed) != 0;

    public bool Send<T>(in T record) where T : struct, IPacketRecord<T>
    {
        var bytes = PacketConvert.StructureToByte(in record);
        if (bytes is null || IsClosed)
            return false;
        lock (_sendLock)
        {
            try
            {
                int sent = 0;
                while (sent < bytes.Length)
                    sent += Socket.Send(bytes, sent, bytes.Length - sent, SocketFlags.None);
                return true;
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                Close();
                return false;
            }
        }
    }

    public bool Close()
    {
        if (Interlocked.Exchange(ref _closed, 1) != 0)
            return false;
        try
        {
            Socket.Shutdown(SocketShutdown.Both);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
        Socket.Dispose();
        return true;
    }
}

/// <summary>A two-seat room of the channel.</summary>
internal sealed class GameRoom
{
    public GameRoom(int id) => Id = id;

    public int Id { get; }
    public GameServerSession?[] Seats { get; } = new GameServerSession?[DataConstant.MAX_MATGO_USER];

    public int FreeSeat() => Array.FindIndex(Seats, s => s is null);
    public bool IsEmpty => Array.TrueForAll(Seats, s => s is null);
}
