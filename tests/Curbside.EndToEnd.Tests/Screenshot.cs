using RL = Raylib_cs.Raylib;

namespace Curbside.EndToEnd.Tests;

/// <summary>A captured frame read back into memory: size and a coarse grid of pixels.</summary>
public sealed class Screenshot
{
    private const int Step = 8;
    private readonly (byte r, byte g, byte b)[] samples;
    private readonly int columns;

    private Screenshot(string path, int width, int height, (byte, byte, byte)[] samples)
    {
        Path = path;
        Width = width;
        Height = height;
        this.samples = samples;
        columns = (width - Step / 2 + Step - 1) / Step;
    }

    public string Path { get; }
    public int Width { get; }
    public int Height { get; }

    public static Screenshot Load(string path)
    {
        var image = RL.LoadImage(path);
        try
        {
            var list = new List<(byte, byte, byte)>();
            for (var y = Step / 2; y < image.Height; y += Step)
                for (var x = Step / 2; x < image.Width; x += Step)
                {
                    var c = RL.GetImageColor(image, x, y);
                    list.Add((c.R, c.G, c.B));
                }
            return new Screenshot(path, image.Width, image.Height, list.ToArray());
        }
        finally { RL.UnloadImage(image); }
    }

    /// <summary>The share of the samples in the middle of a rectangle (pixels, y down) that are close to a colour: a
    /// button's face, a panel, a bar.</summary>
    /// <param name="inset">the part of each side left out, so rims, shines and captions count less</param>
    public double Share(Curbside.Engine.UI.UiRect r, Curbside.Engine.Rendering.Color colour, int tolerance = 36, float inset = 0.2f)
    {
        var (cr, cg, cb) = ((int)(colour.r * 255f), (int)(colour.g * 255f), (int)(colour.b * 255f));
        var (x0, x1) = (r.x + r.width * inset, r.xMax - r.width * inset);
        var (y0, y1) = (r.y + r.height * inset, r.yMax - r.height * inset);
        int all = 0, close = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var x = Step / 2 + i % columns * Step;
            var y = Step / 2 + i / columns * Step;
            if (x < x0 || x > x1 || y < y0 || y > y1) continue;
            all++;
            var s = samples[i];
            if (Math.Abs(s.r - cr) <= tolerance && Math.Abs(s.g - cg) <= tolerance && Math.Abs(s.b - cb) <= tolerance) close++;
        }
        return all == 0 ? 0 : close / (double)all;
    }

    /// <summary>Number of distinct colours (quantised): a blank frame has one or two.</summary>
    public int ColourCount => samples.Select(s => (s.r >> 3, s.g >> 3, s.b >> 3)).Distinct().Count();

    /// <summary>Fraction of samples that differ clearly from the other frame.</summary>
    public double DifferenceFrom(Screenshot other)
    {
        if (other.samples.Length != samples.Length) return 1;
        var differ = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var (a, b) = (samples[i], other.samples[i]);
            if (Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) > 48) differ++;
        }
        return differ / (double)samples.Length;
    }
}
