/*
 * Tests two kinds of pool through minimal subclasses: groups of scene objects, which a manager
 * keeps by name, and a pool of items keyed by index. AddResource takes an idle object or has
 * CreateResourcePool make one, and PopUseResource puts it back on the idle stack; NewMemPool and
 * Dispose form the same cycle for items. The probes count what they create, which lets a test tell
 * reuse from creation. Managers are reached through a static Instance, and the "Engine" collection
 * keeps xUnit from running these tests in parallel with others in it.
 */
namespace Matgo.Tests.foundation;

public sealed class ProbeResource : ResourcePool
{
    public override void Instantiate(SceneObject template) => m_objResource = SceneObject.Instantiate(template);
}

public sealed class ProbeGroup : PoolGroup
{
    public SceneObject? Template;
    public int Created;

    /// <summary>
    /// Without a template it returns null, which the group passes on as a failed request. Created
    /// goes up only after success, so it counts real objects.
    /// </summary>
    public override ResourcePool? CreateResourcePool(string strResourceName)
    {
        if (Template is null)
            return null;
        var resource = new ProbeResource();
        resource.Instantiate(Template);
        Created++;
        return resource;
    }
}

public sealed class ProbePoolManager : MemPoolManager<ProbePoolManager>
{
    public SceneObject? Template;

    public override PoolGroup? CreatePoolGroup(string strResourceName, int nMaxCount, bool bOverCreate, bool bNonDestroy)
    {
        var group = new ProbeGroup { Template = Template };
        group.Init(nMaxCount, bOverCreate, bNonDestroy);
        group.CreateParent(Transform, strResourceName);
        // The override registers the group itself, under the resource name that GetPoolGroup is
        // later asked for.
        m_dicPoolGroup[strResourceName] = group;
        return group;
    }
}

public sealed class ProbeItem : WelkonMemPool
{
    public int Index;

    public override int GetMemPoolIndex() => Index;

    /// <summary>
    /// Nothing is freed here: the event hands the item back to its pool, and without a subscriber
    /// the call does nothing.
    /// </summary>
    public override void Dispose() => OnDoneEvent?.Invoke(this);
}

public sealed class ProbeItemManager : WelkonMemPoolManager<ProbeItemManager>
{
    public int Made;

    public override WelkonMemPool CreateItem(int nIndex)
    {
        Made++;
        // The item must report the index it was requested with, since idle items are looked up by
        // that index.
        return new ProbeItem { Index = nIndex };
    }
}

