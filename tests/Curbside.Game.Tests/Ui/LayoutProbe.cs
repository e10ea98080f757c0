using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.Tests.Ui;

/// <summary>Reads what a player sees of the interface at one screen size: the controls and texts on top, laid out by
/// the same arithmetic the window draws with, and what is wrong with them.</summary>
/// <remarks>
/// A control (button, slider) counts as one piece with everything drawn inside it: its caption, icon or badge sits on
/// it by design, and must stay within it. A panel that holds texts or controls (a counter, a card, a header) is a
/// piece too, and so is each thing in it, which may share space with the panel but not with anything else. Texts are
/// measured by the room their letters take, not by their (often generous) boxes; decoration without text is not a
/// piece. What a full-screen veil covers (the screen behind a popup) is not seen.
/// </remarks>
internal static class LayoutProbe
{
    public sealed record Piece(GameObject Go, UiRect Rect, string Path);

    /// <summary>Pairs of element names (or names of their parents) allowed to share space, each with its reason.</summary>
    public sealed record Designed(string A, string B, string Why);

    public static List<string> Problems(World world, int width, int height, IReadOnlyList<Designed> designed)
    {
        world.Screen.width = width;
        world.Screen.height = height;
        var problems = new List<string>();
        var pieces = Visible(world, width, height, problems);
        foreach (var p in pieces)
        {
            var r = p.Rect;
            if (r.x < -1f || r.y < -1f || r.xMax > width + 1f || r.yMax > height + 1f)
                problems.Add($"{p.Path} falls off the screen at ({r.x:0},{r.y:0})-({r.xMax:0},{r.yMax:0})");
        }
        for (var i = 0; i < pieces.Count; i++)
            for (var j = i + 1; j < pieces.Count; j++)
            {
                var (a, b) = (pieces[i], pieces[j]);
                if (!Overlap(a.Rect, b.Rect) || Holds(a.Go, b.Go) || Holds(b.Go, a.Go) || IsDesigned(a.Go, b.Go, designed)) continue;
                problems.Add($"{a.Path} and {b.Path} overlap");
            }
        return problems;
    }

    /// <summary>The pieces drawn above the topmost veil, in drawing order.</summary>
    public static List<Piece> Visible(World world, int width, int height, List<string>? problems = null)
    {
        var drawn = new List<Piece>();
        var veilAt = 0;
        var canvases = world.ComponentsOf<Canvas>()
            .Where(c => c.isActiveAndEnabled && c.gameObject.transform.parent?.gameObject.GetComponentInParent<Canvas>() is null)
            .Select((c, i) => (c, i)).OrderBy(x => x.c.sortingOrder).ThenBy(x => x.i).Select(x => x.c).ToList();
        foreach (var c in canvases) Walk(c.gameObject, null, width, height, drawn, ref veilAt, problems);
        return drawn.Skip(veilAt).ToList();
    }

