/*
 * Checks the countdown effect, which waits unseen, shows its last seconds as digits with a filling
 * ring, and calls a listener at the end. The constructor creates a timer from its template and
 * counts end calls in _ends; the tests start it with SetInfo (whole wait, shown part, sound) and
 * move time by stepping the host. At 0.1 second a frame, ten steps make one second.
 */
using Engine.Hosting;
using Engine.Objects;

namespace Matgo.Tests.match.screen;

[Collection("Engine")]
public class EffectTimerTests : IDisposable
{
    // A tenth of a second a frame keeps the seconds easy to count.
    readonly HeadlessHost _host = new(0.1f);
    readonly EffectTimer _timer;
    /// <summary>
    /// Number of end calls so far; a test expects 0 or 1, never more.
    /// </summary>
    int _ends;

    public EffectTimerTests()
    {
        var obj = SceneObject.Instantiate(ResourceManager.Instance!.GetEffectTemplate(EffectTimer.TemplateName)!);
        _timer = obj.GetComponent<EffectTimer>()!;
        _timer.SetEvent(() => _ends++);
    }

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The digit and its shadow must both be active, so a half-hidden timer does not count as
    /// shown.
    /// </summary>
    bool Shown => _timer.m_objTimer!.ActiveSelf && _timer.m_objShadow!.ActiveSelf;

    string Digit => _timer.m_spriteTimer!.SpriteName;

    [Theory]
    [InlineData(10f, 5f, new[] { "Effect_timer_05", "Effect_timer_04", "Effect_timer_03", "Effect_timer_02", "Effect_timer_01" })]
    [InlineData(5f, 3f, new[] { "Effect_timer_03", "Effect_timer_02", "Effect_timer_01" })]
    public void OnlyTheLastPartShowsCountingDownItsDigitsAndTheEndComesOnce(float fWait, float fShown, string[] digits)
    {
        _timer.SetInfo(fWait, fShown, false);
        var seen = new List<string>();
        var nFramesHidden = 0;
        // 200 frames are 20 seconds, twice the longest wait tested, so a timer that never ends
        // fails the test instead of hanging it.
        for (var i = 0; i < 200 && _ends == 0; i++)
        {
            _host.Step();
            if (!Shown)
            {
                // The frame in which the timer ends hides it too, and must not count as part of
                // the opening wait.
                if (_ends == 0)
                    nFramesHidden++;
                continue;
            }
            // Stores a digit only when it changes, which turns some ten equal frames a second into
            // one entry.
            if (seen.Count == 0 || seen[^1] != Digit)
                seen.Add(Digit);
        }
        Assert.Equal(digits, seen);
        Assert.Equal(1, _ends);
        // Hidden through the first (wait - shown) seconds, then ended at the whole wait.
        Assert.InRange(nFramesHidden, (int)((fWait - fShown) * 10) - 2, (int)((fWait - fShown) * 10) + 1);
        Assert.False(Shown);
        Assert.False(_timer.IsRunning());
        // Three more seconds prove that the end is not reported again.
        _host.RunFrames(30);
        Assert.Equal(1, _ends);
    }

    [Fact]
    public void TheRingFillsWithinEachShownSecond()
    {
        _timer.SetInfo(3f, 3f, false);
        Assert.True(Shown);
        var ring = _timer.m_spriteProgress!;
        _host.Step();
        var fEarly = ring.FillAmount;
        // Five frames in all, half a second, so the ring is still in its first fill and the digit
        // is still 3.
        _host.RunFrames(4);
        Assert.True(ring.FillAmount > fEarly, $"{ring.FillAmount} after {fEarly}");
        Assert.Equal("Effect_timer_03", Digit);
    }

    [Fact]
    public void StoppingHidesItWithoutTheEndListener()
    {
        _timer.SetInfo(4f, 3f, true);
        // Hidden for 4 - 3 = 1 second, so after 1.5 seconds it is visible and can be seen to
        // vanish.
        _host.RunFrames(15);
        Assert.True(Shown);
        _timer.OnStopTimer();
        Assert.False(Shown);
        // Six more seconds pass the original end at 4 seconds, where a timer still running would
        // have called the listener.
        _host.RunFrames(60);
        Assert.Equal(0, _ends);
        Assert.False(Shown);
    }

    [Fact]
    public void TheWarningSoundIsOnlyForTimersThatWantItAndPlaysOnceWhenThreeSecondsShow()
    {
        _timer.SetInfo(3f, 3f, true);
        // Shown at once, with three seconds left: the warning comes in the same step.
        Assert.True(_timer.m_bStopWatchSound);
        // Restarts the same timer, so the flag raised by the first run must be gone, and 8 seconds
        // of a 6 second wait must not raise it again.
        _timer.SetInfo(6f, 5f, false);
        _host.RunFrames(80);
        Assert.False(_timer.m_bStopWatchSound);
    }

    [Fact]
    public void AFrameLongerThanTheRestEndsItInThatFrame()
    {
        using var slow = new HeadlessHost(2f);
        var obj = SceneObject.Instantiate(ResourceManager.Instance!.GetEffectTemplate(EffectTimer.TemplateName)!);
        var timer = obj.GetComponent<EffectTimer>()!;
        var ends = 0;
        timer.SetEvent(() => ends++);
        timer.SetInfo(1.5f, 1f, false);
        // One 2 second step jumps past both the hidden half second and the whole 1.5 second wait,
        // yet the end must come once.
        slow.Step();
        Assert.Equal(1, ends);
    }

    [Fact]
    public void ANonPositiveShownPartNeverRuns()
    {
        _timer.SetInfo(5f, 0f, false);
        // Eight seconds is well past the 5 second wait, so a timer that had started would have
        // ended by now.
        _host.RunFrames(80);
        Assert.Equal(0, _ends);
        Assert.False(Shown);
    }
}
