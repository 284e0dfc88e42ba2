/*
 * Drives tweens, clip animations and a particle emitter through a headless host whose frame is a
 * fixed 0.1 s, so a count of frames stands for an exact time and the value due at it can be named.
 * Each test makes its host first, builds its scene objects under it, then takes turns between
 * running frames and asserting. Recorder receives the clip events, which name their method by a
 * string, and keeps each call with the game time it came at.
 */
using Engine.Animation;
using Engine.Widgets;

namespace Engine.Tests.Animation;

[Collection("Engine")]
public class TweenAndClipTests
{
    [Fact]
    public void TweenWaitsItsDelayMovesOverItsDurationAndFinishesOnce()
    {
        using var host = new HeadlessHost(0.1f);
        var o = new SceneObject("o");
        var t = o.AddComponent<TweenPosition>();
        t.From = Vector3.Zero;
        t.To = new Vector3(100, 0, 0);
        t.Duration = 1f;
        t.Delay = 0.5f;
        var finished = 0;
        t.OnFinished += () => finished++;

        // Five frames use up just the 0.5 s delay, so the object still stands at From. The next
        // five are half of the 1 s duration, x = 50, and five more reach To.
        host.RunFrames(5);
        Assert.Equal(0f, o.Transform.LocalPosition.X, 3);
        host.RunFrames(5);
        Assert.Equal(50f, o.Transform.LocalPosition.X, 2);
        host.RunFrames(5);
        Assert.Equal(100f, o.Transform.LocalPosition.X, 3);
        // The tween turns itself off at its end, so the frames after it must not raise OnFinished
        // again.
        Assert.False(t.Enabled);
        host.RunFrames(5);
        Assert.Equal(1, finished);

        // Reversing starts the ended tween again. 15 frames cover the 1 s way back even if the 0.5
        // s delay is waited again, and the end counts as a second finish.
        t.PlayReverse();
        host.RunFrames(15);
        Assert.Equal(0f, o.Transform.LocalPosition.X, 3);
        Assert.Equal(2, finished);
    }

    [Theory]
    [InlineData(TweenStyle.Loop, 12, 0.2f)]
    [InlineData(TweenStyle.PingPong, 12, 0.8f)]
    public void LoopingStylesWrapOrBounce(TweenStyle style, int frames, float factor)
    {
        using var host = new HeadlessHost(0.1f);
        var o = new SceneObject("o");
        var w = o.AddComponent<ColorRect>();
        var t = o.AddComponent<TweenAlpha>();
        t.From = 0;
        t.To = 1;
        t.Style = style;
        // No Duration is set, so the expected values rest on a default of 1 s: 12 frames are 1.2
        // lengths, which Loop wraps to 0.2 and PingPong folds back to 2 - 1.2 = 0.8.
        host.RunFrames(frames);
        Assert.Equal(factor, w.Alpha, 3);
        Assert.True(t.Enabled);
    }

