/*
 * Draws every icon from a signed distance function: negative inside the shape, zero on its edge,
 * positive outside, over a square from -1 to 1 with v pointing down. The icon methods combine a
 * few primitives, where Min joins two shapes, Max keeps their overlap and Max with a negated shape
 * cuts it out. Icon then samples the function at each pixel and turns distance into alpha. WheelAt
 * alone keeps its sprites in a static array; the other methods go through Icon on each call.
 */
using System.Numerics;
using Curbside.Game.Ui;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Game.Play;

/// <summary>The in-play icons, drawn in code as soft-edged shapes so they stay crisp at any screen size.</summary>
public static class PlayArt
{
    private const int Size = 96;

    public static Sprite Heart(Color c, string name) => Icon(name, c, HeartShape);

    /// <summary>A target: how near the mark the vehicle stood.</summary>
    public static Sprite Target(Color c, string name) => Icon(name, c, (u, v) => MathF.Min(Ring(u, v, 0.78f, 0.13f), Circle(u, v, 0.3f)));
    public static Sprite Clock(Color c, string name) => Icon(name, c, (u, v) => MathF.Min(Ring(u, v, 0.8f, 0.14f), Hands(u, v)));
    /// <summary>
    /// Adding to a coordinate shifts a shape towards the negative side: the glass is centred at v =
    /// -0.15 and ends at 0.4, just where the base (0.6 - 0.2) begins.
    /// </summary>
    public static Sprite Bulb(Color c, string name) => Icon(name, c, (u, v) => MathF.Min(Circle(u, v + 0.15f, 0.55f), Box(u, v - 0.6f, 0.28f, 0.2f)));
    public static Sprite Arrow(Color c, bool left, string name) => Icon(name, c, (u, v) => ArrowShape(left ? -u : u, v));
    /// <summary>
    /// The negated term drops the part of the ring above v = -0.35 + 0.2|u|, leaving the gap that
    /// the upright bar stands in.
    /// </summary>
    public static Sprite Power(Color c, string name) => Icon(name, c, (u, v) => MathF.Min(MathF.Max(Ring(u, v, 0.65f, 0.14f), -(v + 0.35f - MathF.Abs(u) * 0.2f)), Box(u, v + 0.35f, 0.09f, 0.42f)));
    public static Sprite Coin(string name) => Icon(name, Palette.Coin, (u, v) => MathF.Min(Ring(u, v, 0.82f, 0.12f), Box(u, v, 0.16f, 0.45f)));
    public static Sprite Wheel(Color c, string name) => WheelTurned(c, name, 0f);

    /// <summary>The steering wheel turned clockwise by <paramref name="degrees"/>.</summary>
    public static Sprite WheelTurned(Color c, string name, float degrees)
    {
        var a = degrees * MathUtil.Deg2Rad;
        var (sin, cos) = MathF.SinCos(a);
        return Icon(name, c, (u, v) =>
        {
            // Sample the upright wheel at the point turned back by the angle (y down, so clockwise on screen).
            var x = u * cos + v * sin;
            // At 90° the screen's right point (1, 0) reads the upright wheel's top (0, -1), so the
            // top has swung to the right.
            var y = -u * sin + v * cos;
            return MathF.Min(Ring(x, y, 0.8f, 0.14f), MathF.Min(Box(x, y + 0.05f, 0.75f, 0.09f), MathF.Min(Box(x, y + 0.4f, 0.09f, 0.45f), Circle(x, y, 0.22f))));
        });
    }

    /// <summary>Turns of the steering wheel in 15° steps, made once and shared.</summary>
    public static Sprite WheelAt(float degrees)
    {
        var step = (int)MathF.Round(degrees / WheelStep);
        // The remainder keeps the sign of a negative step, hence the second wrap: -30° gives step
        // -2, then 22, the sprite for 330°.
        var k = ((step % WheelSteps) + WheelSteps) % WheelSteps;
        return wheelTurns[k] ??= WheelTurned(Palette.Text, "SteeringWheel" + k, k * WheelStep);
    }

