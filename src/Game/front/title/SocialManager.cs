/*
 * Gives the game one scene object for the games service and forwards its calls to a single
 * PlatformSocialSystem, which the first SocialInitialization creates. Until then the forwarded
 * calls do nothing or return null or false. Answers the system posts wait in m_queue until Update
 * drains it, so sign-in and leaderboard loads move on only while Update runs.
 */
using System.Collections;

namespace Matgo;

/// <summary>
/// The games-service facade: sign-in (silent at start-up, interactive from the login choice), sign-out, the
/// signed-in state and profile, and the leaderboard, achievements and cloud slot nobody else calls yet.
/// </summary>
public class SocialManager : SceneSingleton<SocialManager>
{
    public SocialSystem? m_SocialSystem;
    public bool m_bLeaderBoardLoading;

    private IGamesServicePlugin? m_Platform;
    private readonly PluginEventQueue m_queue = new();

    protected override void Update() => m_queue.Drain("Social");

    protected override void OnDestroyed()
    {
        // A sign-in answer that still arrives after this finds no listener to call.
        if (m_SocialSystem != null)
            m_SocialSystem.OnLoginCompleteEvent = null;
    }

    public void SocialInitialization(WelkonEventListener? loginCompleteEvent)
    {
        if (m_SocialSystem == null)
        {
            // Post is set before the system makes its first plug-in call, so even an immediate
            // answer goes through the queue. A repeated call keeps the same system and its state.
            m_SocialSystem = new PlatformSocialSystem(Platform()) { Post = m_queue.Post };
        }
        m_SocialSystem.SocialInitialization(loginCompleteEvent);
    }

    public void SocialLogin(WelkonEventListener? loginCompleteEvent = null) => m_SocialSystem?.SocialLogin(loginCompleteEvent);

    public void SocialLogOut() => m_SocialSystem?.SocialLogOut();

    public bool IsSocialAuthenticated() => m_SocialSystem != null && m_SocialSystem.IsSocialAuthenticated();

    public bool IsSignInProcessDone() => m_SocialSystem != null && m_SocialSystem.m_bSignInProcessDone;

    public IUserProfile? GetMyProfile() => m_SocialSystem?.GetMyProfile();

    public void SendLeaderBoardScore(int nScore) => m_SocialSystem?.SendLeaderBoardScore(nScore);

    public void SendAchievement(string strAchievementID, float fRate) => m_SocialSystem?.SendAchievement(strAchievementID, fRate);

    public void SendAchievementCount(string strAchievementID, int n) => m_SocialSystem?.SendAchievementCount(strAchievementID, n);

    public void GetAchievement(VardelEventListenerstIAchievementParam? callBack) => m_SocialSystem?.GetAchievement(callBack);

    public void SaveLoadCloudData(bool bRestore, SerializerJson gamedata, VardelEventListenerstResultCloudDataParam? resultCallBack) =>
        m_SocialSystem?.SaveLoadCloudData(bRestore, gamedata, resultCallBack);

    public void GetMyLeaderBoardScore() => m_SocialSystem?.GetMyLeaderBoardScore();

    public bool GetLeaderBoardScore(WelkonEventListener? callbackDone)
    {
        // False means that no load was started, for want of a system or a sign-in, and
        // callbackDone will not run.
        if (m_SocialSystem == null || !m_SocialSystem.GetLeaderBoardScore())
            return false;
        // Only one wait runs at a time; a call made during it starts another load, but the running
        // wait calls just the listener it was given.
        if (!m_bLeaderBoardLoading)
            StartRoutine(StartLoadingRankingData(callbackDone));
        return true;
    }

    private IEnumerator StartLoadingRankingData(WelkonEventListener? callbackDone)
    {
        m_bLeaderBoardLoading = true;
        // Checks the flag again on each step, and also stops waiting if the system is gone.
        while (m_SocialSystem != null && !m_SocialSystem.m_bLeaderBoardProcessDone)
            yield return null;
        FacadeListener.Alive(ref callbackDone)?.Invoke();
        m_bLeaderBoardLoading = false;
    }

    public void ShowLeaderBoardUI() => m_SocialSystem?.ShowLeaderBoardUI();

    /// <summary>
    /// Goes to the plug-in directly, so unlike ShowLeaderBoardUI it works before
    /// SocialInitialization.
    /// </summary>
    public void ShowAchievementUI() => Platform().ShowAchievementsUI();

    /// <summary>
    /// The plug-in is created on first use and kept, so this manager and its system share one
    /// instance and one sign-in state.
    /// </summary>
    private IGamesServicePlugin Platform() => m_Platform ??= PlatformPlugins.GamesService();

    public List<stLeaderBoardInfo>? GetLeaderBoardInfo() => m_SocialSystem?.GetLeaderBoardInfo();

    public IScore? GetMyScore() => m_SocialSystem?.GetMyScore();

    public bool IsCloudDataAuthenticated() => m_SocialSystem != null && m_SocialSystem.IsCloudDataAuthenticated();

    public bool IsGoogleLoadSaveProcessDone() => m_SocialSystem != null && m_SocialSystem.IsGoogleLoadSaveProcessDone();
}
