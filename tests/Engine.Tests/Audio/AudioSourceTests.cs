using Engine.Audio;

namespace Engine.Tests.Audio;

[Collection("Engine")]
public class AudioSourceTests
{
    [Fact]
    public void SourcesKeepTimeSilentlyWithoutADevice()
    {
        using var host = new HeadlessHost(0.1f);
        var clip = new AudioClip("half", new short[11025]);
        Assert.Equal(0.5f, clip.Length, 3);
        var src = new SceneObject("audio").AddComponent<AudioSource>();
        src.Clip = clip;
        src.Play();
        Assert.True(src.IsPlaying);
        host.RunFrames(3);
        src.Pause();
        host.RunFrames(10);
        Assert.False(src.IsPlaying);
        src.UnPause();
        Assert.True(src.IsPlaying);
        host.RunFrames(3);
        Assert.False(src.IsPlaying);

        src.Loop = true;
        src.Play();
        host.RunFrames(12);
        Assert.True(src.IsPlaying);
        src.Stop();
        Assert.False(src.IsPlaying);

        src.PlayOneShot(clip, 0.5f);
        Assert.Equal(1, src.OneShotCount);
        Assert.False(src.IsPlaying);
        host.RunFrames(6);
        Assert.Equal(0, src.OneShotCount);
        Assert.False(AudioDevice.IsReady);
    }
}
