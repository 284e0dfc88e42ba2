using Engine.Objects;
namespace Engine.Audio;

/// <summary>
/// Small additive synthesiser for generated sound effects: tones with envelopes, noise bursts, sweeps, mixed
/// into a buffer and turned into a clip.
/// </summary>
public sealed class SoundSynth
{
    public const int Rate = 22050;
    readonly float[] _buffer;
    uint _noise = 0x1234567u;

    public SoundSynth(float seconds)
    {
        _buffer = new float[Math.Max(1, (int)(seconds * Rate))];
    }

    public float Seconds => _buffer.Length / (float)Rate;

    public enum Wave { Sine, Square, Triangle, Saw }

    /// <summary>A tone from <paramref name="start"/> for <paramref name="length"/> s, frequency sliding from f0 to f1,
    /// with a short attack and an exponential decay.</summary>
    public SoundSynth Tone(float start, float length, float f0, float f1, float volume, Wave wave = Wave.Sine, float attack = 0.005f, float decay = 4f)
    {
        var i0 = (int)(start * Rate);
        var n = (int)(length * Rate);
        double phase = 0;
        for (var i = 0; i < n && i0 + i < _buffer.Length; i++)
        {
            var t = i / (float)Rate;
            var k = n > 1 ? i / (float)(n - 1) : 0;
            var f = f0 + (f1 - f0) * k;
            phase += f / Rate;
            var p = (float)(phase - Math.Floor(phase));
            var s = wave switch
            {
                Wave.Square => p < 0.5f ? 1f : -1f,
                Wave.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                Wave.Saw => 2f * p - 1f,
                _ => MathF.Sin(p * MathF.Tau),
            };
            var env = (t < attack ? t / attack : 1f) * MathF.Exp(-decay * t) * MathF.Min(1f, (n - i) / (0.004f * Rate));
            if (i0 + i >= 0)
                _buffer[i0 + i] += s * env * volume;
        }
        return this;
    }

    /// <summary>A noise burst, optionally smoothed (a cheap low-pass) for thuds and slaps.</summary>
    public SoundSynth Noise(float start, float length, float volume, float decay = 20f, float smoothing = 0f)
    {
        var i0 = (int)(start * Rate);
        var n = (int)(length * Rate);
        var last = 0f;
        for (var i = 0; i < n && i0 + i < _buffer.Length; i++)
        {
            _noise ^= _noise << 13;
            _noise ^= _noise >> 17;
            _noise ^= _noise << 5;
            var r = (_noise / (float)uint.MaxValue) * 2f - 1f;
            last = last * smoothing + r * (1f - smoothing);
            var t = i / (float)Rate;
            if (i0 + i >= 0)
                _buffer[i0 + i] += last * MathF.Exp(-decay * t) * volume;
        }
        return this;
    }

    /// <summary>Plays a sequence of notes (frequencies, 0 = rest), each <paramref name="step"/> seconds.</summary>
    public SoundSynth Notes(float start, float step, float[] freqs, float volume, Wave wave = Wave.Triangle, float decay = 3f)
    {
        for (var i = 0; i < freqs.Length; i++)
        {
            if (freqs[i] > 0)
                Tone(start + i * step, step * 1.1f, freqs[i], freqs[i], volume, wave, 0.01f, decay);
        }
        return this;
    }

    public AudioClip ToClip(string name)
    {
        var peak = 0f;
        foreach (var v in _buffer)
            peak = MathF.Max(peak, MathF.Abs(v));
        var gain = peak > 0.95f ? 0.95f / peak : 1f;
        var samples = new short[_buffer.Length];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = (short)Math.Clamp(_buffer[i] * gain * 32767f, -32767f, 32767f);
        return new AudioClip(name, samples, Rate);
    }

    /// <summary>Frequency of a note counted in semitones from A4 (440 Hz).</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);
}
