using System.Net.Sockets;
using Engine.Diagnostics;

namespace CorvinSocket;

/// <summary>
/// The one TCP connection to a channel's game server. Connecting, receiving and sending run asynchronously on I/O
/// threads, which only fill the receive ring, clear the sending flag and set the connection flags; every call into
/// game code (the handler's operations and the connect result) happens on the main thread from
/// <see cref="OnFixedStep"/> (or <see cref="ProcessSend"/> and <see cref="ProcessPacket"/> called apart).
/// </summary>
public class SocketClient
{
    public const int RECEIVE_RING_SIZE = 81920;

    // One connection's socket, buffers and flags. Completions of a replaced or closed connection touch only
    // their own object, so a late failure of an old socket can never mark the new one.
    private sealed class Connection
    {
        public readonly Socket? Socket;
        public readonly AsyncObject Receiver = new(Constant.MAX_PACKET_LEN);
        public readonly AsyncObject Sender = new(1);
        public volatile bool m_Connected;
        public volatile bool m_bConnecctError;
        public volatile int m_nOutcome; // 0 pending, 1 connected, 2 failed
        public Action<bool>? OnConnected;
        private int m_nClosed;

        public Connection(Socket? socket) => Socket = socket;

        public bool IsClosed => Volatile.Read(ref m_nClosed) != 0;

        // Idempotent and safe from any thread; only the first caller closes the socket.
        public bool Close(bool failure)
        {
            if (Interlocked.CompareExchange(ref m_nClosed, 1, 0) != 0)
                return false;
            if (failure)
                m_bConnecctError = true;
            m_Connected = false;
            try
            {
                Socket?.Shutdown(SocketShutdown.Both);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // not connected yet, or already gone
            }
            Socket?.Dispose();
            return true;
        }
    }

    private readonly IProtocolHandler m_pProtocol;
    private readonly PacketManager m_PacketManager = new(RECEIVE_RING_SIZE);
    private readonly Queue<byte[]> m_SendQue = new();
    // Signalled by the main thread when it takes a message out of a full ring, so the receive loop reads again.
    private readonly SemaphoreSlim m_RingSpace = new(0, 1);
    private static readonly TimeSpan RingSpacePoll = TimeSpan.FromMilliseconds(100);
    private volatile Connection? m_Current;
    private bool m_bMalformedReported;

    public SocketClient(IProtocolHandler pHandler)
    {
        ArgumentNullException.ThrowIfNull(pHandler);
        m_pProtocol = pHandler;
    }

    /// <summary>Writes the per-message console lines (received, sent, dispatched).</summary>
    public static bool ConsoleTrace { get; set; } = true;

    /// <summary>Seconds a connect may take before it counts as failed.</summary>
    public float ConnectTimeoutSeconds { get; set; } = 10f;

    /// <summary>Opens the connection; tests put a connect here that never answers, to see the time-out alone.</summary>
    internal Func<Socket, string, int, CancellationToken, ValueTask> ConnectOperation { get; set; } =
        static (socket, host, port, token) => socket.ConnectAsync(host, port, token);

    public bool Connected => m_Current is { } c && c.m_Connected && !c.IsClosed;

    public bool ConnectError => m_Current is { m_bConnecctError: true };

    /// <summary>A connect has been started and has neither succeeded nor failed yet.</summary>
    public bool IsConnecting => m_Current is { m_nOutcome: 0 } c && !c.IsClosed;

    /// <summary>Messages queued and not yet handed to a send.</summary>
    public int PendingSendCount
    {
        get
        {
            lock (m_SendQue)
                return m_SendQue.Count;
        }
    }

