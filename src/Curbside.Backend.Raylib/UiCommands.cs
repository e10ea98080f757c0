using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Curbside.Backend.Raylib;

/// <summary>
/// One frame of the interface as the draws it takes, each with the element it belongs to and the part of the screen it
/// can touch. Two frames' lists side by side tell what changed on the screen, whatever changed in the interface's
/// model: a draw that comes out the same is the same picture.
/// </summary>
internal sealed unsafe class UiCommands
{
    public enum Op : byte { Rect, Rounded, RoundedLines, Texture, Sector, Circle, Text, Shapes, Shadow }

    public struct Command
    {
        public Op Op;
        /// <summary>The element that drew it (its object's id): draws are matched element by element between frames.</summary>
        public int Node;
        public Rectangle Area;
        public Rectangle Source;
        public float A, B, C, D;
        public RColor Color;
        public Texture2D Texture;
        public Font Font;
        public int TextStart, TextLength;
        /// <summary>The screen pixels the draw can touch, from x0,y0 up to x1,y1.</summary>
        public float X0, Y0, X1, Y1;
    }

    private Command[] items = new Command[256];
    private int[] text = new int[1024];
    private int textUsed;

    public int Count { get; private set; }

    public ref Command this[int i] => ref items[i];

    public ReadOnlySpan<int> Text(in Command c) => new(text, c.TextStart, c.TextLength);

    public void Clear()
    {
        Count = 0;
        textUsed = 0;
    }

