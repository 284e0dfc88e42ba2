using Engine.Objects;
using Engine.Timing;
using Raylib_cs;

namespace Engine.Audio;

/// <summary>
/// Plays a clip. Its state and play position follow the engine clock, so <see cref="IsPlaying"/> is exact on the
/// headless host and without an audio device; with a device the sound is heard as well.
/// </summary>
public sealed class AudioSource : Behaviour
{
    // A class: a list of a struct of the engine's would have the JIT compile its code for the first scene's sources.
    sealed class OneShot
    {
        public required AudioClip Clip;
        public float Remaining;
        public Sound? Voice;
        public int Generation;
    }

    AudioClip? _clip;
    float _volume = 1f;
    float _pitch = 1f;
    [NotCopied] bool _playing;
    [NotCopied] bool _paused;
    [NotCopied] float _time;
    [NotCopied] Sound? _voice;
    [NotCopied] AudioClip? _voiceClip;
    [NotCopied] int _voiceGeneration;
    [NotCopied] readonly List<OneShot> _oneShots = [];

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
                return;
            Stop();
            _clip = value;
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (LiveVoice(out var v))
                Raylib.SetSoundVolume(v, _volume);
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            if (LiveVoice(out var v))
                Raylib.SetSoundPitch(v, MathF.Max(0.01f, _pitch));
        }
    }

    public bool Loop { get; set; }
    public int Priority { get; set; } = 128;
    public bool Mute { get; set; }
    public bool PlayOnAwake { get; set; }

    /// <summary>Playing the main clip (one-shots do not count).</summary>
    public bool IsPlaying => _playing && !_paused;

    /// <summary>Play position in seconds.</summary>
    public float Time
    {
        get => _time;
        set => _time = Math.Max(0, value);
    }

    /// <summary>One-shot sounds still sounding.</summary>
    public int OneShotCount => _oneShots.Count;

    protected override void Start()
    {
        if (PlayOnAwake && _clip != null)
            Play();
    }

    public void Play()
    {
        if (_clip == null)
            return;
        _playing = true;
        _paused = false;
        _time = 0;
        StartVoice();
    }

    public void Stop()
    {
        _playing = false;
        _paused = false;
        _time = 0;
        if (LiveVoice(out var v))
            Raylib.StopSound(v);
    }

    public void Pause()
    {
        if (!_playing)
            return;
        _paused = true;
        if (LiveVoice(out var v))
            Raylib.PauseSound(v);
    }

    public void UnPause()
    {
        if (!_paused)
            return;
        _paused = false;
        if (LiveVoice(out var v))
            Raylib.ResumeSound(v);
    }

    /// <summary>Plays a clip once over whatever this source plays, at <see cref="Volume"/> × the scale.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
            return;
        var shot = new OneShot { Clip = clip, Remaining = clip.Length / MathF.Max(0.01f, _pitch) };
        if (!Mute && AudioDevice.LoadVoice(clip) is { } voice)
        {
            Raylib.SetSoundVolume(voice, Math.Clamp(_volume * volumeScale, 0f, 1f));
            Raylib.SetSoundPitch(voice, MathF.Max(0.01f, _pitch));
            Raylib.PlaySound(voice);
            shot.Voice = voice;
            shot.Generation = AudioDevice.Generation;
        }
        _oneShots.Add(shot);
    }

    void StartVoice()
    {
        if (Mute || _clip == null)
            return;
        if (!LiveVoice(out _) || !ReferenceEquals(_voiceClip, _clip))
        {
            if (LiveVoice(out var old))
                Raylib.UnloadSoundAlias(old);
            _voice = AudioDevice.LoadVoice(_clip);
            _voiceClip = _clip;
            _voiceGeneration = AudioDevice.Generation;
        }
        if (LiveVoice(out var v))
        {
            Raylib.SetSoundVolume(v, _volume);
            Raylib.SetSoundPitch(v, MathF.Max(0.01f, _pitch));
            Raylib.PlaySound(v);
        }
    }

    /// <summary>
    /// The voice, while the device that made it is still open. Closing the device invalidates it: it is then
    /// dropped and never handed to the native side again.
    /// </summary>
    bool LiveVoice(out Sound voice)
    {
        if (_voice is { } v && AudioDevice.IsLive(_voiceGeneration))
        {
            voice = v;
            return true;
        }
        _voice = null;
        voice = default;
        return false;
    }

    /// <summary>Whether a native voice is held (tests).</summary>
    internal bool HasVoice => _voice != null;

    protected override void Update()
    {
        var dt = GameTime.UnscaledDeltaTime;
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var s = _oneShots[i];
            s.Remaining -= dt;
            if (s.Remaining <= 0)
            {
                if (s.Voice is { } v && AudioDevice.IsLive(s.Generation))
                    Raylib.UnloadSoundAlias(v);
                _oneShots.RemoveAt(i);
            }
        }
        if (!_playing || _paused || _clip == null)
            return;
        _time += dt * MathF.Max(0.01f, _pitch);
        if (_time < _clip.Length)
            return;
        if (Loop && _clip.Length > 0)
        {
            _time %= _clip.Length;
            StartVoice();
        }
        else
        {
            _playing = false;
            _time = 0;
        }
    }

    protected override void OnDisable()
    {
        if (LiveVoice(out var v))
            Raylib.StopSound(v);
        _playing = false;
    }

    protected override void OnDestroy()
    {
        if (LiveVoice(out var v))
            Raylib.UnloadSoundAlias(v);
        _voice = null;
        foreach (var s in _oneShots)
            if (s.Voice is { } sv && AudioDevice.IsLive(s.Generation))
                Raylib.UnloadSoundAlias(sv);
        _oneShots.Clear();
    }
}
