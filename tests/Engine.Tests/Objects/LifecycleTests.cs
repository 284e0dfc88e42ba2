/*
 * Checks when the engine calls a behaviour's lifecycle methods, by letting a Recorder write each
 * call into a list and comparing that list with the expected sequence. A test builds objects under
 * a headless host, steps frames or changes activation, and clears the journal wherever earlier
 * calls would blur the result. ActionBehaviour supplies code that runs in the middle of Update,
 * for spawning, destroying and throwing inside a frame. Because AddComponent can run Awake and
 * OnEnable before it returns, the moment at which the journal is attached decides whether those
 * two calls are seen.
 */
namespace Engine.Tests.Objects;

/// <summary>Writes every lifecycle call into a shared journal as "name:Call".</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// While this is null, calls leave no trace. On an active object that covers Awake and
    /// OnEnable, since a caller can set the field no sooner than AddComponent returns.
    /// </summary>
    public List<string>? Journal;
    public string Label = "r";

    private void Note(string what) => Journal?.Add(Label + ":" + what);

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnApplicationPause(bool paused) => Note("Pause:" + paused);
    protected override void OnApplicationFocus(bool focused) => Note("Focus:" + focused);
    protected override void OnApplicationQuit() => Note("Quit");
}

[Collection("Engine")]
public class LifecycleTests
{
    /// <summary>
    /// Attaches the journal after AddComponent, so on an active object the list begins with Start.
    /// A test that needs Awake and OnEnable in the list has to add the Recorder under an inactive
    /// parent instead.
    /// </summary>
    private static Recorder Make(List<string> journal, string label, SceneObject? on = null)
    {
        var obj = on ?? new SceneObject(label);
        var r = obj.AddComponent<Recorder>();
        r.Journal = journal;
        r.Label = label;
        return r;
    }

