/*
 * Follows an effect from its name to a pooled copy and back. The effect manager's AddIEffect
 * borrows a copy from the resource manager's pool, which keeps idle copies in a stack per name and
 * lent ones in m_listUseEffect; an ended effect returns to its stack on a later frame. The last
 * tests cover GlobalFunction, which maps card events to sound clips, effect names and sprites.
 * Every test works in its own CardScene, and the constructor adds two small templates with known
 * times, so the moment an effect ends can be checked.
 */
using Engine.Animation;
using Engine.Resources;
using Engine.Widgets;

namespace Matgo.Tests.match.screen.effect;

[Collection("Engine")]
public class NamedEffectTests : IDisposable
{
    readonly CardScene _scene = new();

    public NamedEffectTests()
    {
        // A fixed-time effect whose particles outlive it, and one that ends with its particles.
        ResourceStore.RegisterTemplate("Effect/Test_Fixed", () => Test("Test_Fixed", 0.2f, loop: true));
        ResourceStore.RegisterTemplate("Effect/Test_Free", () => Test("Test_Free", 0f, loop: false));
    }

    /// <summary>
    /// With fLifetime-like values fixed, the looping flag decides the outcome: particles live
    /// exactly 0.2 s, as long as the fixed effect itself, so without the loop they would die at
    /// about the same time and the test could not tell the two kinds of ending apart. An fDuration
    /// of 0 leaves the end to the particles.
    /// </summary>
    static SceneObject Test(string strName, float fDuration, bool loop)
    {
        var p = new EffectParts(strName, fDuration, true, 0);
        p.Particles("P", Vector2.Zero, 0f, "", 0, e =>
        {
            e.Burst = 3;
            e.Loop = loop;
            e.Duration = 0.3f;
            e.Lifetime = 0.2f;
            e.LifetimeRandom = 0f;
        });
        return p.Root;
    }

