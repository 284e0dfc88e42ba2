using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Rendering;

/// <summary>
/// Reads and writes PNG files without the native library, so headless hosts and tools can load and save art.
/// Reads 8-bit greyscale, grey+alpha, RGB, RGBA and palette images (not interlaced).
/// </summary>
public static class PngCodec
{
    static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Largest side and pixel count accepted; larger images are refused as corrupt rather than
    /// overflowing their buffers.</summary>
    public const int MaxSide = 16384;
    public const int MaxPixels = 1 << 24;

    public static PixelImage? Decode(byte[] data)
    {
        try
        {
            return DecodeCore(data);
        }
        catch (Exception ex) when (ex is InvalidDataException or IndexOutOfRangeException or ArgumentException)
        {
            return null;
        }
    }

    static PixelImage? DecodeCore(byte[] data)
    {
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature))
            return null;
        int width = 0, height = 0, bitDepth = 0, colorType = 0, interlace = 0;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        using var idat = new MemoryStream();
        var pos = 8;
        while (pos + 8 <= data.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    bitDepth = body[8];
                    colorType = body[9];
                    interlace = body[12];
                    break;
                case "PLTE":
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    paletteAlpha = body.ToArray();
                    break;
                case "IDAT":
                    idat.Write(body);
                    break;
            }
            if (type == "IEND")
                break;
            pos += 12 + length;
        }
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide || (long)width * height > MaxPixels || bitDepth != 8 || interlace != 0)
            return null;
        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0 || (colorType == 3 && palette == null))
            return null;
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        var read = 0;
        while (read < raw.Length)
        {
            var n = z.Read(raw, read, raw.Length - read);
            if (n == 0)
                return null;
            read += n;
        }
        var prev = new byte[stride];
        var cur = new byte[stride];
        var image = new PixelImage(width, height);
        var px = image.Pixels;
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            Unfilter(filter, cur, prev, channels);
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                var s = x * channels;
                switch (colorType)
                {
                    case 0:
                        px[o] = px[o + 1] = px[o + 2] = cur[s];
                        px[o + 3] = 255;
                        break;
                    case 2:
                        px[o] = cur[s];
                        px[o + 1] = cur[s + 1];
                        px[o + 2] = cur[s + 2];
                        px[o + 3] = 255;
                        break;
                    case 3:
                        var idx = cur[s];
                        px[o] = palette![idx * 3];
                        px[o + 1] = palette[idx * 3 + 1];
                        px[o + 2] = palette[idx * 3 + 2];
                        px[o + 3] = paletteAlpha != null && idx < paletteAlpha.Length ? paletteAlpha[idx] : (byte)255;
                        break;
                    case 4:
                        px[o] = px[o + 1] = px[o + 2] = cur[s];
                        px[o + 3] = cur[s + 1];
                        break;
                    default:
                        px[o] = cur[s];
                        px[o + 1] = cur[s + 1];
                        px[o + 2] = cur[s + 2];
                        px[o + 3] = cur[s + 3];
                        break;
                }
            }
            (prev, cur) = (cur, prev);
        }
        return image;
    }

    static void Unfilter(byte filter, byte[] cur, byte[] prev, int bpp)
    {
        for (var i = 0; i < cur.Length; i++)
        {
            int a = i >= bpp ? cur[i - bpp] : 0;
            int b = prev[i];
            int c = i >= bpp ? prev[i - bpp] : 0;
            cur[i] = filter switch
            {
                1 => (byte)(cur[i] + a),
                2 => (byte)(cur[i] + b),
                3 => (byte)(cur[i] + ((a + b) >> 1)),
                4 => (byte)(cur[i] + Paeth(a, b, c)),
                _ => cur[i],
            };
        }
    }

    static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    public static byte[] Encode(PixelImage image)
    {
        using var ms = new MemoryStream();
        ms.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8;
        header[9] = 6;
        WriteChunk(ms, "IHDR", header);
        using (var body = new MemoryStream())
        {
            using (var z = new ZLibStream(body, CompressionLevel.Optimal, leaveOpen: true))
            {
                var stride = image.Width * 4;
                var row = new byte[stride + 1];
                for (var y = 0; y < image.Height; y++)
                {
                    // Filter "sub" on every row: cheap and compresses flat art well.
                    row[0] = 1;
                    for (var i = 0; i < stride; i++)
                    {
                        var v = image.Pixels[y * stride + i];
                        var left = i >= 4 ? image.Pixels[y * stride + i - 4] : (byte)0;
                        row[i + 1] = (byte)(v - left);
                    }
                    z.Write(row);
                }
            }
            WriteChunk(ms, "IDAT", body.ToArray());
        }
        WriteChunk(ms, "IEND", []);
        return ms.ToArray();
    }

    static void WriteChunk(Stream s, string type, byte[] body)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(body);
        var crc = Crc32(typeBytes, body);
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    static uint[]? s_crcTable;

    static uint Crc32(byte[] a, byte[] b)
    {
        var table = s_crcTable ??= BuildTable();
        var c = 0xFFFFFFFFu;
        foreach (var x in a)
            c = table[(c ^ x) & 0xFF] ^ (c >> 8);
        foreach (var x in b)
            c = table[(c ^ x) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    static uint[] BuildTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
