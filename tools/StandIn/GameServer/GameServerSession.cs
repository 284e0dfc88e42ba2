using System.Net.Sockets;
using System.Threading.Channels;
using CorvinSocket;

namespace Tools.StandIn.GameServer;

/// <summary>
/// One connected client of the stand-in game server. Its messages go out through its own bounded queue, written by
/// its own loop outside any room's or the lobby's lock, so a client that stops reading holds up nobody but itself;
/// when its queue overflows it is dropped.
/// </summary>
internal sealed class GameServerSession : IRoomClient
{
    private readonly Channel<byte[]> _outbox;
    private int _closed;

    public GameServerSession(int id, Socket socket, double now, double pingInterval, int maxQueuedSends)
    {
        Id = id;
        Socket = socket;
        ConnectedAt = now;
        NextPingAt = now + pingInterval;
        _outbox = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(Math.Max(1, maxQueuedSends))
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
    }

    public int Id { get; }
    public Socket Socket { get; }

    /// <summary>Server clock time of the connection; a client that has not joined soon after is dropped.</summary>
    public double ConnectedAt { get; }

    // Client messages are framed with the client records' sizes.
    public PacketManager Inbox { get; } = new(16 * 1024, PacketConvert.ClientRecordSize);

    public bool VersionDone { get; set; }
    public GameAccount? Account { get; set; }
    public GameRoom? Room { get; set; }
    public int Seat { get; set; } = -1;

    /// <summary>Set when the client's queue overflowed (it stopped reading); the session is then closed.</summary>
    public bool Overflowed { get; private set; }

    // Unanswered ping requests, oldest first; a late answer still counts for its own request.
    private readonly Queue<(uint Ping, double SentAt)> _pings = new();

    public double NextPingAt { get; set; }

    // Sent by the server's housekeeping, answered on the session's receive loop.
    public void PingSent(uint ping, double now)
    {
        lock (_pings)
        {
            if (_pings.Count == 16)
                _pings.Dequeue();
            _pings.Enqueue((ping, now));
        }
    }

    public bool PingAnswered(uint ping)
    {
        lock (_pings)
        {
            if (!_pings.Any(p => p.Ping == ping))
                return false;
            while (_pings.Dequeue().Ping != ping)
            {
            }
            return true;
        }
    }

    public double? OldestUnansweredPingAt()
    {
        lock (_pings)
            return _pings.Count > 0 ? _pings.Peek().SentAt : null;
    }

    public bool IsClosed => Volatile.Read(ref _closed) != 0;

    /// <summary>Queues packed bytes without waiting; false when the session is closed or its queue just overflowed.</summary>
    public bool SendBytes(byte[] bytes)
    {
        if (IsClosed)
            return false;
        if (_outbox.Writer.TryWrite(bytes))
            return true;
        Overflowed = true;
        Close();
        return false;
    }

    /// <summary>The session's writer: sends the queued messages in order until the session closes.</summary>
    public async Task WriteLoop(CancellationToken stop)
    {
        try
        {
            await foreach (var bytes in _outbox.Reader.ReadAllAsync(stop).ConfigureAwait(false))
            {
                int sent = 0;
                while (sent < bytes.Length)
                    sent += await Socket.SendAsync(bytes.AsMemory(sent), SocketFlags.None, stop).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
        {
            Close();
        }
    }

    public bool Close()
    {
        if (Interlocked.Exchange(ref _closed, 1) != 0)
            return false;
        _outbox.Writer.TryComplete();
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
