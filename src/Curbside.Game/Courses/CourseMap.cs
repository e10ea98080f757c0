using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Courses;

/// <summary>A top view of a course drawn in code: walls, obstacles, lifts, zones, the start, the end and a driven path.</summary>
/// <remarks>North on the map is +z and east is +x, as the course files are written; the same drawing serves the
/// command-line maps, the documentation and the in-play corner map.</remarks>
public sealed class CourseMap
{
    private readonly byte[] rgba;

    private CourseMap(Course course, float pixelsPerMetre, float margin, VehicleFootprint vehicle)
    {
        Course = course;
        Vehicle = vehicle;
        Scale = pixelsPerMetre;
        Origin = course.BoundsMin - new Vector2(margin, margin);
        // The margin is added on both sides, so a course 40 m wide with a 2 m margin at 4 pixels
        // per metre gives (40 + 4) * 4 = 176 pixels. Rounding up keeps the far edge on the map,
        // and the minimum of 1 keeps a course without extent from giving an empty buffer.
        var span = course.BoundsMax - course.BoundsMin + new Vector2(2 * margin, 2 * margin);
        Width = Math.Max(1, (int)MathF.Ceiling(span.X * pixelsPerMetre));
        Height = Math.Max(1, (int)MathF.Ceiling(span.Y * pixelsPerMetre));
        rgba = new byte[Width * Height * 4];
    }

    public Course Course { get; }

    /// <summary>The vehicle the bay is drawn for.</summary>
    public VehicleFootprint Vehicle { get; }
    public int Width { get; }
    public int Height { get; }
    public float Scale { get; }
    /// <summary>
    /// South-west corner of the drawn area in course metres, margin included.
    /// </summary>
    public Vector2 Origin { get; }
    /// <summary>
    /// Hands out the live buffer, so a write to it changes this map; ToTexture copies it instead.
    /// </summary>
    public byte[] Pixels => rgba;

    /// <summary>Pixel position of a course point (row 0 is the north edge).</summary>
    public Vector2 ToPixel(Vector2 p) => new((p.X - Origin.X) * Scale, Height - (p.Y - Origin.Y) * Scale);

    /// <summary>Draws a course with its bay sized for <paramref name="vehicle"/> (the first vehicle when not given);
    /// <paramref name="path"/> (course x/z points, negative w for reversing) is drawn over it.</summary>
    public static CourseMap Draw(Course course, float pixelsPerMetre = 4f, IReadOnlyList<Vector3>? path = null, float margin = 2f, VehicleFootprint? vehicle = null)
    {
        var map = new CourseMap(course, pixelsPerMetre, margin, vehicle ?? VehicleFootprint.Of(0));
        map.Paint(path);
        return map;
    }

    public byte[] EncodePng() => PngWriter.Encode(Width, Height, rgba);

    /// <summary>The map as an engine texture (for the corner map and previews).</summary>
    public Texture ToTexture(string name) => new(name, Width, Height, (byte[])rgba.Clone()) { repeat = false };

    private void Paint(IReadOnlyList<Vector3>? path)
    {
        var look = Course.Look;
        Fill(Color.Hex("#1E2530"));
        var yard = new GroundBox((Course.BoundsMin + Course.BoundsMax) / 2f, (Course.BoundsMax - Course.BoundsMin) / 2f, 0f);
        FillBox(yard, Color.Lerp(look.Ground, Color.white, 0.12f));
        var footprints = Geometry.Footprints(Course, Vehicle);
        foreach (var layer in (ReadOnlySpan<MapLayer>)[MapLayer.Ground, MapLayer.Raised])
            foreach (var f in footprints)
                if (f.Kind.Layer == layer) f.Kind.Paint?.Invoke(this, f.Box, look);
        foreach (var p in Course.Pieces) p.Kind.MapMark?.Invoke(this, p);
        if (path is { Count: > 1 })
            for (var i = 1; i < path.Count; i++)
                Line(new Vector2(path[i - 1].X, path[i - 1].Y), new Vector2(path[i].X, path[i].Y),
                    path[i].Z < 0 ? Color.Hex("#FF4FD8") : Color.Hex("#FFFFFF"), MathF.Max(1.5f, Scale * 0.35f));
        StartMark(Course.Start);
    }

    public static GroundBox Grow(GroundBox b, float by) => b with { HalfSize = b.HalfSize + new Vector2(by, by) };

    private void Fill(Color c)
    {
        var (r, g, b, a) = Bytes(c);
        for (var i = 0; i < rgba.Length; i += 4) { rgba[i] = r; rgba[i + 1] = g; rgba[i + 2] = b; rgba[i + 3] = a; }
    }

    private static (byte, byte, byte, byte) Bytes(Color c)
        => ((byte)(MathUtil.Clamp01(c.r) * 255), (byte)(MathUtil.Clamp01(c.g) * 255), (byte)(MathUtil.Clamp01(c.b) * 255), 255);

