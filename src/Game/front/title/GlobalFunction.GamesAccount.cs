namespace Matgo;

// The password of a games-service account: built from its profile id between two fixed texts, the same at
// registration and at every login, so the texts are settings that must never change once accounts exist.
public static partial class GlobalFunction
{
    public static string GetGoogleIDPW(string strID) =>
        PlatformServiceSettings.GamesPasswordPrefix + (strID ?? "") + PlatformServiceSettings.GamesPasswordSuffix;
}