    [Fact]
    public void TweenOnUnscaledTimeRunsWhileTheGameIsPaused()
    {
        using var host = new HeadlessHost(0.1f);
        // With a scale of 0 the ten frames add nothing to scaled time, but still a full second to
        // unscaled time, enough for the second tween to reach To.
        GameTime.TimeScale = 0;
        var o = new SceneObject("o");
        var scaled = o.AddComponent<TweenScale>();
        scaled.From = Vector3.One;
        scaled.To = new Vector3(2);
        var o2 = new SceneObject("o2");
        var unscaled = o2.AddComponent<TweenScale>();
        unscaled.From = Vector3.One;
        unscaled.To = new Vector3(2);
        unscaled.IgnoreTimeScale = true;
        host.RunFrames(10);
        Assert.Equal(1f, o.Transform.LocalScale.X, 3);
        Assert.Equal(2f, o2.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// Nothing calls these private methods directly: the clip finds them by the names given to
    /// Event, so renaming one means changing its string too. OnEnd takes the extra argument of its
    /// event.
    /// </summary>
    sealed class Recorder : Behaviour
    {
        public readonly List<(string, float)> Calls = [];

        void OnHalf() => Calls.Add(("half", GameTime.Time));

        void OnEnd(string arg) => Calls.Add((arg, GameTime.Time));

        void OnStartKey() => Calls.Add(("start", GameTime.Time));
    }

    [Fact]
    public void ClipSamplesKeysAndCallsNamedMethodsAtKeyTimes()
    {
        using var host = new HeadlessHost(0.1f);
        var o = new SceneObject("o");
        var child = new SceneObject("child");
        child.Transform.SetParent(o.Transform, false);
        var sprite = child.AddComponent<Sprite>();
        var rec = o.AddComponent<Recorder>();
        var anim = o.AddComponent<ClipAnimation>();
        // The path "child" is looked up from the object that holds the ClipAnimation. Positions
        // blend between keys, while a sprite name holds until the next key, here "back" until 0.5
        // s.
        var clip = new AnimationClip("turn", 1f)
            .Track("child", ClipProperty.LocalPosition, (0, Vector3.Zero), (1, new Vector3(10, 0, 0)))
            .Sprites("child", (0, "back"), (0.5f, "front"))
            .Event(0f, "OnStartKey")
            .Event(0.5f, "OnHalf")
            .Event(1f, "OnEnd", "end");
        anim.AddClip(clip);

        Assert.True(anim.Play("turn"));
        // Asking for an unknown clip only answers false; the clip already running goes on.
        Assert.False(anim.Play("missing"));
        Assert.True(anim.IsPlaying("turn"));
        host.RunFrames(3);
        Assert.Equal(3f, child.Transform.LocalPosition.X, 3);
        Assert.Equal("back", sprite.SpriteName);
        host.RunFrames(2);
        Assert.Equal("front", sprite.SpriteName);
        // This runs to 1.5 s, past the clip's end: it stops by itself, the last position stays,
        // and the event placed exactly at the end still fires, once.
        host.RunFrames(10);
        Assert.False(anim.IsPlaying());
        Assert.Equal(10f, child.Transform.LocalPosition.X, 3);
        Assert.Equal(["start", "half", "end"], rec.Calls.Select(c => c.Item1));
        // Play came before the first frame, so game time and clip time are the same here.
        Assert.Equal(0.5f, rec.Calls[1].Item2, 3);
        Assert.Equal(1.0f, rec.Calls[2].Item2, 3);
    }

    [Fact]
    public void LoopingClipFiresItsEventsEveryCycleAndStopEndsIt()
    {
        using var host = new HeadlessHost(0.1f);
        var o = new SceneObject("o");
        var rec = o.AddComponent<Recorder>();
        var anim = o.AddComponent<ClipAnimation>();
        anim.AddClip(new AnimationClip("pulse", 0.5f) { WrapMode = ClipWrapMode.Loop }.Event(0.25f, "OnHalf"));
        anim.Play();
        // 16 frames are 1.6 s of a 0.5 s cycle: the event falls at 0.25, 0.75 and 1.25 s, and the
        // next would be at 1.75 s.
        host.RunFrames(16);
        Assert.Equal(3, rec.Calls.Count);
        anim.Stop();
        Assert.False(anim.IsPlaying());
    }

    [Fact]
    public void ParticlesLiveTheirLifetimeAndTheEmitterDiesAfterStopping()
    {
        using var host = new HeadlessHost(0.1f);
        var o = new SceneObject("fx");
        var e = o.AddComponent<ParticleEmitter>();
        e.Rate = 10;
        e.Burst = 5;
        e.Lifetime = 0.5f;
        e.Duration = 0;
        e.Play();
        // The burst is there as soon as Play returns, before a frame has run.
        Assert.Equal(5, e.ParticleCount);
        host.RunFrames(10);
        // After 1 s the burst is long dead, and 10 particles a second living 0.5 s leave about 5.
        // The range allows for births and deaths falling on a frame's edge. A Duration of 0 has
        // not ended the emission.
        Assert.InRange(e.ParticleCount, 3, 7);
        e.Pause();
        var count = e.ParticleCount;
        // The pause lasts twice a particle's lifetime, so an unchanged count shows that ageing
        // stops along with emission.
        host.RunFrames(10);
        Assert.Equal(count, e.ParticleCount);
        e.Stop();
        // Stop ends only the emission: the emitter counts as alive until its last particle has
        // died.
        Assert.True(e.IsAlive());
        host.RunFrames(10);
        Assert.False(e.IsAlive());
    }
}
