/*
 * Measures whether one well-behaved client still gets quick answers while others misuse the
 * server. Run starts the server in this process, opens the silent sockets, sets the flooding ones
 * going on tasks, then joins with the good client and times its requests for a fixed number of
 * seconds. The server's log lines are collected in a list shared with its threads, and the drops
 * are counted from their text. Connect and Read are the blocking socket helpers beneath it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using CorvinSocket;
using Matgo;
using Tools.StandIn.GameServer;

namespace Tools.Benchmarks;

/// <summary>
/// The stand-in game server with connections that never join and clients that never read: 32 silent sockets,
/// 30 that flood requests without reading their answers, and one good client timing version round trips.
/// Prints the good client's round trips, who was dropped and what was refused.
/// </summary>
public static class GameServerDeafClientsBenchmark
{
    public static int Run(string[] args)
    {
        int silent = 32, deaf = 30, seconds = 10;
        var log = new List<string>();
        var accounts = new JoinKeyList().Add(new GameAccount(1, "good", 1_000_000), "key-1");
        // Port 0 lets the system choose, so the real port is known only after Start.
        using var server = new StandInGameServer(accounts, new GameServerOptions { Port = 0 }, new Tools.StandIn.Hosting.LineLoggerFactory(line =>
        {
            // Log lines can come from several threads at once, and a List does not stand
            // concurrent adds.
            lock (log)
                log.Add(line);
        }).CreateLogger("game"));
        server.Start();
        var endpoint = new IPEndPoint(IPAddress.Loopback, server.Port);

        // ToList makes the connections now, as the query alone would open none, and keeps the
        // sockets referenced so that they stay open until the end.
        var idle = Enumerable.Range(0, silent).Select(_ => Connect(endpoint)).ToList();
        var request = PacketConvert.StructureToByte(new stLPK_VERSION { nVersion = DataConstant.GAME_VERSION })!;
        // One buffer of 4,096 requests back to back, shared by the floods, which only read it.
        var burst = Enumerable.Range(0, 4096).SelectMany(_ => request).ToArray();
        using var stop = new CancellationTokenSource();
        // The small receive buffer fills soon with unread answers, so what the server sends next
        // has to pile up on its own side.
        var deafClients = Enumerable.Range(0, deaf).Select(_ => Connect(endpoint, receiveBuffer: 4096)).ToList();
        var floods = deafClients.Select(s => Task.Run(async () =>
        {
            // A flood ends when the server drops its socket or the run is cancelled. Both are
            // expected, so the task finishes normally and the wait below does not throw for them.
            try
            {
                while (!stop.IsCancellationRequested)
                    await s.SendAsync(burst, SocketFlags.None, stop.Token);
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
            {
            }
        })).ToList();

        using var good = Connect(endpoint);
        var answer = new byte[stSPK_VERSION.PACKET_SIZE];
        // The good client joins, so the join time-out that ends the silent ones leaves it alone.
        good.Send(request);
        // Each answer is read in full before the next request, which keeps the stream aligned: a
        // leftover byte would shift every later answer.
        Read(good, answer);
        var join = new stLPK_JOIN { nUID = 1, nGameVersion = DataConstant.GAME_VERSION };
        // The key and nUID must match the account made above, or the join is not that account's.
        Utils.StringToByte(join.szKey, "key-1");
        good.Send(PacketConvert.StructureToByte(in join)!);
        Read(good, new byte[stSPK_JOIN.PACKET_SIZE]);
        var times = new List<double>();
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            long t0 = Stopwatch.GetTimestamp();
            good.Send(request);
            Read(good, answer);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            // The pause lies outside the timed part. It holds the client to at most about 200
            // requests a second, so it adds little load of its own.
            Thread.Sleep(5);
        }
        // A send can hang for good once the server no longer takes the data; cancelling releases
        // it. The wait is bounded all the same.
        stop.Cancel();
        Task.WaitAll([.. floods], TimeSpan.FromSeconds(5));

        times.Sort();
        var ci = CultureInfo.InvariantCulture;
        int overflowed, timedOut;
        // The server is still running and may log during the count, which would break the
        // enumeration without the lock.
        lock (log)
        {
            // Both counts depend on the wording of the server's log messages, so a change there
            // must be made here too.
            overflowed = log.Count(l => l.Contains("send queue overflowed", StringComparison.Ordinal));
            timedOut = log.Count(l => l.Contains("not joined within", StringComparison.Ordinal));
        }
        Console.WriteLine(string.Format(ci, "{0} silent sockets, {1} flooding sockets that never read, {2} s", silent, deaf, seconds));
        // Indices into the sorted times: with 1,250 samples the median is at 625 and p99 at 1237.
        Console.WriteLine(string.Format(ci, "good client version round trip: median {0:0.00} ms, p99 {1:0.00} ms, max {2:0.00} ms over {3}",
            times[times.Count / 2], times[(int)(times.Count * 0.99)], times[^1], times.Count));
        // No other connection sends a join, so a count of 1 means the good client. It is read
        // before any socket is disposed.
        Console.WriteLine(string.Format(ci, "dropped: {0} for an overflowing send queue, {1} for not joining in time; the good client still joined: {2}",
            overflowed, timedOut, server.JoinedCount == 1));
        foreach (var s in idle.Concat(deafClients))
            s.Dispose();
        return 0;
    }

    /// <summary>
    /// TCP may deliver a packet in pieces, so this reads on until the array is full; the array's
    /// length must be exactly the packet's size. Zero bytes means that the server has closed the
    /// connection, which ends the benchmark with an exception.
    /// </summary>
    private static void Read(Socket socket, byte[] into)
    {
        int got = 0;
        while (got < into.Length)
        {
            int n = socket.Receive(into, got, into.Length - got, SocketFlags.None);
            if (n == 0)
                throw new IOException("the server closed the good client");
            got += n;
        }
    }

    private static Socket Connect(IPEndPoint endpoint, int? receiveBuffer = null)
    {
        // NoDelay sends each small request at once; otherwise the round trips could include the
        // time the system holds back small packets.
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        // Set before connecting, so that the small size already counts when the connection is set
        // up.
        if (receiveBuffer is { } size)
            socket.ReceiveBufferSize = size;
        socket.Connect(endpoint);
        return socket;
    }
}
