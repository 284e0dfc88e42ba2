using System.Buffers.Binary;
using Engine.Objects;

namespace Engine.Audio;

/// <summary>Reads and writes PCM WAV files (8 or 16 bit, mono or stereo).</summary>
public static class WavCodec
{
    public static AudioClip? Decode(string name, byte[] data)
    {
        if (data.Length < 44 || data[0] != 'R' || data[1] != 'I' || data[8] != 'W')
            return null;
        int channels = 0, rate = 0, bits = 0, format = 0;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(data, pos, 4);
            var len = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(pos + 4));
            var body = pos + 8;
            if (len < 0 || body + len > data.Length)
                len = data.Length - body;
            if (id == "fmt ")
            {
                if (len < 16)
                    return null;
                format = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body + 14));
            }
            else if (id == "data")
            {
                if (format != 1 || channels is < 1 or > 2 || rate <= 0 || (bits != 16 && bits != 8))
                    return null;
                var count = bits == 16 ? len / 2 : len;
                var samples = new short[count];
                for (var i = 0; i < count; i++)
                {
                    samples[i] = bits == 16
                        ? BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan(body + i * 2))
                        : (short)((data[body + i] - 128) << 8);
                }
                return new AudioClip(name, samples, rate, channels);
            }
            pos = body + len + (len & 1);
        }
        return null;
    }

    public static byte[] Encode(AudioClip clip)
    {
        var dataLen = clip.Samples.Length * 2;
        var bytes = new byte[44 + dataLen];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataLen);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataLen);
        for (var i = 0; i < clip.Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], clip.Samples[i]);
        return bytes;
    }
}
