namespace Matgo;

/// <summary>
/// The desktop stand-in of the games sign-in service: there is no games service on this machine, so every sign-in,
/// silent or interactive, answers "not signed in" and nothing else of the service has data.
/// </summary>
public sealed class DesktopGamesService : IGamesServicePlugin
{
    private static readonly GamesUserProfile s_nobody = new("", "");

    public bool DebugLogEnabled { get; set; }

    public bool IsLocalUserAuthenticated => false;

    public IUserProfile LocalUser => s_nobody;

    public void Initialize()
    {
    }

    public void Activate()
    {
    }

    public void Authenticate(bool silent, Action<bool> callback)
    {
        if (!silent)
            Log.Info("No games service on this desktop");
        callback(false);
    }

    public void SignOut()
    {
    }

    public void LoadScores(string leaderboardId, int rowCount, Action<GamesScorePage?> callback) => callback(null);

    public void LoadMoreScores(object pageToken, int rowCount, Action<GamesScorePage?> callback) => callback(null);

    public void LoadUsers(string[] userIds, Action<IUserProfile[]> callback) => callback([]);

    public void ReportScore(long score, string leaderboardId, Action<bool> callback) => callback(false);

    public void ReportProgress(string achievementId, double progress, Action<bool> callback) => callback(false);

    public void LoadAchievements(Action<IAchievement[]> callback) => callback([]);

    public void ShowLeaderboardUI()
    {
    }

    public void ShowAchievementsUI()
    {
    }

    public void OpenSavedGame(string name, Action<bool, GamesSavedGame?> callback) => callback(false, null);

    public void ReadSavedGame(GamesSavedGame game, Action<bool, byte[]?> callback) => callback(false, null);

    public void CommitSavedGame(GamesSavedGame game, byte[] data, string description, Action<bool> callback) => callback(false);
}
