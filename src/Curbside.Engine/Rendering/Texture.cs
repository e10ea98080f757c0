using Curbside.Engine.Core;

namespace Curbside.Engine.Rendering;

/// <summary>An RGBA image made in code; drawn by the window, inspected by tests.</summary>
public sealed class Texture
{
    private static int nextId;

    private byte[]? rgba;
    private readonly Func<int, int, Color>? source;

    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data must be width × height × 4 bytes.");
        this.name = name;
        this.width = width;
        this.height = height;
        this.rgba = rgba;
        id = Interlocked.Increment(ref nextId);
    }

    private Texture(string name, int width, int height, Func<int, int, Color> source)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException("A texture needs a width and a height.");
        this.name = name;
        this.width = width;
        this.height = height;
        this.source = source;
        id = Interlocked.Increment(ref nextId);
    }

    public int id { get; }
    public string name { get; }
    public int width { get; }
    public int height { get; }
    /// <summary>RGBA bytes, row by row. A generated texture works them out on first use: a headless run, which draws
    /// nothing, never pays for them.</summary>
    public byte[] pixels => rgba ?? LazyInitializer.EnsureInitialized(ref rgba, Render);

    /// <summary>Repeat or clamp when the texture offset moves past an edge.</summary>
    public bool repeat { get; init; } = true;

    /// <summary>A texture filled by a function of (x, y), which must depend on nothing else: it runs when the pixels
    /// are first needed, perhaps on another thread, and perhaps more than once.</summary>
    public static Texture Generate(string name, int width, int height, Func<int, int, Color> pixel) => new(name, width, height, pixel);

    private byte[] Render()
    {
        var data = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var c = source!(x, y);
                var i = (y * width + x) * 4;
                data[i] = (byte)(MathUtil.Clamp01(c.r) * 255f);
                data[i + 1] = (byte)(MathUtil.Clamp01(c.g) * 255f);
                data[i + 2] = (byte)(MathUtil.Clamp01(c.b) * 255f);
                data[i + 3] = (byte)(MathUtil.Clamp01(c.a) * 255f);
            }
        return data;
    }
}
