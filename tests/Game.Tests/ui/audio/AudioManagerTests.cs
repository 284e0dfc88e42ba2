/*
 * Exercises AudioManager's effect sounds and background music on a headless host, where time moves
 * only through Step and RunSeconds. The test framework builds a new instance of the class for each
 * test, so each begins with its own host and manager and with the test clips registered. Effects
 * are judged by the list of sources in m_EffectSound, music by the single source in m_BGMSound.
 * Many assertions depend on clip lengths: the test effect lasts one second and the two songs three
 * seconds each.
 */
using Engine.Audio;
using Engine.Hosting;
using Engine.Objects;
using Engine.Resources;

namespace Matgo.Tests.ui.audio;

[Collection("Engine")]
public class AudioManagerTests : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so the host is up when the clips are
    /// registered and the manager is fetched.
    /// </summary>
    readonly HeadlessHost _host = new();
    readonly AudioManager _audio;

    public AudioManagerTests()
    {
        Register("Sound/Effect/TestHit", 1f);
        // "AFG1321" is the game's own generated sound
        Register("Sound/BGM/TestSongA", 3f);
        Register("Sound/BGM/TestSongB", 3f);
        // Fetched after the clips are registered, then given one frame before any test uses it.
        _audio = AudioManager.Instance!;
        _host.Step();
    }

    static void Register(string path, float seconds)
    {
        // Takes the part after the last slash, so "Sound/BGM/TestSongA" gives "TestSongA", the
        // clip name the tests compare with.
        string name = path[(path.LastIndexOf('/') + 1)..];
        // The samples are all zero, as only length and name matter here: 3 seconds at 22050
        // samples a second is 66150 samples.
        ResourceStore.Register(path, () => new AudioClip(name, new short[(int)(22050 * seconds)], 22050));
    }

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Counts only sources sounding at this moment. A finished source can remain in the list while
    /// reserved, so the list's own count may be higher.
    /// </summary>
    int Playing(string name) =>
        _audio.m_EffectSound.m_listAudioSourceInfo.Count(i => i.m_AudioSource!.IsPlaying && i.m_AudioSource.Clip!.Name == name);

    AudioSource Music => _audio.m_BGMSound.m_BGMSource!;

    [Theory]
    [InlineData("TestHit", 3)]
    [InlineData("AFG1321", 5)]
    public void OverlapLimitDropsTheExtraCopies(string name, int limit)
    {
        // No frame passes between the calls, so no copy can end and free a place. For "TestHit"
        // five requests leave three playing, for "AFG1321" seven leave five.
        for (int i = 0; i < limit + 2; i++)
            _audio.SoundPlay(name, false, false);
        Assert.Equal(limit, Playing(name));
        Assert.True(_audio.IsSoundPlaying(name));
        // One stop by name silences all the copies, not just the latest.
        _audio.SoundStop(name);
        Assert.False(_audio.IsSoundPlaying(name));
    }

    [Fact]
    public void AFinishedSourceStaysReservedForFiveSeconds()
    {
        _audio.SoundPlay("TestHit", false, false);
        Assert.Single(_audio.m_EffectSound.m_listAudioSourceInfo);
        // The one-second clip is over by now, but its source is still reserved, so the next play
        // has to add a second one.
        _host.RunSeconds(1.5f);
        Assert.Equal(0, Playing("TestHit"));
        _audio.SoundPlay("TestHit", false, false);
        Assert.Equal(2, _audio.m_EffectSound.m_listAudioSourceInfo.Count);
        // About 5.5 seconds have passed since the first play, so that first source is free again
        // and the third play reuses it, leaving the count at two.
        _host.RunSeconds(4f);
        _audio.SoundPlay("TestHit", false, false);
        Assert.Equal(2, _audio.m_EffectSound.m_listAudioSourceInfo.Count);
    }

    [Fact]
    public void EffectSwitchOffPlaysNothingAndSwitchingOnReplaysNothing()
    {
        _audio.SetEffectSoundPlayActive(false);
        _audio.SoundPlay("TestHit", false, false);
        Assert.False(_audio.IsSoundPlaying("TestHit"));
        // The request made while effects were off was dropped, not queued, so nothing sounds even
        // after a frame.
        _audio.SetEffectSoundPlayActive(true);
        _host.Step();
        Assert.False(_audio.IsSoundPlaying("TestHit"));
    }

    [Fact]
    public void UnknownAndEmptyNamesPlayNothingAndNewNamesGainADefaultSetting()
    {
        _audio.SoundPlay("", false, false);
        _audio.SoundPlay("NoSuchSound", false, false);
        Assert.Empty(_audio.m_EffectSound.m_listAudioSourceInfo);
        // Asking for an unknown sound still adds a setting under its name, exactly one, with
        // default values.
        var setting = _audio.m_listSoundSetting!.Single(s => s.m_SoundName == "NoSuchSound");
        Assert.True(setting.IsDefault());
        Assert.Equal(5, _audio.GetSoundSetting("AFG1321").m_MaxOverlapCount);
    }

    [Fact]
    public void MusicStartsNextFrameAndRepeatsWithoutEnd()
    {
        _audio.PlayBGM("TestSongA", 0.5f);
        // The current name changes within the call, while the source is only checked after the
        // next frame.
        Assert.Equal("TestSongA", _audio.GetCurBGMName());
        _host.Step();
        Assert.True(Music.IsPlaying);
        // Seven seconds outlast the three-second song twice over, so it must have looped.
        _host.RunSeconds(7f);
        Assert.True(Music.IsPlaying);
        Assert.Equal("TestSongA", Music.Clip!.Name);
    }

    [Fact]
    public void TheSameMusicAgainNeitherRestartsNorFades()
    {
        _audio.PlayBGM("TestSongA", 0.5f);
        _host.RunSeconds(1f);
        float t = Music.Time;
        _audio.PlayBGM("TestSongA", 0.5f);
        _host.Step();
        // A restart would have put the position back near zero. Full volume and the BST_PLAY state
        // rule out a fade as well.
        Assert.True(Music.Time > t);
        Assert.Equal(1f, Music.Volume);
        Assert.Equal(BGMSound.BGMSOUND_TYPE.BST_PLAY, _audio.m_BGMSound.m_eCurStateType);
    }

    [Fact]
    public void ANewSongFadesTheOldOneAtTheGivenSpeed()
    {
        _audio.PlayBGM("TestSongA", 0.5f);
        _host.RunSeconds(0.5f);
        _audio.PlayBGM("TestSongB", 0.5f);
        // The second argument is volume lost per second: after one second at 0.5 the old song is
        // at about half volume. Silence comes after two seconds, so 1.1 seconds later the new song
        // is already playing, at full volume.
        _host.RunSeconds(1f);
        Assert.Equal("TestSongA", Music.Clip!.Name);
        Assert.InRange(Music.Volume, 0.4f, 0.6f);
        _host.RunSeconds(1.1f);
        Assert.Equal("TestSongB", Music.Clip!.Name);
        Assert.True(Music.IsPlaying);
        Assert.Equal(1f, Music.Volume);
    }

    [Fact]
    public void StopWithFadeTakesASecondAndWithoutStopsAtOnce()
    {
        _audio.PlayBGM("TestSongA", 0.5f);
        _host.Step();
        _audio.StopBGM(true, false);
        _host.RunSeconds(0.5f);
        Assert.True(Music.IsPlaying);
        _host.RunSeconds(0.6f);
        Assert.False(Music.IsPlaying);
        // Waits on to make sure the faded song does not come back.
        _host.RunSeconds(1f);
        Assert.False(Music.IsPlaying);

        _audio.PlayBGM("TestSongB", 0.5f);
        _host.Step();
        // Without a fade the source stops inside the call, with no frame needed, and the current
        // name is emptied.
        _audio.StopBGM(false, true);
        Assert.False(Music.IsPlaying);
        Assert.Equal("", _audio.GetCurBGMName());
    }

    [Fact]
    public void MusicSwitchKeepsTheLastSongForWhenItTurnsBackOn()
    {
        _audio.SetBGMSoundPlayActive(false);
        _audio.PlayBGM("TestSongA", 0.5f);
        _host.Step();
        Assert.False(Music.IsPlaying);
        // The name is remembered although nothing plays, which is how the song can start once
        // music is switched on.
        Assert.Equal("TestSongA", _audio.GetCurBGMName());
        _audio.SetBGMSoundPlayActive(true);
        _host.Step();
        Assert.True(Music.IsPlaying);
        _audio.SetBGMSoundPlayActive(false);
        Assert.False(Music.IsPlaying);
    }

    [Fact]
    public void PauseHoldsTheSongAndResumeContinuesIt()
    {
        _audio.PlayBGM("TestSongA", 0.5f);
        _host.RunSeconds(0.5f);
        _audio.PauseBGM(true);
        _host.RunSeconds(1f);
        Assert.False(Music.IsPlaying);
        // Resuming takes effect at once, without a frame in between.
        _audio.PauseBGM(false);
        Assert.True(Music.IsPlaying);
    }

    [Fact]
    public void MissingMusicLeavesTheCurrentSongPlaying()
    {
        _audio.PlayBGM("TestSongA", 0.5f);
        _host.Step();
        // The missing song must not fade or replace the one already playing.
        _audio.PlayBGM("NoSuchSong", 0.5f);
        _host.Step();
        Assert.Equal("TestSongA", Music.Clip!.Name);
        Assert.True(Music.IsPlaying);
    }

    [Fact]
    public void ClickSoundPlaysUnlessDisabledAndTheEmitterPlaysAtItsStartTime()
    {
        var click = new SceneObject("btn").AddComponent<UIClickSound>();
        click.SetEnable(false);
        click.OnClick();
        Assert.False(_audio.IsSoundPlaying("DE03061"));
        click.SetEnable(true);
        click.OnClick();
        Assert.True(_audio.IsSoundPlaying("DE03061"));

        var emitter = new SceneObject("fx").AddComponent<SoundEmitter>();
        emitter.m_strSoundName = "TestHit";
        emitter.m_fStartTime = 0.2f;
        emitter.Play();
        _host.Step();
        Assert.False(_audio.IsSoundPlaying("TestHit"));
        // The first frame falls short of the 0.2 second start time; this wait passes it. Having
        // played, the emitter is no longer active.
        _host.RunSeconds(0.25f);
        Assert.True(_audio.IsSoundPlaying("TestHit"));
        Assert.False(emitter.IsActive());
    }

    [Fact]
    public void LogOutForgetsSourcesAndSettings()
    {
        _audio.SoundPlay("TestHit", false, false);
        _audio.LogOut();
        Assert.Empty(_audio.m_EffectSound.m_listAudioSourceInfo);
        // With the settings gone, this sound's own limit of 5 falls back to the default of 3.
        Assert.Equal(3, _audio.GetSoundSetting("AFG1321").m_MaxOverlapCount);
    }
}
