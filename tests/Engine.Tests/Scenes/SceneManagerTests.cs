/*
 * Checks how SceneManager replaces one scene with another, both at once and over several frames.
 * Scenes are registered as builder functions, and loading one destroys the objects of the last
 * except those marked to persist. Outside a frame a load switches immediately; one asked for
 * during a frame or inside a builder waits for the end of a frame. Keeper and AsyncLoader are the
 * components that count updates and follow an asynchronous load from within a routine.
 */
using System.Collections;
using Engine.Tests.Objects;

namespace Engine.Tests.Scenes;

public class Keeper : Behaviour
{
    public int Updates;
    protected override void Update() => Updates++;
}

/// <summary>
/// Op is set in the routine's first step, which runs inside Begin, so a caller can read it straight
/// afterwards. Seen gets one value a frame while the load is unfinished, and Resumed shows that the
/// routine outlived the scene switch.
/// </summary>
public class AsyncLoader : Behaviour
{
    public readonly List<float> Seen = new();
    public SceneLoadOperation? Op;
    public bool Resumed;

    public void Begin(string scene) => StartRoutine(Load(scene));

    private IEnumerator Load(string scene)
    {
        Op = SceneManager.LoadAsync(scene);
        while (!Op.IsDone)
        {
            Seen.Add(Op.Progress);
            yield return null;
        }
        Resumed = true;
    }
}

[Collection("Engine")]
public class SceneManagerTests
{
    [Fact]
    public void PersistentObjectSurvivesTwoLoadsOthersAreDestroyed()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        SceneManager.Register("A", () => new SceneObject("a-root").AddComponent<Recorder>().Journal = journal);
        SceneManager.Register("B", () => new SceneObject("b-root"));
        var loaded = new List<string>();
        SceneManager.SceneLoaded += loaded.Add;

        Assert.True(SceneManager.Load("A"));
        var keeper = new SceneObject("keeper");
        var child = new SceneObject("keeper-child");
        child.Transform.SetParent(keeper.Transform);
        var k = child.AddComponent<Keeper>();
        // Only the child is marked, yet its parent has to survive too, since the two belong to one
        // tree.
        SceneObject.DontDestroyOnLoad(child);
        var aRoot = SceneObject.Find("a-root")!;
        var cleanedUp = false;
        IEnumerator Pending()
        {
            try
            {
                yield return new WaitSeconds(60f);
            }
            finally
            {
                cleanedUp = true;
            }
        }
        aRoot.AddComponent<Keeper>().StartRoutine(Pending());
        host.Step();

        SceneManager.Load("B");
        // The variable still refers to an object; the comparison is true because a destroyed
        // SceneObject counts as equal to null.
        Assert.True(aRoot == null);
        Assert.Contains("r:OnDestroy", journal);
        // Destroying the owner also ends its routine, and the finally block runs long before the
        // 60 seconds are over.
        Assert.True(cleanedUp);
        Assert.Equal(0, EngineLoop.RoutineCount);
        SceneManager.Load("A");
        host.Step();