    private const float WheelStep = 15f;
    /// <summary>
    /// Must stay 360 / WheelStep, or the wrap in WheelAt would join unlike angles. The wheel has
    /// one upper spoke, so half a turn would not do.
    /// </summary>
    private const int WheelSteps = 24;
    private static readonly Sprite?[] wheelTurns = new Sprite?[WheelSteps];
    public static Sprite Pause(Color c, string name) => Icon(name, c, (u, v) => MathF.Min(Box(u - 0.3f, v, 0.14f, 0.6f), Box(u + 0.3f, v, 0.14f, 0.6f)));
    /// <summary>
    /// The bell's half height is limited to 0.2 + 0.55(u + 0.35), so it flares from about 0.17 at
    /// its left end to the box's 0.65.
    /// </summary>
    public static Sprite Horn(Color c, string name) => Icon(name, c, (u, v) => MathF.Min(Box(u + 0.55f, v, 0.18f, 0.22f), MathF.Max(Box(u - 0.05f, v, 0.45f, 0.65f), MathF.Abs(v) - (0.2f + (u + 0.35f) * 0.55f))));
    public static Sprite Note(Color c, string name) => Icon(name, c, (u, v) => MathF.Min(Circle(u + 0.3f, v - 0.45f, 0.25f), MathF.Min(Box(u + 0.1f, v + 0.05f, 0.08f, 0.55f), Box(u - 0.15f, v + 0.55f, 0.3f, 0.1f))));
    public static Sprite CameraIcon(Color c, string name) => Icon(name, c, (u, v) => MathF.Max(MathF.Min(Box(u, v + 0.05f, 0.75f, 0.45f), Box(u + 0.2f, v + 0.55f, 0.25f, 0.12f)), -Circle(u, v + 0.05f, 0.25f)));
    public static Sprite Disc(Color c, string name) => Icon(name, c, (u, v) => Circle(u, v, 0.9f));

    /// <summary>A ground texture: asphalt grain, or grass, in two tones.</summary>
    public static Texture Ground(string name, Color a, Color b, int seed) => Texture.Generate(name, 64, 64, (x, y) =>
    {
        // The products overflow int for larger x and y and rely on wrapping; a checked context
        // would throw. The same seed gives the same grain.
        var h = (uint)(x * 73856093 ^ y * 19349663 ^ seed * 83492791);
        h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
        return Color.Lerp(a, b, (h & 255) / 255f);
    });

    private static Sprite Icon(string name, Color c, Func<float, float, float> sdf)
    {
        var tex = Texture.Generate(name, Size, Size, (x, y) =>
        {
            // Half a pixel is added to sample pixel centres, which keeps icons symmetric: the
            // outermost samples are at about ±0.99.
            var u = (x + 0.5f) / Size * 2f - 1f;
            var v = (y + 0.5f) / Size * 2f - 1f;
            var d = sdf(u, v);
            // Size / 2 turns the distance into pixels, so the edge fades over one pixel: alpha is
            // 0.5 on the edge and 0 from half a pixel outside.
            var alpha = MathUtil.Clamp01(0.5f - d * Size / 2f);
            return c.WithAlpha(c.a * alpha);
        });
        return new Sprite(name, tex);
    }

    private static float Circle(float u, float v, float r) => MathF.Sqrt(u * u + v * v) - r;
    /// <summary>
    /// The band is centred on r: 0.8 with width 0.14 covers radii 0.73 to 0.87.
    /// </summary>
    private static float Ring(float u, float v, float r, float w) => MathF.Abs(Circle(u, v, r)) - w / 2f;

    private static float Box(float u, float v, float hx, float hy)
    {
        // hx and hy are half extents. Outside, the positive parts of q give the distance to the
        // nearest edge or corner; inside, the larger, still negative part gives the depth.
        var q = new Vector2(MathF.Abs(u) - hx, MathF.Abs(v) - hy);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
    }

    private static float Hands(float u, float v) => MathF.Min(Box(u, v + 0.25f, 0.07f, 0.3f), Box(u + 0.2f, v, 0.25f, 0.07f));

    private static float HeartShape(float u, float v)
    {
        // The lobes cross the centre line by 0.04, so no slit shows between them.
        var lobes = MathF.Min(Circle(u - 0.38f, v + 0.25f, 0.42f), Circle(u + 0.38f, v + 0.25f, 0.42f));
        // The point: a wedge below the lobes.
        var wedge = MathF.Max(MathF.Max(v - 0.85f, MathF.Abs(u) + v * 0.95f - 0.8f), -v - 0.2f);
        return MathF.Min(lobes, wedge);
    }

    private static float ArrowShape(float u, float v)
    {
        var shaft = Box(u + 0.25f, v, 0.45f, 0.16f);
        var head = MathF.Max(u - 0.75f, MathF.Abs(v) + u * 1.0f - 0.75f);
        // Cuts the head off flat at u = 0.05, where it is 0.7 high each way; the shaft runs on to
        // 0.2, so the two overlap without a seam.
        head = MathF.Max(head, -(u - 0.05f));
        return MathF.Min(shaft, head);
    }
}
