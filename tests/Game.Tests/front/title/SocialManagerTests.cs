/*
 * Checks SocialManager's sign-in, profile, cloud slot and leaderboard against a scripted games
 * service on a headless host. The constructor plugs the service in, and the test runner builds a
 * new instance of the class for each test, so the recorded calls and counters start empty. A
 * typical test starts a sign-in, answers it through the scripted service, steps the host and then
 * asserts. "Process done" and "authenticated" are checked apart, because a sign-in that failed is
 * done as well.
 */
namespace Matgo.Tests.front.title;

/// <summary>A small saved record for the cloud slot.</summary>
public sealed class CloudRecord : SerializerJson
{
    /// <summary>
    /// Hands out the inherited JSON object as it stands, and decoding changes nothing: the tests
    /// look at the course of a request, not at its data.
    /// </summary>
    public override System.Text.Json.Nodes.JsonObject? JsonEncode() => m_JsonObject;

    public override void JsonDecode()
    {
    }
}

[Collection("Engine")]
public sealed class SocialManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time
    /// SocialManager.Instance is first read there.
    /// </summary>
    private readonly HeadlessHost m_host = new();
    private readonly ScriptedGamesService m_games = new();
    private readonly SocialManager m_social;
    private int m_nLoginComplete;

    public SocialManagerTests()
    {
        // Plugged in before the manager is fetched; each request for a service gets this same
        // object, so what the test reads is what the manager used.
        PlatformPlugins.GamesService = () => m_games;
        m_social = SocialManager.Instance!;
    }

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Answers the latest sign-in only and runs one frame before the test asserts. Older sign-ins
    /// are answered through PendingAnswers, followed by a step of their own.
    /// </summary>
    private void Answer(bool success)
    {
        m_games.Answer(success);
        m_host.Step();
    }

    [Fact]
    public void Without_a_back_end_nothing_is_signed_in_or_done()
    {
        Assert.False(m_social.IsSignInProcessDone());
        Assert.False(m_social.IsSocialAuthenticated());
        Assert.Null(m_social.GetMyProfile());
        m_social.SocialLogin();
        m_social.SocialLogOut();
        // With no service set up the request is turned down with false, and a null callback is
        // accepted.
        Assert.False(m_social.GetLeaderBoardScore(null));
    }

    [Fact]
    public void An_interactive_sign_in_asked_for_while_the_silent_one_still_runs_gets_its_own_answer()
    {
        m_social.SocialInitialization(() => m_nLoginComplete++);
        m_social.SocialLogin(() => m_nLoginComplete++);
        Assert.Equal([true, false], m_games.Authentications);
        // Index 0 is the silent sign-in. Its late failure must not end the interactive one, so the
        // process still counts as running after the step.
        m_games.PendingAnswers[0](false);
        m_host.Step();
        Assert.False(m_social.IsSignInProcessDone());
        Answer(true);
        // Both calls passed a counting listener, yet only one may fire: 1, not 2.
        Assert.Equal(1, m_nLoginComplete);
        Assert.True(m_social.IsSignInProcessDone());
        Assert.True(m_social.IsSocialAuthenticated());
    }

    [Fact]
    public void A_failed_silent_sign_in_then_an_interactive_one_that_answers_twice_completes_once()
    {
        m_social.SocialInitialization(() => m_nLoginComplete++);
        Assert.Equal([true], m_games.Authentications);
        Assert.False(m_games.DebugLogEnabled);
        Assert.False(m_social.IsSignInProcessDone());
        Answer(false);
        Assert.True(m_social.IsSignInProcessDone());
        Assert.False(m_social.IsSocialAuthenticated());

        m_social.SocialLogin(() => m_nLoginComplete++);
        Assert.False(m_social.IsSignInProcessDone());
        Answer(true);
        // Reaches the same callback again, since the service keeps answered ones; the listener
        // must still have run just once.
        Answer(true);
        Assert.Equal(1, m_nLoginComplete);
        Assert.True(m_social.IsSignInProcessDone());
        Assert.True(m_social.IsSocialAuthenticated());
        Assert.Equal("g-1001", m_social.GetMyProfile()!.id);

        // Already signed in: no new sign-in, the flag keeps its value.
        m_social.SocialLogin();
        // One silent and one interactive sign-in make 2; a third entry would mean that a signed-in
        // player was asked again.
        Assert.Equal(2, m_games.Authentications.Count);
        Assert.True(m_social.IsSignInProcessDone());
        // Initialisation again while signed in does nothing.
        m_social.SocialInitialization(null);
        Assert.Equal(1, m_games.Initializations);

        m_social.SocialLogOut();
        Assert.Equal(1, m_games.SignOuts);
        Assert.False(m_social.IsSocialAuthenticated());
        Assert.True(m_social.IsSignInProcessDone());
    }

    [Fact]
    public void The_player_state_sees_the_signed_in_profile_until_a_sign_out_made_elsewhere()
    {
        Assert.False(PlayerPlatformServices.IsSocialAuthenticated!());
        m_social.SocialInitialization(null);
        Answer(true);
        Assert.True(PlayerPlatformServices.IsSocialAuthenticated!());
        Assert.Equal("g-1001", PlayerPlatformServices.GetMyProfileId!());
        // Changes the service behind the manager's back and runs no frame, so both checks below
        // pass only if the state is asked from the service each time, not remembered.
        m_games.SignedIn = false;
        Assert.False(m_social.IsSocialAuthenticated());
        Assert.False(PlayerPlatformServices.IsSocialAuthenticated!());
    }

    [Fact]
    public void The_login_listener_of_a_destroyed_screen_is_not_called()
    {
        var title = new SceneObject("Title").AddComponent<ListenerScreen>();
        m_social.SocialInitialization(title.OnEvent);
        SceneObject.Destroy(title.SceneObject);
        // Lets the destruction take effect before the answer arrives. The sign-in itself must
        // still succeed; only the listener is dropped.
        m_host.Step();
        Answer(true);
        Assert.Equal(0, title.Calls);
        Assert.True(m_social.IsSocialAuthenticated());
    }

    [Fact]
    public void The_cloud_slot_answers_at_once_when_signed_out_and_ignores_a_second_request_while_one_runs()
    {
        var results = new List<stResultCloudData>();
        m_social.SocialInitialization(null);
        Answer(false);
        m_social.SaveLoadCloudData(true, new CloudRecord(), results.Add);
        // No frame has run since the request, so the callback came from within the call. The first
        // value repeats the request's own first argument, the second reports failure.
        Assert.Equal((true, false), (results[0].m_bRestore, results[0].m_bSuccess));

        m_social.SocialLogin();
        Answer(true);
        Action<bool, GamesSavedGame?>? open = null;
        m_games.OnOpenSavedGame = (name, callback) =>
        {
            Assert.Equal("LastMoskanData", name);
            // Holding the callback keeps the first request open while the second one is made.
            open = callback;
        };
        m_social.SaveLoadCloudData(false, new CloudRecord(), results.Add);
        m_social.SaveLoadCloudData(false, new CloudRecord(), results.Add);
        Assert.False(m_social.IsGoogleLoadSaveProcessDone());
        open!(true, new GamesSavedGame { name = "LastMoskanData" });
        m_host.RunFrames(3);
        // The signed-out answer and the first open request make 2. The second request was dropped
        // without calling its callback; had it been queued or answered, there would be 3.
        Assert.Equal(2, results.Count);
        Assert.Equal((false, true), (results[1].m_bRestore, results[1].m_bSuccess));
        Assert.True(m_social.IsGoogleLoadSaveProcessDone());
    }

    [Fact]
    public void The_leaderboard_is_sorted_by_rank_with_the_profiles_that_came()
    {
        m_social.SocialInitialization(null);
        Answer(true);
        var done = 0;
        // True means that the request was started; the callback comes once, after the frames
        // below.
        Assert.True(m_social.GetLeaderBoardScore(() => done++));
        m_host.RunFrames(4);
        Assert.Equal(1, done);
        var board = m_social.GetLeaderBoardInfo()!;
        // The service sends b, a, c with ranks 2, 1, 3, so rank order gives a, b, c. No profile
        // came for "c", and its entry stays on the board with a null profile.
        Assert.Equal(["a", "b", "c"], board.Select(e => e.score.userID));
        Assert.Equal(["N-a", "N-b", null], board.Select(e => e.profile?.userName));
        Assert.Equal(90, m_social.GetMyScore()!.value);
    }

    [Fact]
    public void The_desktop_stand_in_has_no_games_service_so_every_sign_in_fails()
    {
        // Takes the scripted service out again before the first sign-in, so the manager meets the
        // platform's default.
        PlatformPlugins.Reset();
        m_social.SocialInitialization(() => m_nLoginComplete++);
        m_host.Step();
        Assert.True(m_social.IsSignInProcessDone());
        Assert.False(m_social.IsSocialAuthenticated());
        m_social.SocialLogin();
        m_host.Step();
        Assert.True(m_social.IsSignInProcessDone());
        Assert.False(m_social.IsSocialAuthenticated());
        // Both attempts finished, but the listener is for success only and was never called.
        Assert.Equal(0, m_nLoginComplete);
    }
}
