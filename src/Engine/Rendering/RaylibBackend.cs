using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// Submits a <see cref="DrawList"/> through rlgl, one texture switch per batch, and keeps the GPU copies of
/// textures up to date. Only used while a window exists.
/// </summary>
public sealed class RaylibBackend
{
    readonly List<Texture> _uploaded = [];

    /// <summary>Counts native GL contexts made in this process: a GPU id from an earlier one is meaningless.</summary>
    internal static int ContextGeneration { get; set; }

    /// <summary>Draw calls (batches) submitted by the last <see cref="Submit"/>.</summary>
    public int LastDrawCalls { get; private set; }

    public void Submit(DrawList list)
    {
        ReleaseRequested();
        if (list.ClearColor is { } c)
            Raylib.ClearBackground(new Raylib_cs.Color(c.R, c.G, c.B, c.A));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var vertices = list.Vertices;
        var drawCalls = 0;
        foreach (ref readonly var batch in list.Batches)
        {
            if (batch.QuadCount == 0)
                continue;
            var id = Upload(batch.Texture);
            drawCalls++;
            // rlgl flushes its own buffer on a texture change or when full; one batch stays one call unless huge.
            Rlgl.SetTexture(id);
            Rlgl.Begin((int)DrawMode.Quads);
            var end = batch.FirstVertex + batch.QuadCount * 4;
            for (var i = batch.FirstVertex; i < end; i++)
            {
                ref readonly var v = ref vertices[i];
                Rlgl.Color4ub(v.R, v.G, v.B, v.A);
                Rlgl.TexCoord2f(v.U, v.V);
                Rlgl.Vertex2f(v.X, v.Y);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        LastDrawCalls = drawCalls;
    }

    // Rows sent below the last changed one: bilinear sampling at a sprite's bottom edge reads the next row.
    const int EdgeRows = 2;

    unsafe uint Upload(Texture texture)
    {
        // Textures outlive windows; an id left by another context (a renderer that never released it) is dropped,
        // never updated or unloaded, since in this context it may name another texture or none.
        if (texture.GpuId != 0 && texture.GpuContext != ContextGeneration)
        {
            texture.GpuId = 0;
            texture.GpuRows = 0;
            texture.MarkChanged();
        }
        if (texture.GpuId != 0 && !texture.Dirty)
            return texture.GpuId;
        var img = texture.Image;
        if (texture.GpuId != 0 && (texture.GpuWidth != img.Width || texture.GpuHeight != img.Height))
        {
            Rlgl.UnloadTexture(texture.GpuId);
            texture.GpuId = 0;
            texture.GpuRows = 0;
        }
        fixed (byte* p = img.Pixels)
        {
            if (texture.GpuId == 0)
            {
                // Made empty, then filled with the rows that hold something: a glyph atlas is mostly blank.
                var id = Rlgl.LoadTexture(null, img.Width, img.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                var gpu = new Texture2D { Id = id, Width = img.Width, Height = img.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Raylib.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
                Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
                texture.GpuId = id;
                texture.GpuContext = ContextGeneration;
                texture.GpuWidth = img.Width;
                texture.GpuHeight = img.Height;
                texture.GpuRows = 0;
                if (!_uploaded.Contains(texture))
                    _uploaded.Add(texture);
            }
            // The changed rows, and any above them never sent, so rows [0, GpuRows) always match the image.
            var top = Math.Clamp(Math.Min(texture.DirtyTop, texture.GpuRows), 0, img.Height);
            var bottom = texture.DirtyBottom >= img.Height - EdgeRows ? img.Height : Math.Clamp(texture.DirtyBottom + EdgeRows, top, img.Height);
            if (bottom > top)
                Rlgl.UpdateTexture(texture.GpuId, 0, top, img.Width, bottom - top, PixelFormat.UncompressedR8G8B8A8, p + (long)top * img.Width * 4);
            texture.GpuRows = Math.Max(texture.GpuRows, bottom);
        }
        texture.MarkUploaded();
        return texture.GpuId;
    }

    // Textures the store let go of give their GPU copies back (one drawn again after that is sent again).
    void ReleaseRequested()
    {
        if (Texture.TakeReleaseRequests() == 0)
            return;
        for (var i = _uploaded.Count - 1; i >= 0; i--)
        {
            var t = _uploaded[i];
            if (!t.GpuReleaseRequested)
                continue;
            if (t.GpuContext == ContextGeneration)
                t.ReleaseGpu(Rlgl.UnloadTexture);
            else
                t.ReleaseGpu(static _ => { });
            _uploaded.RemoveAt(i);
        }
    }

    /// <summary>Drops every GPU copy (the window is closing; the CPU images stay).</summary>
    public void ReleaseAll()
    {
        foreach (var t in _uploaded)
        {
            if (t.GpuContext == ContextGeneration)
                t.ReleaseGpu(Rlgl.UnloadTexture);
            else
                t.ReleaseGpu(static _ => { });
        }
        _uploaded.Clear();
    }

    /// <summary>Saves the current back buffer as PNG (call after drawing, before the buffers swap).</summary>
    public static bool SaveScreen(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return SaveImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Writes a native image as PNG (the image stays loaded); false, logged, when that fails.</summary>
    public static unsafe bool SaveImage(Image image, string path)
    {
        if (image.Data == null || image.Width <= 0)
            return false;
        var copy = Raylib.ImageCopy(image);
        byte[] pixels;
        try
        {
            Raylib.ImageFormat(ref copy, PixelFormat.UncompressedR8G8B8A8);
            pixels = new byte[copy.Width * copy.Height * 4];
            Marshal.Copy((nint)copy.Data, pixels, 0, pixels.Length);
        }
        finally
        {
            Raylib.UnloadImage(copy);
        }
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, PngCodec.Encode(new PixelImage(image.Width, image.Height, pixels)));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Diagnostics.Log.Error("image could not be saved: " + ex.Message);
            return false;
        }
    }
}

/// <summary>Glyph rasterising through the native library's TrueType reader (CPU only, no GL needed).</summary>
public sealed class RaylibGlyphRasterizer : IGlyphRasterizer
{
    public unsafe GlyphBitmap[] Rasterize(byte[] fontFile, int pixelSize, ReadOnlySpan<int> codepoints)
    {
        var result = new GlyphBitmap[codepoints.Length];
        fixed (byte* data = fontFile)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, fontFile.Length, pixelSize, cps, codepoints.Length, FontType.Default);
            if (glyphs == null)
                return result;
            try
            {
                for (var i = 0; i < codepoints.Length; i++)
                {
                    var g = glyphs[i];
                    var w = g.Image.Width;
                    var h = g.Image.Height;
                    var bmp = new GlyphBitmap { Width = w, Height = h, OffsetX = g.OffsetX, OffsetY = g.OffsetY };
                    if (w > 0 && h > 0 && g.Image.Data != null)
                    {
                        bmp.Alpha = new byte[w * h];
                        Marshal.Copy((nint)g.Image.Data, bmp.Alpha, 0, w * h);
                    }
                    result[i] = bmp;
                }
            }
            finally
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
            }
        }
        return result;
    }
}
