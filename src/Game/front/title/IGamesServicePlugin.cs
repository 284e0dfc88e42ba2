namespace Matgo;

/// <summary>A games-service player profile: its id serves as the account ID of a games-service account.</summary>
public interface IUserProfile
{
    string id { get; }
    string userName { get; }
}

/// <summary>One leaderboard row of the games service.</summary>
public interface IScore
{
    string userID { get; }
    int rank { get; }
    long value { get; }
}

/// <summary>One achievement of the games service.</summary>
public interface IAchievement
{
    string id { get; }
    double percentCompleted { get; }
    bool completed { get; }
}

/// <summary>A plain profile record.</summary>
public sealed record GamesUserProfile(string id, string userName) : IUserProfile;

/// <summary>A plain score record.</summary>
public sealed record GamesScore(string userID, int rank, long value) : IScore;

/// <summary>A plain achievement record.</summary>
public sealed record GamesAchievement(string id, double percentCompleted, bool completed) : IAchievement;

/// <summary>A page of leaderboard rows, with the player's own row when the service gave one.</summary>
public sealed class GamesScorePage
{
    public IScore[] scores = [];
    public IScore? playerScore;
    /// <summary>The service's cursor for the next page; none when there is none.</summary>
    public object? nextPageToken;
}

/// <summary>An opened saved-game slot.</summary>
public sealed class GamesSavedGame
{
    public string name = "";
    public DateTime lastModifiedTimestamp;
    public object? handle;
}

/// <summary>
/// The games sign-in service as the games facade uses it: sign-in (silent or interactive), sign-out, the local
/// player, leaderboards, achievements and the saved-game slots. Its answers come on the main thread.
/// </summary>
public interface IGamesServicePlugin
{
    /// <summary>Start with the default client configuration.</summary>
    void Initialize();

    bool DebugLogEnabled { get; set; }

    /// <summary>Make it the engine's active social platform.</summary>
    void Activate();

    void Authenticate(bool silent, Action<bool> callback);

    void SignOut();

    bool IsLocalUserAuthenticated { get; }

    /// <summary>The local player; an empty profile while nobody is signed in.</summary>
    IUserProfile LocalUser { get; }

    void LoadScores(string leaderboardId, int rowCount, Action<GamesScorePage?> callback);

    void LoadMoreScores(object pageToken, int rowCount, Action<GamesScorePage?> callback);

    void LoadUsers(string[] userIds, Action<IUserProfile[]> callback);

    void ReportScore(long score, string leaderboardId, Action<bool> callback);

    void ReportProgress(string achievementId, double progress, Action<bool> callback);

    void LoadAchievements(Action<IAchievement[]> callback);

    void ShowLeaderboardUI();

    void ShowAchievementsUI();

    /// <summary>Open a slot from the network only, resolving conflicts by the longest play time.</summary>
    void OpenSavedGame(string name, Action<bool, GamesSavedGame?> callback);

    void ReadSavedGame(GamesSavedGame game, Action<bool, byte[]?> callback);

    void CommitSavedGame(GamesSavedGame game, byte[] data, string description, Action<bool> callback);
}
