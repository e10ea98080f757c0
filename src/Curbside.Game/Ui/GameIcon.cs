using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Game.Courses;

namespace Curbside.Game.Ui;

/// <summary>The game's application icon: a red car nosing into a kerb-yellow bay on night asphalt, under the logo's
/// blue parking sign, on a rounded tile.</summary>
/// <remarks>Drawn from distance fields at the size asked for, so each of the launcher's sizes is sharp rather than a
/// scaled copy of one picture. Shapes are in tile units: −1..1 across, y down.</remarks>
public static class GameIcon
{
    public const int MinSize = 16;
    public const int MaxSize = 1024;

    private static readonly Color AsphaltTop = Color.Hex("#2E4263");
    private static readonly Color AsphaltBottom = Color.Hex("#121A28");
    private static readonly Color Body = Palette.Stop;
    private static readonly Color Glass = Color.Hex("#1A2536");
    private static readonly Color Tyre = Color.Hex("#0B0F16");
    private static readonly Color Lamp = Color.Hex("#FFF4C2");

    /// <summary>The car's heading: turned a little from straight in, as if still steering into the bay.</summary>
    private const float CarTurn = -0.16f;
    private static readonly Vector2 CarCentre = new(0.04f, 0.2f);

    /// <summary>The icon as RGBA bytes, <paramref name="size"/> pixels square, straight (not premultiplied) alpha.</summary>
    public static byte[] Render(int size)
    {
        if (size is < MinSize or > MaxSize) throw new ArgumentOutOfRangeException(nameof(size), $"an icon is {MinSize} to {MaxSize} pixels");
        var px = 2f / size;
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var c = Pixel(new Vector2((x + 0.5f) * px - 1f, (y + 0.5f) * px - 1f), px);
                var i = (y * size + x) * 4;
                rgba[i] = ToByte(c.r);
                rgba[i + 1] = ToByte(c.g);
                rgba[i + 2] = ToByte(c.b);
                rgba[i + 3] = ToByte(c.a);
            }
        return rgba;
    }

    /// <summary>Writes the icon as a PNG file.</summary>
    public static void WritePng(string path, int size) => PngWriter.Write(path, size, size, Render(size));

    private static byte ToByte(float v) => (byte)MathF.Round(MathUtil.Clamp01(v) * 255f);

    /// <summary>The tile's share of the picture: launchers expect a little room round an icon, which its shadow uses.</summary>
    private const float TileScale = 0.92f;

    private static Color Pixel(Vector2 image, float imagePx)
    {
        var p = image / TileScale;
        var px = imagePx / TileScale;
        var tile = Box(p, new(0.86f, 0.86f)) - 0.14f;
        var tileCover = Cover(tile, px);
        // A soft shadow under the tile so it stands off a light launcher as well as a dark one.
        var shadow = MathUtil.Clamp01(1f - (Box(p - new Vector2(0f, 0.035f), new(0.86f, 0.86f)) - 0.14f) / 0.07f) * 0.4f;
        if (tileCover <= 0f) return Color.black.WithAlpha(shadow);

        // Asphalt: lit from the top, darker toward the bottom, with a faint glow behind the bay.
        var c = Color.Lerp(AsphaltTop, AsphaltBottom, (p.Y + 1f) / 2f);
        var glow = MathUtil.Clamp01(1f - (p - new Vector2(0f, 0.05f)).Length() / 0.95f);
        c = Color.Lerp(c, Color.Hex("#3D5680"), glow * glow * 0.55f);

        // The bay: a U of kerb-yellow lines open toward the viewer, and the neighbours' lines at the tile's edges.
        var bay = MathF.Min(
            MathF.Min(Segment(p, new(-0.5f, -0.5f), new(-0.5f, 0.78f)), Segment(p, new(0.5f, -0.5f), new(0.5f, 0.78f))),
            Segment(p, new(-0.5f, -0.5f), new(0.5f, -0.5f))) - 0.045f;
        c = Over(c, Palette.Accent, Cover(bay, px));

        // The car, seen from above, in its own turned frame.
        var q = Rotate(p - CarCentre, -CarTurn);
        var carShadow = Box(q - new Vector2(0.05f, 0.07f), new(0.23f, 0.45f)) - 0.13f;
        c = Over(c, Color.black, MathUtil.Clamp01(0.5f - carShadow / 0.09f) * 0.45f);
        var wheels = Box(new Vector2(MathF.Abs(q.X) - 0.25f, MathF.Abs(q.Y) - 0.28f), new(0.06f, 0.1f)) - 0.03f;
        c = Over(c, Tyre, Cover(wheels, px));
        var body = Box(q, new(0.18f, 0.44f)) - 0.1f;
        // Light from the top left across the body, so it reads as a rounded shell rather than a flat lozenge.
        var shade = Color.Lerp(Palette.Lighter(Body, 0.18f), Palette.Darker(Body, 0.22f), MathUtil.Clamp01((q.X + q.Y * 0.3f) / 0.6f + 0.5f));
        c = Over(c, shade, Cover(body, px));
        // Cabin: windscreen, roof, rear window, front to back.
        var windscreen = Polygon(q, new(-0.19f, -0.2f), new(0.19f, -0.2f), new(0.15f, -0.04f), new(-0.15f, -0.04f)) - 0.025f;
        var rearWindow = Polygon(q, new(-0.15f, 0.24f), new(0.15f, 0.24f), new(0.17f, 0.33f), new(-0.17f, 0.33f)) - 0.02f;
        c = Over(c, Glass, Cover(MathF.Min(windscreen, rearWindow), px));
        var roof = Box(q - new Vector2(0f, 0.1f), new(0.12f, 0.1f)) - 0.03f;
        c = Over(c, Palette.Lighter(Body, 0.12f), Cover(roof, px));
        var lamps = (new Vector2(MathF.Abs(q.X) - 0.15f, q.Y + 0.5f)).Length() - 0.05f;
        c = Over(c, Lamp, Cover(lamps, px));

        // The logo's parking sign in the top corner: white rim, blue face, a white P.
        var signCentre = new Vector2(-0.52f, -0.52f);
        var s = p - signCentre;
        var rim = Box(s, new(0.22f, 0.22f)) - 0.07f;
        c = Over(c, Color.black, MathUtil.Clamp01(0.5f - (Box(s - new Vector2(0f, 0.03f), new(0.22f, 0.22f)) - 0.07f) / 0.06f) * 0.4f);
        c = Over(c, Palette.Text, Cover(rim, px));
        c = Over(c, Palette.Info, Cover(Box(s, new(0.18f, 0.18f)) - 0.06f, px));
        c = Over(c, Palette.Text, Cover(LetterP(s / 0.2f) * 0.2f, px));

        return c.WithAlpha(MathUtil.Clamp01(tileCover + shadow * (1f - tileCover)));
    }

    /// <summary>A bold P in a unit box (−1..1, y down): a stem and a bowl.</summary>
    private static float LetterP(Vector2 p)
    {
        var stem = Box(p - new Vector2(-0.3f, 0f), new(0.17f, 0.76f));
        var bowlCentre = new Vector2(-0.02f, -0.3f);
        var ring = MathF.Abs(Box(p - bowlCentre, new(0.14f, 0.08f)) - 0.3f) - 0.16f;
        var bowl = MathF.Max(ring, -(p.X + 0.2f));
        return MathF.Min(stem, bowl);
    }

    private static float Cover(float distance, float px) => MathUtil.Clamp01(0.5f - distance / px);

    private static Color Over(Color under, Color over, float alpha)
        => new(under.r + (over.r - under.r) * alpha, under.g + (over.g - under.g) * alpha, under.b + (over.b - under.b) * alpha, 1f);

    private static Vector2 Rotate(Vector2 v, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        return new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b) => Icons.Segment(p, a, b);
    private static float Box(Vector2 p, Vector2 half) => Icons.Box(p, half);
    private static float Polygon(Vector2 p, params Vector2[] v) => Icons.Polygon(p, v);
}
