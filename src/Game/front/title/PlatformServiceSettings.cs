namespace Matgo;

/// <summary>
/// Build settings of the platform services: ids the services are configured with, the stand-in store's signing
/// key and the two fixed texts of the games-service account password. Each starts at its value; an environment
/// variable or a setter (before first use) replaces it.
/// </summary>
public static class PlatformServiceSettings
{
    public const string DefaultAdsApplicationId = "matgo-desktop-ads-app";
    public const string DefaultAdsRewardedUnitId = "matgo-desktop-rewarded-video";
    public const string DefaultStandInStoreSigningKey = "matgo-standin-store-signing-key";
    public const string DefaultGamesPasswordPrefix = "vardel";
    public const string DefaultGamesPasswordSuffix = "mirbo";

    private static string? s_adsApplicationId;
    private static string? s_adsRewardedUnitId;
    private static string? s_standInStoreSigningKey;
    private static string? s_gamesPasswordPrefix;
    private static string? s_gamesPasswordSuffix;

    /// <summary>Application id given to the ads service's initialisation. Env MATGO_ADS_APP_ID.</summary>
    public static string AdsApplicationId
    {
        get => s_adsApplicationId ??= FromEnvironment("MATGO_ADS_APP_ID", DefaultAdsApplicationId);
        set => s_adsApplicationId = value;
    }

    /// <summary>Ad unit the rewarded videos are loaded for. Env MATGO_ADS_UNIT_ID.</summary>
    public static string AdsRewardedUnitId
    {
        get => s_adsRewardedUnitId ??= FromEnvironment("MATGO_ADS_UNIT_ID", DefaultAdsRewardedUnitId);
        set => s_adsRewardedUnitId = value;
    }

    /// <summary>Key the local test store signs its purchase records with; the stand-in web endpoint checks them
    /// with the same key. Env MATGO_STANDIN_STORE_KEY, as the endpoint reads it.</summary>
    public static string StandInStoreSigningKey
    {
        get => s_standInStoreSigningKey ??= FromEnvironment("MATGO_STANDIN_STORE_KEY", DefaultStandInStoreSigningKey);
        set => s_standInStoreSigningKey = value;
    }

    /// <summary>Six letters before the profile id in a games-service account's password; must never change once
    /// accounts exist. Env MATGO_GAMES_PW_PREFIX.</summary>
    public static string GamesPasswordPrefix
    {
        get => s_gamesPasswordPrefix ??= FromEnvironment("MATGO_GAMES_PW_PREFIX", DefaultGamesPasswordPrefix);
        set => s_gamesPasswordPrefix = value;
    }

    /// <summary>Five letters after the profile id in a games-service account's password. Env MATGO_GAMES_PW_SUFFIX.</summary>
    public static string GamesPasswordSuffix
    {
        get => s_gamesPasswordSuffix ??= FromEnvironment("MATGO_GAMES_PW_SUFFIX", DefaultGamesPasswordSuffix);
        set => s_gamesPasswordSuffix = value;
    }

    private static string FromEnvironment(string name, string fallback)
    {
        var value = Environment.GetEnvironmentVariable(name);
        return string.IsNullOrEmpty(value) ? fallback : value;
    }
}