        Assert.False(keeper == null);
        Assert.False(k == null);
        // One update for each of the two host steps; the loads in between add none.
        Assert.Equal(2, k.Updates);
        Assert.Null(SceneObject.Find("b-root"));
        Assert.NotNull(SceneObject.Find("a-root"));
        Assert.Equal(new[] { "A", "B", "A" }, loaded);
        Assert.Equal("A", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void UnknownSceneLogsAnErrorAndKeepsTheCurrentOne()
    {
        using var host = new HeadlessHost();
        var errors = new List<string>();
        Log.AddSink((l, t) => { if (l == LogLevel.Error) errors.Add(t); });
        SceneManager.Register("A", () => new SceneObject("a-root"));
        SceneManager.Load("A");
        Assert.False(SceneManager.Load("Nowhere"));
        var op = SceneManager.LoadAsync("Nowhere");
        // A failed load is finished at once, so code waiting for IsDone does not hang; Succeeded
        // tells the two outcomes apart.
        Assert.True(op.IsDone);
        Assert.False(op.Succeeded);
        Assert.Equal("A", SceneManager.ActiveSceneName);
        Assert.NotNull(SceneObject.Find("a-root"));
        // One error from Load and one from LoadAsync.
        Assert.Equal(2, errors.Count);
    }

    [Fact]
    public void AsyncLoadReportsProgressAndSwitchesAtTheEndOfAFrame()
    {
        using var host = new HeadlessHost();
        var built = 0;
        SceneManager.Register("Title", () => { });
        SceneManager.Register("Lobby", () => { built++; new SceneObject("lobby-root"); });
        SceneManager.Load("Title");
        var loaderObj = new SceneObject("loader");
        // The loader runs the routine that watches the load. Without this it would be destroyed
        // with the old scene, and Resumed would never be set.
        SceneObject.DontDestroyOnLoad(loaderObj);
        var loader = loaderObj.AddComponent<AsyncLoader>();
        var endOfFrameSeen = new List<string>();
        EngineLoop.FrameEnded += () => endOfFrameSeen.Add(SceneManager.ActiveSceneName);

        loader.Begin("Lobby");
        var frames = 0;
        // The limit of 20 frames lets a load that never finishes fail the test instead of looping
        // forever.
        while (!loader.Op!.IsDone && frames < 20)
        {
            host.Step();
            frames++;
            // The switch happens inside the frame's end, never in the middle of Update.
            Assert.Equal(loader.Op.IsDone ? "Lobby" : "Title", SceneManager.ActiveSceneName);
        }
        Assert.Equal(SceneManager.AsyncLoadFrames + 1, frames);
        Assert.Equal(1, built);
        Assert.Equal(1f, loader.Op.Progress);
        // Sorting changes nothing, so progress never went backwards.
        Assert.Equal(loader.Seen.OrderBy(x => x), loader.Seen);
        Assert.True(loader.Seen.Distinct().Count() >= 3);
        Assert.True(loader.Seen.All(p => p < 1f));
        // The load finishes at the end of a frame, after the routine has had its turn, so the
        // routine notices only in the next one.
        host.Step();
        Assert.True(loader.Resumed);
        Assert.Equal("Lobby", endOfFrameSeen[^1]);
    }

    [Fact]
    public void PlainLoadInsideAFrameSwitchesAtItsEnd()
    {
        using var host = new HeadlessHost();
        // The load is asked for in the middle of Update, by an object that the switch will
        // destroy.
        SceneManager.Register("A", () => new SceneObject("a-root").AddComponent<ActionBehaviour>().OnUpdate = () => SceneManager.Load("B"));
        SceneManager.Register("B", () => new SceneObject("b-root"));
        SceneManager.Load("A");
        host.Step();
        Assert.Equal("B", SceneManager.ActiveSceneName);
        Assert.Null(SceneObject.Find("a-root"));
    }

    [Fact]
    public void LoadsAskedForWhileASceneIsBuiltWaitForTheEndOfAFrame()
    {
        using var host = new HeadlessHost();
        var errors = new List<string>();
        Log.AddSink((l, t) => { if (l == LogLevel.Error) errors.Add(t); });
        SceneManager.Register("Loading", () =>
        {
            new SceneObject("loading-root");
            // If this switched at once, the object made on the next line would end up in the Lobby
            // scene.
            SceneManager.Load("Lobby");
            new SceneObject("loading-late");
        });
        SceneManager.Register("Lobby", () => new SceneObject("lobby-root"));
        var againBuilt = 0;
        SceneManager.Register("Again", () =>
        {
            // Only the first build asks for the scene again, so the count settles at two.
            if (againBuilt++ == 0)
                SceneManager.Load("Again");
        });

        SceneManager.Load("Loading");
        Assert.Equal("Loading", SceneManager.ActiveSceneName);
        Assert.NotNull(SceneObject.Find("loading-root"));
        Assert.NotNull(SceneObject.Find("loading-late"));
        host.Step();
        Assert.Equal("Lobby", SceneManager.ActiveSceneName);
        Assert.Null(SceneObject.Find("loading-root"));
        Assert.Null(SceneObject.Find("loading-late"));
        Assert.NotNull(SceneObject.Find("lobby-root"));

        // A builder loading its own scene is built again at the end of the frame instead of recursing.
        SceneManager.Load("Again");
        Assert.Equal(1, againBuilt);
        // One frame is enough for the second build; the others show that no third one follows.
        host.RunFrames(3);
        Assert.Equal(2, againBuilt);

        // A throwing completion handler is logged; the frame loop goes on.
        var op = SceneManager.LoadAsync("Lobby");
        op.Completed += _ => throw new InvalidOperationException("handler");
        Assert.True(host.RunUntil(() => op.IsDone, 1f));
        host.RunFrames(2);
        // The switch stands although the handler threw, and two more frames have run since.
        Assert.Equal("Lobby", SceneManager.ActiveSceneName);
        Assert.Contains(errors, e => e.Contains("handler"));
    }
}
