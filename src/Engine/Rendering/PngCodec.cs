using StbImageSharp;
using StbImageWriteSharp;

namespace Engine.Rendering;

/// <summary>
/// Reads and writes PNG files without the native library, so headless hosts and tools can load and save art.
/// The size in the header is checked against the caps before any pixel is decoded: art from outside (a download,
/// a damaged file) cannot make the decoder reserve more than that.
/// </summary>
public static class PngCodec
{
    static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Largest side and pixel count accepted; larger images are refused as corrupt rather than
    /// overflowing their buffers.</summary>
    public const int MaxSide = 16384;
    public const int MaxPixels = 1 << 24;

    /// <summary>The image, or null when the bytes are no PNG, are damaged, or exceed the caps.</summary>
    public static PixelImage? Decode(byte[] data)
    {
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature))
            return null;
        try
        {
            using (var header = new MemoryStream(data, writable: false))
            {
                if (ImageInfo.FromStream(header) is not { } info
                    || info.Width <= 0 || info.Height <= 0 || info.Width > MaxSide || info.Height > MaxSide
                    || (long)info.Width * info.Height > MaxPixels)
                    return null;
            }
            var image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (image?.Data is null || image.Data.Length != image.Width * image.Height * 4)
                return null;
            return new PixelImage(image.Width, image.Height, image.Data);
        }
        catch (Exception ex) when (ex is InvalidOperationException or IndexOutOfRangeException or ArgumentException
                                       or OverflowException or EndOfStreamException or NullReferenceException)
        {
            // The decoder reports damage by throwing; the caller gets "no image" and logs it.
            return null;
        }
    }

    public static byte[] Encode(PixelImage image)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(image.Pixels, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
