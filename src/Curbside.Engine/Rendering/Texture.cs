using Curbside.Engine.Core;

namespace Curbside.Engine.Rendering;

/// <summary>An RGBA image made in code; drawn by the window, inspected by tests.</summary>
public sealed class Texture
{
    private static int nextId;

    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data must be width × height × 4 bytes.");
        this.name = name;
        this.width = width;
        this.height = height;
        pixels = rgba;
        id = Interlocked.Increment(ref nextId);
    }

    public int id { get; }
    public string name { get; }
    public int width { get; }
    public int height { get; }
    public byte[] pixels { get; }

    /// <summary>Repeat or clamp when the texture offset moves past an edge.</summary>
    public bool repeat { get; init; } = true;

    /// <summary>A texture filled by a function of (x, y).</summary>
    public static Texture Generate(string name, int width, int height, Func<int, int, Color> pixel)
    {
        var data = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var c = pixel(x, y);
                var i = (y * width + x) * 4;
                data[i] = (byte)(MathUtil.Clamp01(c.r) * 255f);
                data[i + 1] = (byte)(MathUtil.Clamp01(c.g) * 255f);
                data[i + 2] = (byte)(MathUtil.Clamp01(c.b) * 255f);
                data[i + 3] = (byte)(MathUtil.Clamp01(c.a) * 255f);
            }
        return new Texture(name, width, height, data);
    }
}
