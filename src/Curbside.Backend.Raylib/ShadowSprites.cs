using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Curbside.Engine.Core;

namespace Curbside.Backend.Raylib;

/// <summary>
/// The soft shadows under panels and buttons as small baked corner textures, drawn as eight quads round the box.
/// </summary>
/// <remarks>
/// Drawn as geometry, one shadow took several hundred thin triangles, and on a software renderer every triangle costs
/// setup on the main thread and binning on the raster threads. A corner texture gives the same fade for sixteen
/// triangles. One texture serves every box with the same corner radius, drop and fade step, in whole or half pixels;
/// boxes that are popping in change size every frame, so a few new corners are baked a frame at most and corners
/// that are no longer drawn are let go.
/// </remarks>
internal sealed unsafe class ShadowSprites : IDisposable
{
    /// <summary>Alpha at the middle of each band outward from the box's edge; inside the edge, one band of the drop.</summary>
    public static ReadOnlySpan<float> Fade => [0.16f, 0.09f, 0.045f, 0.018f];
    public const float Inner = 0.24f;
    private const int MaxBakesPerFrame = 6;
    private const int KeepFrames = 240;

    private readonly Dictionary<long, Corner> corners = new(64);
    private readonly List<long> stale = new(16);
    private byte[] pixels = new byte[64 * 64 * 4];
    private int frame;
    private int bakedThisFrame;

    private struct Corner
    {
        public Texture2D Texture;
        /// <summary>Side of the square corner texture: the fade outside the edge plus the reach inside it.</summary>
        public int Size;
        /// <summary>How far outside the box's edge the fade reaches, in pixels.</summary>
        public int Outside;
        public int LastFrame;
    }

    /// <summary>Corners baked and kept right now.</summary>
    public int Count => corners.Count;

    /// <summary>Call once a frame before drawing: lets go of corners not drawn for a while.</summary>
    public void BeginFrame()
    {
        frame++;
        bakedThisFrame = 0;
        if ((frame & 63) != 0) return;
        stale.Clear();
        foreach (var (key, c) in corners)
            if (frame - c.LastFrame > KeepFrames) stale.Add(key);
        for (var i = 0; i < stale.Count; i++)
        {
            RL.UnloadTexture(corners[stale[i]].Texture);
            corners.Remove(stale[i]);
        }
    }

