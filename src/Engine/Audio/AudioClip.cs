/*
 * Keeps samples together with the rate and channel count needed to play them. AudioDevice caches a
 * native sound in the clip at its first voice and clears it when the device closes, so one clip
 * can serve several devices in turn.
 */
using Engine.Objects;
namespace Engine.Audio;

/// <summary>A sound in memory: 16-bit PCM samples, interleaved when it has two channels.</summary>
public sealed class AudioClip
{
    public string Name { get; set; }
    public int SampleRate { get; }
    public int Channels { get; }
    public short[] Samples { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)(SampleRate * Channels);

    internal object? NativeSound { get; set; }

    public AudioClip(string name, short[] samples, int sampleRate = 22050, int channels = 1)
    {
        // Length divides by rate times channels, so neither may be zero.
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is < 1 or > 2)
            throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public override string ToString() => Name;
}
