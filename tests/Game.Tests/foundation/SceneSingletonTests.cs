/*
 * Covers two ways of reaching a single component: SceneSingleton, whose object outlives scene
 * loads, and ComponentSingleton, the simpler one. In both, Instance looks for a component in the
 * scene, makes one if there is none, and returns null once the application is quitting. That state
 * is static, so the tests share the "Engine" collection and rely on each new HeadlessHost to begin
 * afresh. Log messages are gathered in _log, because some rules show only there.
 */
namespace Matgo.Tests.foundation;

/// <summary>
/// Passing itself as the type argument gives this probe its own static state, separate from that of
/// other singletons.
/// </summary>
public sealed class SingletonProbe : SceneSingleton<SingletonProbe>
{
    public int DestroyedCalls;

    protected override void OnDestroyed() => DestroyedCalls++;
}

public sealed class SimpleProbe : ComponentSingleton<SimpleProbe>
{
}

[Collection("Engine")]
public sealed class SceneSingletonTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<(LogLevel Level, string Text)> _log = new();

    /// <summary>
    /// Runs after the field initialisers, so the host already exists when the sink is added.
    /// </summary>
    public SceneSingletonTests() => ThisThreadLog.AddSink((level, text) => _log.Add((level, text)));

    public void Dispose() => _host.Dispose();

    [Fact]
    public void FirstRequestMakesOnePersistentObject()
    {
        SceneManager.Register("A", () => { });
        SceneManager.Register("B", () => { });
        SceneManager.Load("A");
        // Asking IsInited must not create the singleton, unlike reading Instance.
        Assert.False(SingletonProbe.IsInited());

        SingletonProbe? first = SingletonProbe.Instance;
        Assert.NotNull(first);
        Assert.Equal("(singleton) " + typeof(SingletonProbe).FullName, first!.SceneObject.Name);
        Assert.True(SingletonProbe.IsInited());

        SceneManager.Load("B");
        _host.Step();
        Assert.False(first.IsDestroyed);
        Assert.Same(first, SingletonProbe.Instance);
        Assert.Equal(1, SceneObject.CountObjectsOfType<SingletonProbe>());
    }

    [Fact]
    public void ComponentAlreadyInTheSceneIsUsedAndKept()
    {
        // The delegate builds the scene when it is loaded, so the component exists before Instance
        // is first read. Being found this way also makes its object survive the next load.
        SceneManager.Register("Lobby", () => new SceneObject("Managers").AddComponent<SingletonProbe>());
        SceneManager.Register("Game", () => { });
        SceneManager.Load("Lobby");
        SingletonProbe? found = SingletonProbe.Instance;
        Assert.Equal("Managers", found!.SceneObject.Name);
        Assert.Contains(_log, e => e.Level == LogLevel.Info && e.Text == "[Singleton] Using instance already created: Managers");

        SceneManager.Load("Game");
        _host.Step();
        Assert.False(found.IsDestroyed);
    }

    [Fact]
    public void TwoInTheSceneLogsAnErrorAndUsesTheFirst()
    {
        var a = new SceneObject("First").AddComponent<SingletonProbe>();
        new SceneObject("Second").AddComponent<SingletonProbe>();
        Assert.Same(a, SingletonProbe.Instance);
        Assert.Contains(_log, e => e.Level == LogLevel.Error && e.Text.StartsWith("[Singleton] Something went really wrong"));
        // The extra component is reported but not removed, so both remain.
        Assert.Equal(2, SceneObject.CountObjectsOfType<SingletonProbe>());
    }

    [Fact]
    public void AfterQuitNothingIsMadeAndEachRequestWarns()
    {
        SingletonProbe? live = SingletonProbe.Instance;
        _host.Quit();
        Assert.True(SingletonProbe.IsApplicationIsQuitting());
        Assert.Null(SingletonProbe.Instance);
        Assert.Null(SingletonProbe.Instance);
        // The live object still exists after the quit, yet Instance gives null: the quit state
        // wins over an existing component. Two requests give two warnings, not just one.
        Assert.False(live!.IsDestroyed);
        Assert.Equal(2, _log.Count(e => e.Level == LogLevel.Warning && e.Text.Contains("Won't create again")));
    }

    [Fact]
    public void DestroyingTheComponentClearsTheInstance()
    {
        SingletonProbe first = SingletonProbe.Instance!;
        // DestroyImmediate takes effect without a frame, so the static reference must already be
        // cleared at the next assertion.
        SceneObject.DestroyImmediate(first.SceneObject);
        Assert.Equal(1, first.DestroyedCalls);
        Assert.False(SingletonProbe.IsInited());
        SingletonProbe? second = SingletonProbe.Instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void QuitStateEndsWithTheHost()
    {
        Assert.NotNull(SingletonProbe.Instance);
        _host.Quit();
        Assert.Null(SingletonProbe.Instance);
        // Starting another host clears the quit state, even though the first one has not been
        // disposed yet.
        using var next = new HeadlessHost();
        Assert.NotNull(SingletonProbe.Instance);
    }

    [Fact]
    public void ComponentSingletonFindsOrMakesWithItsShortName()
    {
        Assert.False(SimpleProbe.Exists);
        SimpleProbe? made = SimpleProbe.Instance;
        // The object takes the short type name, where SceneSingleton uses a prefix and the full
        // name.
        Assert.Equal(nameof(SimpleProbe), made!.SceneObject.Name);
        Assert.Same(made, SimpleProbe.Instance);
        _host.Quit();
        Assert.Null(SimpleProbe.Instance);
        Assert.False(SimpleProbe.Exists);
    }
}
