using System.Security.Cryptography;
using System.Text;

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
    /// Books a result: the loser pays <paramref name="amount"/>, at most what it holds, to the winner. Returns what
    /// moved and both accounts' money afterwards.
    /// </summary>
    GameSettlement Settle(int winUid, int loseUid, long amount);
}

/// <summary>What a result moved, and both accounts' money after it.</summary>
public readonly record struct GameSettlement(long Paid, long WinnerMoney, long LoserMoney);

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

    public GameSettlement Settle(int winUid, int loseUid, long amount)
    {
        lock (_lock)
        {
            if (!_accounts.TryGetValue(winUid, out var win) || !_accounts.TryGetValue(loseUid, out var lose))
                return default;
            long paid = Math.Clamp(amount, 0, lose.Account.Money);
            var winner = win.Account with { Money = win.Account.Money + paid, Win = (short)Math.Min(win.Account.Win + 1, short.MaxValue) };
            var loser = lose.Account with { Money = lose.Account.Money - paid, Lose = (short)Math.Min(lose.Account.Lose + 1, short.MaxValue) };
            _accounts[winUid] = (winner, win.Key);
            _accounts[loseUid] = (loser, lose.Key);
            return new GameSettlement(paid, winner.Money, loser.Money);
        }
    }
}