    /// <summary>
    /// Draws the shadow of a rounded box whose shadow outline is <paramref name="box"/>: a band of
    /// <paramref name="drop"/> inside its edge and four fading bands of <paramref name="step"/> outside.
    /// False when no corner could be had this frame (the caller draws the shadow another way).
    /// </summary>
    public bool Draw(Rectangle box, float radius, float drop, float step, float alpha)
    {
        if (box.Width <= 0f || box.Height <= 0f) return true;
        ref var corner = ref Find(box, radius, drop, step);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref corner)) return false;

        var tint = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)MathUtil.Clamp(alpha * 255f, 0f, 255f));
        var size = (float)corner.Size;
        var outside = (float)corner.Outside;
        var inside = size - outside;
        var left = box.X - outside;
        var top = box.Y - outside;
        var right = box.X + box.Width + outside;
        var bottom = box.Y + box.Height + outside;
        // Corners stop at the middle of a box too small for two whole corners; the texture is symmetric there.
        var cw = MathF.Min(size, outside + box.Width * 0.5f);
        var ch = MathF.Min(size, outside + box.Height * 0.5f);
        var tex = corner.Texture;
        Patch(tex, new Rectangle(0, 0, cw, ch), new Rectangle(left, top, cw, ch), tint);
        Patch(tex, new Rectangle(0, 0, -cw, ch), new Rectangle(right - cw, top, cw, ch), tint);
        Patch(tex, new Rectangle(0, 0, cw, -ch), new Rectangle(left, bottom - ch, cw, ch), tint);
        Patch(tex, new Rectangle(0, 0, -cw, -ch), new Rectangle(right - cw, bottom - ch, cw, ch), tint);
        // The edges between the corners stretch the texture's innermost column (or row), where only the edge is near.
        var midW = box.Width - 2f * inside;
        var midH = box.Height - 2f * inside;
        var edge = size - 0.5f;
        if (midW > 0f)
        {
            Patch(tex, new Rectangle(edge, 0, 0.001f, size), new Rectangle(box.X + inside, top, midW, size), tint);
            Patch(tex, new Rectangle(edge, 0, 0.001f, -size), new Rectangle(box.X + inside, bottom - size, midW, size), tint);
        }
        if (midH > 0f)
        {
            Patch(tex, new Rectangle(0, edge, size, 0.001f), new Rectangle(left, box.Y + inside, size, midH), tint);
            Patch(tex, new Rectangle(0, edge, -size, 0.001f), new Rectangle(right - size, box.Y + inside, size, midH), tint);
        }
        return true;
    }

    /// <summary>
    /// Makes sure the corner for such a shadow is baked and keeps it for this frame; false when none could be had this
    /// frame. <paramref name="outside"/> is how far past the box the shadow reaches.
    /// </summary>
    public bool Prepare(Rectangle box, float radius, float drop, float step, out float outside)
    {
        outside = 0f;
        if (box.Width <= 0f || box.Height <= 0f) return true;
        ref var corner = ref Find(box, radius, drop, step);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref corner)) return false;
        outside = corner.Outside;
        return true;
    }

    private ref Corner Find(Rectangle box, float radius, float drop, float step)
    {
        radius = MathF.Max(0f, MathF.Min(radius, MathF.Min(box.Width, box.Height) * 0.5f));
        var r2 = (int)MathF.Round(radius * 2f);
        var d2 = (int)MathF.Round(drop * 2f);
        var s2 = (int)MathF.Round(step * 2f);
        var key = ((long)r2 << 32) | ((long)d2 << 16) | (uint)s2;
        ref var corner = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(corners, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref corner))
        {
            if (bakedThisFrame >= MaxBakesPerFrame) return ref corner;
            bakedThisFrame++;
            corners[key] = Bake(r2 * 0.5f, d2 * 0.5f, s2 * 0.5f);
            corner = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(corners, key);
        }
        corner.LastFrame = frame;
        return ref corner;
    }

    private static void Patch(Texture2D tex, Rectangle source, Rectangle dest, Raylib_cs.Color tint)
        => RL.DrawTexturePro(tex, source, dest, System.Numerics.Vector2.Zero, 0f, tint);

    /// <summary>The top-left corner of the shadow: alpha from the distance to a rounded edge, smooth between the bands.</summary>
    private Corner Bake(float radius, float drop, float step)
    {
        var outside = (int)MathF.Ceiling(step * Fade.Length) + 1;
        var inside = (int)MathF.Ceiling(MathF.Max(radius, drop)) + 1;
        var size = outside + inside;
        var bytes = size * size * 4;
        if (pixels.Length < bytes) pixels = new byte[Math.Max(bytes, pixels.Length * 2)];
        var centre = outside + radius;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Four samples a pixel keep the fade's inner edge as smooth as the multisampled outline was.
                var a = 0f;
                for (var sy = 0; sy < 2; sy++)
                    for (var sx = 0; sx < 2; sx++)
                    {
                        var qx = centre - (x + 0.25f + sx * 0.5f);
                        var qy = centre - (y + 0.25f + sy * 0.5f);
                        var ox = MathF.Max(qx, 0f);
                        var oy = MathF.Max(qy, 0f);
                        var d = MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
                        a += Profile(d, drop, step);
                    }
                var i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 0;
                pixels[i + 3] = (byte)MathUtil.Clamp(a * 0.25f * 255f + 0.5f, 0f, 255f);
            }
        Texture2D t;
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(t, TextureFilter.Bilinear);
        RL.SetTextureWrap(t, TextureWrap.Clamp);
        return new Corner { Texture = t, Size = size, Outside = outside, LastFrame = frame };
    }

    /// <summary>Shadow alpha at signed distance <paramref name="d"/> from the edge (negative inside).</summary>
    private static float Profile(float d, float drop, float step)
    {
        if (d < -drop) return 0f;
        if (d <= 0f) return Inner;
        var t = d / step - 0.5f;
        if (t <= 0f) return Inner + (Fade[0] - Inner) * (t + 0.5f) * 2f;
        var k = (int)t;
        if (k >= Fade.Length - 1)
        {
            var rest = (t - (Fade.Length - 1)) * 2f;
            return rest >= 1f ? 0f : Fade[^1] * (1f - rest);
        }
        var f = t - k;
        return Fade[k] + (Fade[k + 1] - Fade[k]) * f;
    }

    public void Dispose()
    {
        foreach (var c in corners.Values) RL.UnloadTexture(c.Texture);
        corners.Clear();
    }
}
