using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Tools.StandIn.GameServer;

/// <summary>Where a room hands its store work (holds, releases, settlements) so that it never waits on the store.</summary>
internal interface IRoomBookings
{
    /// <summary>Runs <paramref name="work"/> on the store after every booking handed over before it.</summary>
    void Book(string what, Action<IGameAccountStore> work);
}

/// <summary>Runs each booking at once on the store: one room driven by a test, where nothing else waits.</summary>
internal sealed class InlineBookings(IGameAccountStore store) : IRoomBookings
{
    public void Book(string what, Action<IGameAccountStore> work) => work(store);
}

/// <summary>
/// The game server's bookings, run one after another by one worker in the order they were handed over (so in order
/// per account), each one store call; a call that finds the database busy is tried again after a short wait, so a
/// slow or locked store holds up the bookings only, never a room.
/// </summary>
internal sealed class BookingQueue : IRoomBookings, IDisposable
{
    private static readonly TimeSpan[] RetryWaits =
        [TimeSpan.FromMilliseconds(10), TimeSpan.FromMilliseconds(50), TimeSpan.FromMilliseconds(200), TimeSpan.FromSeconds(1)];

    private readonly IGameAccountStore _store;
    private readonly Action<string> _warn;
    private readonly BlockingCollection<(string What, Action<IGameAccountStore> Work)> _queue = [];
    private int _waiting;

    public BookingQueue(IGameAccountStore store, Action<string> warn)
    {
        _store = store;
        _warn = warn;
        // A thread of its own: the store's waits never take a thread of the pool the sessions and rooms run on,
        // and bookings go on however busy that pool is.
        new Thread(Run) { IsBackground = true, Name = "bookings" }.Start();
    }

    /// <summary>Bookings handed over and not yet done.</summary>
    public int Waiting => Volatile.Read(ref _waiting);

    public void Book(string what, Action<IGameAccountStore> work)
    {
        Interlocked.Increment(ref _waiting);
        try
        {
            _queue.Add((what, work));
        }
        catch (InvalidOperationException)
        {
            // Only after the server stopped: run it here rather than lose money that moved.
            Interlocked.Decrement(ref _waiting);
            RunOne(what, work);
        }
    }

    /// <summary>Waits (up to <paramref name="limit"/>) until every booking handed over so far is done.</summary>
    public bool WaitDone(TimeSpan limit) => SpinWait.SpinUntil(() => Waiting == 0, limit);

    /// <summary>Takes no more bookings and waits (up to <paramref name="limit"/>) until those handed over are done.</summary>
    public bool Drain(TimeSpan limit)
    {
        _queue.CompleteAdding();
        return WaitDone(limit);
    }

    public void Dispose() => Drain(TimeSpan.FromSeconds(10));

    private void Run()
    {
        foreach (var (what, work) in _queue.GetConsumingEnumerable())
        {
            for (int attempt = 0; ; attempt++)
            {
                try
                {
                    long booking = ServerProfile.Start();
                    work(_store);
                    ServerProfile.Add(ServerProfile.Part.Bookings, booking);
                    break;
                }
                catch (Exception e) when (IsBusy(e) && attempt < RetryWaits.Length)
                {
                    Thread.Sleep(RetryWaits[attempt]);
                }
                catch (Exception e)
                {
                    _warn($"booking ({what}) failed: {e.GetType().Name}: {e.Message}");
                    break;
                }
            }
            Interlocked.Decrement(ref _waiting);
        }
    }

    private void RunOne(string what, Action<IGameAccountStore> work)
    {
        try
        {
            work(_store);
        }
        catch (Exception e)
        {
            _warn($"booking ({what}) failed: {e.GetType().Name}: {e.Message}");
        }
    }

    // SQLITE_BUSY and SQLITE_LOCKED: another writer holds the database; worth a second try.
    private static bool IsBusy(Exception e) => e is SqliteException { SqliteErrorCode: 5 or 6 };
}
