using System.Globalization;
using Tools.StandIn.Web;

namespace Tools.StandIn.GameServer;

/// <summary>
/// The web stand-in's accounts and session keys as the game server's join store. It keeps a store of its own on the
/// endpoint's database file (WAL mode), so the game server never queues behind the endpoint's requests: its joins,
/// holds and settlements wait at most for one short write transaction of the endpoint.
/// </summary>
public sealed class WebEndpointAccounts : IGameAccountStore, IDisposable
{
    private readonly WebStore _store;
    private readonly object _lock = new();
    private readonly Action<string>? _log;

    /// <summary>
    /// The store of a game server that is about to start: accounts a previous run left held in a game (it stopped
    /// while they were seated) are freed, or they could never log in again.
    /// </summary>
    public WebEndpointAccounts(WebEndpoint web, Action<string>? log = null)
        : this(new WebStore((web ?? throw new ArgumentNullException(nameof(web))).Options, seed: false), log)
    {
    }

    /// <summary>The accounts of the given store (the caller hands it over; it is disposed with this).</summary>
    public WebEndpointAccounts(WebStore store, Action<string>? log = null)
    {
        _store = store;
        _log = log;
        lock (_lock)
            _store.ClearInGame();
    }

    public GameAccount? FindByJoinKey(int uid, string key)
    {
        lock (_lock)
        {
            if (!_store.CheckSession(uid, key) || _store.GetAccount(uid) is not { } a)
                return null;
            sbyte sex = sbyte.TryParse(a.Sex, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : (sbyte)0;
            return new GameAccount(a.Uid, a.Nick, a.Money, a.Bank, a.Avata, a.Name, sex, 1, (short)Math.Min(a.Win, short.MaxValue),
                (short)Math.Min(a.Lose, short.MaxValue));
        }
    }

    public void SetHeldInGame(int uid, bool held)
    {
        lock (_lock)
        {
            try
            {
                _store.SetInGame(uid, held);
            }
            catch (Microsoft.Data.Sqlite.SqliteException e)
            {
                _log?.Invoke($"account {uid}: hold change not stored ({e.SqliteErrorCode})");
            }
        }
    }

    public SettlementOutcome? Settle(GameSettlement settlement)
    {
        lock (_lock)
        {
            try
            {
                return _store.Settle(settlement);
            }
            catch (Microsoft.Data.Sqlite.SqliteException e)
            {
                // The transaction rolled back whole: nothing of the game moved, and the same id may be booked later.
                _log?.Invoke($"settlement {settlement.Id} not booked ({e.SqliteErrorCode})");
                return null;
            }
        }
    }

    public void Dispose()
    {
        lock (_lock)
            _store.Dispose();
    }
}