    private void Plot(int x, int y, Color c, float alpha = 1f)
    {
        // The cast to uint turns a negative coordinate into a huge one, so a single comparison per
        // axis rejects both sides of the map.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var i = (y * Width + x) * 4;
        // Blend weight: 0 leaves the pixel as it was, 1 replaces it. The stored alpha stays 255,
        // so the map is opaque throughout.
        var k = MathUtil.Clamp01(alpha * c.a);
        rgba[i] = (byte)(rgba[i] + (MathUtil.Clamp01(c.r) * 255 - rgba[i]) * k);
        rgba[i + 1] = (byte)(rgba[i + 1] + (MathUtil.Clamp01(c.g) * 255 - rgba[i + 1]) * k);
        rgba[i + 2] = (byte)(rgba[i + 2] + (MathUtil.Clamp01(c.b) * 255 - rgba[i + 2]) * k);
        rgba[i + 3] = 255;
    }

    /// <summary>Fills every pixel whose centre lies inside <paramref name="inside"/>, within a course-space box.</summary>
    private void FillWhere(Vector2 min, Vector2 max, Func<Vector2, bool> inside, Color c)
    {
        // Rows run south while course y runs north, so the top-left pixel comes from min X with
        // max Y.
        var p0 = ToPixel(new Vector2(min.X, max.Y));
        var p1 = ToPixel(new Vector2(max.X, min.Y));
        // Clamping to the map leaves an empty loop for a shape wholly outside it.
        var x0 = Math.Max(0, (int)MathF.Floor(p0.X)); var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(p1.X));
        var y0 = Math.Max(0, (int)MathF.Floor(p0.Y)); var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(p1.Y));
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                // Inverse of ToPixel at the pixel's centre; the two must change together. At 4
                // pixels per metre, column 0 tests the point 0.125 m east of the origin.
                var world = new Vector2(Origin.X + (x + 0.5f) / Scale, Origin.Y + (Height - y - 0.5f) / Scale);
                if (inside(world)) Plot(x, y, c);
            }
    }

    public void FillBox(GroundBox box, Color c)
    {
        // At least half a pixel thick, so thin kerbs still show on small maps.
        var minHalf = 0.5f / Scale;
        var b = box with { HalfSize = Vector2.Max(box.HalfSize, new Vector2(minHalf, minHalf)) };
        var (min, max) = b.Bounds();
        FillWhere(min, max, b.Contains, c);
    }

    public void Outline(GroundBox box, Color c, float pixels)
    {
        var w = pixels / Scale;
        var (min, max) = box.Bounds();
        FillWhere(min, max, p => box.Contains(p) && !(box with { HalfSize = box.HalfSize - new Vector2(w, w) }).Contains(p), c);
    }

    public void Disc(Vector2 at, float radius, Color c)
        => FillWhere(at - new Vector2(radius, radius), at + new Vector2(radius, radius), p => Vector2.DistanceSquared(p, at) <= radius * radius, c);

    public void Line(Vector2 a, Vector2 b, Color c, float pixels)
    {
        var r = pixels / Scale / 2f;
        var d = b - a;
        var len2 = MathF.Max(1e-6f, d.LengthSquared());
        FillWhere(Vector2.Min(a, b) - new Vector2(r, r), Vector2.Max(a, b) + new Vector2(r, r), p =>
        {
            var t = MathUtil.Clamp01(Vector2.Dot(p - a, d) / len2);
            return Vector2.DistanceSquared(p, a + d * t) <= r * r;
        }, c);
    }

    public void Arrow(Vector2 from, Vector2 to, Color c, float width)
    {
        Line(from, to, c, MathF.Max(1f, width * Scale * 0.3f));
        var dir = Vector2.Normalize(to - from);
        var side = new Vector2(-dir.Y, dir.X);
        Triangle(to + dir * 1.5f, to - dir * 1.2f + side * 1.4f, to - dir * 1.2f - side * 1.4f, c);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color colour)
    {
        static float Cross(Vector2 o, Vector2 p, Vector2 q) => (p.X - o.X) * (q.Y - o.Y) - (p.Y - o.Y) * (q.X - o.X);
        var min = Vector2.Min(a, Vector2.Min(b, c));
        var max = Vector2.Max(a, Vector2.Max(b, c));
        FillWhere(min, max, p =>
        {
            var d1 = Cross(a, b, p); var d2 = Cross(b, c, p); var d3 = Cross(c, a, p);
            var neg = d1 < 0 || d2 < 0 || d3 < 0;
            var pos = d1 > 0 || d2 > 0 || d3 > 0;
            return !(neg && pos);
        }, colour);
    }

    public void Chevrons(GroundBox box)
    {
        var along = box.Along;
        var across = box.Across;
        for (var s = -box.HalfSize.X + 1f; s < box.HalfSize.X - 0.5f; s += 2.5f)
        {
            var tip = box.Center + along * (s + 0.8f);
            Triangle(tip, box.Center + along * s + across * box.HalfSize.Y * 0.8f, box.Center + along * s - across * box.HalfSize.Y * 0.8f, Color.Hex("#2D2F33"));
        }
    }

    /// <summary>The start: a blue arrow pointing east, the way every vehicle is turned at the start.</summary>
    private void StartMark(Vector2 at)
    {
        Disc(at, 2.2f, Color.Hex("#1B2433"));
        Triangle(at + new Vector2(2f, 0f), at + new Vector2(-1.4f, 1.5f), at + new Vector2(-1.4f, -1.5f), Color.Hex("#3B82F6"));
    }
}
