using System.Numerics;
using Raylib_cs;
using EColor = Curbside.Engine.Rendering.Color;
using EImage = Curbside.Engine.UI.Image;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;
using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Backend.Raylib;

/// <summary>Draws the interface canvases over the world: rounded panels with soft shadows, raised buttons, bars, sliders and text.</summary>
/// <remarks>
/// Each frame the interface is walked and laid out into a list of draws (<see cref="UiCommands"/>). With the cache, the
/// draws that changed since the last frame are replayed into the interface's texture before the world is drawn, and the
/// texture is laid over the world after it (<see cref="UiCache"/>); without it (a multisampled window, whose edges a
/// texture would lose), the whole list is replayed onto the screen.
/// </remarks>
internal sealed unsafe class UiRenderer : IDisposable
{
    private readonly ShadowSprites shadows = new();
    private readonly GpuResources gpu;
    private readonly FontSet fonts;
    private readonly List<TextLayout.Line> lines = new(16);
    private readonly UiCache? cache;
    private UiCommands now = new(), before = new();
    private int[] codepoints = new int[256];
    private int screenW, screenH;
    private float textScale = 1f;
    private Texture2D defaultShapes;
    private Rectangle defaultShapesRect;
    private uint shapesFrom;
    private int node;

    public UiRenderer(GpuResources gpu, FontSet fonts, bool cached)
    {
        this.gpu = gpu;
        this.fonts = fonts;
        if (cached) cache = new UiCache();
    }

    /// <summary>The cache, when the interface is drawn through one (tests read how much of it a frame drew again).</summary>
    public UiCache? Cache => cache is { Usable: true } ? cache : null;

