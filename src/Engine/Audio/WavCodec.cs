using NAudio.Wave;

namespace Engine.Audio;

/// <summary>Reads and writes PCM WAV files (8 or 16 bit, mono or stereo).</summary>
public static class WavCodec
{
    /// <summary>Longest clip read: an hour of 16-bit stereo at 48 kHz is far over any sound the game plays.</summary>
    public const int MaxSamples = 48_000 * 2 * 3600;

    /// <summary>The clip, or null when the bytes are no PCM WAV of 8 or 16 bits and one or two channels, or are damaged.</summary>
    public static AudioClip? Decode(string name, byte[] data)
    {
        try
        {
            using var reader = new WaveFileReader(new MemoryStream(data, writable: false));
            var format = reader.WaveFormat;
            if (format.Encoding != WaveFormatEncoding.Pcm || format.Channels is < 1 or > 2 || format.SampleRate <= 0
                || (format.BitsPerSample != 16 && format.BitsPerSample != 8))
                return null;
            var bytesPerSample = format.BitsPerSample / 8;
            var count = (int)Math.Min(reader.Length / bytesPerSample, MaxSamples);
            var raw = new byte[count * bytesPerSample];
            var read = 0;
            while (read < raw.Length)
            {
                var n = reader.Read(raw, read, raw.Length - read);
                if (n == 0)
                    break;
                read += n;
            }
            var samples = new short[read / bytesPerSample];
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = bytesPerSample == 2
                    ? (short)(raw[i * 2] | (raw[i * 2 + 1] << 8))
                    : (short)((raw[i] - 128) << 8);
            }
            return new AudioClip(name, samples, format.SampleRate, format.Channels);
        }
        catch (Exception ex) when (ex is FormatException or EndOfStreamException or ArgumentException or InvalidOperationException
                                       or OverflowException or IOException)
        {
            // The reader reports a damaged header by throwing; the caller gets "no clip" and logs it.
            return null;
        }
    }

    public static byte[] Encode(AudioClip clip)
    {
        using var stream = new MemoryStream();
        using (var writer = new WaveFileWriter(stream, new WaveFormat(clip.SampleRate, 16, clip.Channels)))
            writer.WriteSamples(clip.Samples, 0, clip.Samples.Length);
        return stream.ToArray();
    }
}
