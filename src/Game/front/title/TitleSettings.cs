namespace Matgo;

/// <summary>
/// Settings of the title's outside addresses and server waits. The maker's web host (terms texts, age
/// verification, store page) is the web endpoint's host unless MATGO_WEB_HOST names another; the store page and
/// store link are that host's "/store?id=" unless MATGO_STORE_PAGE and MATGO_STORE_LINK say otherwise.
/// </summary>
public static class TitleSettings
{
    public const string TermsOfUsePath = "/terms1.txt";
    public const string GameServiceTermsPath = "/terms2.txt";
    public const string AgeVerificationPath = "/AdultCertified/pcc_V3_start2.php";

    /// <summary>The page's result address is this folder of the web host followed by "close/?".</summary>
    public const string AgeVerificationResultFolder = "/AdultCertified/";

    /// <summary>How long a plain page fetch (store page, terms text) may take before it counts as failed.</summary>
    public static float PageTimeoutSeconds = 15f;

    /// <summary>How long the loading scene waits for the game server's join and quick-start replies.</summary>
    public static float SocketReplyTimeoutSeconds = 15f;

    /// <summary>How many times a login held by a running game is retried (5 s apart) before it counts as failed.</summary>
    public static int LoginRetryLimit = 24;

    private static string? s_webHost;
    private static string? s_storePage;
    private static string? s_storeLink;

    /// <summary>Scheme, host and port of the maker's web host, without a closing "/".</summary>
    public static string WebHost
    {
        get => s_webHost ?? FromEnvironment("MATGO_WEB_HOST") ?? HostOf(RPacket.ServerURL);
        set => s_webHost = value;
    }

    /// <summary>The store's page of an application: this followed by the application identifier.</summary>
    public static string StorePageAddress
    {
        get => s_storePage ?? FromEnvironment("MATGO_STORE_PAGE") ?? WebHost + "/store?id=";
        set => s_storePage = value;
    }

    /// <summary>Where the update box sends the player: this followed by the application identifier.</summary>
    public static string StoreLinkPrefix
    {
        get => s_storeLink ?? FromEnvironment("MATGO_STORE_LINK") ?? WebHost + "/store?id=";
        set => s_storeLink = value;
    }

    /// <summary>Forgets values set in code (tests).</summary>
    public static void Reset()
    {
        s_webHost = s_storePage = s_storeLink = null;
        PageTimeoutSeconds = 15f;
        SocketReplyTimeoutSeconds = 15f;
        LoginRetryLimit = 24;
    }

    /// <summary>"http://host:port" of an address; the text without its closing "/" when it is no address.</summary>
    public static string HostOf(string? url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri))
            return uri.GetLeftPart(UriPartial.Authority);
        return (url ?? "").TrimEnd('/');
    }

    /// <summary>The language of texts fetched from the web host: "ko" or "en", as the language table is chosen.</summary>
    public static string TextLanguage() =>
        LanguageCode.GetToTable() == TarvexCommon.Data.Engine.rtDataEnum.TABLE.LanguageKorean ? "ko" : "en";

    private static string? FromEnvironment(string name)
    {
        var value = Environment.GetEnvironmentVariable(name);
        return string.IsNullOrEmpty(value) ? null : value.TrimEnd('/');
    }
}
