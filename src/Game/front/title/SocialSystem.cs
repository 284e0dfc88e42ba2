/*
 * Holds the state and the steps shared by games-service back ends, which supply sign-in and the
 * loading of scores and profiles. A leaderboard load runs in two stages: the back end passes its
 * scores to callbackLeaderBoardScore, which asks for the players' profiles, and
 * callbackUserProfiles joins, sorts and marks the load done. A back end must lower
 * m_bLeaderBoardProcessDone before loading and answer both stages even when there is nothing to
 * show, or a caller polling the flag waits on.
 */
namespace Matgo;

public delegate void VardelEventListenerstIScoresParam(IScore[] scores);

public delegate void VardelEventListenerstIUserProfilesParam(IUserProfile[] profiles);

public delegate void VardelEventListenerstIAchievementParam(IAchievement[] achievements);

public delegate void VardelEventListenerstResultCloudDataParam(stResultCloudData result);

/// <summary>One leaderboard entry: the score and, once the profiles arrived, its player's profile.</summary>
public sealed class stLeaderBoardInfo
{
    public IScore score;
    /// <summary>
    /// Stays null when no returned profile has the score's user id, so readers must allow for that.
    /// </summary>
    public IUserProfile? profile;

    public stLeaderBoardInfo(IScore score) => this.score = score;
}

/// <summary>The result of a cloud save or restore.</summary>
public struct stResultCloudData
{
    public bool m_bRestore;
    public bool m_bSuccess;
    public bool m_bIsHaveData;
    public DateTime m_LastSaveDateTime;
}

/// <summary>A games-service back end: sign-in state, leaderboard entries and the player's own score.</summary>
public abstract class SocialSystem
{
    public List<stLeaderBoardInfo> m_listLeaderBoardInfo = [];
    public IScore? m_MyScore;
    public bool m_bSocialAuthenticated;
    public bool m_bSignInProcessDone;
    /// <summary>
    /// Starts true because no load is running yet.
    /// </summary>
    public bool m_bLeaderBoardProcessDone = true;
    public WelkonEventListener? OnLoginCompleteEvent;

    protected readonly IGamesServicePlugin m_Platform;

    protected SocialSystem(IGamesServicePlugin platform) => m_Platform = platform;

    public abstract void SocialInitialization(WelkonEventListener? loginCompleteEvent);

    public abstract void SocialLogin(WelkonEventListener? loginCompleteEvent);

    public abstract void SocialLogOut();

    public abstract void SocialSignInCallback(bool success);

    public abstract void SendLeaderBoardScore(int nScore);

    public abstract void GetMyLeaderBoardScore();

    public abstract bool GetLeaderBoardScore();

    public abstract void GetUserProfile(string[] userID, VardelEventListenerstIUserProfilesParam callback);

    public virtual void SendAchievement(string strAchievementID, float fRate)
    {
        if (IsSocialAuthenticated())
            m_Platform.ReportProgress(strAchievementID, fRate, _ => { });
    }

    public virtual void SendAchievementCount(string strAchievementID, int n)
    {
        if (IsSocialAuthenticated())
            m_Platform.ReportProgress(strAchievementID, n, _ => { });
    }

    public virtual void GetAchievement(VardelEventListenerstIAchievementParam? callBack)
    {
        // Without a sign-in nothing is requested and callBack is not run.
        if (IsSocialAuthenticated())
            m_Platform.LoadAchievements(a => callBack?.Invoke(a));
    }

    /// <summary>
    /// By default this does nothing and leaves the callback uncalled; a back end with cloud storage
    /// overrides it together with IsGoogleLoadSaveProcessDone.
    /// </summary>
    public virtual void SaveLoadCloudData(bool bRestore, SerializerJson gamedata, VardelEventListenerstResultCloudDataParam? resultCallBack)
    {
    }

    public virtual IUserProfile GetMyProfile() => m_Platform.LocalUser;

    public virtual bool IsGoogleLoadSaveProcessDone() => false;

    public virtual bool IsCloudDataAuthenticated() => true;

    public abstract bool IsSocialAuthenticated();

    public abstract string GetLeaderBoardID();

    public void ShowLeaderBoardUI() => m_Platform.ShowLeaderboardUI();

    public void ShowAchievementUI() => m_Platform.ShowAchievementsUI();

    /// <summary>
    /// Returns the live list, not a copy: the next load clears and refills it under whoever still
    /// holds it.
    /// </summary>
    public List<stLeaderBoardInfo> GetLeaderBoardInfo() => m_listLeaderBoardInfo;

    public IScore? GetMyScore() => m_MyScore;

    public bool IsSignInProcessDone() => m_bSignInProcessDone;

    public bool IsLeaderBoardProcessDone() => m_bLeaderBoardProcessDone;

    public void callbackLeaderBoardScore(IScore[] scores)
    {
        m_listLeaderBoardInfo.Clear();
        var ids = new string[scores.Length];
        for (int i = 0; i < scores.Length; i++)
        {
            m_listLeaderBoardInfo.Add(new stLeaderBoardInfo(scores[i]));
            ids[i] = scores[i].userID;
        }
        // The list is filled before this request because the answer may come at once, and
        // callbackUserProfiles looks for its entries there.
        GetUserProfile(ids, callbackUserProfiles);
    }

    public void callbackUserProfiles(IUserProfile[] profiles)
    {
        foreach (var profile in profiles)
        {
            // Runs through all entries without stopping at a match, so a player listed twice gets
            // the profile on both rows. With 100 entries and 100 profiles that is 10,000
            // comparisons.
            foreach (var entry in m_listLeaderBoardInfo)
            {
                if (entry.score.userID == profile.id)
                    entry.profile = profile;
            }
        }
        // The sort is not stable, so entries of equal rank may change places.
        m_listLeaderBoardInfo.Sort(new SortLeaderBoard());
        // Raised last, so a poller that sees it true finds the list joined and sorted.
        m_bLeaderBoardProcessDone = true;
    }

    /// <summary>Ascending rank.</summary>
    public sealed class SortLeaderBoard : IComparer<stLeaderBoardInfo>
    {
        public int Compare(stLeaderBoardInfo? x, stLeaderBoardInfo? y)
        {
            // A null entry counts as rank 0 and so comes before ranks from 1 up; ranks 3, 1, 2 end
            // up as 1, 2, 3.
            int a = x?.score.rank ?? 0, b = y?.score.rank ?? 0;
            return a < b ? -1 : a > b ? 1 : 0;
        }
    }
}