    /// <summary>
    /// Starts connecting and returns at once; the previous connection is closed first, and the new one starts
    /// with an empty receive ring and send queue. Messages queued meanwhile go out once connected.
    /// <paramref name="onResult"/> is called once, on the main thread from the fixed step, with the outcome;
    /// not at all when the connection is stopped before it resolves.
    /// </summary>
    public void ConnectToServer(string hostName, int hostPort, Action<bool>? onResult = null)
    {
        StopClient();
        Socket? socket = null;
        try
        {
            socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        }
        catch (SocketException e)
        {
            Log.Warning("Cannot make a socket: " + e.Message);
        }
        var conn = new Connection(socket) { OnConnected = onResult };
        Attach(conn);
        if (socket is null)
        {
            ReportConnectFailure(conn);
            return;
        }
        _ = ConnectAsync(conn, hostName, hostPort, TimeSpan.FromSeconds(ConnectTimeoutSeconds));
    }

    private void Attach(Connection conn)
    {
        lock (m_PacketManager.SyncRoot)
        {
            m_Current = conn;
            m_PacketManager.Clear();
            m_bMalformedReported = false;
        }
        lock (m_SendQue)
            m_SendQue.Clear();
    }

    private async Task ConnectAsync(Connection conn, string hostName, int hostPort, TimeSpan timeout)
    {
        try
        {
            using var cts = new CancellationTokenSource(timeout);
            await ConnectOperation(conn.Socket!, hostName, hostPort, cts.Token).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            if (conn.IsClosed)
                return; // stopped by the caller
            Log.Warning($"Connect to {hostName}:{hostPort} failed: " + (e is OperationCanceledException ? "timed out" : e.Message));
            ReportConnectFailure(conn);
            return;
        }
        if (conn.IsClosed)
            return;
        conn.m_Connected = true;
        conn.m_nOutcome = 1;
        Console.WriteLine("연결 성공!");
        _ = ReceiveLoop(conn);
    }

    private static void ReportConnectFailure(Connection conn)
    {
        conn.Close(failure: false);
        conn.m_nOutcome = 2;
        Console.WriteLine("연결 실패!");
    }

    /// <summary>Sets the error flag of the current connection.</summary>
    public void OnConnectError()
    {
        if (m_Current is { } c)
            c.m_bConnecctError = true;
    }

    /// <summary>Closes the current connection; the error flag keeps its value. Idempotent, safe from any thread.</summary>
    public void StopClient() => m_Current?.Close(failure: false);

    /// <summary>The fixed step's work: the connect result, at most one send started, at most one message dispatched.</summary>
    public void OnFixedStep()
    {
        DeliverConnectResult();
        ProcessSend();
        ProcessPacket();
    }

    private void DeliverConnectResult()
    {
        if (m_Current is not { } conn || conn.m_nOutcome == 0 || conn.OnConnected is null)
            return;
        var listener = conn.OnConnected;
        conn.OnConnected = null;
        try
        {
            listener(conn.m_nOutcome == 1);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Connect result listener");
        }
    }

    // A local close aborts pending operations; only failures of a still-open connection count.
    private static void Fail(Connection conn, string reason)
    {
        if (conn.Close(failure: true))
            Log.Warning("Game server connection lost: " + reason);
    }

