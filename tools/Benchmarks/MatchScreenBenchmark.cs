using System.Diagnostics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Engine.Widgets;
using Matgo;
using Tools.Headless;

namespace Tools.Benchmarks;

/// <summary>
/// The match screen mid-game: an offline game is played to its middle by a scripted player, then, with the table
/// standing on the player's turn and its countdown running, it measures the CPU time of one headless frame, the drawn
/// frame in a window, the draw calls and the bytes allocated per frame.
/// </summary>
public static class MatchScreenBenchmark
{
    const int TurnsBeforeMeasuring = 6;

    /// <summary>The offline engine's seed: the same seed deals the same game, so runs compare.</summary>
    const int DefaultSeed = 16;

    /// <summary>Arguments: [frames] [--seed N] [--no-join] (every texture change a draw call, as before batches joined).</summary>
    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 600;
        var seedAt = Array.IndexOf(args, "--seed");
        var seed = seedAt >= 0 && seedAt + 1 < args.Length && int.TryParse(args[seedAt + 1], out var s) ? s : DefaultSeed;
        Console.WriteLine($"offline game seed {seed}");
        using (var host = new HeadlessHost())
        {
            if (!PlayToMidGame(host.Step, seed, out var mode))
                return 1;
            Headless(host, mode, frames);
        }
        if (WindowHost.HasDisplay)
        {
            Window(frames / 2, seed, !args.Contains("--no-join"));
            WholeGame(seed, !args.Contains("--no-join"));
        }
        else
            Console.WriteLine("window: no display (run under xvfb-run for the drawn-frame figures)");
        return 0;
    }

    /// <summary>Builds the scene, starts an offline game and plays the player's side until a few own turns have passed.</summary>
    static bool PlayToMidGame(Action step, int seed, out GameMode mode)
    {
        TarvexDataManager.LoadLocal();
        var front = ProtocolManager.Instance!;
        front.Init(new SingleModeEngine(front, null, null, new MatchRandom(seed)));
        GameDirectStart.PrepareTable();
        GameScene.Build();
        step();
        step();
        var manager = SceneObject.FindObjectOfType<GameManager>()!;
        mode = manager.m_CurGameMode!;
        manager.m_UIManger!.OnClickSingleGameStart();
        int turns = 0, lastTurnFrame = -1;
        for (int frame = 0; frame < 60 * 300; frame++)
        {
            step();
            TableAnswers.AnswerOpenQuestions(mode);
            if (TableAnswers.PlayableCard(manager) is { } card && frame - lastTurnFrame > 30)
            {
                if (++turns > TurnsBeforeMeasuring)
                    return true;
                lastTurnFrame = frame;
                card.OnClickCard();
            }
        }
        Console.WriteLine("the game never reached its middle");
        return false;
    }


    static void Headless(HeadlessHost host, GameMode mode, int frames)
    {
        host.RunFrames(30);
        var times = new double[frames];
        var sw = new Stopwatch();
        var hand = SceneObject.FindObjectOfType<GameManager>()!.m_UIBoard!.m_MyPlayer!.GetHandCardList();
        var handCount = hand.Count;
        var measured = 0;
        long allocated = 0;
        // Steady state is the standing table: once the turn's time runs out the engine plays a card for the player,
        // and that frame (and all after it) is the game moving on, not the frame's own work.
        while (measured < frames && TableStands(mode, hand, handCount))
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Step();
            var elapsed = sw.Elapsed.TotalMilliseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!TableStands(mode, hand, handCount))
                break;
            times[measured++] = elapsed;
            allocated += bytes;
        }
        if (measured == 0)
        {
            Console.WriteLine("headless frame: the table never stood");
            return;
        }
        var list = new DrawList();
        DrawListBuilder.Build(list);
        var span = times.AsSpan(0, measured);
        span.Sort();
        Console.WriteLine($"match screen mid-game: {Widget.AllActive.Count} widgets, {Engine.Widgets.Camera.AllCameras.Count} cameras, queue {mode.m_listSavePacketData.Count}");
        Console.WriteLine($"headless frame: mean {Mean(span):0.000} ms, median {span[measured / 2]:0.000} ms, p99 {span[(int)(measured * 0.99)]:0.000} ms over {measured} frames of a standing table (goal: under 0.3 ms)");
        Console.WriteLine($"headless frame: {allocated / (double)measured:0.0} bytes allocated per frame ({allocated} B in all; goal: 0)");
        Console.WriteLine($"headless draw list (labels as placeholder boxes, no glyphs without a window): {list.QuadCount} quads, {list.BatchCount} draw calls");
    }

    /// <summary>The batches of a draw list by texture and quad count, to see what still breaks them.</summary>
    static string DescribeBatches(DrawList list)
    {
        var batches = new System.Text.StringBuilder();
        foreach (var b in list.Batches)
            batches.Append(batches.Length == 0 ? "" : ", ").Append(b.Texture.Name).Append(" x").Append(b.QuadCount);
        return batches.ToString();
    }

    /// <summary>The player's turn with nothing queued and the hand as it was: no record has moved the table.</summary>
    static bool TableStands(GameMode mode, List<Card> hand, int handCount) =>
        mode.m_nPlayTurnIndex == mode.m_MyRoomUserInfo.nPos && mode.m_listSavePacketData.Count == 0 && hand.Count == handCount;

    static double Mean(ReadOnlySpan<double> values)
    {
        var sum = 0.0;
        foreach (var v in values)
            sum += v;
        return sum / values.Length;
    }

    /// <summary>
    /// A whole offline game in the window, from the start button to the result screen, with its pop-ups, effects and
    /// countdowns: the draw calls of every drawn frame, as percentiles (a standing table alone says too little).
    /// </summary>
    static void WholeGame(int seed, bool join)
    {
        var data = Directory.CreateTempSubdirectory("matgo-bench-");
        using var host = new WindowHost("match screen benchmark, whole game", dataPath: data.FullName) { FixedFrameSeconds = 1f / 60 };
        if (!host.Open())
        {
            Console.WriteLine("window: could not open");
            return;
        }
        Engine.Platform.Device.RunInBackground = true;
        TarvexDataManager.LoadLocal();
        var front = ProtocolManager.Instance!;
        front.Init(new SingleModeEngine(front, null, null, new MatchRandom(seed)));
        GameDirectStart.PrepareTable();
        GameScene.Build();
        host.RunFrames(2);
        var manager = SceneObject.FindObjectOfType<GameManager>()!;
        var mode = manager.m_CurGameMode!;
        var renderer = WidgetRenderer.Current!;
        renderer.DrawList.JoinBatches = join;
        manager.m_UIManger!.OnClickSingleGameStart();
        var calls = new List<int>(60 * 120);
        var worst = "";
        long drawn = renderer.FramesRendered;
        int lastThrowFrame = -1, frame = 0, resultFrames = -1;
        // To the result screen, and a second more of it with its banner and gauge.
        for (; frame < 60 * 600 && resultFrames < 60; frame++)
        {
            host.Step();
            if (renderer.FramesRendered != drawn)
            {
                drawn = renderer.FramesRendered;
                calls.Add(renderer.LastDrawCalls);
                if (renderer.LastDrawCalls > 12 && worst.Length == 0)
                    worst = DescribeBatches(renderer.DrawList);
            }
            TableAnswers.AnswerOpenQuestions(mode);
            if (TableAnswers.PlayableCard(manager) is { } card && frame - lastThrowFrame > 30)
            {
                lastThrowFrame = frame;
                card.OnClickCard();
            }
            if (resultFrames >= 0 || PopUpManager.Instance?.GetPopUpUI(UI_ID.UI_GAMERESULT) is { } r && r.IsOpened())
                resultFrames++;
        }
        if (calls.Count == 0)
        {
            Console.WriteLine("whole game: no frame was drawn");
            return;
        }
        calls.Sort();
        int P(double q) => calls[Math.Min(calls.Count - 1, (int)(calls.Count * q))];
        Console.WriteLine($"whole game ({frame} frames, {calls.Count} drawn{(resultFrames >= 0 ? ", to the result" : ", no result reached")}): " +
            $"draw calls per drawn frame p50 {P(0.5)}, p99 {P(0.99)}, max {calls[^1]} (goal: p99 at most 12)");
        if (worst.Length > 0)
            Console.WriteLine($"whole game: first frame over 12 calls: {worst}");
        host.Close();
        data.Delete(true);
    }

    static void Window(int frames, int seed, bool join)
    {
        using var host = new WindowHost("match screen benchmark") { FixedFrameSeconds = 1f / 60, DrawEveryFrame = true };
        if (!host.Open())
        {
            Console.WriteLine("window: could not open");
            return;
        }
        Engine.Platform.Device.RunInBackground = true;
        if (!PlayToMidGame(host.Step, seed, out _))
            return;
        host.RunFrames(30);
        var renderer = WidgetRenderer.Current!;
        renderer.DrawList.JoinBatches = join;
        var full = new double[frames];
        var calls = new int[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            full[i] = renderer.LastFrameMilliseconds;
            calls[i] = renderer.LastDrawCalls;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(full);
        Array.Sort(calls);
        Console.WriteLine($"window drawn frame (draw list + submit): mean {full.Average():0.000} ms, median {full[frames / 2]:0.000} ms, p99 {full[(int)(frames * 0.99)]:0.000} ms over {frames} frames");
        Console.WriteLine($"window draw calls per frame: min {calls[0]}, median {calls[frames / 2]}, max {calls[^1]} (goal: at most 12)");
        Console.WriteLine($"window frame: {allocated / (double)frames:0} bytes allocated per frame");
        Console.WriteLine($"window batches: {DescribeBatches(renderer.DrawList)}");
        host.Close();
    }
}
