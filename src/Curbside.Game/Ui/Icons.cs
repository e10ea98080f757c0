/*
 * Turns small distance functions into square sprites the first time each is asked for, then hands
 * back the same sprite. A property such as Play passes its name and shape to Get, which looks in
 * the shared cache and lets Rasterize sample the shape at each pixel; Coin uses the same cache but
 * is painted in layers by MakeCoin. Shapes are built from the primitives at the end: Min joins
 * parts, Max with a negated distance cuts one out, and subtracting a number grows and rounds a
 * part. GameIcon also draws with Segment, Box and Polygon, so a change to their sign or units
 * alters that picture too.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Game.Ui;

/// <summary>The game's icons, drawn in code from distance fields: white shapes on clear, tinted by the image colour.</summary>
/// <remarks>The coin is the one full-colour icon; draw it with a white image colour. Each sprite is made once per process.</remarks>
public static class Icons
{
    private const int Size = 96;
    /// <summary>
    /// GetOrAdd may run its factory twice when threads race, but only one Lazy is stored, and it
    /// draws its sprite once.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Lazy<Sprite>> cache = new();

    public static Sprite Play => Get("Play", PlayShape);
    public static Sprite Next => Get("Next", NextShape);
    /// <summary>
    /// Sampling at −x mirrors the shape, so Previous follows any change to NextShape.
    /// </summary>
    public static Sprite Previous => Get("Previous", static p => NextShape(new Vector2(-p.X, p.Y)));
    public static Sprite Replay => Get("Replay", ReplayShape);
    public static Sprite Home => Get("Home", HomeShape);
    public static Sprite Close => Get("Close", CloseShape);
    public static Sprite Star => Get("Star", StarShape);
    public static Sprite Video => Get("Video", VideoShape);
    public static Sprite Plus => Get("Plus", PlusShape);
    public static Sprite Check => Get("Check", CheckShape);
    public static Sprite Power => Get("Power", PowerShape);
    public static Sprite Lock => Get("Lock", LockShape);
    public static Sprite Gear => Get("Gear", GearShape);
    public static Sprite Games => Get("Games", GamesShape);
    public static Sprite Heart => Get("Heart", HeartShape);
    public static Sprite Clock => Get("Clock", ClockShape);
    public static Sprite Gift => Get("Gift", GiftShape);
    public static Sprite Screen => Get("Screen", ScreenShape);

    /// <summary>A gold coin with a rim and an embossed star; full colour.</summary>
    public static Sprite Coin => cache.GetOrAdd("Coin", _ => new Lazy<Sprite>(MakeCoin)).Value;

    /// <summary>Every tintable icon by name (the coin is separate), for galleries and tools.</summary>
    public static IReadOnlyList<Sprite> All =>
        [Play, Next, Previous, Replay, Home, Close, Star, Video, Plus, Check, Power, Lock, Gear, Games, Heart, Clock, Gift, Screen];

    /// <summary>
    /// The name alone is the key: the shape counts only on the first call, so two icons sharing a
    /// name would both show whichever was asked for first.
    /// </summary>
    private static Sprite Get(string name, Func<Vector2, float> shape)
        => cache.GetOrAdd(name, n => new Lazy<Sprite>(() => Rasterize(n, shape))).Value;

    /// <summary>Samples a signed distance (negative inside, in the −1..1 icon box, y down) into an antialiased mask.</summary>
    private static Sprite Rasterize(string name, Func<Vector2, float> shape)
    {
        const float px = 2f / Size;
        var tex = Texture.Generate("icon:" + name, Size, Size, (x, y) =>
        {
            // Samples at pixel centres: column 0 lies at about −0.99 and column 95 at 0.99, which
            // keeps the picture symmetrical.
            var p = new Vector2((x + 0.5f) * px - 1f, (y + 0.5f) * px - 1f);
            // Coverage is a ramp one pixel wide: 0.5 on the outline, 1 from half a pixel inside, 0
            // from half a pixel outside. This holds only while shapes return distances in icon
            // units.
            var a = MathUtil.Clamp01(0.5f - shape(p) / px);
            return new Color(1f, 1f, 1f, a);
        });
        return new Sprite(name, tex);
    }

    /// <summary>
    /// Painted from the outside in, each layer over the last: rim out to radius 0.94, face to 0.78,
    /// a darker ring from 0.625 to 0.695, then the star.
    /// </summary>
    private static Sprite MakeCoin()
    {
        const float px = 2f / Size;
        var gold = Palette.Coin;
        var rim = Palette.CoinDark;
        var shine = Palette.Lighter(Palette.Coin, 0.6f);
        var tex = Texture.Generate("icon:Coin", Size, Size, (x, y) =>
        {
            var p = new Vector2((x + 0.5f) * px - 1f, (y + 0.5f) * px - 1f);
            var r = p.Length();
            var cover = MathUtil.Clamp01(0.5f - (r - 0.94f) / px);
            if (cover <= 0f) return Color.clear;
            // Light from the top left: a vertical gradient across the face.
            var face = Color.Lerp(Palette.Lighter(gold, 0.25f), Palette.Darker(gold, 0.12f), (p.Y + 1f) / 2f);
            var c = Color.Lerp(rim, face, MathUtil.Clamp01(0.5f - (r - 0.78f) / px));
            var innerRing = MathF.Abs(r - 0.66f) - 0.035f;
            c = Color.Lerp(c, Palette.Darker(gold, 0.18f), MathUtil.Clamp01(0.5f - innerRing / px));
            // Multiplying the point by 1.7 shrinks the star, so the result is divided by 1.7 to
            // return to icon units; otherwise its edge would be too sharp. The tips reach 0.72 /
            // 1.7 + 0.015, about 0.44, well inside the ring.
            var star = Star5(p * 1.7f, 0.72f, 0.32f) / 1.7f - 0.015f;
            c = Color.Lerp(c, shine, MathUtil.Clamp01(0.5f - star / px) * 0.9f);
            return c.WithAlpha(cover);
        });
        return new Sprite("Coin", tex);
    }

    // Shapes: signed distances in icon units.

    private static float PlayShape(Vector2 p) => Polygon(p, new(-0.42f, -0.62f), new(0.66f, 0f), new(-0.42f, 0.62f)) - 0.06f;

    private static float NextShape(Vector2 p)
    {
        var shaft = Segment(p, new(-0.66f, 0f), new(0.5f, 0f)) - 0.13f;
        var up = Segment(p, new(0.58f, 0f), new(0.1f, -0.48f)) - 0.13f;
        var down = Segment(p, new(0.58f, 0f), new(0.1f, 0.48f)) - 0.13f;
        return MathF.Min(shaft, MathF.Min(up, down));
    }

    private static float ReplayShape(Vector2 p)
    {
        // A ring open at the top right, with an arrow head at the open end pointing along the turn.
        var arc = Arc(p, 0.56f, 0.12f, -MathF.PI / 2f + 0.15f, 1.45f);
        // Centre of the stroke where the ring starts, just right of the top; it must use the same
        // angle and radius as the arc, or the head comes away from it.
        var end = AngleVec(-MathF.PI / 2f + 0.15f) * 0.56f;
        var head = Polygon(p, end + new Vector2(-0.06f, -0.32f), end + new Vector2(0.36f, 0.02f), end + new Vector2(-0.06f, 0.36f)) - 0.02f;
        return MathF.Min(arc, head);
    }

    private static float HomeShape(Vector2 p)
    {
        var roof = Polygon(p, new(0f, -0.78f), new(0.84f, -0.02f), new(-0.84f, -0.02f)) - 0.04f;
        var body = Box(p - new Vector2(0f, 0.3f), new(0.56f, 0.44f)) - 0.04f;
        var door = Box(p - new Vector2(0f, 0.48f), new(0.16f, 0.28f));
        // The door is cut after roof and body are joined, so it is a clear hole in both.
        return MathF.Max(MathF.Min(roof, body), -door);
    }

    private static float CloseShape(Vector2 p)
        => MathF.Min(Segment(p, new(-0.52f, -0.52f), new(0.52f, 0.52f)), Segment(p, new(0.52f, -0.52f), new(-0.52f, 0.52f))) - 0.15f;

    private static float StarShape(Vector2 p) => Star5(p, 0.9f, 0.45f) - 0.04f;

    private static float VideoShape(Vector2 p)
    {
        var body = Box(p - new Vector2(-0.18f, 0f), new(0.56f, 0.42f)) - 0.1f;
        var lens = Polygon(p, new(0.42f, -0.08f), new(0.9f, -0.4f), new(0.9f, 0.4f), new(0.42f, 0.08f)) - 0.04f;
        var play = Polygon(p, new(-0.34f, -0.22f), new(0.04f, 0f), new(-0.34f, 0.22f));
        return MathF.Max(MathF.Min(body, lens), -play);
    }

    private static float PlusShape(Vector2 p)
        => MathF.Min(Segment(p, new(-0.62f, 0f), new(0.62f, 0f)), Segment(p, new(0f, -0.62f), new(0f, 0.62f))) - 0.16f;

    private static float CheckShape(Vector2 p)
        => MathF.Min(Segment(p, new(-0.6f, 0.02f), new(-0.18f, 0.46f)), Segment(p, new(-0.18f, 0.46f), new(0.64f, -0.46f))) - 0.15f;

    private static float PowerShape(Vector2 p)
    {
        // Starting 0.6 radians past straight up with a gap of 1.2 centres the opening on the top,
        // where the bar passes through.
        var ring = Arc(p, 0.56f, 0.12f, -MathF.PI / 2f + 0.6f, 1.2f);
        var bar = Segment(p, new(0f, -0.82f), new(0f, -0.2f)) - 0.12f;
        return MathF.Min(ring, bar);
    }

    private static float LockShape(Vector2 p)
    {
        var body = Box(p - new Vector2(0f, 0.3f), new(0.62f, 0.46f)) - 0.08f;
        // Keeps only the half of the ring above y = −0.18; the legs continue it downward at the
        // same radius and thickness.
        var shackle = MathF.Max(MathF.Abs((p - new Vector2(0f, -0.18f)).Length() - 0.4f) - 0.12f, p.Y + 0.18f);
        var legs = MathF.Min(Segment(p, new(-0.4f, -0.18f), new(-0.4f, 0.1f)), Segment(p, new(0.4f, -0.18f), new(0.4f, 0.1f))) - 0.12f;
        var hole = Segment(p, new(0f, 0.2f), new(0f, 0.38f)) - 0.09f;
        return MathF.Max(MathF.Min(body, MathF.Min(shackle, legs)), -hole);
    }

    private static float GearShape(Vector2 p)
    {
        var a = MathF.Atan2(p.Y, p.X);
        // The cosine gives eight teeth round the turn, and clamping flattens their tops and
        // valleys, at radius 0.82 and 0.5.
        var teeth = 0.66f + 0.16f * MathUtil.Clamp(MathF.Cos(a * 8f) * 2.5f, -1f, 1f);
        var outer = p.Length() - teeth;
        var hole = p.Length() - 0.26f;
        // Scaling by 0.8 leaves the outline where it is but widens its soft edge to 1.25 pixels.
        return MathF.Max(outer * 0.8f, -hole);
    }

    private static float GamesShape(Vector2 p)
    {
        // Four rounded tiles: "more games".
        var q = new Vector2(MathF.Abs(p.X) - 0.42f, MathF.Abs(p.Y) - 0.42f);
        return Box(q, new(0.26f, 0.26f)) - 0.1f;
    }

    private static float HeartShape(Vector2 p)
    {
        // Folding x draws both halves from one lobe and half a tip.
        var q = new Vector2(MathF.Abs(p.X), p.Y + 0.12f);
        var lobe = (q - new Vector2(0.36f, -0.2f)).Length() - 0.4f;
        var tip = Polygon(new Vector2(q.X, q.Y), new(0f, -0.2f), new(0.7f, 0.02f), new(0f, 0.76f));
        return MathF.Min(lobe, tip) - 0.02f;
    }

    private static float ClockShape(Vector2 p)
    {
        var ring = MathF.Abs(p.Length() - 0.7f) - 0.11f;
        var hands = MathF.Min(Segment(p, Vector2.Zero, new(0f, -0.44f)), Segment(p, Vector2.Zero, new(0.32f, 0.14f))) - 0.09f;
        return MathF.Min(ring, hands);
    }

    private static float GiftShape(Vector2 p)
    {
        var box = Box(p - new Vector2(0f, 0.3f), new(0.6f, 0.44f)) - 0.05f;
        var lid = Box(p - new Vector2(0f, -0.28f), new(0.74f, 0.14f)) - 0.05f;
        // An upright ribbon slot and a level slit. Lid and box overlap from −0.19 to −0.09, so the
        // slit, from −0.10 to −0.02, is what parts them.
        var gap = MathF.Min(Box(p - new Vector2(0f, 0.3f), new(0.09f, 0.6f)), Box(p - new Vector2(0f, -0.06f), new(0.9f, 0.04f)));
        var bowL = (p - new Vector2(-0.22f, -0.6f)).Length() - 0.2f;
        var bowR = (p - new Vector2(0.22f, -0.6f)).Length() - 0.2f;
        var bow = MathF.Max(MathF.Min(bowL, bowR), -((p - new Vector2(-0.22f, -0.6f)).Length() - 0.08f));
        bow = MathF.Max(bow, -((p - new Vector2(0.22f, -0.6f)).Length() - 0.08f));
        // The bow joins after the cut, so the ribbon slot does not split it.
        return MathF.Min(MathF.Max(MathF.Min(box, lid), -gap), bow);
    }

    private static float ScreenShape(Vector2 p)
    {
        // A monitor: a framed screen on a short stand.
        var frame = MathF.Abs(Box(p - new Vector2(0f, -0.14f), new(0.72f, 0.46f)) - 0.04f) - 0.1f;
        var neck = Segment(p, new(0f, 0.38f), new(0f, 0.6f)) - 0.09f;
        var foot = Segment(p, new(-0.34f, 0.66f), new(0.34f, 0.66f)) - 0.09f;
        return MathF.Min(frame, MathF.Min(neck, foot));
    }

    // Distance primitives.

    internal static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        // Clamping the projection to 0..1 measures to the nearer end beyond the segment, which
        // gives strokes round caps. The ends must differ, or this divides zero by zero.
        var h = MathUtil.Clamp01(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba));
        return (pa - ba * h).Length();
    }

    internal static float Box(Vector2 p, Vector2 half)
    {
        var d = new Vector2(MathF.Abs(p.X) - half.X, MathF.Abs(p.Y) - half.Y);
        // The first term is the distance outside, the second the depth inside; one of them is
        // zero. With half (0.2, 0.2), the point (0.5, 0.6) gives (0.3, 0.4) and so 0.5, while the
        // centre gives −0.2.
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    /// <summary>
    /// With y down, −π/2 points up and growing angles turn clockwise.
    /// </summary>
    private static Vector2 AngleVec(float a) => new(MathF.Cos(a), MathF.Sin(a));

    /// <summary>A ring of radius <paramref name="r"/> and half-thickness <paramref name="t"/> with a gap of
    /// <paramref name="gap"/> radians that starts at angle <paramref name="start"/> and runs backwards (y down).</summary>
    private static float Arc(Vector2 p, float r, float t, float start, float gap)
    {
        var a = MathF.Atan2(p.Y, p.X);
        // Wrapped to −π..π below, since Atan2 jumps at the left: angle 3 against start −1.42 gives
        // 4.42, which becomes −1.86. The gap must therefore not exceed π.
        var rel = a - start;
        while (rel > MathF.PI) rel -= 2f * MathF.PI;
        while (rel < -MathF.PI) rel += 2f * MathF.PI;
        // Inside the gap the nearest part of the ring is one of its two ends, which gives them
        // round caps.
        if (rel < 0f && rel > -gap)
        {
            var e1 = AngleVec(start) * r;
            var e2 = AngleVec(start - gap) * r;
            return MathF.Min((p - e1).Length(), (p - e2).Length()) - t;
        }
        return MathF.Abs(p.Length() - r) - t;
    }

    internal static float Polygon(Vector2 p, params Vector2[] v)
    {
        var d = Vector2.Dot(p - v[0], p - v[0]);
        var s = 1f;
        // j starts at the last point, so the closing edge is included without repeating the first
        // point.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * MathUtil.Clamp01(Vector2.Dot(w, e) / Vector2.Dot(e, e));
            d = MathF.Min(d, Vector2.Dot(b, b));
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            // Each edge crossed by a level ray from the point flips the sign, so an odd count
            // means inside. Either winding works, and so do concave outlines such as the star.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        // d holds squared distances until here, so one square root is enough.
        return s * MathF.Sqrt(d);
    }

    private static float Star5(Vector2 p, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts straight up and steps 36 degrees, even points on the outer radius and odd
            // ones on the inner.
            var a = -MathF.PI / 2f + i * MathF.PI / 5f;
            pts[i] = AngleVec(a) * (i % 2 == 0 ? outer : inner);
        }
        return Polygon(p, pts);
    }
}
