namespace Tools.StandIn.Web;

/// <summary>Settings of the local stand-in web endpoint.</summary>
public sealed class WebOptions
{
    /// <summary>The port of the client's default web address (the string table's "URL").</summary>
    public const int DefaultPort = 8090;

    /// <summary>Folder of the SQLite database file; made when missing.</summary>
    public string DataFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "standin-web");

    /// <summary>Port on 127.0.0.1; 0 picks a free one.</summary>
    public int Port { get; set; }

    /// <summary>Where the channel servers point: the local stand-in game server.</summary>
    public string GameServerHost { get; set; } = "127.0.0.1";

    public int GameServerPort { get; set; } = 7000;

    /// <summary>The web cipher key the client speaks (env MATGO_WEB_CIPHER_KEY).</summary>
    public string CipherKey { get; set; } = FromEnvironment("MATGO_WEB_CIPHER_KEY", "qofnitsw@7149kcvaeyzmogbut#50918");

    /// <summary>The hash placeholder the client speaks (env MATGO_HASH_PLACEHOLDER).</summary>
    public string HashPlaceholder { get; set; } = FromEnvironment("MATGO_HASH_PLACEHOLDER", "tarvex#hash!placeholder%2016=matgo?");

    /// <summary>Key with which the local stand-in store signs its purchase records (env MATGO_STANDIN_STORE_KEY).</summary>
    public string StoreSigningKey { get; set; } = FromEnvironment("MATGO_STANDIN_STORE_KEY", StandInStoreReceipt.DefaultSigningKey);

    /// <summary>Largest request body accepted, in bytes.</summary>
    public int MaxBodyBytes { get; set; } = 64 * 1024;

    /// <summary>How long a handled body is remembered, so a resend of it gets the first answer.</summary>
    public TimeSpan ReplayWindow { get; set; } = TimeSpan.FromMinutes(10);

    /// <summary>PBKDF2 (SHA-256) iterations of new password hashes.</summary>
    public int PasswordIterations { get; set; } = 100_000;

    public long StartMoney { get; set; } = 1_000_000;

    public int StartRuby { get; set; } = 10;

    public int TermsVersion { get; set; } = 1;

    /// <summary>The avatars for sale; none: those of the game's own shop table.</summary>
    public AvatarShop? AvatarShop { get; set; }

    /// <summary>One line per request (action and result code only); none to stay quiet.</summary>
    public Action<string>? Log { get; set; } = Console.WriteLine;

    private static string FromEnvironment(string name, string fallback)
    {
        var value = Environment.GetEnvironmentVariable(name);
        return string.IsNullOrEmpty(value) ? fallback : value;
    }
}
