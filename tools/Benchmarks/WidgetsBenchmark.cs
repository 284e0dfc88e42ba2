/*
 * Measures the widget demo scene in two passes. The headless pass times repeated draw list builds
 * and then counts the bytes allocated by whole frames; the window pass, run only when a display
 * exists, steps real frames and collects the renderer's own figures. Each pass creates its own
 * host, builds the scene and runs 150 frames before measuring, so start-up work stays out of the
 * samples.
 */
using System.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Widgets;
using Tests.Shared.Demo;

namespace Tools.Benchmarks;

/// <summary>
/// The widget demo scene raised to 50 cards, 40 labels and 4 cameras: CPU time of building the draw list
/// (headless), of a whole drawn frame (window, when a display exists), draw calls and allocation per build.
/// </summary>
public static class WidgetsBenchmark
{
    const int Cards = 50;
    /// <summary>
    /// These are additions to what DemoScene.Build creates by itself, not totals; the headless pass
    /// prints the label and camera counts it actually finds.
    /// </summary>
    const int ExtraLabels = 0;
    const int ExtraCameras = 2;

    static DemoScene BuildScene()
    {
        var demo = DemoScene.Build(Cards, ExtraLabels, ExtraCameras);
        demo.SecondPanel.SetActive(true);
        return demo;
    }

    /// <summary>
    /// Counts over the live widgets, so it is only meaningful while a host holds a built scene.
    /// </summary>
    static int CountLabels() => Widget.AllActive.Count(w => w is Label && w.IsActiveAndEnabled);

    public static int Run(string[] args)
    {
        // The only option is a plain number as first argument; anything that does not parse gives
        // 3000. The window pass takes a tenth of it but at least 120 frames: 3000 gives 300, 500
        // gives 120.
        var iterations = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3000;
        Headless(iterations);
        if (WindowHost.HasDisplay)
            Window(Math.Max(120, iterations / 10));
        else
            Console.WriteLine("window: no display (run under xvfb-run for the drawn-frame figures)");
        return 0;
    }

    static void Headless(int iterations)
    {
        using var host = new HeadlessHost();
        BuildScene();
        host.RunFrames(150);
        var list = new DrawList();
        // Unmeasured builds into the same list, so that first-call costs such as JIT compilation
        // do not land in the samples.
        for (var i = 0; i < 200; i++)
            DrawListBuilder.Build(list);
        var times = new double[iterations];
        var sw = new Stopwatch();
        // Read after the times array and the stopwatch are allocated, so neither is counted. The
        // counter covers the current thread only.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < iterations; i++)
        {
            sw.Restart();
            DrawListBuilder.Build(list);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Sorting lets the median and p99 be read by index: with 3000 builds, entries 1500 and
        // 2970. It comes after the allocation reading so as not to affect it.
        Array.Sort(times);
        Console.WriteLine($"scene: {Cards} cards, {CountLabels()} labels, {Engine.Widgets.Camera.AllCameras.Count} cameras, {Widget.AllActive.Count} widgets");
        Console.WriteLine($"headless draw list: mean {times.Average():0.000} ms, median {times[iterations / 2]:0.000} ms, p99 {times[(int)(iterations * 0.99)]:0.000} ms over {iterations} builds");
        Console.WriteLine($"headless draw list: {list.QuadCount} quads, {list.BatchCount} draw calls, {allocated / (double)iterations:0} bytes allocated per build");

        // Whole frames (tweens, clips, particles, scrolling, touch) as well as the draw list.
        var frames = Math.Max(120, iterations / 10);
        before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames);
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"headless frame: {allocated / (double)frames:0} bytes allocated per frame over {frames} frames");
    }

    static void Window(int frames)
    {
        using var host = new WindowHost("widgets benchmark") { FixedFrameSeconds = 1f / 60, DrawEveryFrame = true };
        // A window that fails to open only skips this pass; Run still returns 0.
        if (!host.Open())
        {
            Console.WriteLine("window: could not open");
            return;
        }
        Engine.Platform.Device.RunInBackground = true;
        BuildScene();
        host.RunFrames(150);
        var renderer = WidgetRenderer.Current!;
        // Sized for all frames up front, so that adding samples does not grow the lists and add to
        // the allocation count.
        var build = new List<double>(frames);
        var full = new List<double>(frames);
        var calls = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            // The renderer's figures describe the latest frame, so they are copied after each step
            // before the next one replaces them.
            build.Add(renderer.LastBuildMilliseconds);
            full.Add(renderer.LastFrameMilliseconds);
            // Keeps the highest count seen, so the printed figure is the worst frame and not an
            // average.
            calls = Math.Max(calls, renderer.LastDrawCalls);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        build.Sort();
        full.Sort();
        Console.WriteLine($"window draw list: mean {build.Average():0.000} ms, median {build[frames / 2]:0.000} ms");
        Console.WriteLine($"window drawn frame (draw list + submit): mean {full.Average():0.000} ms, median {full[frames / 2]:0.000} ms, p99 {full[(int)(frames * 0.99)]:0.000} ms over {frames} frames");
        Console.WriteLine($"window draw calls per frame: {calls} (goal: at most 12)");
        Console.WriteLine($"window frame: {allocated / (double)frames:0} bytes allocated per frame");
        host.Close();
    }
}
