/*
 * Drives sign-in, leaderboard loading, player profiles and the cloud save slot through the games
 * plug-in, and turns its answers into flags to poll and listeners to call. Answers handled here
 * pass through Answer, so with Post set the state changes behind them happen when the posted
 * actions are run, not inside the plug-in's callback. Sign-in counts its open attempts; a
 * leaderboard load ends in the base class, which joins scores with profiles; the cloud slot allows
 * one operation at a time. Sign-in has to succeed first, since scores and cloud data are refused
 * without it.
 */
using System.Globalization;

namespace Matgo;

/// <summary>The games-service back end over the platform's games plug-in.</summary>
public class PlatformSocialSystem : SocialSystem
{
    public const string CloudSlotName = "LastMoskanData";
    public const int LeaderBoardRowCount = 100;
    public const int LeaderBoardPageRows = 25;

    public List<IScore> m_listScore = [];
    /// <summary>
    /// True while no cloud save or restore is running; it starts true so that the first call of
    /// SaveLoadCloudData is let through.
    /// </summary>
    public bool m_bGoogleLoadSaveProcessDone = true;

    // Sign-ins still waiting for their answer (a silent one at start-up may still run when the player asks for an
    // interactive one); each attempt's first answer counts, a second answer of the same attempt is ignored.
    private int m_nSignInPending;

    /// <summary>Posts a plug-in answer for the main thread (the manager's queue); run at once without one.</summary>
    internal Action<Action>? Post;

    public PlatformSocialSystem(IGamesServicePlugin platform) : base(platform)
    {
    }

    private void Answer(Action action)
    {
        if (Post != null)
            Post(action);
        else
            action();
    }

    public override void SocialInitialization(WelkonEventListener? loginCompleteEvent)
    {
        // When already signed in, this returns before the listener is stored, so
        // loginCompleteEvent is not called.
        if (IsSocialAuthenticated())
            return;
        OnLoginCompleteEvent = loginCompleteEvent;
        m_Platform.Initialize();
        // Its debug log would write player details to the device log.
        m_Platform.DebugLogEnabled = false;
        m_Platform.Activate();
        StartSignIn(true);
    }

    public override void SocialLogin(WelkonEventListener? loginCompleteEvent)
    {
        // This replaces the listener of an earlier call, so a silent attempt that is still open
        // calls the new one if it succeeds first.
        OnLoginCompleteEvent = loginCompleteEvent;
        if (m_Platform.IsLocalUserAuthenticated)
            return;
        // Lowered before the attempt starts, since the answer may come at once and raise it again.
        m_bSignInProcessDone = false;
        StartSignIn(false);
    }

    private void StartSignIn(bool silent)
    {
        m_nSignInPending++;
        // Each call captures its own variable, so attempts do not disturb each other. Exchange
        // returns the old value: the first answer gets 0 and counts, a second gets 1 and is only
        // logged. It is atomic because answers may arrive on different threads.
        var answered = 0;
        m_Platform.Authenticate(silent, success =>
        {
            if (Interlocked.Exchange(ref answered, 1) == 1)
                Answer(() => Log.Warning("Games sign-in answered twice; the later answer is ignored"));
            else
                Answer(() => SocialSignInCallback(success));
        });
    }

    public override void SocialSignInCallback(bool success)
    {
        // Keeps the counter from falling to -1 when a result arrives with no attempt open, which
        // would upset the test for zero below.
        if (m_nSignInPending == 0)
        {
            Log.Warning("Games sign-in answered twice; the later answer is ignored");
            return;
        }
        m_nSignInPending--;
        if (success)
        {
            Log.Info("Games service signed in");
            m_bSocialAuthenticated = true;
            // The listener runs only on success, and before m_bSignInProcessDone is raised, so it
            // must not rely on that flag. A failure shows only through the flag.
            FacadeListener.Alive(ref OnLoginCompleteEvent)?.Invoke();
        }
        else
        {
            Log.Info("Games service sign-in failed");
        }
        // Done once no attempt is left waiting: a failed silent sign-in does not end an interactive one still running.
        if (m_nSignInPending == 0)
            m_bSignInProcessDone = true;
    }

    /// <summary>
    /// Both halves are needed: the flag tells that a success was handled here, and the plug-in
    /// tells whether the user is still signed in. SocialLogOut leaves the flag set, so the
    /// plug-in's half ends the signed-in state.
    /// </summary>
    public override bool IsSocialAuthenticated() => m_bSocialAuthenticated && m_Platform.IsLocalUserAuthenticated;

    public override void SocialLogOut()
    {
        if (IsSocialAuthenticated())
            m_Platform.SignOut();
    }