[Collection("Engine")]
public sealed class PoolGroupTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before the first
    /// SceneObject is made. xUnit builds a new instance, and so a new host, for each test.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _template;

    public PoolGroupTests()
    {
        _template = new SceneObject("Spark");
        _template.MarkAsPrototype();
    }

    public void Dispose() => _host.Dispose();

    private ProbeGroup NewGroup(int max, bool overCreate)
    {
        var group = new ProbeGroup { Template = _template };
        group.Init(max, overCreate, false);
        group.CreateParent(null, "Pool");
        return group;
    }

    [Fact]
    public void MaximumWithoutOverCreateRefusesAndReusesTheReturnedObject()
    {
        ProbeGroup group = NewGroup(2, false);
        SceneObject? a = group.AddResource("Spark");
        SceneObject? b = group.AddResource("Spark");
        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.NotSame(a, b);
        Assert.True(a!.ActiveSelf);
        // Both allowed objects are in use and the group may not exceed its maximum, so the request
        // gives null.
        Assert.Null(group.AddResource("Spark"));

        group.PopUseResource(b);
        Assert.False(b!.ActiveSelf);
        // A returned object is switched off, moved far below the scene and put under the group's
        // parent; the next request gets this same object instead of a third one.
        Assert.Equal(new Vector3(0f, -2000f, 0f), b.Transform.LocalPosition);
        Assert.Same(group.m_tranParent, b.Transform.Parent);
        Assert.Same(b, group.AddResource("Spark"));
        Assert.Equal(2, group.Created);
    }

    [Fact]
    public void AnObjectIsNeverHandedOutTwice()
    {
        ProbeGroup group = NewGroup(0, false);
        var handedOut = new HashSet<SceneObject>();
        var a = group.AddResource("Spark")!;
        var b = group.AddResource("Spark")!;
        group.PopUseResource(a);
        group.PopUseResource(a); // returned twice
        group.PushUnuseResource(group.m_stackUnuseResource.Peek()); // parked twice
        group.PopUseResource(new SceneObject("Stranger")); // never handed out
        // Only a is idle, so three requests must give a and two new objects. If one of the misuses
        // above had left a double entry, Add would return false. b is still in use and must not
        // appear.
        for (int i = 0; i < 3; i++)
            Assert.True(handedOut.Add(group.AddResource("Spark")!));
        Assert.Contains(a, handedOut);
        Assert.DoesNotContain(b, handedOut);
    }

    [Fact]
    public void IdleObjectsAreReusedLastInFirstOut()
    {
        ProbeGroup group = NewGroup(0, true);
        var a = group.AddResource("Spark");
        var b = group.AddResource("Spark");
        group.PopUseResource(a);
        group.PopUseResource(b);
        Assert.Same(b, group.AddResource("Spark"));
        Assert.Same(a, group.AddResource("Spark"));
    }

    [Fact]
    public void ZeroMaximumForcesOverCreate()
    {
        ProbeGroup group = NewGroup(0, false);
        // A maximum of 0 means no limit, so the group sets the flag even though false was passed.
        Assert.True(group.m_bOverCreate);
        for (int i = 0; i < 5; i++)
            Assert.NotNull(group.AddResource("Spark"));
    }

    [Fact]
    public void FailedCreationGivesNull()
    {
        var group = new ProbeGroup();
        group.CreateParent(null, "Empty");
        Assert.Null(group.AddResource("Spark"));
        Assert.Empty(group.m_listUseResource);
    }

    [Fact]
    public void PreCreationRecallsObjectsAndTrimsTheSurplus()
    {
        ProbeGroup group = NewGroup(3, false);
        var inUse = group.AddResource("Spark")!;
        // Pre-creation first recalls the object in use and then fills up to the maximum: 1
        // recalled and 2 new make 3 idle.
        group.CreatePreResource("Spark");
        Assert.Empty(group.m_listUseResource);
        Assert.Equal(3, group.m_stackUnuseResource.Count);
        Assert.False(inUse.ActiveSelf);

        // Lowering the maximum to 1 makes two idle objects surplus, and the next pre-creation
        // drops them from the stack.
        group.Init(1, false, false);
        group.CreatePreResource("Spark");
        Assert.Single(group.m_stackUnuseResource);
        // Dropped objects leave the scene only when the host steps, so the children can be counted
        // only after this.
        _host.Step();
        Assert.Equal(1, group.m_tranParent!.ChildCount);

        group.Init(0, false, false);
        group.CreatePreResource("Spark");
        Assert.Empty(group.m_stackUnuseResource);
    }

    [Fact]
    public void ManagerMakesGroupsOnDemandAndReturnsObjectsToThem()
    {
        var manager = ProbePoolManager.Instance!;
        manager.Template = _template;
        var obj = manager.AddResource("Spark")!;
        PoolGroup group = manager.GetPoolGroup("Spark")!;
        Assert.Single(group.m_listUseResource);
        // The manager is given only the object and has to find the group it belongs to.
        manager.SubResource(obj);
        Assert.Empty(group.m_listUseResource);
        Assert.Null(manager.GetPoolGroup("Other"));
    }

    [Fact]
    public void EndOfPreLoadDropsGroupsItDidNotPreLoad()
    {
        var log = new List<string>();
        ThisThreadLog.AddSink((_, text) => log.Add(text));
        var manager = ProbePoolManager.Instance!;
        manager.Template = _template;

        // Before StartPreLoad the request is only logged, and no group is made.
        manager.CreatePreResource("Early", 2, false, false);
        Assert.Contains("PreLoading Not Ready!!!! Please StartPreLoad() Call", log);
        Assert.Null(manager.GetPoolGroup("Early"));

        manager.AddResource("OnDemand");
        manager.AddResource("Kept");
        manager.StartPreLoad();
        manager.CreatePreResource("Kept", 0, true, true);
        manager.CreatePreResource("Fresh", 2, false, false);
        // Ending the preload removes groups that were not requested since StartPreLoad. OnDemand
        // goes, while Kept stays although its count was 0.
        manager.EndPreLoad();

        Assert.Null(manager.GetPoolGroup("OnDemand"));
        Assert.NotNull(manager.GetPoolGroup("Kept"));
        Assert.Equal(2, manager.GetPoolGroup("Fresh")!.m_stackUnuseResource.Count);
    }

    [Fact]
    public void ItemPoolCallsTheFactoryOnlyWhenNothingIsIdle()
    {
        var manager = ProbeItemManager.Instance!;
        WelkonMemPool first = manager.NewMemPool(3);
        WelkonMemPool second = manager.NewMemPool(3);
        Assert.Equal(2, manager.Made);
        // With both items in use GetMemPool gives null; unlike NewMemPool, it does not make
        // another.
        Assert.Null(manager.GetMemPool(3));

        first.Dispose(); // a finished item returns itself
        // The second return must not queue the item twice: the next request gets first, and the
        // one after that needs a third new item.
        first.Dispose();
        Assert.Same(first, manager.NewMemPool(3));
        Assert.NotSame(first, manager.NewMemPool(3));
        Assert.Equal(3, manager.Made);
        Assert.Null(manager.GetDeactiveMemPool(9));
        Assert.NotSame(first, second);
    }
}
