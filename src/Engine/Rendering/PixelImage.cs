/*
 * Holds pixels in one tightly packed byte array, where pixel (x, y) starts at (y * Width + x) * 4,
 * and offers single-pixel access and two ways to copy in another image. SetPixel, Blit and
 * BlitOver clip to the image, so drawing partly or wholly outside is allowed.
 */
namespace Engine.Rendering;

/// <summary>An RGBA8 image in memory, row 0 at the top. Generated art is drawn into these and packed into textures.</summary>
public sealed class PixelImage
{
    public int Width { get; }
    public int Height { get; }

    /// <summary>Four bytes per pixel: R, G, B, A (straight alpha).</summary>
    public byte[] Pixels { get; }

    public PixelImage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    /// <summary>
    /// Keeps the given array without copying, so later writes by the caller show in the image.
    /// </summary>
    public PixelImage(int width, int height, byte[] pixels)
    {
        if (pixels.Length != width * height * 4)
            throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a)
    {
        // As unsigned, a negative coordinate becomes huge, so one comparison checks both ends.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            return;
        var i = (y * Width + x) * 4;
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    /// <summary>Copies another image in at (x, y), replacing the pixels (no blending).</summary>
    public void Blit(PixelImage source, int x, int y)
    {
        for (var row = 0; row < source.Height; row++)
        {
            var ty = y + row;
            if ((uint)ty >= (uint)Height)
                continue;
            // Clips the columns once per row. With x = -3, a source 10 wide and a target 5 wide,
            // this copies 5 pixels starting at source column 3.
            var x0 = Math.Max(0, x);
            var x1 = Math.Min(Width, x + source.Width);
            if (x1 <= x0)
                continue;
            Buffer.BlockCopy(source.Pixels, (row * source.Width + (x0 - x)) * 4, Pixels, (ty * Width + x0) * 4, (x1 - x0) * 4);
        }
    }

    /// <summary>Draws another image in at (x, y), blending it over these pixels by its alpha.</summary>
    public void BlitOver(PixelImage source, int x, int y)
    {
        for (var row = 0; row < source.Height; row++)
        {
            var ty = y + row;
            if ((uint)ty >= (uint)Height)
                continue;
            for (var col = 0; col < source.Width; col++)
            {
                var tx = x + col;
                if ((uint)tx >= (uint)Width)
                    continue;
                var s = (row * source.Width + col) * 4;
                var sa = source.Pixels[s + 3] / 255f;
                // Clear source pixels change nothing; skipping them also keeps oa above zero for
                // the division below.
                if (sa <= 0)
                    continue;
                var d = (ty * Width + tx) * 4;
                var da = Pixels[d + 3] / 255f;
                // Colours are weighted by alpha, then divided by the combined alpha to stay
                // straight. Source 200 at alpha 128 over an opaque 100 gives about 150.2, stored
                // as 150; adding 0.5 makes the cast round.
                var oa = sa + da * (1 - sa);
                for (var k = 0; k < 3; k++)
                    Pixels[d + k] = (byte)((source.Pixels[s + k] * sa + Pixels[d + k] * da * (1 - sa)) / oa + 0.5f);
                Pixels[d + 3] = (byte)(oa * 255 + 0.5f);
            }
        }
    }
}
