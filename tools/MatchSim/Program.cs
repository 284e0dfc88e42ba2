/*
 * Plays one seed's matches through SelfPlayRunner in three passes and prints figures for each. The
 * first pass runs with the runner's checks on and gives the endings, averages, allocation and
 * failure list. The second repeats the same warm-up and number of games on a fresh runner with
 * checks off, to show the engine's own speed. The third drives the engine frame by frame at 60 per
 * second and adds up what the frames without a new record allocate. The exit code rests on the
 * first pass alone.
 */
using System.Diagnostics;
using System.Globalization;
using Tools.Headless;

namespace Tools.MatchSim;

// Plays N offline games at full speed (every wait ends with its automatic choice) and prints games per second,
// the share of each ending, the average points and multiplier, and every invariant failure.
// Usage: MatchSim [games=10000] [seed=1] [--rules]   (--rules: the user's seat answers with the computer's rules)
public static class Program
{
    public static int Main(string[] args)
    {
        // The two numbers go by position and --rules may stand anywhere: "500 --rules" gives 500
        // games with seed 1, because the second argument does not parse as a number.
        var nGames = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) ? n : 10_000;
        var nSeed = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var s) ? s : 1;
        var mode = args.Contains("--rules") ? UserSeatMode.ComputerRules : UserSeatMode.Automatic;

        var runner = new SelfPlayRunner(MatchData.Shipped, nSeed, mode);
        runner.Handler.KeepKinds = false;
        // Indexed by the enum's numeric value but sized by its member count, so GameEnding's
        // values must run from 0 without gaps.
        var endings = new int[Enum.GetValues<GameEnding>().Length];
        long nPoints = 0, nMultiplier = 0;
        var nWins = 0;

        // Warm up the code paths before timing.
        for (var i = 0; i < Math.Min(200, nGames); i++)
            runner.PlayGame();
        // Only failures from the counted games may reach the report and the exit code.
        runner.Failures.Clear();

        // The runner's counters and the thread's allocation figure are running totals, so these
        // starting values are subtracted later to leave the warm-up out.
        var nAllocBefore = GC.GetAllocatedBytesForCurrentThread();
        var nFramesBefore = runner.Frames;
        var nRecordsBefore = runner.Records;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < nGames; i++)
        {
            var ending = runner.PlayGame();
            endings[(int)ending]++;
            // Points and multiplier are summed for these three endings only, and averaged over
            // nWins rather than nGames.
            if (ending is GameEnding.Stop or GameEnding.ThirdPpuk or GameEnding.FourCard)
            {
                nWins++;
                nPoints += runner.LastPoints;
                nMultiplier += runner.LastMultiplier;
            }
        }
        watch.Stop();
        var nAlloc = GC.GetAllocatedBytesForCurrentThread() - nAllocBefore;
        var nFrames = runner.Frames - nFramesBefore;
        var nRecords = runner.Records - nRecordsBefore;

        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(ci, "games: {0}  seed: {1}  user seat: {2}", nGames, nSeed, mode));
        Console.WriteLine(string.Format(ci, "time: {0:0.000} s  games/s: {1:0}  records/game: {2:0.0}  frames/game: {3:0.0}",
            watch.Elapsed.TotalSeconds, nGames / watch.Elapsed.TotalSeconds, (double)nRecords / nGames, (double)nFrames / nGames));
        // Max keeps the divisor at 1 or more when no record was delivered.
        Console.WriteLine(string.Format(ci, "allocated: {0:0} bytes/record (runner checks included)", (double)nAlloc / Math.Max(1, nRecords)));
        foreach (var ending in Enum.GetValues<GameEnding>())
            Console.WriteLine(string.Format(ci, "  {0,-10} {1,7}  {2,6:0.00} %", ending, endings[(int)ending], 100.0 * endings[(int)ending] / nGames));
        Console.WriteLine(string.Format(ci, "average over wins: points {0:0.00}, multiplier {1:0.00}",
            nWins == 0 ? 0 : (double)nPoints / nWins, nWins == 0 ? 0 : (double)nMultiplier / nWins));
        Console.WriteLine(string.Format(ci, "invariant failures: {0}", runner.Failures.Count));

        // The engine alone: the same number of games with the checks off (only the endings are read).
        var bare = new SelfPlayRunner(MatchData.Shipped, nSeed, mode) { Checks = false };
        bare.Handler.KeepKinds = false;
        for (var i = 0; i < Math.Min(200, nGames); i++)
            bare.PlayGame();
        // Read after this runner's own warm-up, so the first games' one-time costs stay out of the
        // figure.
        var nBareAlloc = GC.GetAllocatedBytesForCurrentThread();
        var nBareRecords = bare.Records;
        var bareWatch = Stopwatch.StartNew();
        for (var i = 0; i < nGames; i++)
            bare.PlayGame();
        bareWatch.Stop();
        Console.WriteLine(string.Format(ci, "engine alone (checks off): games/s: {0:0}  allocated: {1:0} bytes/record",
            nGames / bareWatch.Elapsed.TotalSeconds, (double)(GC.GetAllocatedBytesForCurrentThread() - nBareAlloc) / Math.Max(1, bare.Records - nBareRecords)));
        foreach (var failure in runner.Failures.Take(20))
            Console.WriteLine("  " + failure);

        // Frames at 60 per second: those that deliver nothing must not allocate.
        var paced = new SelfPlayRunner(MatchData.Shipped, nSeed, mode) { Checks = false };
        paced.Handler.KeepKinds = false;
        // One whole game first, so that set-up allocations are not charged to the idle frames.
        paced.PlayGame();
        long nIdleFrames = 0, nIdleBytes = 0;
        for (var g = 0; g < 5; g++)
        {
            paced.Engine.recvPK_MATGO_Start();
            // The f > 0 test makes at least one frame run after the start, whatever game-over
            // state the game before left. The cap ends a game that never finishes: 100,000 frames
            // at 1/60 s are about 28 minutes of play.
            for (var f = 0; f < 100_000 && !(f > 0 && paced.Engine.IsGameOver()); f++)
            {
                var nBefore = paced.Records;
                var nBytes = GC.GetAllocatedBytesForCurrentThread();
                paced.Engine.OnUpdate(1f / 60f);
                var nUsed = GC.GetAllocatedBytesForCurrentThread() - nBytes;
                // An unchanged record count means the frame delivered nothing; the bytes of
                // delivering frames are dropped.
                if (paced.Records == nBefore)
                {
                    nIdleFrames++;
                    nIdleBytes += nUsed;
                }
            }
        }
        Console.WriteLine(string.Format(ci, "frames at 60/s without a delivery: {0}, allocated {1} bytes in all", nIdleFrames, nIdleBytes));

        // The speed and allocation figures are only printed; a failure or an unfinished game gives
        // exit code 1.
        return runner.Failures.Count == 0 && endings[(int)GameEnding.Unfinished] == 0 ? 0 : 1;
    }
}
