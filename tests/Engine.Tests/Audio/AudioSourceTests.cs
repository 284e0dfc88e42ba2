/*
 * Checks how audio sources keep their state when no sound device is open, and how the device
 * remembers a failed opening. Playing time follows the host's fixed 0.1 s frames, so a clip's end
 * can be reached by counting them. PlantStaleVoice forces a voice into a source by reflection, for
 * the test that then tries each use of such a source. The last test swaps static members of
 * AudioDevice and has to put them back.
 */
using System.Reflection;
using Engine.Audio;
using Raylib_cs;

namespace Engine.Tests.Audio;

[Collection("Engine")]
public class AudioSourceTests
{
    [Fact]
    public void SourcesKeepTimeSilentlyWithoutADevice()
    {
        using var host = new HeadlessHost(0.1f);
        // 11025 samples last 0.5 s at the clip's default rate, which is therefore 22050 a second.
        var clip = new AudioClip("half", new short[11025]);
        Assert.Equal(0.5f, clip.Length, 3);
        var src = new SceneObject("audio").AddComponent<AudioSource>();
        src.Clip = clip;
        src.Play();
        Assert.True(src.IsPlaying);
        // 0.3 s are played, the pause holds that place for ten frames, and three frames more make
        // 0.6 s, past the end.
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

        // One-shots are counted apart from the main clip, so IsPlaying stays false while one
        // sounds.
        src.PlayOneShot(clip, 0.5f);
        Assert.Equal(1, src.OneShotCount);
        Assert.False(src.IsPlaying);
        host.RunFrames(6);
        Assert.Equal(0, src.OneShotCount);
        Assert.False(AudioDevice.IsReady);
    }

    // A voice left from a device that has since closed: any native call with it would reach a closed device.
    static void PlantStaleVoice(AudioSource src)
    {
        // The field is found by its name, so renaming _voice breaks this helper. The cast makes
        // the value a voice that is present, not an empty nullable.
        typeof(AudioSource).GetField("_voice", BindingFlags.NonPublic | BindingFlags.Instance)!
            .SetValue(src, (Sound?)default(Sound));
        Assert.True(src.HasVoice);
    }

    [Fact]
    public void NoNativeCallReachesAClosedDevice()
    {
        using var host = new HeadlessHost(0.1f);
        var clip = new AudioClip("half", new short[11025]);
        Action<AudioSource>[] uses =
        [
            s => s.Stop(),
            s => s.Pause(),
            s => { s.Pause(); s.UnPause(); },
            s => s.Volume = 0.5f,
            s => s.Pitch = 2f,
            s => s.Play(),
            s => s.Enabled = false,
            s => SceneObject.Destroy(s.SceneObject),
        ];
        foreach (var use in uses)
        {
            var src = new SceneObject("audio").AddComponent<AudioSource>();
            src.Clip = clip;
            src.Play();
            PlantStaleVoice(src);
            use(src);
            // The voice may be dropped in the call itself or in the frame after it; either way it
            // must be gone by then.
            host.RunFrames(1);
            Assert.False(src.HasVoice);
        }
        Assert.False(AudioDevice.IsReady);
    }

    [Fact]
    public void AfterACloseTheNextWindowMayTryToOpenTheDeviceAgain()
    {
        var open = AudioDevice.NativeOpen;
        var allowed = AudioDevice.Allowed;
        var tries = 0;
        try
        {
            AudioDevice.NativeOpen = () => { tries++; return false; };
            AudioDevice.Allowed = true;
            Assert.False(AudioDevice.EnsureOpen());
            // The failed try is remembered: this call answers false without calling the opener, so
            // the count stays at 1.
            Assert.False(AudioDevice.EnsureOpen());
            Assert.Equal(1, tries);

            // No device was open: the close must still forget the failed try.
            AudioDevice.Close();
            Assert.False(AudioDevice.EnsureOpen());
            Assert.Equal(2, tries);
        }
        finally
        {
            // Closing first forgets the failure of the fake opener, so it does not carry over to
            // later tests once the real one is back.
            AudioDevice.Close();
            AudioDevice.NativeOpen = open;
            AudioDevice.Allowed = allowed;
        }
    }
}
