using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Game.Ui;

/// <summary>Builds interface elements in the game's style; scene builders use it as a designer would the editor.</summary>
public static partial class UiFactory
{
    /// <summary>A root canvas at the 1280×720 reference resolution.</summary>
    public static GameObject Canvas(World world, string name, int sortingOrder = 0)
    {
        var go = world.CreateObject(name);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return go;
    }

    /// <summary>An element under <paramref name="parent"/> anchored at a point of it, with a size in reference units.</summary>
    public static GameObject Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(parent.gameObject.world, name, parent);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        return go;
    }

    /// <summary>An element stretched over its parent with margins.</summary>
    public static GameObject Stretched(Transform parent, string name, float margin = 0f)
    {
        var go = new GameObject(parent.gameObject.world, name, parent);
        go.AddComponent<RectTransform>().Stretch(margin, margin, margin, margin);
        return go;
    }

    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, float radius = 18f)
    {
        var go = Element(parent, name, anchor, position, size);
        var img = go.AddComponent<Image>();
        img.color = color ?? Palette.Panel;
        img.cornerRadius = radius;
        return img;
    }

    public static Label Label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 28f, Color? color = null, TextAlignment align = TextAlignment.Center)
    {
        var go = Element(parent, name, anchor, position, size);
        var l = go.AddComponent<Label>();
        l.text = text;
        l.fontSize = fontSize;
        l.color = color ?? Palette.Text;
        l.alignment = align;
        return l;
    }

    /// <summary>A rounded button with a caption child named "Text"; <paramref name="onClick"/> is its handler.</summary>
    /// <remarks>The face is the button's own image (recolour it there); a darker rim and a soft shine on the upper half
    /// give it depth, and the caption picks dark or light text to read on the face.</remarks>
    public static Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Action? onClick, Color? color = null, float fontSize = 28f)
    {
        var face = color ?? Palette.Accent;
        var go = Element(parent, name, anchor, position, size);
        var img = go.AddComponent<Image>();
        img.color = face;
        img.cornerRadius = MathF.Min(size.Y / 2f, 22f);
        img.outlineColor = Palette.Darker(face, 0.35f);
        img.outlineWidth = 3f;
        var shineGo = Element(go.transform, "Shine", Top, new Vector2(0, size.Y * 0.27f), new Vector2(size.X - 14f, size.Y * 0.38f));
        var shine = shineGo.AddComponent<Image>();
        shine.color = Color.white.WithAlpha(0.16f);
        shine.cornerRadius = MathF.Min(size.Y * 0.19f, 16f);
        shine.raycastTarget = false;
        var b = go.AddComponent<Button>();
        b.handlerName = name;
        if (onClick != null) b.AddListener(onClick);
        if (caption.Length > 0)
        {
            var l = Label(go.transform, "Text", caption, new Vector2(0.5f, 0.5f), Vector2.Zero, size, fontSize, Palette.TextOn(face));
            l.bold = true;
            l.shadowColor = Palette.TextOn(face) == Palette.Text ? Palette.Darker(face, 0.5f).WithAlpha(0.6f) : Color.clear;
        }
        return b;
    }

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);
}
