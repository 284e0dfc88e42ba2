using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tools.StandIn.GameServer;

/// <summary>
/// Where the game server's time goes, counted as it runs (a time stamp before and after each part, so it costs
/// little): the rooms' engine ticks, the handling of client messages, packing records, writing them to sockets,
/// waiting for the room and lobby locks, and the store's bookings. Process-wide; <see cref="Reset"/> starts again.
/// </summary>
public static class ServerProfile
{
    public enum Part { RoomTicks, ClientMessages, Packing, SocketWrites, RoomLockWaits, LobbyLockWaits, Bookings }

    private static readonly long[] s_ticks = new long[7];
    private static readonly long[] s_counts = new long[7];
    private static long s_bytesSent;

    public static long Start() => Stopwatch.GetTimestamp();

    public static void Add(Part part, long startedAt)
    {
        Interlocked.Add(ref s_ticks[(int)part], Stopwatch.GetTimestamp() - startedAt);
        Interlocked.Increment(ref s_counts[(int)part]);
    }

    public static void Sent(int bytes) => Interlocked.Add(ref s_bytesSent, bytes);

    /// <summary>Takes a lock, counting the time spent waiting when another thread holds it.</summary>
    public static Held Enter(object gate, Part waits)
    {
        if (!Monitor.TryEnter(gate))
        {
            long t = Start();
            Monitor.Enter(gate);
            Add(waits, t);
        }
        return new Held(gate);
    }

    public static void Reset()
    {
        for (int i = 0; i < s_ticks.Length; i++)
        {
            Interlocked.Exchange(ref s_ticks[i], 0);
            Interlocked.Exchange(ref s_counts[i], 0);
        }
        Interlocked.Exchange(ref s_bytesSent, 0);
    }

    public static double Seconds(Part part) => Volatile.Read(ref s_ticks[(int)part]) / (double)Stopwatch.Frequency;

    public static long Count(Part part) => Volatile.Read(ref s_counts[(int)part]);

    /// <summary>One line a part: seconds in total, how many times, and the mean in microseconds.</summary>
    public static string Report()
    {
        var ci = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        foreach (Part part in Enum.GetValues<Part>())
        {
            long n = Count(part);
            text.AppendLine(string.Format(ci, "  {0,-16} {1,8:0.000} s over {2,9} ({3,8:0.0} µs each)", part, Seconds(part), n,
                n == 0 ? 0 : Seconds(part) * 1e6 / n));
        }
        text.Append(string.Format(ci, "  bytes sent: {0:0.0} MB (socket writes are wall time, their waits included)", Volatile.Read(ref s_bytesSent) / 1048576.0));
        return text.ToString();
    }

    public readonly struct Held(object gate) : IDisposable
    {
        public void Dispose() => Monitor.Exit(gate);
    }
}
