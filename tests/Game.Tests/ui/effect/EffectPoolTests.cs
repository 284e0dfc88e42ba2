/*
 * Tests how pooled effects are handed out, taken back and preloaded. The constructor registers
 * small templates, EffectManager places instances of them, and EffectMemPoolManager keeps one
 * group per effect name with a list of instances in use and a stack of idle ones. An instance
 * returns to the stack when its particles end or when DelEffectInPool is called. The tests read
 * those two collections directly to see where an instance is.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Hosting;
using Engine.Objects;
using Engine.Resources;

namespace Matgo.Tests.ui.effect;

[Collection("Engine")]
public class EffectPoolTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public EffectPoolTests()
    {
        RegisterEffect("TestBurst", loop: false, withComponent: true);
        // Registered without ManagedParticleRes, so the loop test can show that the pool adds the
        // component itself.
        RegisterEffect("TestLoop", loop: true, withComponent: false);
        ResourceStore.RegisterTemplate("Effect/TestPlain", () => new SceneObject("TestPlain"));
    }

    /// <summary>
    /// The template is a factory, so each instance gets its own object tree. A one-shot emits for
    /// 0.2 seconds and its particles live 0.2 more with no random spread, so it is over after about
    /// 0.4 seconds.
    /// </summary>
    static void RegisterEffect(string name, bool loop, bool withComponent) =>
        ResourceStore.RegisterTemplate("Effect/" + name, () =>
        {
            var root = new SceneObject(name);
            var ps = new SceneObject("Particles");
            ps.Transform.SetParent(root.Transform, false);
            var emitter = ps.AddComponent<ParticleEmitter>();
            emitter.Loop = loop;
            emitter.Duration = 0.2f;
            emitter.Lifetime = 0.2f;
            emitter.LifetimeRandom = 0f;
            if (withComponent)
                root.AddComponent<ManagedParticleRes>();
            return root;
        });

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Usable only once the effect's group exists; for an unknown name the result is null despite
    /// the return type.
    /// </summary>
    static EffectPoolGroup Group(string name) => (EffectPoolGroup)EffectMemPoolManager.Instance!.GetPoolGroup(name)!;

    [Fact]
    public void AOneShotEffectReturnsToItsPoolWhenItsParticlesEnd()
    {
        var obj = EffectManager.AddEffectInPool("TestBurst", new Vector3(1, 2, 0), Quaternion.Identity, "UI")!;
        Assert.Equal(new Vector3(1, 2, 0), obj.Transform.Position);
        // The layer is given to the whole tree, so it is checked on the child that holds the
        // particles.
        Assert.Equal(Engine.Objects.Layers.NameToLayer("UI"), obj.Transform.GetChild(0).SceneObject.Layer);
        Assert.Single(Group("TestBurst").m_listUseResource);
        _host.Step();
        Assert.True(obj.ActiveSelf);
        // Well past the 0.4 seconds the particles need, so the effect has gone back to its pool by
        // itself.
        _host.RunSeconds(1f);
        Assert.False(obj.ActiveSelf);
        Assert.Empty(Group("TestBurst").m_listUseResource);
        // Getting the same object back proves reuse; this call also goes through the overload that
        // takes a vector for the rotation.
        Assert.Same(obj, EffectManager.AddEffectInPool("TestBurst", Vector3.Zero, Vector3.UnitZ, "Default"));
    }

    [Fact]
    public void ALoopStaysOutUntilStoppedAndAPausedOneIsKept()
    {
        var loop = EffectManager.AddEffectInPool("TestLoop", Vector3.Zero, Quaternion.Identity, "UI")!;
        Assert.NotNull(loop.GetComponent<ManagedParticleRes>());
        _host.RunSeconds(1f);
        Assert.True(loop.ActiveSelf);
        var res = loop.GetComponent<ManagedParticleRes>()!;
        // A paused effect must not be mistaken for a finished one and collected.
        res.Pause();
        _host.RunSeconds(0.5f);
        Assert.True(loop.ActiveSelf);
        EffectManager.DelEffectInPool(loop, false);
        Assert.False(loop.ActiveSelf);
        // The second return must do nothing. Pushed twice, the same object could later be handed
        // out to two callers.
        EffectManager.DelEffectInPool(loop, false);
        Assert.Single(Group("TestLoop").m_stackUnuseResource);
    }

    [Fact]
    public void AnEffectPlacedUnderAParentIsParkedBackUnderItsGroup()
    {
        var parent = new SceneObject("Board");
        var obj = EffectManager.AddEffectInPool("TestLoop", parent.Transform, "UI")!;
        Assert.Same(parent.Transform, obj.Transform.Parent);
        EffectManager.DelEffectInPool(obj, false);
        Assert.Equal("POOL_Effect_TestLoop", obj.Transform.Parent!.SceneObject.Name);
        // Idle instances leave the caller's parent, so destroying the board would not take them
        // along, and wait at y = -2000 under the group.
        Assert.Equal(new Vector3(0, -2000, 0), obj.Transform.LocalPosition);
    }

    [Fact]
    public void AnEffectWithoutTheComponentStillGoesBackThroughItsGroup()
    {
        var obj = EffectManager.AddEffectInPool("TestPlain", Vector3.Zero, Quaternion.Identity, "UI")!;
        // Removed by hand, so the return has to find the group without the component's help.
        SceneObject.DestroyImmediate(obj.GetComponent<ManagedParticleRes>());
        Assert.Null(obj.GetComponent<ManagedParticleRes>());
        EffectManager.DelEffectInPool(obj, false);
        Assert.False(obj.ActiveSelf);
        Assert.Single(Group("TestPlain").m_stackUnuseResource);
        // Null is accepted silently here, and an empty or unknown name below gives null instead of
        // an exception.
        EffectManager.DelEffectInPool(null, true);
        Assert.Null(EffectManager.AddEffectInPool("", Vector3.Zero, Quaternion.Identity, "UI"));
        Assert.Null(EffectManager.AddEffectInPool("NoSuchEffect", Vector3.Zero, Quaternion.Identity, "UI"));
    }

    [Fact]
    public void PreLoadingNeedsItsPhaseAndNeverLowersAMaximum()
    {
        var pools = EffectMemPoolManager.Instance!;
        // Outside the preload phase the request is ignored, so no group comes into being.
        pools.CreateEffectPreResource("TestBurst", 3, false, true);
        Assert.Null(pools.GetPoolGroup("TestBurst"));
        pools.StartPreLoad();
        pools.CreateEffectPreResource("TestBurst", 3, false, true);
        Assert.Equal(3, Group("TestBurst").m_stackUnuseResource.Count);
        // A smaller request changes neither the maximum nor the idle instances: both stay at 3.
        pools.CreateEffectPreResource("TestBurst", 1, false, true);
        Assert.Equal(3, Group("TestBurst").m_nCreateMaxCount);
        Assert.Equal(3, Group("TestBurst").m_stackUnuseResource.Count);
        pools.CreateCommonEffectPreResource();
        pools.EndPreLoad();
        Assert.NotNull(pools.GetPoolGroup("TestBurst"));
        // Holds when the group is absent as well as when it has nothing in use, since preloading
        // must leave instances idle.
        Assert.Null(pools.GetPoolGroup("FX_Blood")?.m_listUseResource.FirstOrDefault());
    }

    [Fact]
    public void RetiringTellsTheDestroyCallbackOnceAndAnInstanceWithoutAPoolIsDestroyed()
    {
        var obj = new SceneObject("Loose");
        var res = obj.AddComponent<ManagedParticleRes>();
        int told = 0;
        res.OnDestroyEvent = _ => told++;
        res.Deactivate();
        // The second call must not raise the callback again.
        res.Deactivate();
        Assert.Equal(1, told);
        // The object is checked as destroyed only after a frame, and the component can still be
        // asked about its state then.
        _host.Step();
        Assert.True(obj.IsDestroyed);
        Assert.False(res.IsAlive());
        Assert.False(res.IsPlaying());
    }
}
