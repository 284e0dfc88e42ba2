/*
 * Checks NetworkProgress on a headless host. Play and Stop work as a counted pair, and the
 * indicator object exists only while the count is above zero. Each test creates the host before it
 * reads the shared instance, and those that check removal run a few frames after Stop first.
 */
using System.Numerics;
using Engine.Hosting;

namespace Matgo.Tests.net.web;

[Collection("Engine")]
public class NetworkProgressTests
{
    [Fact]
    public void Counted_plays_keep_the_indicator_until_the_last_stop()
    {
        using var host = new HeadlessHost();
        var progress = NetworkProgress.Instance;

        progress.Play();
        progress.Play();
        progress.Stop();
        host.RunFrames(3);
        // Two plays less one stop leave a count of 1, so the indicator must still be there.
        Assert.Equal(1, progress.playCount);
        Assert.NotNull(progress.progress);
        Assert.NotNull(progress.progressIcon);

        progress.Stop();
        host.RunFrames(3);
        Assert.False(progress.isPlaying);
        Assert.Null(progress.progress);
    }

    [Fact]
    public void The_indicator_is_made_from_its_template_with_the_spinner_art()
    {
        using var host = new HeadlessHost();
        var progress = NetworkProgress.Instance;
        Assert.NotNull(progress.progressTemplate);

        progress.Play();
        var icon = progress.progressIcon!.GetComponent<Engine.Widgets.Sprite>();
        Assert.NotNull(icon);
        Assert.Equal(PopupArt.Spinner, icon!.SpriteName);
        Assert.True(progress.progress!.ActiveInHierarchy);
    }

    [Fact]
    public void Stop_without_play_changes_nothing()
    {
        using var host = new HeadlessHost();
        var progress = NetworkProgress.Instance;

        progress.Stop();
        host.RunFrames(2);

        // The count must not drop to -1, or the next Play would only bring it back to 0.
        Assert.Equal(0, progress.playCount);
        Assert.Null(progress.progress);
    }

    [Fact]
    public void Ten_spin_steps_make_a_full_clockwise_turn()
    {
        using var host = new HeadlessHost();
        var progress = NetworkProgress.Instance;
        progress.Play();

        // Clockwise is negative Z, so ten steps of -36 degrees reach -360. The angle accumulates
        // and isn't wrapped to 0 at the full turn.
        host.RunUntil(() => progress.rotationEuler.Z <= -360f, 5f);

        Assert.Equal(-360f, progress.rotationEuler.Z, 3);
        var rotation = progress.progressIcon!.Transform.LocalRotation;
        // A quaternion and its negative describe the same rotation, and a full turn may yield
        // either, so the sign of the dot product is dropped.
        Assert.True(Math.Abs(Quaternion.Dot(rotation, Quaternion.Identity)) > 0.9999f);
    }
}
