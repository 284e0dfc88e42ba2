/*
 * Tests the frame rate display of TestDebug by running a headless host for a little over half a
 * second and reading the label's text and colour. Make builds the label and the component, and
 * each test picks whether the label is shown.
 */
using Engine;
using Engine.Hosting;
using Engine.Objects;
using Engine.Timing;
using Engine.Widgets;

namespace Matgo.Tests.ui.debug;

[Collection("Engine")]
public class TestDebugTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    static TestDebug Make(bool active)
    {
        var label = new SceneObject("Fps").AddComponent<Label>();
        var obj = new SceneObject("Debug");
        // Kept inactive while the component is added, so that the label and the flag are set
        // before activation starts it.
        obj.SetActive(false);
        var debug = obj.AddComponent<TestDebug>();
        debug.m_CheckFrameLabel = label;
        debug.m_bActive = active;
        obj.SetActive(true);
        return debug;
    }

    [Fact]
    public void SixtyFramesASecondShowGreen()
    {
        var debug = Make(true);
        _host.Step();
        _host.RunSeconds(0.5f);
        Assert.Equal("60.00 FPS", debug.m_CheckFrameLabel!.Text);
        Assert.Equal(Color.Green, debug.m_CheckFrameLabel.Color);
    }

    [Fact]
    public void AStoppedClockShowsZeroInRedAndAHiddenLabelStillMeasures()
    {
        // With scaled time standing still the measured rate is zero, yet the label must still be
        // refreshed.
        GameTime.TimeScale = 0f;
        var debug = Make(false);
        _host.Step();
        // The inactive flag hides the label's object only; its text and colour go on being
        // updated.
        Assert.False(debug.m_CheckFrameLabel!.SceneObject.ActiveSelf);
        _host.RunSeconds(0.6f);
        Assert.Equal("0.00 FPS", debug.m_CheckFrameLabel.Text);
        Assert.Equal(Color.Red, debug.m_CheckFrameLabel.Color);
    }
}