    private async Task ReceiveLoop(Connection conn)
    {
        var buffer = conn.Receiver.Buffer;
        conn.Receiver.WorkingSocket = conn.Socket;
        try
        {
            while (true)
            {
                // Only what the ring can take is read: a burst waits in the network (the server's own queue and
                // the kernel's) until the main thread has handled what came before, instead of failing the connection.
                int room = m_PacketManager.Free();
                while (room == 0)
                {
                    await m_RingSpace.WaitAsync(RingSpacePoll).ConfigureAwait(false);
                    if (conn.IsClosed || conn != m_Current)
                        return;
                    room = m_PacketManager.Free();
                }
                int n = await conn.Socket!.ReceiveAsync(buffer.AsMemory(0, Math.Min(buffer.Length, room)), SocketFlags.None).ConfigureAwait(false);
                if (n == 0)
                {
                    Fail(conn, "closed by the server");
                    return;
                }
                if (!OnReceived(conn, buffer, n))
                    return;
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
        {
            Fail(conn, e.Message);
        }
    }

    // The receive path: a chunk goes whole into the ring (the loop reads no more than fits) or the connection fails;
    // nothing is dropped silently.
    private bool OnReceived(Connection conn, byte[] buffer, int n)
    {
        bool stored;
        lock (m_PacketManager.SyncRoot)
        {
            if (conn != m_Current || conn.IsClosed)
                return false;
            stored = m_PacketManager.Push(buffer, n);
        }
        if (!stored)
        {
            Fail(conn, $"{n} received bytes do not fit the receive buffer");
            return false;
        }
        if (ConsoleTrace)
            Console.WriteLine("메세지 받음: {0}Byte", n);
        return true;
    }

    /// <summary>Starts sending the oldest queued message unless a send is in flight; false when not connected.</summary>
    public bool ProcessSend()
    {
        if (m_Current is not { Socket: not null } conn || !conn.m_Connected || conn.IsClosed)
            return false;
        var sender = conn.Sender;
        if (sender.bWorking)
            return true;
        byte[] message;
        lock (m_SendQue)
        {
            if (m_SendQue.Count == 0)
                return true;
            message = m_SendQue.Dequeue();
        }
        sender.Buffer = message;
        sender.WorkingSocket = conn.Socket;
        sender.CheckLen = 0;
        sender.bWorking = true;
        _ = SendAsync(conn, sender);
        return true;
    }

    private static async Task SendAsync(Connection conn, AsyncObject sender)
    {
        try
        {
            int n = 0;
            var message = sender.Buffer;
            while (sender.CheckLen < message.Length)
            {
                n = await sender.WorkingSocket!.SendAsync(message.AsMemory(sender.CheckLen), SocketFlags.None).ConfigureAwait(false);
                if (n <= 0)
                    throw new SocketException((int)SocketError.ConnectionReset);
                sender.CheckLen += n;
            }
            if (ConsoleTrace)
                Console.WriteLine("메세지 보냄: {0}Byte", n);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
        {
            Fail(conn, e.Message);
        }
        finally
        {
            sender.bWorking = false;
        }
    }

    /// <summary>
    /// Dispatches at most one whole received message to the handler; false when none is ready. A message of a
    /// kind without handler is dropped. A header that cannot be framed fails the connection and ends the stream.
    /// </summary>
    public bool ProcessPacket()
    {
        if (!m_PacketManager.TakePacket(out var header, out var message))
        {
            if (m_PacketManager.IsMalformed && !m_bMalformedReported)
                ReportMalformed();
            return false;
        }
        if (m_RingSpace.CurrentCount == 0)
        {
            try
            {
                m_RingSpace.Release();
            }
            catch (SemaphoreFullException)
            {
                // Released by another step meanwhile: one signal is enough.
            }
        }
        if (ConsoleTrace)
            Console.WriteLine("처리 메세지: {0}", (E_PACKET_TYPE)header.sType);
        try
        {
            PacketDispatch.Dispatch(m_pProtocol, message);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Handler of message kind " + header.sType);
        }
        return true;
    }

    private void ReportMalformed()
    {
        m_bMalformedReported = true;
        var (size, kind) = m_PacketManager.MalformedHeader;
        Log.Error($"Malformed message from the game server (size {size}, kind {kind}); closing the connection");
        if (m_Current is { } conn)
            conn.Close(failure: true);
    }

    /// <summary>Converts the record and appends its bytes to the send queue.</summary>
    public void SendPacket(object record)
    {
        if (PacketConvert.StructureToByte(record) is { } bytes)
            Enqueue(bytes);
    }

    /// <summary>Typed form of <see cref="SendPacket(object)"/>, without boxing.</summary>
    public void SendPacket<T>(in T record) where T : struct, IPacketRecord<T>
    {
        if (PacketConvert.StructureToByte(in record) is { } bytes)
            Enqueue(bytes);
    }

    private void Enqueue(byte[] bytes)
    {
        lock (m_SendQue)
            m_SendQue.Enqueue(bytes);
    }

    // A connection without a socket whose receive path the caller feeds; for tests and benchmarks.
    internal void AttachWithoutSocket()
    {
        StopClient();
        var conn = new Connection(null) { m_Connected = true, m_nOutcome = 1 };
        Attach(conn);
    }

    internal bool FeedReceived(byte[] buffer, int n) => m_Current is { } conn && OnReceived(conn, buffer, n);

    internal byte[][] QueuedMessages()
    {
        lock (m_SendQue)
            return m_SendQue.ToArray();
    }

    // The client message builders: a new record (zeroed, kind and size in its header), its fields, then the queue.
    public void SendPK_VERSION() => SendPacket(new stLPK_VERSION { nVersion = DataConstant.GAME_VERSION });

    public void SendPK_TEST()
    {
        var p = new stLPK_TEST { shFace = 99 };
        Matgo.Utils.StringToByte(p.szName, "CORVIN");
        SendPacket(p);
    }

    public void SendPK_ECHO(string msg)
    {
        var p = new stLPK_ECHO();
        Matgo.Utils.StringToByte(p.szMsg, msg ?? string.Empty);
        SendPacket(p);
    }

    public void SendPK_JOIN(int UID, string key, int clientVersion, int gameVersion)
    {
        var p = new stLPK_JOIN { nUID = UID, nClientVersion = clientVersion, nGameVersion = gameVersion };
        Matgo.Utils.StringToByte(p.szKey, key ?? string.Empty);
        SendPacket(p);
    }

    public void SendPK_CHAT(string msg)
    {
        var p = new stLPK_CHAT();
        Matgo.Utils.StringToByte(p.szMsg, msg ?? string.Empty);
        SendPacket(p);
    }

    public void SendPK_PING_ANS(uint nPing) => SendPacket(new stLPK_PING_ANS { nPing = nPing });

    public void SendPK_CREATE_ROOM(int seedMoney, string title, string pass)
    {
        var p = new stLPK_CREATE_ROOM { nSeedMoney = seedMoney, cType = 0 };
        Matgo.Utils.StringToByte(p.szTitle, title ?? string.Empty);
        Matgo.Utils.StringToByte(p.szPassword, pass ?? string.Empty);
        SendPacket(p);
    }

    public void SendPK_QUICK_START(int seedMoney)
    {
        var p = new stLPK_QUICK_START { nSeedMoney = seedMoney };
        Matgo.Utils.StringToByte(p.szTitle, "RANDOM");
        SendPacket(p);
    }

    public void SendPK_MATGO_CHOOSEBOSS(int index) => SendPacket(new stLPK_MATGO_CHOOSEBOSS { nIndex = index });

    public void SendPK_MATGO_FOURCARD(int go) => SendPacket(new stLPK_MATGO_FOURCARD { nGo = go });

    public void SendPK_MATGO_THROW(int nThrowCard) => SendPacket(new stLPK_MATGO_THROW { nCardIndex = nThrowCard });

    public void SendPK_MATGO_CHOOSESHAKE(int nShakeType) => SendPacket(new stLPK_MATGO_CHOOSESHAKE { nShakeType = nShakeType });

    public void SendPK_MATGO_CHOOSECARD(int nThrow, int nOpen)
        => SendPacket(new stLPK_MATGO_CHOOSECARD { nChooseThrow = nThrow, nChooseOpen = nOpen });

    public void SendPK_MATGO_CHOOSEGUJA(int nGuja) => SendPacket(new stLPK_MATGO_CHOOSEGUJA { nGuja = nGuja });

    public void SendPK_MATGO_CHOOSEGOSTOP(int go) => SendPacket(new stLPK_MATGO_CHOOSEGOSTOP { nGo = go });

    public void SendPK_EXIT_ROOM() => SendPacket(new stLPK_EXIT_ROOM { nDummy = 0 });

    public void SendPK_MATGO_AUTOPLAY_OFF() => SendPacket(new stLPK_MATGO_AUTOPLAY { nEnable = 0 });
}
