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
}

/// <summary>A fixed list of accounts and keys given at start.</summary>
public sealed class JoinKeyList : IGameAccountStore
{
    private readonly Dictionary<int, (GameAccount Account, byte[] Key)> _accounts = new();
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
}