    public override IUserProfile GetMyProfile() => m_Platform.LocalUser;

    public override string GetLeaderBoardID() => "";

    public override void SendLeaderBoardScore(int nScore)
    {
        if (!IsSocialAuthenticated())
            return;
        m_Platform.ReportScore(nScore, GetLeaderBoardID(), ok => Answer(() =>
        {
            if (ok)
                GetMyLeaderBoardScore();
        }));
    }

    public override void GetMyLeaderBoardScore()
    {
    }

    public override bool GetLeaderBoardScore()
    {
        if (!IsSocialAuthenticated())
            return false;
        // Stays false until callbackUserProfiles has run, so whoever polls it waits for both the
        // scores and the profiles.
        m_bLeaderBoardProcessDone = false;
        m_listScore.Clear();
        m_Platform.LoadScores(GetLeaderBoardID(), LeaderBoardRowCount, page => Answer(() =>
        {
            if (page?.playerScore != null)
                m_MyScore = page.playerScore;
            // A null page becomes an empty list instead of stopping here, because the rest of the
            // chain has to run for the done flag to rise.
            callbackLeaderBoardScore(page?.scores ?? []);
        }));
        return true;
    }

    /// <summary>Gathers pages of 25 rows until the fourth, then hands all of them on.</summary>
    public void GetNextBoardScore(GamesScorePage? scoreData, int nNextPageIndex)
    {
        if (scoreData != null)
            m_listScore.AddRange(scoreData.scores);
        // Started with index 1, the pages arrive with indexes 1, 2, 3 and 4, and the fourth ends
        // the run with up to 100 rows. A missing page or token ends it sooner with the rows
        // gathered so far.
        if (nNextPageIndex > 3 || scoreData?.nextPageToken == null)
        {
            callbackLeaderBoardScore([.. m_listScore]);
            return;
        }
        // An empty page passes 4 so that the next call stops, even if that page carries another
        // token.
        m_Platform.LoadMoreScores(scoreData.nextPageToken, LeaderBoardPageRows, next => Answer(() =>
            GetNextBoardScore(next, next == null || next.scores.Length == 0 ? 4 : nNextPageIndex + 1)));
    }

    public override void GetUserProfile(string[] userID, VardelEventListenerstIUserProfilesParam callback) =>
        m_Platform.LoadUsers(userID, profiles => Answer(() => callback(profiles ?? [])));

    public override bool IsGoogleLoadSaveProcessDone() => m_bGoogleLoadSaveProcessDone;

    public override void SaveLoadCloudData(bool bRestore, SerializerJson gamedata, VardelEventListenerstResultCloudDataParam? resultCallBack)
    {
        // One operation at a time: a call made while another runs is dropped and its callback is
        // not run.
        if (!m_bGoogleLoadSaveProcessDone)
            return;
        // The nested callbacks share this one variable, so what they set is what Finish hands
        // over. m_bSuccess starts false, so the early exits report failure without setting
        // anything.
        var result = new stResultCloudData { m_bRestore = bRestore, m_LastSaveDateTime = DateTime.Now };
        if (!IsSocialAuthenticated())
        {
            resultCallBack?.Invoke(result);
            return;
        }
        m_bGoogleLoadSaveProcessDone = false;
        void Finish()
        {
            // Raised before the callback runs, so the callback can start the next save or restore.
            m_bGoogleLoadSaveProcessDone = true;
            resultCallBack?.Invoke(result);
        }
        m_Platform.OpenSavedGame(CloudSlotName, (opened, game) => Answer(() =>
        {
            if (!opened || game == null)
            {
                Finish();
                return;
            }
            if (bRestore)
            {
                result.m_LastSaveDateTime = game.lastModifiedTimestamp;
                m_Platform.ReadSavedGame(game, (ok, data) => Answer(() =>
                {
                    if (ok)
                    {
                        // Success and data are reported apart: a slot that was read but is empty,
                        // or whose bytes do not load, gives m_bSuccess true and m_bIsHaveData
                        // false.
                        if (data != null && data.Length > 0 && SerializerLib.LoadToBinaryJson(gamedata, data, true))
                            result.m_bIsHaveData = true;
                        result.m_bSuccess = true;
                    }
                    Finish();
                }));
                return;
            }
            // The data is serialised only once the slot is open, not when the save was asked for.
            var bytes = SerializerLib.GetBinaryDataJson(gamedata, true);
            var description = "Saved Game at " + DateTime.Now.ToString(CultureInfo.InvariantCulture);
            m_Platform.CommitSavedGame(game, bytes, description, ok => Answer(() =>
            {
                result.m_bSuccess = ok;
                Finish();
            }));
        }));
    }
}
