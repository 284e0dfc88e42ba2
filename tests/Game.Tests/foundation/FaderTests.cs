/*
 * Checks faders that move a float or a Vector3 from a start to an end value over a given time.
 * Start sets the ends, the duration and the ease; each Update adds its step to the elapsed time
 * and recomputes the value and its last change. IsDoing turns false in the step that reaches the
 * duration, and later updates change nothing. Steps are passed in by hand, so no result depends on
 * a clock.
 */
using System.Numerics;
using static Matgo.WelkonMath;

namespace Matgo.Tests.foundation;

public class FaderTests
{
    [Fact]
    public void NewFaderRestsAtOne()
    {
        var fader = new Fader();
        Assert.Equal(1f, fader.GetCurValue());
        Assert.False(fader.IsDoing());
    }

    [Fact]
    public void LinearRunStepsEvenlyAndStopsOnTheLastStep()
    {
        var fader = new Fader();
        fader.Start(0f, 1f, 1f, EaseType.linear);
        // Quarters are exact in binary, so four steps add up to exactly 1 and the run ends on the
        // fourth, not a step later.
        float[] expected = [0.25f, 0.5f, 0.75f, 1f];
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.True(fader.IsDoing());
            fader.Update(0.25f);
            Assert.Equal(expected[i], fader.GetCurValue(), 5);
            Assert.Equal(0.25f, fader.GetDeltaValue(), 5);
        }
        Assert.False(fader.IsDoing());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void NonPositiveTimeEndsOnTheFirstStep(float time)
    {
        var fader = new Fader();
        fader.Start(5f, 9f, time, EaseType.easeOutQuad);
        // A duration of zero or less is replaced by 0.0001, which keeps elapsed time over duration
        // defined and lets any normal frame step finish the run.
        Assert.Equal(0.0001f, fader.GetFadeTime());
        fader.Update(0.016f);
        Assert.Equal(9f, fader.GetCurValue());
        Assert.False(fader.IsDoing());
    }

    [Fact]
    public void OvershootLandsOnTheEndAndKeepsTheElapsedTime()
    {
        var fader = new Fader();
        fader.Start(0f, 10f, 1f, EaseType.easeOutBack);
        fader.Update(1.5f);
        // Progress stops at 1 although 1.5 of 1 second has passed, so the value is the end itself;
        // only the elapsed time shows the overshoot.
        Assert.Equal(10f, fader.GetCurValue(), 4);
        Assert.Equal(1.5f, fader.GetElapsedTime());
        float delta = fader.GetDeltaValue();
        fader.Update(1f); // idle: nothing moves, not even the change
        Assert.Equal(10f, fader.GetCurValue(), 4);
        Assert.Equal(delta, fader.GetDeltaValue());
    }

    [Fact]
    public void PunchGivesTheProgressWhateverTheEnds()
    {
        var fader = new Fader();
        fader.Start(100f, 200f, 2f, EaseType.punch);
        fader.Update(0.5f);
        // The float fader returns bare progress, 0.5 / 2 = 0.25, and ignores its ends. The vector
        // fader applies the same progress to them: 100 + 0.25 * 100 = 125.
        Assert.Equal(0.25f, fader.GetCurValue());

        var vector = new FaderVector3();
        vector.Start(new Vector3(100f, 0f, 0f), new Vector3(200f, 0f, 0f), 2f, EaseType.punch);
        vector.Update(0.5f);
        Assert.Equal(125f, vector.GetCurValue().X, 4);
    }

    [Fact]
    public void CopyTakesValueAndTimingButNotTheRunningState()
    {
        var running = new Fader();
        running.Start(0f, 10f, 2f, EaseType.linear);
        running.Update(0.5f);
        var idle = new Fader();
        idle.Copy(running);
        // 0.5 of 2 seconds is a quarter of the way to 10, hence 2.5. The copy must be started
        // before it can move.
        Assert.Equal(2.5f, idle.GetCurValue());
        Assert.Equal(0.5f, idle.GetElapsedTime());
        Assert.Equal(2f, idle.GetFadeTime());
        Assert.False(idle.IsDoing());
    }

    [Fact]
    public void ForceEndStopsWithoutReachingTheEnd()
    {
        var fader = new Fader();
        fader.Start(0f, 10f, 1f, EaseType.linear);
        fader.Update(0.5f);
        fader.ForceEnd();
        Assert.False(fader.IsDoing());
        // The value is neither the 5 reached so far nor the end value 10, but the 1 at which a new
        // fader rests.
        Assert.Equal(1f, fader.GetCurValue());
    }

    [Fact]
    public void VectorFaderEasesEachComponent()
    {
        var fader = new FaderVector3();
        // An unstarted vector fader rests at zero, unlike the float fader, which rests at 1.
        Assert.Equal(Vector3.Zero, fader.GetCurValue());
        fader.Start(new Vector3(10f, 0f, 0f), new Vector3(20f, 0f, 0f), 1f, EaseType.linear);
        fader.Update(0.5f);
        Assert.Equal(new Vector3(15f, 0f, 0f), fader.GetCurValue());
        Assert.Equal(new Vector3(5f, 0f, 0f), fader.GetDeltaValue());
        fader.Update(0.5f);
        Assert.False(fader.IsDoing());
        Assert.Equal(new Vector3(20f, 0f, 0f), fader.GetCurValue());
    }
}