    /// <summary>Lays the interface out into this frame's draws and brings the cache up to date. Call inside the frame,
    /// before anything is drawn on the screen.</summary>
    /// <param name="textScale">How much larger than designed the text is drawn (the player's text size), within its box.</param>
    public void Prepare(FrameScan scan, int width, int height, float textScale = 1f)
    {
        screenW = width;
        screenH = height;
        this.textScale = textScale;
        if (defaultShapes.Id == 0)
        {
            defaultShapes = RL.GetShapesTexture();
            defaultShapesRect = RL.GetShapesTextureRectangle();
        }
        (before, now) = (now, before);
        now.Clear();
        shapesFrom = defaultShapes.Id;
        shadows.BeginFrame();
        var canvases = scan.RootCanvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            DrawNode(c.gameObject, c.ScaleFor(width, height), 0f);
        }
        if (shapesFrom != defaultShapes.Id) now.Shapes(0, defaultShapes, defaultShapesRect);
        cache?.Update(before, now, shadows, width, height);
        if (cache is { Usable: false }) cache.Dispose();
    }

    /// <summary>Draws the interface over the world.</summary>
    public void Draw()
    {
        if (Cache is { } c)
        {
            c.Show();
            return;
        }
        for (var i = 0; i < now.Count; i++) now.Replay(now[i], shadows);
    }

    /// <summary>
    /// Shapes after text take their white from the text's atlas: every texture change ends a batch, and on a
    /// software renderer each batch costs real time.
    /// </summary>
    private void ShapesFromAtlas(Texture2D atlas, Rectangle? white)
    {
        if (white is not { } rect || atlas.Id == shapesFrom) return;
        now.Shapes(node, atlas, rect);
        shapesFrom = atlas.Id;
    }

    private void DrawNode(GameObject go, float scale, float pushDown)
    {
        if (!go.activeSelf || go.IsDestroyed) return;
        node = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(go);
        var comps = go.Components;
        Button? button = null;
        Canvas? nested = null;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Button b && b.enabled) button = b;
            else if (comps[i] is Canvas cv) nested = cv;
        }
        if (nested != null) scale = nested.ScaleFor(screenW, screenH);

        UiRect rect = default;
        var hasRect = false;
        var drawScale = scale;
        var childPush = pushDown;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.enabled || c.IsDestroyed || c is not (EImage or Label or Slider)) continue;
            if (!hasRect)
            {
                if (UiLayout.ScreenRect(go, screenW, screenH) is not { } r) return;
                rect = new UiRect(r.x, r.y + pushDown, r.width, r.height);
                hasRect = true;
                // Text, corners and lips shrink with a box that is popping in.
                drawScale = scale * UiLayout.ElementScale(go);
            }
            switch (c)
            {
                case EImage img:
                    var pressed = button != null && button.interactable && button.state == ButtonVisualState.Pressed;
                    DrawImage(img, rect, drawScale, button, pressed);
                    if (pressed) childPush = pushDown + 3f * scale;
                    break;
                case Slider s: DrawSlider(s, rect, drawScale); break;
                case Label l: DrawLabel(l, rect, drawScale); break;
            }
        }
        var t = go.transform;
        for (var i = 0; i < t.childCount; i++) DrawNode(t.GetChild(i).gameObject, scale, childPush);
    }

    private static EColor Multiply(EColor a, EColor b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    private static RColor C(EColor c) => SceneRenderer.ToRaylib(c);

    /// <summary>
    /// raylib wants roundness as a fraction of half the shorter side: radius 10 on a 100 by 40 box
    /// gives 20 / 40 = 0.5. An empty box gives 0 and avoids the division.
    /// </summary>
    private static float Roundness(float radius, float w, float h)
    {
        var m = MathF.Min(w, h);
        return m <= 0f ? 0f : MathUtil.Clamp01(radius * 2f / m);
    }

    /// <summary>
    /// Curve steps for a corner grow with its size: radius 20 gives 10, with 4 as the floor up to
    /// radius 8 and 16 as the ceiling from 32.
    /// </summary>
    private static int Segments(float radius) => (int)MathUtil.Clamp(radius * 0.5f, 4f, 16f);

    private void Rounded(Rectangle r, float radius, RColor c)
    {
        if (radius < 0.5f) now.Rect(node, r, c);
        else now.Rounded(node, r, Roundness(radius, r.Width, r.Height), Segments(radius), c);
    }

    /// <summary>
    /// A negative amount shrinks the box and can turn its size negative; Ring tests for that.
    /// </summary>
    private static Rectangle Inflate(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + by * 2f, r.Height + by * 2f);

    /// <summary>raylib draws a rounded outline outside the rectangle it is given, from its edge outwards.</summary>
    private static void Ring(UiCommands? to, int node, Rectangle inner, float radius, float thickness, RColor c)
    {
        if (thickness <= 0f || inner.Width <= 0f || inner.Height <= 0f) return;
        radius = MathF.Max(0f, radius);
        if (to is null) RL.DrawRectangleRoundedLinesEx(inner, Roundness(radius, inner.Width, inner.Height), Segments(radius), thickness, c);
        else to.RoundedLines(node, inner, Roundness(radius, inner.Width, inner.Height), Segments(radius), thickness, c);
    }

    private void Ring(Rectangle inner, float radius, float thickness, RColor c) => Ring(now, node, inner, radius, thickness, c);

    /// <summary>A shadow dropped below the element, fading outwards; the middle is hidden behind it and is not drawn.</summary>
    private void SoftShadow(Rectangle r, float radius, float scale, float alpha)
    {
        var drop = MathF.Max(1f, 4f * scale);
        var step = MathF.Max(1f, 2.2f * scale);
        var s = new Rectangle(r.X, r.Y + drop, r.Width, r.Height);
        if (shadows.Prepare(s, radius, drop, step, out var outside)) now.Shadow(node, s, radius, drop, step, alpha, outside);
        else OutlineShadow(s, radius, drop, step, alpha, now, node);
    }

    /// <summary>The same shadow as rings of outline, for a frame that may bake no more corners; drawn at once without a list.</summary>
    internal static void OutlineShadow(Rectangle s, float radius, float drop, float step, float alpha, UiCommands? to = null, int node = 0)
    {
        Ring(to, node, Inflate(s, -drop), radius - drop, drop, Shade(alpha * ShadowSprites.Inner));
        var fade = ShadowSprites.Fade;
        for (var i = 0; i < fade.Length; i++) Ring(to, node, Inflate(s, i * step), radius + i * step, step, Shade(alpha * fade[i]));
    }

    private static RColor Shade(float alpha) => new((byte)0, (byte)0, (byte)0, (byte)MathUtil.Clamp(alpha * 255f, 0f, 255f));

    private void DrawImage(EImage img, UiRect rect, float scale, Button? button, bool pressed)
    {
        var color = button != null ? Multiply(img.color, button.Tint) : img.color;
        if (rect.width <= 0f || rect.height <= 0f) return;
        var r = new Rectangle(rect.x, rect.y, rect.width, rect.height);
        if (color.a <= 0.003f)
        {
            // A text link has no face of its own; its focus still shows, or a keyboard player cannot tell where Enter goes.
            if (button is { focused: true, interactable: true }) FocusRing(r, MathF.Min(r.Height * 0.5f, 14f * scale), scale);
            return;
        }
        var radius = MathF.Min(MathF.Max(img.cornerRadius, img.sprite?.cornerRadius ?? 0f) * scale, MathF.Min(r.Width, r.Height) * 0.5f);
        var fullScreen = r.Width >= screenW * 0.98f && r.Height >= screenH * 0.98f;
        var texture = img.sprite?.texture;

        if (texture is null && !fullScreen && img.type != ImageType.Filled && color.a > 0.5f && (radius > 0f || button != null))
            SoftShadow(r, radius, scale, color.a);

        // Buttons stand on a darker lip and sink onto it while held.
        if (button != null && texture is null && radius > 0f)
        {
            var lip = 4f * scale;
            Rounded(new Rectangle(r.X, r.Y + lip, r.Width, r.Height), radius, C(new EColor(color.r * 0.68f, color.g * 0.68f, color.b * 0.68f, color.a)));
            if (pressed) r.Y += 3f * scale;
        }

        if (img.type == ImageType.Filled)
        {
            var fill = img.fillAmount;
            if (fill <= 0f) return;
            if (img.fillMethod == FillMethod.Radial360)
            {
                var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
                now.Sector(node, centre, MathF.Min(r.Width, r.Height) * 0.5f, -90f, -90f + 360f * fill, 64, C(color));
                return;
            }
            var src = new Rectangle(0, 0, texture?.width ?? 1, texture?.height ?? 1);
            if (img.fillMethod == FillMethod.Horizontal)
            {
                r.Width *= fill;
                src.Width *= fill;
            }
            else
            {
                var h = r.Height * fill;
                r.Y += r.Height - h;
                r.Height = h;
                src.Y += src.Height * (1f - fill);
                src.Height *= fill;
            }
            if (texture != null) now.Texture(node, gpu.Texture(texture), src, r, C(color));
            else Rounded(r, MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f), C(color));
        }
        else if (texture != null)
        {
            var uv = img.uvRect;
            var src = new Rectangle(uv.x * texture.width, uv.y * texture.height, uv.width * texture.width, uv.height * texture.height);
            now.Texture(node, gpu.Texture(texture), src, r, C(color));
        }
        else Rounded(r, radius, C(color));

        if (img.outlineWidth > 0f && img.outlineColor.a > 0f)
        {
            var w = MathF.Max(1f, img.outlineWidth * scale);
            Ring(Inflate(r, -w), radius - w, w, C(img.outlineColor));
        }
        if (button is { focused: true, interactable: true }) FocusRing(r, radius, scale);
    }

    private void FocusRing(Rectangle r, float radius, float scale)
    {
        var ring = 3f * scale;
        Ring(Inflate(r, ring * 0.5f), radius + ring * 0.5f, ring, new RColor((byte)255, (byte)255, (byte)255, (byte)220));
    }

    private void DrawSlider(Slider s, UiRect rect, float scale)
    {
        var alpha = s.interactable ? 1f : 0.5f;
        var trackH = MathF.Max(6f * scale, rect.height * 0.32f);
        var y = rect.y + (rect.height - trackH) * 0.5f;
        var track = new Rectangle(rect.x, y, rect.width, trackH);
        Rounded(track, trackH * 0.5f, C(s.backgroundColor.WithAlpha(s.backgroundColor.a * alpha)));
        var v = MathUtil.Clamp01(s.normalizedValue);
        if (v > 0f) Rounded(new Rectangle(rect.x, y, MathF.Max(trackH, rect.width * v), trackH), trackH * 0.5f, C(s.fillColor.WithAlpha(s.fillColor.a * alpha)));
        var knob = MathF.Min(rect.height * 0.5f, 18f * scale);
        var centre = new Vector2(rect.x + rect.width * v, rect.y + rect.height * 0.5f);
        // Keyboard focus: a halo round the knob, as buttons get a ring.
        if (s.focused && s.interactable) now.Circle(node, centre, knob + 6f * scale, new RColor((byte)255, (byte)255, (byte)255, (byte)120));
        now.Circle(node, centre + new Vector2(0, 2.5f * scale), knob + 1.5f * scale, new RColor((byte)0, (byte)0, (byte)0, (byte)(60 * alpha)));
        now.Circle(node, centre, knob, C(EColor.white.WithAlpha(alpha)));
        now.Circle(node, centre, knob * 0.45f, C(s.fillColor.WithAlpha(alpha)));
    }

    /// <summary>
    /// A struct passed through Wrap's generic parameter, so measuring text neither boxes nor
    /// allocates.
    /// </summary>
    private struct FaceMetrics(FontSet.Face face, int atlas, float size) : IGlyphMetrics
    {
        public float Advance(int codepoint) => face.Advance(atlas, codepoint, size);
    }

    private void DrawLabel(Label label, UiRect rect, float scale)
    {
        var text = label.text;
        if (string.IsNullOrEmpty(text) || label.color.a <= 0.003f) return;
        var face = fonts.Get(label.bold);
        // Never below the smallest readable size, even for a text that then needs more room than its box.
        var floor = Label.MinFontSize * scale;
        var wanted = Label.Scaled(label.fontSize, textScale) * scale;
        var atlas = 0;
        var size = wanted;
        var lineH = 0f;
        // Larger text keeps the lines it was laid out in (a caption on one line does not break onto two) and grows
        // no taller than its box, or than it was designed.
        var designLines = int.MaxValue;
        var tallest = float.MaxValue;
        if (textScale > 1.001f)
        {
            atlas = face.Pick(MathF.Max(floor, label.fontSize * scale), out size);
            TextLayout.Wrap(text, rect.width, new FaceMetrics(face, atlas, size), lines);
            designLines = lines.Count;
            tallest = MathF.Max(rect.height * 1.3f, designLines * size * 1.15f);
        }
        // Text that cannot fit shrinks a little rather than spilling out of its box.
        for (var attempt = 0; attempt < 8; attempt++)
        {
            atlas = face.Pick(wanted, out size);
            TextLayout.Wrap(text, rect.width, new FaceMetrics(face, atlas, size), lines);
            lineH = size * 1.15f;
            var widest = 0f;
            for (var i = 0; i < lines.Count; i++) widest = MathF.Max(widest, lines[i].Width);
            var tall = lines.Count * lineH;
            if ((widest <= rect.width * 1.02f || rect.width <= 0f) && (tall <= rect.height * 1.3f || lines.Count == 1) && lines.Count <= designLines && tall <= tallest) break;
            if (wanted <= floor) break;
            wanted = MathF.Max(floor, wanted * 0.88f);
        }

        var font = face.Atlas(atlas);
        var spacing = face.Spacing(atlas, size);
        var total = lines.Count * lineH - (lineH - size);
        var a = label.alignment;
        var top = a is TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight ? rect.y
            : a is TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight ? rect.yMax - total
            : rect.y + (rect.height - total) * 0.5f;
        var shadow = label.shadowColor.a > 0.003f;
        var drop = MathF.Max(1f, MathF.Round(size * 0.07f));
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var x = a is TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft ? rect.x
                : a is TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight ? rect.xMax - line.Width
                : rect.x + (rect.width - line.Width) * 0.5f;
            var pos = new Vector2(MathF.Round(x), MathF.Round(top + i * lineH));
            var n = Codepoints(text, line.Start, line.Length);
            if (n == 0) continue;
            ShapesFromAtlas(font.Texture, face.WhiteSpot(atlas));
            var cps = new ReadOnlySpan<int>(codepoints, 0, n);
            if (shadow) now.Text(node, font, cps, pos + new Vector2(0, drop), size, spacing, line.Width, C(label.shadowColor));
            now.Text(node, font, cps, pos, size, spacing, line.Width, C(label.color));
        }
    }

    public void Dispose()
    {
        cache?.Dispose();
        shadows.Dispose();
    }

    /// <summary>
    /// Fills the shared buffer from its start and returns how many entries count; older ones may
    /// remain behind them.
    /// </summary>
    private int Codepoints(string text, int start, int length)
    {
        // A code point takes one or two chars, so length is room enough. The old content is not
        // copied, because it is about to be overwritten.
        if (codepoints.Length < length) codepoints = new int[Math.Max(length, codepoints.Length * 2)];
        var n = 0;
        var end = start + length;
        for (var i = start; i < end; i++)
        {
            var ch = text[i];
            // A surrogate pair becomes one code point, so three chars can give two entries. The
            // test against end keeps the lookahead inside the line, and an unpaired half goes
            // through as it is.
            if (char.IsHighSurrogate(ch) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
            {
                codepoints[n++] = char.ConvertToUtf32(ch, text[i + 1]);
                i++;
            }
            else if (ch != '\r') codepoints[n++] = ch;
        }
        return n;
    }
}
