/*
 * Checks the timing of SEmitter and the emitters built on it by running a HeadlessHost in fixed
 * steps of 0.05 s, so a number of frames stands for an exact stretch of time. Each test sets an
 * emitter's fields, calls Play, advances frames and then looks at IsActive and at the target the
 * emitter drives. Start time and end delay are both counted from Play. SEmitterTests covers the
 * shared life cycle and the fading emitters, SpriteEmitterTests the ones that drive sprite names
 * and animation clips.
 */
namespace Matgo.Tests.foundation;

/// <summary>
/// Counts OnStartPlay calls, which makes the moment of the start, and any repeat of it, visible to
/// the tests.
/// </summary>
public sealed class CountingEmitter : SEmitter
{
    public int Starts;

    public override void OnStartPlay() => Starts++;
}

[Collection("Engine")]
public sealed class SEmitterTests : IDisposable
{
    // 0.05 s frames: exact in binary fractions of the checks below are avoided by comparing after whole frames
    private readonly HeadlessHost _host = new(0.05f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The component joins an inactive object so that setUp can fill the fields before activation;
    /// on an active object the creation hook would see the defaults.
    /// </summary>
    private static T Add<T>(Action<T> setUp) where T : SEmitter, new()
    {
        var obj = new SceneObject("Effect");
        obj.SetActive(false);
        var emitter = obj.AddComponent<T>();
        setUp(emitter);
        obj.SetActive(true); // the creation hook runs with the template's values in place
        return emitter;
    }

    [Fact]
    public void NonPositiveLifeTimeRunsUntilStopped()
    {
        var emitter = Add<CountingEmitter>(e => e.m_fEndDelayTime = 0f);
        emitter.Play();
        // 100 frames are 5 s, and an end delay of 0 sets no limit, so only Stop ends the emitter.
        _host.RunFrames(100);
        Assert.True(emitter.IsActive());
        emitter.Stop();
        Assert.False(emitter.IsActive());
    }

    [Fact]
    public void StartIsReachedOnTheFirstFrameAfterPlay()
    {
        var emitter = Add<CountingEmitter>(e => e.m_fEndDelayTime = 1f);
        emitter.Play();
        // Play alone does not call OnStartPlay; the next frame does.
        Assert.Equal(0, emitter.Starts);
        _host.Step();
        Assert.Equal(1, emitter.Starts);
    }

    [Fact]
    public void LoopWrapsToTheStartTimeNotToZero()
    {
        var emitter = Add<CountingEmitter>(e =>
        {
            e.m_fStartTime = 0.2f;
            e.m_fEndDelayTime = 1f;
            e.m_bLoop = true;
        });
        emitter.Play();
        _host.RunFrames(21); // 1.05 s
        Assert.True(emitter.IsActive());
        // The 1 s life is overrun by 0.05 s, which is added to the start time: 0.2 + 0.05 = 0.25.
        // A wrap to zero would give 0.05. The wrap does not call OnStartPlay again, so Starts
        // stays at 1.
        Assert.Equal(0.25f, emitter.m_fElapsedTime, 3);
        Assert.Equal(1, emitter.Starts);
    }

    [Fact]
    public void PlainEmitterEndsOnTheFrameItsLifeRunsOut()
    {
        var emitter = Add<CountingEmitter>(e => e.m_fEndDelayTime = 0.5f);
        emitter.Play();
        // A life of 0.5 s is ten frames. The checks fall on frames 9 and 11, because summed floats
        // may land on either side of 0.5 at frame 10.
        _host.RunFrames(9);
        Assert.True(emitter.IsActive());
        _host.RunFrames(2);
        Assert.False(emitter.IsActive());
    }

    [Fact]
    public void MoveAnimationJumpsToTheStartAndEasesToTheEnd()
    {
        var target = new SceneObject("Card").Transform;
        // A position off the path, so the jump to the start is seen. Play makes that jump itself,
        // before a frame has run.
        target.LocalPosition = new Vector3(99f, 99f, 0f);
        var move = Add<MoveAnimation>(e =>
        {
            e.m_fStartTime = 0f;
            e.m_fEndDelayTime = 0.5f;
            e.m_transMove = [target];
            e.m_vStartMove = new Vector3(0f, 0f, 0f);
            e.m_vEndMove = new Vector3(100f, 0f, 0f);
        });
        move.Play();
        Assert.Equal(Vector3.Zero, target.LocalPosition);
        // Five frames are 0.25 s, half of the 0.5 s move, so X is 50. Frame 10 reaches the end
        // position with the emitter still active, and it ends one frame later.
        _host.RunFrames(5);
        Assert.Equal(50f, target.LocalPosition.X, 3);
        _host.RunFrames(5);
        Assert.Equal(100f, target.LocalPosition.X, 3);
        Assert.True(move.IsActive());
        _host.Step();
        Assert.False(move.IsActive());
    }

    [Fact]
    public void FaderEmitterWithNoFadeTimeEndsOnTheFrameAfterItsStart()
    {
        var target = new SceneObject("Stamp").Transform;
        var scale = Add<ScaleAnimation>(e =>
        {
            // Start and end are both 0.1 s, which leaves a fade time of 0. Frame 1 (0.05 s) is
            // still before the start, frame 2 goes from scale 2 to 1 at once, and frame 3 ends the
            // emitter.
            e.m_fStartTime = 0.1f;
            e.m_fEndDelayTime = 0.1f;
            e.m_transScale = [target];
            e.m_fStartScale = 2f;
            e.m_fEndScale = 1f;
        });
        scale.Play();
        Assert.Equal(new Vector3(2f), target.LocalScale);
        _host.Step();
        Assert.Equal(new Vector3(2f), target.LocalScale);
        _host.Step(); // started: the whole fade in one step
        Assert.Equal(new Vector3(1f), target.LocalScale);
        Assert.True(scale.IsActive());
        _host.Step();
        Assert.False(scale.IsActive());
    }

    [Fact]
    public void CopiesOfATemplateEaseApart()
    {
        var template = new SceneObject("Template");
        var emitter = template.AddComponent<ScaleAnimation>();
        emitter.m_fEndDelayTime = 1f;
        emitter.m_fStartScale = 0f;
        emitter.m_fEndScale = 1f;
        template.MarkAsPrototype();
        var a = SceneObject.Instantiate(template).GetComponent<ScaleAnimation>()!;
        var b = SceneObject.Instantiate(template).GetComponent<ScaleAnimation>()!;
        // The fader holds running state, so copies sharing one would ease together: playing a
        // would also set b going.
        Assert.NotSame(a.m_Fader, b.m_Fader);
        a.Play();
        // Four frames are 0.2 s of a 1 s fade, so a is still under way.
        _host.RunFrames(4);
        Assert.True(a.m_Fader.IsDoing());
        Assert.False(b.m_Fader.IsDoing());
    }
}

[Collection("Engine")]
public sealed class SpriteEmitterTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.05f);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void SpriteFramesFollowTheirTimes()
    {
        var obj = new SceneObject("Effect");
        obj.SetActive(false);
        var sprite = obj.AddComponent<Engine.Widgets.Sprite>();
        sprite.SpriteName = "idle";
        var ani = obj.AddComponent<SAnimation>();
        ani.m_sprite = sprite;
        ani.m_arrayAniName = ["f0", "f1", "f2", "f3"];
        ani.m_fSpriteAniTime = 0.1f;
        ani.m_fStartTime = 0.5f;
        ani.m_fEndDelayTime = 0.5f; // life: 0.5 s plus one frame time per name
        obj.SetActive(true);

        ani.Play();
        // Play clears the name at once, so "idle" is gone during the 0.5 s wait for the first
        // frame.
        Assert.Equal("", sprite.SpriteName);
        _host.RunFrames(9); // 0.45 s
        Assert.Equal("", sprite.SpriteName);
        // Names change each 0.1 s from 0.5 s on: f0 until 0.6, f1 until 0.7, f3 from 0.8 until the
        // end at 0.9. The checks sit halfway between changes, out of reach of rounding.
        _host.RunFrames(2); // 0.55 s
        Assert.Equal("f0", sprite.SpriteName);
        _host.RunFrames(2); // 0.65 s
        Assert.Equal("f1", sprite.SpriteName);
        _host.RunFrames(4); // 0.85 s
        Assert.Equal("f3", sprite.SpriteName);
        _host.RunFrames(2); // 0.95 s: past its life
        Assert.False(ani.IsActive());
    }

    [Fact]
    public void ClipEmitterEndsWhenItsAnimationStops()
    {
        var obj = new SceneObject("Effect");
        var clips = obj.AddComponent<Engine.Animation.ClipAnimation>();
        clips.Clip = new Engine.Animation.AnimationClip("pop", 0.2f);
        clips.AddClip(clips.Clip);
        var emitter = obj.AddComponent<IAnimation>();
        emitter.m_Ani = clips;
        // No end delay is set here; the clip decides the end. It starts at 0.1 s and lasts 0.2 s,
        // so it plays at 0.15 s (frame 3) and is long over at 0.55 s (frame 11).
        emitter.m_fStartTime = 0.1f;

        emitter.Play();
        _host.Step();
        Assert.False(clips.IsPlaying());
        _host.RunFrames(2);
        Assert.True(clips.IsPlaying());
        Assert.True(emitter.IsActive());
        _host.RunFrames(8);
        Assert.False(emitter.IsActive());
    }
}
