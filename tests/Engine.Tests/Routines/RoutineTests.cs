/*
 * Checks when routines and invokes run, wait and stop, using a HeadlessHost to advance the frames.
 * Runner is the component that owns them: Run hands an iterator to StartRoutine, and Tick is the
 * target called by name. The test bodies record what happened in local variables, which are
 * checked between runs of frames. A routine runs up to its first yield inside Run, before any
 * frame has passed.
 */
using System.Collections;

namespace Engine.Tests.Routines;

public class Runner : Behaviour
{
    public Routine Run(IEnumerator body) => StartRoutine(body);
    public int Calls;
    public void Tick() => Calls++;
}

[Collection("Engine")]
public class RoutineTests
{
    [Fact]
    public void WaitsScaledSecondsUnderTimeScale()
    {
        using var host = new HeadlessHost();
        GameTime.TimeScale = 0.5f;
        var runner = new SceneObject().AddComponent<Runner>();
        var done = false;
        IEnumerator Body()
        {
            yield return new WaitSeconds(2f);
            done = true;
        }
        runner.Run(Body());
        // At half speed 2 scaled seconds take 4 seconds of running: 3.9 gives only 1.95, and the
        // further 0.2 brings it to 2.05.
        host.RunSeconds(3.9f);
        Assert.False(done);
        host.RunSeconds(0.2f);
        Assert.True(done);
    }

    [Fact]
    public void FirstStepRunsAtOnceAndWaitsResumeInTheirPhases()
    {
        using var host = new HeadlessHost(0.05f);
        var runner = new SceneObject().AddComponent<Runner>();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner-end");
        }
        IEnumerator Body()
        {
            log.Add("first@" + GameTime.FrameCount);
            yield return null;
            log.Add("next@" + GameTime.FrameCount);
            yield return WaitEndOfFrame.Instance;
            log.Add("eof@" + GameTime.FrameCount);
            yield return WaitFixedStep.Instance;
            log.Add("fixed@" + GameTime.FrameCount + ":" + GameTime.InFixedStep);
            yield return Inner();
            log.Add("after-inner@" + GameTime.FrameCount);
            yield return new WaitSecondsRealtime(0.1f);
            log.Add("realtime@" + GameTime.FrameCount);
        }
        GameTime.TimeScale = 1f;
        runner.Run(Body());
        Assert.Equal(new[] { "first@0" }, log);
        host.RunFrames(6);
        // The null and end-of-frame waits both end in frame 1, the fixed step comes in frame 2.
        // Inner's single null costs one frame and the return to Body none, giving frame 3. The
        // real-time wait of 0.1 is two frames of 0.05, giving frame 5.
        Assert.Equal(new[] { "first@0", "next@1", "eof@1", "fixed@2:True", "inner", "inner-end", "after-inner@3", "realtime@5" }, log);
    }

    [Fact]
    public void DeactivatingTheOwnerStopsTheRoutineAndRunsItsCleanUp()
    {
        using var host = new HeadlessHost();
        var runner = new SceneObject().AddComponent<Runner>();
        var cleaned = new List<string>();
        IEnumerator Inner()
        {
            try
            {
                yield return new WaitSeconds(100f);
            }
            finally
            {
                cleaned.Add("inner");
            }
        }
        IEnumerator Body()
        {
            try
            {
                yield return Inner();
            }
            finally
            {
                cleaned.Add("outer");
            }
        }
        var r = runner.Run(Body());
        // The iterators have to be inside their try blocks before the stop, or their finally
        // blocks would have nothing to run for.
        host.RunFrames(3);
        runner.SceneObject.SetActive(false);
        Assert.False(r.IsRunning);
        // Clean-up goes from the innermost iterator outwards, so an outer finally block can count
        // on the inner one being done.
        Assert.Equal(new[] { "inner", "outer" }, cleaned);
        Assert.Equal(0, EngineLoop.RoutineCount);
    }

    [Fact]
    public void StopAndWaitForAnotherRoutine()
    {
        using var host = new HeadlessHost();
        var runner = new SceneObject().AddComponent<Runner>();
        var ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        IEnumerator Short()
        {
            yield return new WaitSeconds(0.1f);
        }
        var forever = runner.Run(Forever());
        var shortOne = runner.Run(Short());
        var waited = false;
        IEnumerator Waiter()
        {
            // Yielding a routine that is already running waits for its end and does not start it
            // again.
            yield return shortOne;
            waited = true;
        }
        runner.Run(Waiter());
        host.RunSeconds(0.2f);
        Assert.True(waited);
        runner.StopRoutine(forever);
        // Forever has no end of its own, so a count that stands still over three frames shows that
        // the stop worked.
        var before = ticks;
        host.RunFrames(3);
        Assert.Equal(before, ticks);
        runner.StopAllRoutines();
        Assert.Equal(0, EngineLoop.RoutineCount);
    }

    [Fact]
    public void InvokeByNameWithCancel()
    {
        using var host = new HeadlessHost(0.1f);
        var runner = new SceneObject().AddComponent<Runner>();
        // With frames of 0.1 the call due at 0.25 comes in the third frame, inside the first 0.3
        // seconds.
        runner.Invoke(nameof(Runner.Tick), 0.25f);
        runner.InvokeRepeating(nameof(Runner.Tick), 1f, 0.5f);
        Assert.True(runner.IsInvoking(nameof(Runner.Tick)));
        host.RunSeconds(0.3f);
        Assert.Equal(1, runner.Calls);
        host.RunSeconds(1.75f);
        // By about 2.05 seconds the repeating call has come at 1, 1.5 and 2, which with the single
        // call makes four.
        Assert.Equal(4, runner.Calls);
        runner.CancelInvoke();
        Assert.False(runner.IsInvoking());
        // Long enough for several more repeats, the next due at 2.5, had the cancel not removed
        // them.
        host.RunSeconds(2f);
        Assert.Equal(4, runner.Calls);
    }
}
