/*
 * Plays whole games without a person and checks that each one finishes, that the runner records no
 * failures and that a seed fixes the course of play.
 */
namespace Matgo.Tests;

public class SelfPlayTests
{
    /// <summary>
    /// Frames of 20 seconds let many games run cheaply, while the 1/60 rows step through the waits
    /// finely and so play only three.
    /// </summary>
    [Theory]
    [InlineData(UserSeatMode.Automatic, 20f, 300)]
    [InlineData(UserSeatMode.ComputerRules, 20f, 300)]
    [InlineData(UserSeatMode.Automatic, 1f / 60f, 3)]
    [InlineData(UserSeatMode.ComputerRules, 1f / 60f, 3)]
    public void Self_play_keeps_every_invariant(UserSeatMode mode, float fFrame, int nGames)
    {
        // One runner plays all the games, so state left over from one game can surface in the
        // next.
        var runner = new SelfPlayRunner(MatchData.Shipped, 7, mode) { FrameSeconds = fFrame, MaxFramesPerGame = 200_000 };
        for (var i = 0; i < nGames; i++)
            Assert.NotEqual(GameEnding.Unfinished, runner.PlayGame());
        Assert.Empty(runner.Failures);
    }

    /// <summary>
    /// Sharing the Engine collection keeps this class from running in parallel with others in that
    /// collection.
    /// </summary>
    [Collection("Engine")]
    public class OnTheEngineClock
    {
        [Fact]
        public void Self_play_runs_on_the_headless_host_clock()
        {
            using var host = new Engine.Hosting.HeadlessHost();
            var runner = new SelfPlayRunner(MatchData.Shipped, 9, UserSeatMode.ComputerRules) { StepClock = host.Step, MaxFramesPerGame = 200_000 };
            Assert.NotEqual(GameEnding.Unfinished, runner.PlayGame());
            Assert.Empty(runner.Failures);
            // Paced by the records' delays: a game takes well over a minute of game time at 60 frames a second.
            Assert.True(runner.Frames > 60 * 30);
        }
    }

    [Fact]
    public void The_same_seed_replays_the_same_games()
    {
        // Both runners advance game by game, so the first divergence fails at the game where it
        // arises.
        var a = new SelfPlayRunner(MatchData.Shipped, 42);
        var b = new SelfPlayRunner(MatchData.Shipped, 42);
        for (var i = 0; i < 20; i++)
        {
            a.PlayGame();
            b.PlayGame();
            Assert.Equal(a.Handler.Kinds, b.Handler.Kinds);
            Assert.Equal(a.LastPoints * a.LastMultiplier, b.LastPoints * b.LastMultiplier);
        }
    }
}