    private static void Walk(GameObject go, Button? inside, int w, int h, List<Piece> drawn, ref int veilAt, List<string>? problems)
    {
        if (!go.activeSelf || go.IsDestroyed) return;
        var rect = UiLayout.ScreenRect(go, w, h);
        if (rect is { } r && go.GetComponent<Canvas>() is null)
        {
            var image = go.GetComponent<Image>();
            if (image is { enabled: true, raycastTarget: true } && image.color.a > 0.3f && r.width >= w - 1f && r.height >= h - 1f)
                veilAt = drawn.Count;
            var button = go.GetComponent<Button>();
            var slider = go.GetComponent<Slider>();
            if (inside != null)
            {
                // Part of a control: it has to stay on the control.
                var outer = UiLayout.ScreenRect(inside.gameObject, w, h)!.Value;
                // Texts and icons; a glow or a ring may reach past the control's edge.
                var part = Ink(go, r, w, h) ?? (image is { enabled: true, sprite: not null } && image.color.a > 0.05f ? r : (UiRect?)null);
                if (part is { } p && (p.x < outer.x - 2f || p.y < outer.y - 2f || p.xMax > outer.xMax + 2f || p.yMax > outer.yMax + 2f))
                    problems?.Add($"{PathOf(go)} sticks out of {PathOf(inside.gameObject)}");
            }
            else if (button is { enabled: true } && image is { enabled: false })
            {
                // A control whose picture is switched off is not seen (hidden driving buttons), nor is what it holds.
                return;
            }
            else if (button is { enabled: true } || slider is { enabled: true })
            {
                drawn.Add(new Piece(go, r, PathOf(go)));
                if (button != null) inside = button;
            }
            else if (Ink(go, r, w, h) is { } ink) drawn.Add(new Piece(go, ink, PathOf(go)));
            else if (image is { enabled: true } && image.color.a > 0.3f && !(r.width >= w - 1f && r.height >= h - 1f) && HoldsContent(go))
                drawn.Add(new Piece(go, r, PathOf(go)));
        }
        var t = go.transform;
        for (var i = 0; i < t.childCount; i++) Walk(t.GetChild(i).gameObject, inside, w, h, drawn, ref veilAt, problems);
    }

