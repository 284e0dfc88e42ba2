/*
 * Runs a web endpoint and a game server in this process and measures how well two properly joined
 * game clients are served while other clients load both. The accounts are registered over the web
 * first, because the game server checks joins through the same endpoint. One timed cancellation
 * source then ends the web loops, the non-reading senders and the good clients' loops. Counters
 * are updated with Interlocked and sample lists under a lock, since many tasks share them. Sockets
 * are closed and results printed only after all tasks have finished.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using CorvinSocket;
using Tools.StandIn.GameServer;
using Tools.StandIn.Web;

namespace Tools.Benchmarks;

/// <summary>
/// Both stand-ins under a hostile load on loopback: many web clients at once, sockets that never join and sockets
/// that never read, while two good game clients join and time their version round trips. Options: --web N (200),
/// --idle N (32), --deaf N (10), --seconds N (10).
/// </summary>
public static class StandInLoadBenchmark
{
    public static int Run(string[] args)
    {
        int web = 200, idle = 32, deaf = 10, seconds = 10;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            // The value is parsed before the name is looked at, so even an unknown option needs an
            // integer after it.
            var value = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--web": web = value; break;
                case "--idle": idle = value; break;
                case "--deaf": deaf = value; break;
                case "--seconds": seconds = value; break;
            }
        }
        return RunAsync(web, idle, deaf, TimeSpan.FromSeconds(seconds)).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(int webClients, int idleSockets, int deafSockets, TimeSpan duration)
    {
        var folder = Directory.CreateTempSubdirectory("matgo-load-").FullName;
        await using var endpoint = await WebEndpoint.StartAsync(new WebOptions { DataFolder = folder, Port = 0, PasswordIterations = 10_000 });
        // Counts log lines of the game server that contain "refus" in any case, such as "Refused"
        // or "refusal"; rewording those log messages changes this figure.
        var refusals = 0;
        using var game = new StandInGameServer(new WebEndpointAccounts(endpoint), new GameServerOptions { Port = 0 },
            new Tools.StandIn.Hosting.LineLoggerFactory(line =>
            {
                if (line.Contains("refus", StringComparison.OrdinalIgnoreCase))
                    Interlocked.Increment(ref refusals);
            }).CreateLogger("game"));
        game.Start();
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = webClients + 8 });
        long stamp = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // Seals, posts and deciphers one request. The hash covers the JSON with the placeholder
        // still in it and is filled in afterwards; the stamp is raised atomically because all web
        // clients share it.
        async Task<string> Post(string action, string content)
        {
            var json = "{\"Action\":\"" + action + "\",\"Hash\":\"" + endpoint.Codec.HashPlaceholder + "\",\"Millisecond\":"
                + Interlocked.Increment(ref stamp).ToString(CultureInfo.InvariantCulture) + ",\"Content\":" + content + "}";
            var body = endpoint.Codec.Encipher(json.Replace(endpoint.Codec.HashPlaceholder, WebEnvelopeCodec.Md5Hex(json), StringComparison.Ordinal));
            using var response = await http.PostAsync(endpoint.Url, new StringContent(body, Encoding.UTF8, "text/plain"));
            return endpoint.Codec.Decipher(await response.Content.ReadAsStringAsync());
        }

        // Two good players with accounts of their own.
        var players = new List<(int Uid, string Key)>();
        // Done before the load starts, so that registering and logging in neither compete with it
        // nor use up the measured time.
        for (var i = 0; i < 2; i++)
        {
            await Post("RegisterUser", "{\"ID\":\"good" + i + "@b.c\",\"PW\":\"pw-123\",\"NICK\":\"Good" + i + "\"}");
            var login = await Post("LoginUser", "{\"ID\":\"good" + i + "@b.c\",\"PW\":\"pw-123\"}");
            players.Add((int.Parse(Between(login, "\"UID\":", ","), CultureInfo.InvariantCulture), Between(login, "\"KEY\":\"", "\"")));
        }

        // The time starts running here, so connecting the sockets below counts towards the
        // duration.
        using var stop = new CancellationTokenSource(duration);
        var webTimes = new List<double>();
        var webFailures = 0;
        var load = new List<Task>();
        for (var i = 0; i < webClients; i++)
        {
            load.Add(Task.Run(async () =>
            {
                // The token is checked only between requests: one already sent is allowed to
                // finish and is still timed. Failed requests are timed too, so webTimes covers
                // both outcomes.
                while (!stop.IsCancellationRequested)
                {
                    var t = Stopwatch.GetTimestamp();
                    try
                    {
                        var reply = await Post("GetTerms", "{}");
                        if (!reply.Contains("\"Result\":0", StringComparison.Ordinal))
                            Interlocked.Increment(ref webFailures);
                    }
                    catch (HttpRequestException)
                    {
                        Interlocked.Increment(ref webFailures);
                    }
                    lock (webTimes)
                        webTimes.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                }
            }));
        }

        var hostile = new List<TcpClient>();
        for (var i = 0; i < idleSockets; i++)
        {
            var idle = new TcpClient();
            await idle.ConnectAsync(IPAddress.Loopback, game.Port);
            // The list keeps the connection referenced and open until the end; nothing is ever
            // sent on it.
            hostile.Add(idle);
        }
        var deafDropped = 0;
        for (var i = 0; i < deafSockets; i++)
        {
            // A small receive buffer fills after few unread answers, so the server soon meets a
            // connection that accepts no more data.
            var deaf = new TcpClient { ReceiveBufferSize = 1024 };
            await deaf.ConnectAsync(IPAddress.Loopback, game.Port);
            hostile.Add(deaf);
            // Asks for answers as fast as it can and never reads one.
            load.Add(Task.Run(async () =>
            {
                var ask = Pack(new stLPK_VERSION { nVersion = DataConstant.GAME_VERSION });
                try
                {
                    while (!stop.IsCancellationRequested)
                        await deaf.GetStream().WriteAsync(ask, stop.Token);
                }
                catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
                {
                    // Cancellation means the socket lasted until time was up. Any other caught
                    // exception means the connection broke first, which is counted as a drop.
                    if (e is not OperationCanceledException)
                        Interlocked.Increment(ref deafDropped);
                }
            }));
        }

        var goodTimes = new List<double>();
        var goodRefused = 0;
        // Each good client checks its version, joins, and then repeats the version request to time
        // it. ToList starts both clients immediately.
        var good = players.Select(p => Task.Run(async () =>
        {
            // NoDelay sends each small request at once; otherwise Nagle's algorithm could hold it
            // back and distort the round trip.
            using var client = new TcpClient { NoDelay = true };
            await client.ConnectAsync(IPAddress.Loopback, game.Port);
            var stream = client.GetStream();
            // The server takes a join only after the version check, as the client's lobby does it.
            await stream.WriteAsync(Pack(new stLPK_VERSION { nVersion = DataConstant.GAME_VERSION }));
            await ReadUntil(stream, E_PACKET_TYPE.PK_VERSION, stop.Token);
            await stream.WriteAsync(Pack(new stLPK_JOIN { nUID = p.Uid, szKey = Fixed(p.Key, 64), nClientVersion = DataConstant.GAME_VERSION, nGameVersion = DataConstant.GAME_VERSION }));
            var join = await ReadUntil(stream, E_PACKET_TYPE.PK_JOIN, stop.Token);
            // A missing answer counts as a refusal, just like a result code other than the two
            // success codes. A rejoin is accepted as success.
            if (join == null || stSPK_JOIN.ReadFrom(join).nResult is not ((int)E_RESULT_CODE.eRC_SUCCESS or (int)E_RESULT_CODE.eRC_REJOIN_SUCCESS))
            {
                Interlocked.Increment(ref goodRefused);
                return;
            }
            var ask = Pack(new stLPK_VERSION { nVersion = DataConstant.GAME_VERSION });
            while (!stop.IsCancellationRequested)
            {
                var t = Stopwatch.GetTimestamp();
                await stream.WriteAsync(ask);
                // Null means the connection ended or time ran out, so the unfinished round trip is
                // left out of the samples.
                if (await ReadUntil(stream, E_PACKET_TYPE.PK_VERSION, stop.Token) == null)
                    break;
                lock (goodTimes)
                    goodTimes.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                // The pause limits each client to about 50 requests a second, so at most some 500
                // samples in the default 10 seconds.
                await Task.Delay(20);
            }
        })).ToList();

        await Task.WhenAll(good);
        await Task.WhenAll(load);
        // Must follow the wait for the load tasks: closing a socket under a running sender would
        // raise an exception that is counted as a drop by the server.
        foreach (var socket in hostile)
            socket.Dispose();
        game.Stop();

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{webClients} web clients, {idleSockets} sockets that never join, {deafSockets} that never read, {duration.TotalSeconds:F0} s"));
        Print("good game clients' version round trip", goodTimes);
        Print("web GetTerms", webTimes);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"good clients refused: {goodRefused}; web failures: {webFailures}; server refusals logged: {refusals}; non-reading sockets dropped: {deafDropped} of {deafSockets}"));
        Directory.Delete(folder, true);
        // Only refused good clients make the run fail; web failures and dropped sockets are
        // reported but leave the exit code at 0.
        return goodRefused == 0 ? 0 : 1;
    }

    /// <summary>
    /// PackedSize comes from the record type itself, so the buffer fits exactly what WriteTo fills.
    /// </summary>
    private static byte[] Pack<T>(T record) where T : struct, IPacketRecord<T>
    {
        var bytes = new byte[T.PackedSize];
        record.WriteTo(bytes);
        return bytes;
    }

    /// <summary>
    /// Pads the UTF-8 bytes with zeros up to size. Text that needs more bytes than that makes
    /// GetBytes throw, so a session key may take at most 64 bytes.
    /// </summary>
    private static byte[] Fixed(string text, int size)
    {
        var bytes = new byte[size];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    /// <summary>Reads messages until one of the kind arrives; null when the connection ends or time is up.</summary>
    private static async Task<byte[]?> ReadUntil(NetworkStream stream, E_PACKET_TYPE kind, CancellationToken token)
    {
        // A message starts with 8 header bytes: its total size at offset 0 and its type at offset
        // 2, both little-endian 16-bit numbers.
        var header = new byte[8];
        try
        {
            while (true)
            {
                await stream.ReadExactlyAsync(header, token);
                var size = BinaryPrimitives.ReadUInt16LittleEndian(header);
                var type = (E_PACKET_TYPE)BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(2));
                // The size includes the header, so a smaller value cannot be a message, and the
                // slice at 8 below would throw.
                if (size < 8)
                    return null;
                var message = new byte[size];
                header.CopyTo(message, 0);
                // Size 12 means 4 more bytes to read; size 8 means none. The body is read even for
                // an unwanted type, because the next header starts right after it.
                await stream.ReadExactlyAsync(message.AsMemory(8), token);
                if (type == kind)
                    return message;
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or EndOfStreamException)
        {
            return null;
        }
    }

    private static void Print(string what, List<double> samples) => LatencySamples.Print(what, samples);

    /// <summary>
    /// Both markers must occur in the text; the end marker is searched for only after the start
    /// marker, so an earlier comma does no harm.
    /// </summary>
    private static string Between(string text, string start, string end)
    {
        var a = text.IndexOf(start, StringComparison.Ordinal) + start.Length;
        return text[a..text.IndexOf(end, a, StringComparison.Ordinal)];
    }
}
