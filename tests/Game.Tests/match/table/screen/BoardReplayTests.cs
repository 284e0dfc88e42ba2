/*
 * Replays 220 self-played games on one board and compares its cards with the engine's from the
 * deal of each game onwards. The test makes a runner per seed; Replay records one game at a time,
 * feeds it to the shared BoardReplay and collects differences in a problem list. Note gathers the
 * special moves met, so the test can also prove that the games covered them.
 */
using CorvinSocket;
using Engine.Hosting;
using static Matgo.Tests.data.DataTestSupport;

namespace Matgo.Tests.match.screen;

/// <summary>
/// The shared collection keeps these tests from running in parallel with others in it, which
/// matters because the setup changes static data and platform settings.
/// </summary>
[Collection("Engine")]
public class BoardReplayTests : IDisposable
{
    // Long frames: every animation still runs its course (the faders clamp), in few steps.
    readonly HeadlessHost _host = new(0.1f);

    public BoardReplayTests()
    {
        // Old data is dropped and the resource root and language are set before LoadLocal, so that
        // loading starts from known settings.
        TarvexDataManager.ResetForTests();
        DataPlatform.DeleteAll();
        DataPlatform.ResourceRootOverride = Path.Combine(RepositoryRoot, "resources");
        DataPlatform.SystemLanguageOverride = "English";
        TarvexDataManager.LoadLocal();
    }

    public void Dispose()
    {
        _host.Dispose();
        TarvexDataManager.ResetForTests();
        DataPlatform.DeleteAll();
        // The overrides are static and would otherwise leak into later tests.
        DataPlatform.ResourceRootOverride = null;
        DataPlatform.SystemLanguageOverride = null;
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// These names must match the ones Note adds. Their order is free, since the final check
    /// filters this same array.
    /// </summary>
    static readonly string[] Moves = ["floor bonus", "bonus throw", "bomb", "ppuk", "sweep", "loot", "guja"];

    [Fact]
    public void EveryCardLiesWhereTheEngineHasItAfterEveryRecordOfTwoHundredGames()
    {
        // One board serves all the games, so anything a game leaves behind shows up as a
        // difference in a later one.
        var replay = new BoardReplay(_host);
        var problems = new List<string>();
        var seen = new HashSet<string>();
        var nPlayed = 0;
        foreach (var (nSeed, mode) in new[] { (3, UserSeatMode.Automatic), (11, UserSeatMode.ComputerRules), (29, UserSeatMode.Automatic), (41, UserSeatMode.ComputerRules) })
        {
            var runner = new SelfPlayRunner(MatchData.Shipped, nSeed, mode) { MaxFramesPerGame = 20000 };
            Replay(runner, replay, 55, problems, seen);
            Assert.Empty(runner.Failures);
            nPlayed += 55;
        }
        Assert.Empty(replay.Failures);
        Assert.Empty(problems);
        // Equal counts mean that no animation was left hanging and none reported its end twice.
        foreach (var (strName, n) in replay.Started)
            Assert.Equal(n, replay.Fired.GetValueOrDefault(strName));
        Assert.Equal(0, replay.Board.GuardCount);
        Assert.True(nPlayed >= 200);
        Assert.True(replay.Records > 200 * 20, replay.Records + " records");
        // Together the seeds show every kind of move at least once.
        Assert.Equal(Moves, Moves.Where(seen.Contains));
    }

    static void Replay(SelfPlayRunner runner, BoardReplay replay, int nGames, List<string> problems, HashSet<string> seen)
    {
        // Stops at five problems, counted over all seeds because the list is shared; one early
        // error would otherwise repeat in a long flood of messages.
        for (var nGame = 0; nGame < nGames && problems.Count < 5; nGame++)
        {
            // Until the deal the engine's table still holds the last game; the board starts from an empty one.
            var bDealt = false;
            foreach (var (eKind, record, places) in CardPlaces.Recorded(runner, 1))
            {
                replay.Feed(eKind, record);
                Note(seen, record);
                // Set before the test below, so the deal record itself is already compared.
                bDealt |= eKind == E_PACKET_TYPE.PK_MATGO_DELIVER;
                if (!bDealt)
                    continue;
                var diff = places.Diff(CardPlaces.Of(replay.Board, problems));
                if (diff.Length > 0)
                    problems.Add("game " + nGame + " after " + eKind + ": " + diff);
                if (problems.Count >= 5)
                    break;
            }
        }
    }

    static void Note(HashSet<string> seen, object record)
    {
        switch (record)
        {
            case stSPK_MATGO_FLOORBONUSCARD:
                seen.Add("floor bonus");
                break;
            case stSPK_MATGO_BONUSTHROW:
                seen.Add("bonus throw");
                break;
            // The first matching case wins: a throw that is both a bomb and a ppuk is noted as a
            // bomb only.
            case stSPK_MATGO_THROW t when t.nBomb > 0:
                seen.Add("bomb");
                break;
            case stSPK_MATGO_THROW t when t.cEvent[UIBoard.EVENT_BUK] != 0:
                seen.Add("ppuk");
                break;
            case stSPK_MATGO_TURNRESULT r when r.nClearGame == 1:
                seen.Add("sweep");
                break;
            case stSPK_MATGO_LOOTCARD:
                seen.Add("loot");
                break;
            case stSPK_MATGO_GUJATOPI g when g.nToPi == 1:
                seen.Add("guja");
                break;
        }
    }
}
