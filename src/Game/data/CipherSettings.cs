namespace Matgo;

/// <summary>
/// The shared secrets the web endpoint and the stored files must agree on. Each starts at the value peers and
/// existing files speak; an environment variable or a setter (before first use) replaces it.
/// </summary>
public static class CipherSettings
{
    public const string DefaultWebCipherKey = "qofnitsw@7149kcvaeyzmogbut#50918";
    public const string DefaultSaveFilePassPhrase = "kit up wolbra tenvik rasumepo]?&#zh";
    public const string DefaultHashPlaceholder = "tarvex#hash!placeholder%2016=matgo?";

    private static string? s_webCipherKey;
    private static string? s_saveFilePassPhrase;
    private static string? s_hashPlaceholder;

    /// <summary>AES key text of the web cipher (32 ASCII characters for AES-256). Env MATGO_WEB_CIPHER_KEY.</summary>
    public static string WebCipherKey
    {
        get => s_webCipherKey ??= FromEnvironment("MATGO_WEB_CIPHER_KEY", DefaultWebCipherKey);
        set => s_webCipherKey = value;
    }

    /// <summary>Pass phrase whose MD5 keys the enciphered save files. Env MATGO_SAVE_PASSPHRASE.</summary>
    public static string SaveFilePassPhrase
    {
        get => s_saveFilePassPhrase ??= FromEnvironment("MATGO_SAVE_PASSPHRASE", DefaultSaveFilePassPhrase);
        set => s_saveFilePassPhrase = value;
    }

    /// <summary>The text standing in a web envelope's hash member while it is hashed. Env MATGO_HASH_PLACEHOLDER.</summary>
    public static string HashPlaceholder
    {
        get => s_hashPlaceholder ??= FromEnvironment("MATGO_HASH_PLACEHOLDER", DefaultHashPlaceholder);
        set => s_hashPlaceholder = value;
    }

    private static string FromEnvironment(string name, string fallback)
    {
        var value = Environment.GetEnvironmentVariable(name);
        return string.IsNullOrEmpty(value) ? fallback : value;
    }
}
