using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Game.Ui;

/// <summary>The kinds of picture a key or a gamepad control is drawn as.</summary>
public enum GlyphShape
{
    /// <summary>A keycap with the key's name on it.</summary>
    Key,
    /// <summary>A round face button in its colour, with its letter (A, B, X, Y).</summary>
    FaceButton,
    /// <summary>A shoulder button: a flat pill (LB, RB).</summary>
    Bumper,
    /// <summary>A trigger: a taller pill (LT, RT).</summary>
    Trigger,
    /// <summary>The d-pad, the arm (or arms) that count lit.</summary>
    Dpad,
    /// <summary>A stick pressed in: a disc with its letter and a dot (L3, R3).</summary>
    StickPress,
    /// <summary>A stick moved: a ring with its letter between two arrows.</summary>
    StickMove,
    /// <summary>The menu button: three bars.</summary>
    Menu,
    /// <summary>The view button: two frames.</summary>
    View,
    /// <summary>A mouse, its right button lit.</summary>
    MouseRight,
}

/// <summary>One key or gamepad control, as drawn in the hints and on the controls page.</summary>
/// <param name="Arms">For the d-pad: the arms lit, as directions (y down); the sticks: which way it moves.</param>
public readonly record struct InputGlyph(GlyphShape Shape, string Text, Color Tint, Vector2[]? Arms = null)
{
    public static InputGlyph For(Key key) => new(GlyphShape.Key, Play.LevelKeys.Name(key), Palette.PanelLight);

    public static InputGlyph For(GamepadButton button) => button switch
    {
        GamepadButton.A => new(GlyphShape.FaceButton, "A", Palette.Go),
        GamepadButton.B => new(GlyphShape.FaceButton, "B", Palette.Stop),
        GamepadButton.X => new(GlyphShape.FaceButton, "X", Palette.Info),
        GamepadButton.Y => new(GlyphShape.FaceButton, "Y", Palette.Accent),
        GamepadButton.LeftBumper => new(GlyphShape.Bumper, "LB", Palette.PanelLight),
        GamepadButton.RightBumper => new(GlyphShape.Bumper, "RB", Palette.PanelLight),
        GamepadButton.Back => new(GlyphShape.View, "", Palette.PanelLight),
        GamepadButton.Start => new(GlyphShape.Menu, "", Palette.PanelLight),
        GamepadButton.LeftStick => new(GlyphShape.StickPress, "L", Palette.PanelLight),
        GamepadButton.RightStick => new(GlyphShape.StickPress, "R", Palette.PanelLight),
        GamepadButton.DpadUp => Dpad(new Vector2(0, -1)),
        GamepadButton.DpadDown => Dpad(new Vector2(0, 1)),
        GamepadButton.DpadLeft => Dpad(new Vector2(-1, 0)),
        _ => Dpad(new Vector2(1, 0)),
    };

    public static InputGlyph Dpad(params Vector2[] arms) => new(GlyphShape.Dpad, "", Palette.PanelLight, arms);

    public static readonly InputGlyph LeftTrigger = new(GlyphShape.Trigger, "LT", Palette.PanelLight);
    public static readonly InputGlyph RightTrigger = new(GlyphShape.Trigger, "RT", Palette.PanelLight);
    public static readonly InputGlyph MouseRightButton = new(GlyphShape.MouseRight, "", Palette.PanelLight);
    public static readonly InputGlyph LeftStickSideways = new(GlyphShape.StickMove, "L", Palette.PanelLight, [new Vector2(-1, 0), new Vector2(1, 0)]);

    /// <summary>How wide it is drawn at a height of <paramref name="height"/> units.</summary>
    public float Width(float height) => Shape switch
    {
        GlyphShape.Key => MathF.Max(height, TypeWidths.Width(Text, Label.MinFontSize, true) + 14f),
        GlyphShape.Bumper => height * 1.7f,
        GlyphShape.Trigger => height * 1.4f,
        GlyphShape.Menu or GlyphShape.View => height * 1.3f,
        GlyphShape.StickMove => height * 1.8f,
        GlyphShape.MouseRight => height * 0.75f,
        _ => height,
    };

    /// <summary>Draws it under <paramref name="parent"/> with its left edge at <paramref name="left"/> and its middle at
    /// <paramref name="y"/> (from the parent's top left); returns how wide it is.</summary>
    public float Build(Transform parent, string name, float left, float y, float height)
    {
        var w = Width(height);
        var root = UiFactory.Element(parent, name, UiFactory.TopLeft, new Vector2(left + w / 2f, y), new Vector2(w, height));
        var t = root.transform;
        switch (Shape)
        {
            case GlyphShape.Key:
                Face(root, Tint, 6f, Palette.TextDim);
                Letter(t, Text, Palette.Text, new Vector2(w, height));
                break;
            case GlyphShape.FaceButton:
                Face(root, Tint, height / 2f, null);
                Letter(t, Text, Tint == Palette.Accent ? Palette.TextDark : Palette.Text, new Vector2(w, height));
                break;
            case GlyphShape.Bumper:
                Face(root, Tint, height * 0.3f, Palette.TextDim);
                Letter(t, Text, Palette.Text, new Vector2(w, height));
                break;
            case GlyphShape.Trigger:
                Face(root, Tint, height * 0.5f, Palette.TextDim);
                Letter(t, Text, Palette.Text, new Vector2(w, height));
                break;
            case GlyphShape.StickPress:
                Face(root, Tint, height / 2f, Palette.TextDim);
                Letter(t, Text, Palette.Text, new Vector2(w, height));
                Bar(t, "Press", new Vector2(0, height * 0.36f), new Vector2(height * 0.24f, height * 0.12f), Palette.Accent, height * 0.06f);
                break;
            case GlyphShape.StickMove:
                {
                    var ring = UiFactory.Element(t, "Ring", UiFactory.Center, Vector2.Zero, new Vector2(height, height));
                    Face(ring, Tint, height / 2f, Palette.TextDim);
                    Letter(ring.transform, Text, Palette.Text, new Vector2(height, height));
                    foreach (var arm in Arms ?? [])
                        UiFactory.Icon(t, "Arrow", arm.X < 0 ? Icons.Previous : Icons.Next, UiFactory.Center, new Vector2(arm.X * (w - height * 0.4f) / 2f, 0), height * 0.42f, Palette.Accent);
                    break;
                }
            case GlyphShape.Menu:
                Face(root, Tint, height * 0.5f, Palette.TextDim);
                for (var i = -1; i <= 1; i++)
                    Bar(t, "Bar", new Vector2(0, i * height * 0.18f), new Vector2(height * 0.5f, height * 0.09f), Palette.Text, 1f);
                break;
            case GlyphShape.View:
                Face(root, Tint, height * 0.5f, Palette.TextDim);
                Frame(t, new Vector2(-height * 0.08f, -height * 0.07f), height * 0.34f);
                Frame(t, new Vector2(height * 0.08f, height * 0.07f), height * 0.34f);
                break;
            case GlyphShape.MouseRight:
                Face(root, Tint, w / 2f, Palette.TextDim);
                Bar(t, "Right", new Vector2(w * 0.22f, -height * 0.22f), new Vector2(w * 0.38f, height * 0.4f), Palette.Accent, 3f);
                Bar(t, "Split", new Vector2(0, -height * 0.22f), new Vector2(1.5f, height * 0.4f), Palette.TextDim, 0f);
                break;
            case GlyphShape.Dpad:
                {
                    var arm = height * 0.38f;
                    // The cross light enough to read on the dark panels, the arms that count in the accent.
                    Bar(t, "Across", Vector2.Zero, new Vector2(height, arm), Palette.TextDim.WithAlpha(0.7f), 3f);
                    Bar(t, "Down", Vector2.Zero, new Vector2(arm, height), Palette.TextDim.WithAlpha(0.7f), 3f);
                    foreach (var dir in Arms ?? [])
                    {
                        var along = new Vector2(MathF.Abs(dir.X), MathF.Abs(dir.Y));
                        var size = along * (height * 0.5f) + new Vector2(along.Y, along.X) * arm;
                        Bar(t, "Lit", dir * (height * 0.25f), size, Palette.Accent, 3f);
                    }
                    break;
                }
        }
        return w;
    }

    private static void Face(GameObject go, Color color, float radius, Color? outline)
    {
        var img = go.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        img.raycastTarget = false;
        if (outline is { } o)
        {
            img.outlineColor = o.WithAlpha(0.6f);
            img.outlineWidth = 1.5f;
        }
    }

    private static void Letter(Transform parent, string text, Color color, Vector2 size)
    {
        if (text.Length == 0) return;
        var l = UiFactory.Label(parent, "Text", text, UiFactory.Center, Vector2.Zero, size, Label.MinFontSize, color);
        l.bold = true;
    }

    private static void Bar(Transform parent, string name, Vector2 at, Vector2 size, Color color, float radius)
    {
        var img = UiFactory.Element(parent, name, UiFactory.Center, at, size).AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        img.raycastTarget = false;
    }

    private static void Frame(Transform parent, Vector2 at, float size)
    {
        var img = UiFactory.Element(parent, "Frame", UiFactory.Center, at, new Vector2(size, size * 0.8f)).AddComponent<Image>();
        img.color = Palette.PanelLight;
        img.cornerRadius = 2f;
        img.outlineColor = Palette.Text;
        img.outlineWidth = 1.5f;
        img.raycastTarget = false;
    }
}
