using System.Security.Cryptography;
using System.Text;
using Tools.StandIn.Web;

namespace Tools.StandIn.GameServer;

/// <summary>An account as the game server seats it.</summary>
public sealed record GameAccount(int Uid, string Nick, long Money, long BankMoney = 0, int Avata = 1, string Name = "",
    sbyte Sex = 1, sbyte Level = 1, short Win = 0, short Lose = 0);

/// <summary>
/// Where the stand-in game server checks a join's account number and key. The web stand-in, which issues the
/// accounts and their session keys, plugs its own store in here.
/// </summary>
public interface IGameAccountStore
{
    /// <summary>The account when <paramref name="uid"/> exists and <paramref name="key"/> is its current key; else null.</summary>
    GameAccount? FindByJoinKey(int uid, string key);

    /// <summary>Marks the account as held in a game (seated in a room) or free again.</summary>
    void SetHeldInGame(int uid, bool held);

    /// <summary>
    /// Books all the money of one game at once (its ppuk bonuses, result and jackpot), each move paid up to what its
    /// payer holds. Booking the same settlement id again moves nothing and answers the first outcome. Null when it
    /// could not be booked (an unknown account, a store failure): then nothing moved.
    /// </summary>
    SettlementOutcome? Settle(GameSettlement settlement);
}

/// <summary>A fixed list of accounts and keys given at start.</summary>
public sealed class JoinKeyList : IGameAccountStore
{
    private readonly Dictionary<int, (GameAccount Account, byte[] Key)> _accounts = new();
    private readonly HashSet<int> _held = [];
    private readonly object _lock = new();

    public JoinKeyList Add(GameAccount account, string key)
    {
        lock (_lock)
            _accounts[account.Uid] = (account, Encoding.UTF8.GetBytes(key));
        return this;
    }

    public GameAccount? FindByJoinKey(int uid, string key)
    {
        lock (_lock)
        {
            if (!_accounts.TryGetValue(uid, out var entry))
                return null;
            // Compared in constant time so the answer's timing tells nothing about the key.
            return CryptographicOperations.FixedTimeEquals(entry.Key, Encoding.UTF8.GetBytes(key)) ? entry.Account : null;
        }
    }

    public GameAccount? Find(int uid)
    {
        lock (_lock)
            return _accounts.TryGetValue(uid, out var entry) ? entry.Account : null;
    }

    public bool IsHeldInGame(int uid)
    {
        lock (_lock)
            return _held.Contains(uid);
    }

    public void SetHeldInGame(int uid, bool held)
    {
        lock (_lock)
        {
            if (held)
                _held.Add(uid);
            else
                _held.Remove(uid);
        }
    }

    private readonly Dictionary<string, SettlementOutcome> _settled = new(StringComparer.Ordinal);

    public SettlementOutcome? Settle(GameSettlement settlement)
    {
        lock (_lock)
        {
            if (_settled.TryGetValue(settlement.Id, out var first))
                return first with { Repeated = true };
            if (settlement.Uids.Length != 2 || !_accounts.TryGetValue(settlement.Uids[0], out var seat0)
                || !_accounts.TryGetValue(settlement.Uids[1], out var seat1))
                return null;
            var outcome = settlement.Apply(seat0.Account.Money, seat1.Account.Money);
            (GameAccount Account, byte[] Key)[] seats = [seat0, seat1];
            for (int pos = 0; pos < 2; pos++)
            {
                var a = seats[pos].Account;
                bool won = settlement.WinPos == pos, lost = settlement.WinPos >= 0 && !won;
                _accounts[a.Uid] = (a with
                {
                    Money = outcome.MoneyAfter[pos],
                    Win = (short)Math.Min(a.Win + (won ? 1 : 0), short.MaxValue),
                    Lose = (short)Math.Min(a.Lose + (lost ? 1 : 0), short.MaxValue),
                }, seats[pos].Key);
            }
            _settled[settlement.Id] = outcome;
            return outcome;
        }
    }
}