    public void Dispose()
    {
        _scene.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Looked up again on each use, because a stored static reference would outlive the scene of
    /// the test that set it.
    /// </summary>
    static IEffectResourceManager Pool => IEffectResourceManager.Instance!;

    /// <summary>
    /// Gives one test case per name in the template list, so a name added there is checked without
    /// a change here.
    /// </summary>
    public static TheoryData<string> AllNames => [.. NamedEffectTemplates.Names];

    [Theory]
    [MemberData(nameof(AllNames))]
    public void EveryNamedEffectIsATreeWithItsEffectEmittersAndDrawnPictures(string strName)
    {
        var template = ResourceManager.Instance!.GetEffectTemplate(strName);
        Assert.NotNull(template);
        var effect = _scene.Effects.AddIEffect(strName, Vector3.Zero)!;
        Assert.Equal(strName, effect.GetIEffectName());
        Assert.Equal(MatchLayers.Effect, effect.SceneObject.Layer);
        Assert.NotEmpty(effect.m_arraySEmitter);
        // The true argument includes inactive children, so parts that start hidden are counted as
        // well.
        Assert.NotEmpty(effect.SceneObject.GetComponentsInChildren<ParticleEmitter>(true));
        var sprites = effect.SceneObject.GetComponentsInChildren<Sprite>(true);
        Assert.NotEmpty(sprites);
        Assert.All(sprites, s => Assert.True(s.HasImage, strName + ": " + s.SpriteName));
        _scene.Host.RunSeconds(0.5f);
        // One emitter with live particles is enough after half a second; others may start later or
        // be finished by then.
        Assert.Contains(effect.SceneObject.GetComponentsInChildren<ParticleEmitter>(true), e => e.ParticleCount > 0);
    }

    [Fact]
    public void ALentEffectComesBackToItsStackTheFrameAfterItEndsAndIsReused()
    {
        var effect = _scene.Effects.AddIEffect("SA_bomb", new Vector3(0.3f, 0.1f, 0f))!;
        Assert.Same(_scene.Effects.Transform, effect.Transform.Parent);
        Assert.Equal(0.3f, effect.GetPosition().X, 4);
        // The return takes two steps. The effect first turns inactive while still listed as lent,
        // and the next frame moves it under the pool, switches it off and puts it on its stack.
        // Code that looks right after the end therefore still finds it in m_listUseEffect.
        _scene.Host.Until("effect ended", () => !effect.IsActive(), 120);
        Assert.Contains(effect, Pool.m_listUseEffect);
        _scene.Host.Step();
        Assert.Empty(Pool.m_listUseEffect);
        Assert.False(effect.SceneObject.ActiveSelf);
        Assert.Same(Pool.Transform, effect.Transform.Parent);
        Assert.Equal(1, Pool.GetIEffectCount("SA_bomb"));
        Assert.Same(effect, _scene.Effects.AddIEffect("SA_bomb", Vector3.Zero));
        Assert.True(effect.IsActive());
    }

    [Fact]
    public void TwoAtOnceMakeASecondCopyAndBothStayInThePool()
    {
        // The second call returns false and adds no copy. A result of true does not prove that a
        // copy was made: the unknown name below also gives true, yet its count stays 0.
        Assert.True(Pool.AddPreIEffect("SA_bomb", 1));
        Assert.False(Pool.AddPreIEffect("SA_bomb", 1));
        Assert.Equal(1, Pool.GetIEffectCount("SA_bomb"));
        var made = Pool.m_dicUnuseIEffect["SA_bomb"].Peek();
        Assert.False(made.SceneObject.ActiveSelf);
        var first = _scene.Effects.AddIEffect("SA_bomb", Vector3.Zero)!;
        // The copy made ahead is the one lent first.
        Assert.Same(made, first);
        var second = _scene.Effects.AddIEffect("SA_bomb", Vector3.Zero)!;
        Assert.NotSame(first, second);
        // The second request found the stack empty and made a new copy. Both come back, so the
        // stack holds 2 from then on.
        _scene.Host.Until("every effect back in the pool", () => Pool.m_listUseEffect.Count == 0, 200);
        Assert.Equal(2, Pool.GetIEffectCount("SA_bomb"));
        Assert.True(Pool.AddPreIEffect("NoSuchEffect", 1));
        Assert.Equal(0, Pool.GetIEffectCount("NoSuchEffect"));
    }

    [Fact]
    public void AFixedTimeEndsTheEffectWhileItsParticlesStillRunAndAFreeOneEndsWithThem()
    {
        var fixedOne = _scene.Effects.AddIEffect("Test_Fixed", Vector3.Zero)!;
        var freeOne = _scene.Effects.AddIEffect("Test_Free", Vector3.Zero)!;
        // The 0.2 s end must fall after frame 11 and by frame 13, which fits 12 frames at 60
        // frames a second.
        _scene.Host.RunFrames(11);
        Assert.True(fixedOne.IsActive());
        _scene.Host.RunFrames(2);
        Assert.False(fixedOne.IsActive());
        Assert.True(freeOne.IsActive());
        _scene.Host.Until("free effect ended", () => !freeOne.IsActive(), 60);
        var particles = freeOne.SceneObject.GetComponentInChildren<ParticleEmitter>(true)!;
        Assert.False(particles.IsAlive(true));
    }

    [Fact]
    public void NamesWithoutATemplateGiveNoEffectAndTheSpriteSwapNeedsAChangeableSprite()
    {
        Assert.Null(_scene.Effects.AddIEffect("", Vector3.Zero));
        Assert.Null(_scene.Effects.AddIEffect("SA_none", Vector3.Zero));
        var bomb = _scene.Effects.AddIEffect("SA_bomb", Vector3.Zero)!;
        Assert.Null(bomb.m_spriteChangable);
        // SA_bomb has no changeable sprite, so the swap must do nothing: no throw, and no other
        // sprite of the effect takes the new name.
        bomb.OnChangeSprite("Effect_bbuk_02");
        Assert.DoesNotContain(bomb.SceneObject.GetComponentsInChildren<Sprite>(true), s => s.SpriteName == "Effect_bbuk_02");
    }

    [Fact]
    public void AnEffectWhoseSceneEndsMidPlayIsDroppedWithoutThrowingAndTheNextIsMadeAnew()
    {
        var effect = _scene.Effects.AddIEffect("SA_go", Vector3.Zero)!;
        _scene.Host.RunFrames(5);
        // A lent effect is a child of the manager's object, so destroying that object destroys the
        // effect too. The pool has to drop it from the lent list without stacking it; otherwise
        // the next request would hand out a destroyed object. The count of 0 and the new copy
        // below prove this.
        SceneObject.Destroy(_scene.Effects.SceneObject);
        _scene.Host.RunFrames(3);
        Assert.True(effect.IsDestroyed);
        Assert.Empty(Pool.m_listUseEffect);
        Assert.Equal(0, Pool.GetIEffectCount("SA_go"));
        Assert.Null(IEffectManager.Instance);
        // Instance became null with the old object, and adding the component to a new one sets it
        // again.
        var manager = new SceneObject("IEffectManager").AddComponent<IEffectManager>();
        Assert.Same(manager, IEffectManager.Instance);
        var again = manager.AddIEffect("SA_go", Vector3.Zero)!;
        Assert.NotSame(effect, again);
        Assert.True(again.IsActive());
    }

    [Fact]
    public void TheMissionGoldStaysLentUntilEveryEffectIsTakenBack()
    {
        var gold = _scene.Effects.AddIEffect("SA_gold", Vector3.Zero)!;
        var bomb = _scene.Effects.AddIEffect("SA_bomb", Vector3.Zero)!;
        // Three seconds let the bomb end and go back by itself, while the gold stays active and
        // lent. DelAllEffect then returns it to its stack, switched off but kept for reuse, hence
        // the count of 1.
        _scene.Host.RunSeconds(3f);
        Assert.Equal([gold], Pool.m_listUseEffect);
        Assert.True(gold.IsActive());
        Pool.DelAllEffect();
        Assert.Empty(Pool.m_listUseEffect);
        Assert.False(gold.SceneObject.ActiveSelf);
        Assert.Equal(1, Pool.GetIEffectCount("SA_gold"));
        Assert.False(bomb.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// An empty name means the type has no clip. CardSoundPlay is still called for those types and
    /// for the value 9, so it must accept them without throwing.
    /// </summary>
    [Theory]
    [InlineData(CardSoundType.CST_Attack, "attack")]
    [InlineData(CardSoundType.CST_Hit, "AFG1249")]
    [InlineData(CardSoundType.CST_EmptyHit, "AFG1247")]
    [InlineData(CardSoundType.CST_Bomb, "AFG2896")]
    [InlineData(CardSoundType.CST_2Bomb, "AFG2913")]
    [InlineData(CardSoundType.CST_Kiss, "")]
    [InlineData(CardSoundType.CST_Fuck, "")]
    [InlineData(CardSoundType.CST_DD, "")]
    [InlineData(CardSoundType.CST_3Go, "AFG1433")]
    [InlineData((CardSoundType)9, "")]
    public void CardSoundsPlayTheirSynthesisedClips(CardSoundType eType, string strName)
    {
        Assert.Equal(strName, GlobalFunction.GetCardSoundName(eType));
        GlobalFunction.CardSoundPlay(eType);
        if (strName.Length > 0)
        {
            Assert.NotNull(ResourceManager.Instance!.GetAudioClip(strName));
            Assert.True(AudioManager.Instance!.IsSoundPlaying(strName));
        }
    }

    /// <summary>
    /// Counts 1 to 3 share one clip and counts from 4 up the other, while 0 and below are silent.
    /// The rows for 3 and 4 hold the boundary, and both clips are checked each time so that the
    /// wrong one playing also fails.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(-1, "")]
    [InlineData(1, "AFG0019")]
    [InlineData(3, "AFG0019")]
    [InlineData(4, "AFG0014")]
    [InlineData(9, "AFG0014")]
    public void TheGoSoundDependsOnTheCount(int nGo, string strName)
    {
        GlobalFunction.GoSoundPlay(nGo);
        Assert.Equal(strName == "AFG0019", AudioManager.Instance!.IsSoundPlaying("AFG0019"));
        Assert.Equal(strName == "AFG0014", AudioManager.Instance.IsSoundPlaying("AFG0014"));
    }

    /// <summary>
    /// Four of the types share SA_fuck and differ just in the sprite put into it. An empty
    /// strSprite skips the sprite check for effects without such a swap.
    /// </summary>
    [Theory]
    [InlineData(CardEffectType.CET_Bomb, "SA_bomb", "")]
    [InlineData(CardEffectType.CET_Kiss, "SA_jjock", "")]
    [InlineData(CardEffectType.CET_1Fuck, "SA_fuck", "Effect_bbuk_01")]
    [InlineData(CardEffectType.CET_2Fuck, "SA_fuck", "Effect_bbuk_02")]
    [InlineData(CardEffectType.CET_3Fuck, "SA_fuck", "Effect_bbuk_03")]
    [InlineData(CardEffectType.CET_MyFuck, "SA_fuck", "Effect_bbuk_self")]
    [InlineData(CardEffectType.CET_DD, "SA_ddadak", "")]
    public void CardEffectsStartTheirNamedEffectAtThePoint(CardEffectType eType, string strName, string strSprite)
    {
        var vPos = new Vector3(-0.2f, 0.4f, 0f);
        var effect = GlobalFunction.CardIEffectPlay(eType, vPos)!;
        Assert.Equal(strName, effect.m_strIEffectName);
        Assert.Equal(vPos.Y, effect.GetPosition().Y, 4);
        if (strSprite.Length > 0)
            Assert.Equal(strSprite, effect.m_spriteChangable!.SpriteName);
    }

    [Fact]
    public void NoCardEffectStartsNothingAndGwangNamesFollowTheirKind()
    {
        Assert.Null(GlobalFunction.CardIEffectPlay(CardEffectType.CET_None, Vector3.Zero));
        // A value with no effect of its own gives null, like CET_None, and nothing is borrowed
        // from the pool. The name lookup below likewise answers an unknown kind with an empty
        // string.
        Assert.Null(GlobalFunction.CardIEffectPlay((CardEffectType)8, Vector3.Zero));
        Assert.Empty(Pool.m_listUseEffect);
        Assert.Equal("", GlobalFunction.GetGwangEffectName(GwangType.GT_None));
        Assert.Equal("SA_bi3kwang", GlobalFunction.GetGwangEffectName(GwangType.GT_bi3Gwang));
        Assert.Equal("SA_3kwang", GlobalFunction.GetGwangEffectName(GwangType.GT_3Gwang));
        Assert.Equal("SA_4kwang", GlobalFunction.GetGwangEffectName(GwangType.GT_4Gwang));
        Assert.Equal("SA_5kwang", GlobalFunction.GetGwangEffectName(GwangType.GT_5Gwang));
        Assert.Equal("", GlobalFunction.GetGwangEffectName((GwangType)9));
    }
}
