using System.Security.Cryptography;

namespace Tools.StandIn.Web;

/// <summary>What the store holds to check one account's password.</summary>
public sealed record PasswordRecord(int Uid, byte[] Salt, byte[] Hash, int Iterations);

/// <summary>
/// The outcome of the password work of one login or registration, done before the store's lock is taken: for a
/// login the account number when the password is right (0 otherwise), for a registration a fresh salt and hash.
/// </summary>
public sealed class PreparedPasswords
{
    private PreparedPasswords()
    {
    }

    /// <summary>The account whose password matched; 0 for none.</summary>
    public int LoginUid { get; private init; }

    public byte[] NewSalt { get; private init; } = [];

    public byte[] NewHash { get; private init; } = [];

    public int NewIterations { get; private init; }

    public static PreparedPasswords ForLogin(PasswordRecord? record, string password, int iterations)
    {
        if (record == null)
        {
            // Spend the same work on an unknown ID as on a wrong password.
            WebStore.HashPassword(password, new byte[16], iterations);
            return new PreparedPasswords();
        }
        var right = CryptographicOperations.FixedTimeEquals(WebStore.HashPassword(password, record.Salt, record.Iterations), record.Hash);
        return new PreparedPasswords { LoginUid = right ? record.Uid : 0 };
    }

    public static PreparedPasswords ForRegistration(string password, int iterations)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        return new PreparedPasswords { NewSalt = salt, NewHash = WebStore.HashPassword(password, salt, iterations), NewIterations = iterations };
    }
}
