/*
 * Checks how frame time turns into fixed steps and clock readings. HeadlessHost advances by a set
 * frame length instead of real time, so the counts are exact.
 */
namespace Engine.Tests.Timing;

public class FixedCounter : Behaviour
{
    public int Steps;
    protected override void FixedUpdate() => Steps++;
}

[Collection("Engine")]
public class FixedStepTests
{
    /// <summary>
    /// The expected counts follow from a step of 0.02 s: 4 frames of 0.5 s make 2 s, hence 100
    /// steps.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1, 5)]    // long frame: five steps in one frame
    [InlineData(0.01f, 1, 0)]   // short frame: none yet
    [InlineData(0.01f, 2, 1)]   // the second short frame completes a step
    [InlineData(1f / 60, 60, 50)]
    [InlineData(0.5f, 4, 100)]
    public void RunsTheRightNumberOfSteps(float frame, int frames, int expected)
    {
        using var host = new HeadlessHost(frame);
        var c = new SceneObject().AddComponent<FixedCounter>();
        host.RunFrames(frames);
        Assert.Equal(expected, c.Steps);
    }

    [Fact]
    public void ClockIsDeterministic()
    {
        using var host = new HeadlessHost(0.25f);
        GameTime.TimeScale = 2f;
        // 3.5 s at 0.25 s a frame is 14 frames; the scale of 2 doubles Time to 7 and DeltaTime to
        // 0.5, but leaves the unscaled clocks at 3.5.
        host.RunSeconds(3.5f);
        Assert.Equal(14, GameTime.FrameCount);
        Assert.Equal(3.5f, GameTime.UnscaledTime, 4);
        Assert.Equal(7f, GameTime.Time, 4);
        Assert.Equal(0.5f, GameTime.DeltaTime, 4);
        Assert.Equal(3.5f, GameTime.RealtimeSinceStartup, 4);
    }
}