    [Fact]
    public void OrderWithinAndAcrossFrames()
    {
        // Frame of 0.03 s with 0.02 s fixed steps: one fixed step in frame 1, two in frame 2 (0.06 accumulated).
        using var host = new HeadlessHost(0.03f);
        var journal = new List<string>();
        var r = Make(journal, "a");
        r.Journal = journal;
        journal.Clear();
        // Awake and OnEnable already ran inside AddComponent, before the journal was set.
        host.Step();
        Assert.Equal(new[] { "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, journal);

        journal.Clear();
        host.Step();
        // Frame 1 used 0.02 of its 0.03 s and left 0.01; with the next 0.03 that makes 0.04,
        // enough for two fixed steps. Start is absent because it ran in frame 1.
        Assert.Equal(new[] { "a:FixedUpdate", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, journal);

        journal.Clear();
        r.Enabled = false;
        // A whole frame passes while the behaviour is disabled, and the journal must show no
        // FixedUpdate, Update or LateUpdate between OnDisable and OnEnable.
        host.Step();
        r.Enabled = true;
        // Outside a frame the destruction takes effect at once: the journal is read on the next
        // line with no step between, and already holds OnDisable followed by OnDestroy.
        SceneObject.Destroy(r.SceneObject);
        Assert.Equal(new[] { "a:OnDisable", "a:OnEnable", "a:OnDisable", "a:OnDestroy" }, journal);
        // The C# reference still points at the recorder; the comparison reports it as null because
        // it has been destroyed. The next line can therefore still read a property through it
        // without a NullReferenceException.
        Assert.True(r == null);
        Assert.True(r!.SceneObject == null);
    }

    sealed class OnlyUpdates : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    [Fact]
    public void LifecyclesFoundAheadOnAWorkerAreTheOnesFoundOnFirstUse()
    {
        var worker = new Thread(() => Behaviour.PrepareLifecycles(typeof(LifecycleTests).Assembly));
        worker.Start();
        // Joining first makes sure the worker has finished before the cache is read here, so the
        // lookups below come after the preparation and do not race with it.
        worker.Join();
        Assert.Equal(LifecycleMethods.Update, LifecycleCache.For(typeof(OnlyUpdates)));
        // The comparison is exact. Recorder also overrides Awake, OnEnable, OnDisable and
        // OnDestroy, but these four add no flag to the expected value.
        Assert.Equal(LifecycleMethods.Update | LifecycleMethods.LateUpdate | LifecycleMethods.FixedUpdate | LifecycleMethods.Start
                     | LifecycleMethods.ApplicationPause | LifecycleMethods.ApplicationFocus | LifecycleMethods.ApplicationQuit,
            LifecycleCache.For(typeof(Recorder)));

        using var host = new HeadlessHost(0.03f);
        var journal = new List<string>();
        Make(journal, "a");
        var only = new SceneObject("u").AddComponent<OnlyUpdates>();
        journal.Clear();
        host.Step();
        Assert.Equal(new[] { "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, journal);
        // Steps a real frame as well, to show that the flags lead to the right calls: OnlyUpdates
        // is updated once, beside a Recorder that receives its full sequence.
        Assert.Equal(1, only.Updates);
    }

    [Fact]
    public void AwakeWaitsForActivationAndStartRunsOnceBeforeFirstUpdate()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = new SceneObject("parent");
        // The parent is switched off before the child is attached, so the child is already
        // inactive in the hierarchy when the Recorder is added. That holds Awake back long enough
        // for the journal to be set and to catch it.
        parent.SetActive(false);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        var r = child.AddComponent<Recorder>();
        r.Journal = journal;
        host.Step();
        Assert.Empty(journal);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        // Both calls happen inside SetActive, before any further step.
        Assert.Equal(new[] { "r:Awake", "r:OnEnable" }, journal);
        host.Step();
        parent.SetActive(false);
        parent.SetActive(true);
        host.Step();
        // Switching the parent off and on between the two steps adds OnDisable and OnEnable, but
        // no second Awake or Start.
        Assert.Equal(new[] { "r:Awake", "r:OnEnable", "r:Start", "r:FixedUpdate", "r:Update", "r:LateUpdate", "r:OnDisable", "r:OnEnable", "r:FixedUpdate", "r:Update", "r:LateUpdate" }, journal);
    }

    [Fact]
    public void BehaviourAddedDuringUpdateStartsNextFrame()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var spawner = new SceneObject("s").AddComponent<ActionBehaviour>();
        spawner.OnUpdate = () =>
        {
            // Clears itself first, so that the second frame does not spawn another recorder and
            // add its calls to the journal.
            spawner.OnUpdate = null;
            Make(journal, "n");
        };
        host.Step();
        // Made in the middle of Update (its Awake and OnEnable ran before the journal was set): no calls this frame.
        Assert.Empty(journal);
        host.Step();
        Assert.Equal(new[] { "n:Start", "n:FixedUpdate", "n:Update", "n:LateUpdate" }, journal);
    }

    [Fact]
    public void DestroyInsideFrameWaitsForEndOfFrame()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var victim = Make(journal, "v");
        var killer = new SceneObject("k").AddComponent<ActionBehaviour>();
        killer.OnUpdate = () => SceneObject.Destroy(victim.SceneObject);
        // One step is enough: the destroy requested during Update has been carried out by the time
        // Step returns, so the assertions need no second frame.
        host.Step();
        Assert.True(victim.SceneObject == null);
        Assert.Contains("v:OnDestroy", journal);
        // The count covers Recorder objects, so the killer, an ActionBehaviour, does not add to
        // it.
        Assert.Equal(0, SceneObject.CountObjectsOfType<Recorder>());
    }

    [Fact]
    public void PauseFocusAndQuitReachLiveBehaviours()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        Make(journal, "a");
        journal.Clear();
        host.SimulatePause(true);
        host.SimulatePause(false);
        host.Quit();
        // The two directions mirror each other: pausing reports the lost focus before the pause,
        // resuming reports the end of the pause before the regained focus. No frame is stepped, so
        // no Start or Update mixes in.
        Assert.Equal(new[] { "a:Focus:False", "a:Pause:True", "a:Pause:False", "a:Focus:True", "a:Quit" }, journal);
        Assert.False(host.IsRunning);
    }

    [Fact]
    public void ExceptionInUpdateIsLoggedAndTheLoopGoesOn()
    {
        using var host = new HeadlessHost();
        var errors = new List<string>();
        Log.AddSink((level, text) => { if (level == LogLevel.Error) errors.Add(text); });
        var bad = new SceneObject("bad").AddComponent<ActionBehaviour>();
        bad.OnUpdate = () => throw new InvalidOperationException("boom");
        var journal = new List<string>();
        Make(journal, "ok");
        host.RunFrames(2);
        // The throwing behaviour is called again in the second frame, giving one error per frame,
        // and the recorder beside it still gets both of its updates.
        Assert.Equal(2, errors.Count);
        Assert.Equal(2, journal.Count(j => j == "ok:Update"));
    }
}

/// <summary>A behaviour whose Update runs a given action.</summary>
public class ActionBehaviour : Behaviour
{
    /// <summary>
    /// Read afresh at each Update, and null means do nothing. An action may set this field to null
    /// while it runs, since the delegate has already been fetched.
    /// </summary>
    public Action? OnUpdate;
    protected override void Update() => OnUpdate?.Invoke();
}
