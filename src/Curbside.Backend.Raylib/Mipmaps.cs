using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Curbside.Backend.Raylib;

/// <summary>A texture uploaded with its whole chain of halved copies, each made here on the processor.</summary>
/// <remarks>
/// The driver would make them itself (<c>GenTextureMipmaps</c>), but a software renderer does it by drawing each level
/// with programs of its own, compiled for each kind of texture it meets and kept for the process's life: 8 of the 29
/// programs a run of level 49 compiled were only ever used for that. Each texel of a level is the plain average of
/// the four below it, as the driver's own chain is.
/// </remarks>
internal static unsafe class Mipmaps
{
    /// <summary>Levels of a full chain down to one texel, as raylib counts them.</summary>
    public static int Levels(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(1, Math.Max(width, height))));

    /// <summary>Uploads <paramref name="pixels"/> (<paramref name="channels"/> bytes a texel, rows top first) with its
    /// chain; the pixels are only read.</summary>
    public static Texture2D Load(byte* pixels, int width, int height, int channels, PixelFormat format)
    {
        var levels = Levels(width, height);
        nuint total = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (nuint)(w * h * channels);
        var chain = (byte*)NativeMemory.Alloc(total);
        try
        {
            var level0 = width * height * channels;
            Buffer.MemoryCopy(pixels, chain, level0, level0);
            var src = chain;
            var dst = chain + level0;
            for (int l = 1, w = width, h = height; l < levels; l++)
            {
                var nw = Math.Max(1, w / 2);
                var nh = Math.Max(1, h / 2);
                Halve(src, w, h, dst, nw, nh, channels);
                src = dst;
                dst += nw * nh * channels;
                w = nw;
                h = nh;
            }
            var image = new Image { Data = chain, Width = width, Height = height, Mipmaps = levels, Format = format };
            return RL.LoadTextureFromImage(image);
        }
        finally
        {
            NativeMemory.Free(chain);
        }
    }

    /// <summary>Each texel of the smaller level the rounded average of the 2x2 block over it; a side one texel long
    /// counts that texel twice, and the odd last row or column of a longer side is left out.</summary>
    public static void Halve(byte* src, int w, int h, byte* dst, int nw, int nh, int channels)
    {
        for (var y = 0; y < nh; y++)
        {
            var y0 = Math.Min(2 * y, h - 1);
            var y1 = Math.Min(2 * y + 1, h - 1);
            for (var x = 0; x < nw; x++)
            {
                var x0 = Math.Min(2 * x, w - 1);
                var x1 = Math.Min(2 * x + 1, w - 1);
                var a = src + (y0 * w + x0) * channels;
                var b = src + (y0 * w + x1) * channels;
                var c = src + (y1 * w + x0) * channels;
                var d = src + (y1 * w + x1) * channels;
                var o = dst + (y * nw + x) * channels;
                for (var k = 0; k < channels; k++) o[k] = (byte)((a[k] + b[k] + c[k] + d[k] + 2) >> 2);
            }
        }
    }
}
