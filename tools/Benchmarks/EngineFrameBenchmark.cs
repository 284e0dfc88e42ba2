/*
 * Builds a fixed scene of 1,000 objects with one component each, runs it until it is warm, then
 * times a block of frames and divides the time and the allocated bytes by their number. The nested
 * component classes are the load: moving, following, doing nothing and running a routine. Run
 * deals them out by object index, so the scene is the same in each run. The goals are only printed
 * beside the figures; they do not change the exit code.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Routines;
using Engine.Timing;

namespace Tools.Benchmarks;

/// <summary>Cost of one headless engine frame with a scene of typical size. Goal: under 200 µs, 0 B a frame.</summary>
public static class EngineFrameBenchmark
{
    private sealed class Spinner : Behaviour
    {
        public float Speed = 1f;

        protected override void Update()
        {
            var t = Transform;
            t.LocalPosition += new Vector3(Speed * GameTime.DeltaTime, 0f, 0f);
        }
    }

    private sealed class Follower : Behaviour
    {
        public Transform? Target;
        public Vector3 Last;

        protected override void LateUpdate()
        {
            if (Target is not null)
                Last = Target.Position;
        }
    }

    // A component with no per-frame calls: it must cost nothing per frame.
    private sealed class Idle : Behaviour
    {
        public int Value;
    }

    private sealed class RoutineOwner : Behaviour
    {
        /// <summary>
        /// One wait object serves all the timed routines, so their yields create nothing that would
        /// show in the bytes per frame.
        /// </summary>
        private static readonly WaitSeconds s_wait = new(0.05f);
        public int Ticks;

        /// <summary>
        /// Parity picks the routine. The owners have the indices 4, 9, 14, 19 and so on, so half of
        /// them (100) tick every frame and the other 100 yield the shared wait.
        /// </summary>
        public void Begin(int kind) => StartRoutine(kind % 2 == 0 ? EveryFrame() : Timed());

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        private IEnumerator Timed()
        {
            while (true)
            {
                Ticks++;
                yield return s_wait;
            }
        }
    }

    public static int Run(string[] args)
    {
        // A missing or unreadable first argument gives 20,000 frames.
        var frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) ? f : 20_000;
        using var host = new HeadlessHost();
        Engine.Diagnostics.Log.ConsoleEnabled = false;

        // 100 roots with 9 children each = 1,000 objects; 1,000 components in all: 400 updating, 200 late,
        // 200 idle, 200 owning one routine each.
        var objects = new List<SceneObject>(1000);
        for (var r = 0; r < 100; r++)
        {
            // Roots land at the indices 0, 10, 20 and so on, which the switch below gives a
            // Spinner, so a root's movement carries its nine children.
            var root = new SceneObject("root" + r);
            objects.Add(root);
            for (var c = 0; c < 9; c++)
            {
                var child = new SceneObject("child" + c);
                child.Transform.SetParent(root.Transform, false);
                objects.Add(child);
            }
        }
        for (var i = 0; i < 1000; i++)
        {
            var o = objects[i];
            switch (i % 5)
            {
                case 0:
                case 1:
                    o.AddComponent<Spinner>().Speed = i % 7;
                    break;
                case 2:
                    // The factor 31 spreads the targets over other roots: object 2 follows object
                    // 62, object 7 follows 217. A target's index also ends in 2 or 7, so it is a
                    // child without a Spinner that moves only through its root.
                    o.AddComponent<Follower>().Target = objects[(i * 31) % 1000].Transform;
                    break;
                case 3:
                    o.AddComponent<Idle>().Value = i;
                    break;
                default:
                    o.AddComponent<RoutineOwner>().Begin(i);
                    break;
            }
        }

        host.RunFrames(600); // warm up: JIT, list growth, first Start calls
        // The second collection frees what the finalizers of the first let go, so garbage from the
        // set-up is not collected during the timed frames.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var gcBefore = GC.CollectionCount(0);
        // Counts this thread's allocations only. The Stopwatch made next is included, but its few
        // bytes spread over 20,000 frames round to 0 in the printed figure.
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.RunFrames(frames);
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        // Milliseconds to microseconds per frame: 4,000 ms over 20,000 frames is 200 us, just at
        // the limit.
        var usPerFrame = sw.Elapsed.TotalMilliseconds * 1000.0 / frames;
        var bytesPerFrame = (double)bytes / frames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"engine-frame: {objects.Count} objects, 1000 components, {EngineLoop.RoutineCount} routines, {frames} frames"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {usPerFrame:0.0} us/frame (goal < 200)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {bytesPerFrame:0.##} B/frame allocated (goal 0), gen0 collections {GC.CollectionCount(0) - gcBefore}"));
        return 0;
    }
}