    private static bool HoldsContent(GameObject go)
    {
        var t = go.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i).gameObject;
            if (!c.activeSelf) continue;
            if (c.GetComponent<Label>() is { text.Length: > 0 } || c.GetComponent<Button>() != null || c.GetComponent<Slider>() != null || HoldsContent(c))
                return true;
        }
        return false;
    }

    private static bool Holds(GameObject outer, GameObject inner)
    {
        for (var t = inner.transform.parent; t != null; t = t.parent)
            if (t.gameObject == outer) return true;
        return false;
    }

    /// <summary>The room a label's letters take inside its box, at the size the window draws them.</summary>
    private static UiRect? Ink(GameObject go, UiRect box, int w, int h)
    {
        var label = go.GetComponent<Label>();
        if (label is not { enabled: true } || string.IsNullOrWhiteSpace(label.text) || label.color.a <= 0.05f) return null;
        var fit = FitText(label, box, UiLayout.CanvasScale(go, w, h) * UiLayout.ElementScale(go), go.world.Screen.textScale);
        var em = fit.Size;
        // Wider than its box only when it cannot fit even at the smallest size.
        var widest = fit.Fits ? MathF.Min(fit.Widest, box.width) : fit.Widest;
        // Lines are 1.15 em apart; the letters of one line take about an em.
        var tall = MathF.Min(box.height, (fit.Lines - 1) * em * 1.15f + em);
        var x = label.alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => box.x,
            TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => box.xMax - widest,
            _ => box.x + (box.width - widest) / 2f,
        };
        var y = label.alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => box.y,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => box.yMax - tall,
            _ => box.y + (box.height - tall) / 2f,
        };
        return new UiRect(x, y, widest, tall);
    }

    /// <summary>How the window fits a label into its box: the size it draws it at, its lines and widest line there, and
    /// whether that fits.</summary>
    public readonly record struct Fit(float Size, int Lines, float Widest, bool Fits);

    /// <summary>The window's own rule: the designed size times the text size, never below the smallest readable size,
    /// shrunk step by step while the text is wider than its box, much taller than it, or (when enlarged) on more lines
    /// than it was laid out in.</summary>
    /// <param name="scale">reference units to screen pixels (the canvas's scale and the element's own)</param>
    public static Fit FitText(Label label, UiRect box, float scale, float textScale)
    {
        var floor = Label.MinFontSize * scale;
        var wanted = Label.Scaled(label.fontSize, textScale) * scale;
        var designSize = MathF.Max(floor, label.fontSize * scale);
        var designLines = textScale > 1.001f ? Wrap(label, box.width, designSize).lines : int.MaxValue;
        var tallest = textScale > 1.001f ? MathF.Max(box.height * 1.3f, designLines * designSize * 1.15f) : float.MaxValue;
        var fit = default(Fit);
        for (var attempt = 0; attempt < 8; attempt++)
        {
            var (lines, widest) = Wrap(label, box.width, wanted);
            var tall = lines * wanted * 1.15f;
            var fits = (widest <= box.width * 1.02f || box.width <= 0f) && (tall <= box.height * 1.3f || lines == 1) && lines <= designLines && tall <= tallest;
            fit = new Fit(wanted, lines, widest, fits);
            if (fits || wanted <= floor) break;
            wanted = MathF.Max(floor, wanted * 0.88f);
        }
        return fit;
    }

    /// <summary>Breaks a label's text as the window does: at its line breaks, and at the last space before a line
    /// passes <paramref name="maxWidth"/>, never inside a word.</summary>
    private static (int lines, float widest) Wrap(Label label, float maxWidth, float size)
    {
        var font = label.bold ? ShippedFont.Bold : ShippedFont.Regular;
        var text = label.text;
        int lines = 1, lineStart = 0, lastSpace = -1;
        float width = 0f, widthAtSpace = 0f, widest = 0f;
        var space = font.Advance(' ') * size;
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (ch == '\n')
            {
                widest = MathF.Max(widest, width);
                lines++;
                lineStart = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            if (ch == '\r') continue;
            var adv = font.Advance(ch) * size;
            if (ch == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            else if (maxWidth > 0f && width + adv > maxWidth && lastSpace >= lineStart)
            {
                widest = MathF.Max(widest, widthAtSpace);
                lines++;
                width -= widthAtSpace + space;
                lineStart = lastSpace + 1;
                lastSpace = -1;
            }
            width += adv;
        }
        return (lines, MathF.Max(widest, width));
    }

    /// <summary>Every label the player sees on top, with the size the window draws it at and whether it fits its box.</summary>
    public static List<(GameObject go, Label label, Fit fit)> Texts(World world, int width, int height)
    {
        world.Screen.width = width;
        world.Screen.height = height;
        var list = new List<(GameObject, Label, Fit)>();
        var seen = new HashSet<Label>();
        foreach (var piece in Visible(world, width, height))
            foreach (var label in piece.Go.GetComponentsInChildren<Label>())
            {
                var go = label.gameObject;
                if (!seen.Add(label) || !go.activeInHierarchy || !label.enabled || string.IsNullOrWhiteSpace(label.text) || label.color.a <= 0.05f) continue;
                if (UiLayout.ScreenRect(go, width, height) is not { } box) continue;
                list.Add((go, label, FitText(label, box, UiLayout.CanvasScale(go, width, height) * UiLayout.ElementScale(go), world.Screen.textScale)));
            }
        return list;
    }

    /// <summary>A line's width in the typeface the game ships, as the window advances through it.</summary>
    public static float TextWidth(string text, float em, bool bold) => (bold ? ShippedFont.Bold : ShippedFont.Regular).Width(text, em);

    private static bool Overlap(UiRect a, UiRect b)
        => MathF.Min(a.xMax, b.xMax) - MathF.Max(a.x, b.x) > 1f && MathF.Min(a.yMax, b.yMax) - MathF.Max(a.y, b.y) > 1f;

    private static bool IsDesigned(GameObject a, GameObject b, IReadOnlyList<Designed> designed)
    {
        foreach (var d in designed)
            if (Named(a, d.A) && Named(b, d.B) || Named(a, d.B) && Named(b, d.A)) return true;
        return false;
    }

    private static bool Named(GameObject go, string name)
    {
        for (var t = go.transform; t != null; t = t.parent!)
        {
            if (t.gameObject.name == name) return true;
            if (t.parent is null) break;
        }
        return false;
    }

    private static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.transform; t != null; t = t.parent!)
        {
            names.Add(t.gameObject.name);
            if (t.parent is null) break;
        }
        names.Reverse();
        return string.Join("/", names);
    }
}