    private ref Command Add(Op op, int node, float x0, float y0, float x1, float y1)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        ref var c = ref items[Count++];
        c = default;
        c.Op = op;
        c.Node = node;
        // A pixel of slack for the edges' smoothing and rounding.
        c.X0 = x0 - 1f;
        c.Y0 = y0 - 1f;
        c.X1 = x1 + 1f;
        c.Y1 = y1 + 1f;
        return ref c;
    }

    public void Rect(int node, Rectangle r, RColor color)
    {
        ref var c = ref Add(Op.Rect, node, r.X, r.Y, r.X + r.Width, r.Y + r.Height);
        c.Area = r;
        c.Color = color;
    }

    public void Rounded(int node, Rectangle r, float roundness, int segments, RColor color)
    {
        ref var c = ref Add(Op.Rounded, node, r.X, r.Y, r.X + r.Width, r.Y + r.Height);
        c.Area = r;
        c.A = roundness;
        c.B = segments;
        c.Color = color;
    }

    /// <summary>raylib draws a rounded outline outside the rectangle it is given.</summary>
    public void RoundedLines(int node, Rectangle r, float roundness, int segments, float thickness, RColor color)
    {
        ref var c = ref Add(Op.RoundedLines, node, r.X - thickness, r.Y - thickness, r.X + r.Width + thickness, r.Y + r.Height + thickness);
        c.Area = r;
        c.A = roundness;
        c.B = segments;
        c.C = thickness;
        c.Color = color;
    }

    public void Texture(int node, Texture2D texture, Rectangle source, Rectangle dest, RColor color)
    {
        ref var c = ref Add(Op.Texture, node, dest.X, dest.Y, dest.X + dest.Width, dest.Y + dest.Height);
        c.Texture = texture;
        c.Source = source;
        c.Area = dest;
        c.Color = color;
    }

    public void Sector(int node, Vector2 centre, float radius, float start, float end, int segments, RColor color)
    {
        ref var c = ref Add(Op.Sector, node, centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius);
        c.Area = new Rectangle(centre.X, centre.Y, radius, 0f);
        c.A = start;
        c.B = end;
        c.C = segments;
        c.Color = color;
    }

    public void Circle(int node, Vector2 centre, float radius, RColor color)
    {
        ref var c = ref Add(Op.Circle, node, centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius);
        c.Area = new Rectangle(centre.X, centre.Y, radius, 0f);
        c.Color = color;
    }

    /// <param name="width">The line's laid-out width, for the part of the screen it covers.</param>
    public void Text(int node, Font font, ReadOnlySpan<int> codepoints, Vector2 at, float size, float spacing, float width, RColor color)
    {
        // Glyphs reach a little outside the advance and the size (accents, descenders, italic overhangs).
        ref var c = ref Add(Op.Text, node, at.X - size * 0.25f, at.Y - size * 0.25f, at.X + width + size * 0.35f, at.Y + size * 1.45f);
        c.Font = font;
        c.Area = new Rectangle(at.X, at.Y, 0f, 0f);
        c.A = size;
        c.B = spacing;
        c.Color = color;
        if (textUsed + codepoints.Length > text.Length) Array.Resize(ref text, Math.Max(text.Length * 2, textUsed + codepoints.Length));
        codepoints.CopyTo(text.AsSpan(textUsed));
        c.TextStart = textUsed;
        c.TextLength = codepoints.Length;
        textUsed += codepoints.Length;
    }

    /// <summary>Shapes drawn after this take their white from <paramref name="texture"/>: a state, not a picture, so it
    /// touches no pixel and is replayed wherever the draws after it are.</summary>
    public void Shapes(int node, Texture2D texture, Rectangle white)
    {
        ref var c = ref Add(Op.Shapes, node, 0f, 0f, 0f, 0f);
        c.Texture = texture;
        c.Source = white;
        c.X0 = c.Y0 = float.MaxValue;
        c.X1 = c.Y1 = float.MinValue;
    }

    /// <summary>A baked shadow (see <see cref="ShadowSprites"/>), reaching <paramref name="outside"/> pixels past its box.</summary>
    public void Shadow(int node, Rectangle box, float radius, float drop, float step, float alpha, float outside)
    {
        ref var c = ref Add(Op.Shadow, node, box.X - outside, box.Y - outside, box.X + box.Width + outside, box.Y + box.Height + outside);
        c.Area = box;
        c.A = radius;
        c.B = drop;
        c.C = step;
        c.D = alpha;
    }

    /// <summary>Whether two draws put the same pixels on the screen.</summary>
    public static bool Same(UiCommands x, in Command a, UiCommands y, in Command b)
    {
        if (a.Op != b.Op || !Same(a.Area, b.Area) || a.A != b.A || a.B != b.B || a.C != b.C || a.D != b.D || !Same(a.Color, b.Color)) return false;
        switch (a.Op)
        {
            case Op.Texture:
                return a.Texture.Id == b.Texture.Id && Same(a.Source, b.Source);
            case Op.Shapes:
                return a.Texture.Id == b.Texture.Id && Same(a.Source, b.Source);
            case Op.Text:
                return a.Font.Texture.Id == b.Font.Texture.Id && a.Font.Recs == b.Font.Recs && x.Text(a).SequenceEqual(y.Text(b));
            default:
                return true;
        }
    }

    private static bool Same(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    private static bool Same(RColor a, RColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    /// <summary>Draws one command as it was recorded.</summary>
    public void Replay(in Command c, ShadowSprites shadows)
    {
        switch (c.Op)
        {
            case Op.Rect: RL.DrawRectangleRec(c.Area, c.Color); break;
            case Op.Rounded: RL.DrawRectangleRounded(c.Area, c.A, (int)c.B, c.Color); break;
            case Op.RoundedLines: RL.DrawRectangleRoundedLinesEx(c.Area, c.A, (int)c.B, c.C, c.Color); break;
            case Op.Texture: RL.DrawTexturePro(c.Texture, c.Source, c.Area, Vector2.Zero, 0f, c.Color); break;
            case Op.Sector: RL.DrawCircleSector(new Vector2(c.Area.X, c.Area.Y), c.Area.Width, c.A, c.B, (int)c.C, c.Color); break;
            case Op.Circle: RL.DrawCircleV(new Vector2(c.Area.X, c.Area.Y), c.Area.Width, c.Color); break;
            case Op.Shapes: RL.SetShapesTexture(c.Texture, c.Source); break;
            case Op.Shadow: shadows.Draw(c.Area, c.A, c.B, c.C, c.D); break;
            case Op.Text:
                fixed (int* p = &text[c.TextStart])
                    RL.DrawTextCodepoints(c.Font, p, c.TextLength, new Vector2(c.Area.X, c.Area.Y), c.A, c.B, c.Color);
                break;
        }
    }
}
