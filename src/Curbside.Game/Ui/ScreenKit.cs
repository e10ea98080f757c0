using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Ui;

/// <summary>Pieces the front-end screens share: backdrop, header, coin badge, modal panels, sliders and lock marks.</summary>
public static class ScreenKit
{
    public static readonly Color Dim = new(0.03f, 0.05f, 0.09f, 0.72f);
    public static readonly Color Asphalt = Color.Hex("#2A2F38");
    public static readonly Color Kerb = Color.Hex("#E8ECF2");

    /// <summary>A canvas whose screenshots come from F9.</summary>
    public static GameObject Canvas(World world, string name, int sortingOrder = 0)
    {
        var canvas = UiFactory.Canvas(world, name, sortingOrder);
        canvas.AddComponent<TakeScreenshot>();
        return canvas;
    }

    /// <summary>The dark sky and a strip of road along the bottom, drawn behind a screen.</summary>
    public static void Backdrop(Transform canvas, bool road = true, bool opaque = true)
    {
        var bg = UiFactory.Stretched(canvas, "Background");
        var img = bg.AddComponent<Image>();
        img.color = opaque ? Palette.Backdrop : Color.clear;
        img.raycastTarget = false;
        // Soft bands toward the top give the flat colour some depth.
        for (var i = 0; i < 4; i++)
        {
            var band = UiFactory.Element(bg.transform, "Band", UiFactory.Top, new Vector2(0, 60 + i * 110), new Vector2(1280, 120)).AddComponent<Image>();
            band.color = Palette.PanelLight.WithAlpha(0.16f - i * 0.035f);
            band.raycastTarget = false;
        }
        if (!road) return;
        Rect(bg.transform, "Kerb", UiFactory.Bottom, new Vector2(0, -132), new Vector2(1280, 12), Kerb.WithAlpha(0.85f));
        Rect(bg.transform, "Road", UiFactory.Bottom, new Vector2(0, -63), new Vector2(1280, 126), Asphalt);
        for (var x = -600; x <= 600; x += 120)
            Rect(bg.transform, "Dash", UiFactory.Bottom, new Vector2(x, -63), new Vector2(60, 8), Palette.Accent.WithAlpha(0.9f));
        for (var x = -620; x <= 620; x += 80)
            Rect(bg.transform, "Stripe", UiFactory.Bottom, new Vector2(x, -132), new Vector2(40, 12), Palette.Stop.WithAlpha(0.85f));
    }

    /// <summary>A plain rectangle that takes no clicks.</summary>
    public static Image Rect(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, float radius = 0f)
    {
        var img = UiFactory.Element(parent, name, anchor, pos, size).AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A title strip across the top of a screen.</summary>
    public static GameObject Header(Transform canvas, string name, string title, float width = 620f)
    {
        var header = UiFactory.Panel(canvas, name, UiFactory.Top, new Vector2(0, 58), new Vector2(width, 84), Palette.Panel, 24f);
        header.outlineColor = Palette.Accent.WithAlpha(0.55f);
        header.outlineWidth = 3f;
        header.raycastTarget = false;
        var label = UiFactory.Label(header.transform, "Text", title, UiFactory.Center, Vector2.Zero, new Vector2(width, 84), 44f, Palette.Text);
        label.bold = true;
        label.shadowColor = Color.black.WithAlpha(0.5f);
        return header.gameObject;
    }

    /// <summary>A gold coin drawn from two circles.</summary>
    public static GameObject Coin(Transform parent, string name, Vector2 anchor, Vector2 pos, float size)
    {
        var outer = Rect(parent, name, anchor, pos, new Vector2(size, size), Palette.AccentDark, size / 2f);
        Rect(outer.transform, "Face", UiFactory.Center, Vector2.Zero, new Vector2(size * 0.78f, size * 0.78f), Palette.Coin, size * 0.39f);
        var mark = UiFactory.Label(outer.transform, "Mark", "C", UiFactory.Center, new Vector2(0, 1), new Vector2(size, size), size * 0.55f, Palette.AccentDark);
        mark.bold = true;
        return outer.gameObject;
    }

    /// <summary>The coin balance with a button into the store, in the top-right corner.</summary>
    public static (GameObject container, Label cash) CoinsBadge(Transform canvas, string name, Action onStore, string buttonName = "CoinsButtonPressed")
    {
        var pill = UiFactory.Panel(canvas, name, UiFactory.TopRight, new Vector2(-160, 58), new Vector2(270, 68), Palette.Panel, 34f);
        pill.outlineColor = Palette.Coin.WithAlpha(0.6f);
        pill.outlineWidth = 3f;
        Coin(pill.transform, "CoinIcon", UiFactory.Left, new Vector2(36, 0), 50f);
        var cash = UiFactory.Label(pill.transform, "Cash", "0", UiFactory.Left, new Vector2(130, 0), new Vector2(130, 60), 34f, Palette.Coin);
        cash.bold = true;
        var plus = UiFactory.Button(pill.transform, buttonName, "+", UiFactory.Right, new Vector2(-34, 0), new Vector2(52, 52), onStore, Palette.Go, 38f);
        plus.GetComponent<Image>()!.cornerRadius = 26f;
        return (pill.gameObject, cash);
    }

    /// <summary>A full-screen dimmed layer that blocks the screen behind it, with a centred panel; returns the layer and the panel.</summary>
    public static (GameObject root, Transform panel) Modal(Transform canvas, string name, Vector2 size, string title, Color? titleColor = null)
    {
        var root = UiFactory.Stretched(canvas, name);
        root.AddComponent<Image>().color = Dim;
        var panel = UiFactory.Panel(root.transform, "Panel", UiFactory.Center, Vector2.Zero, size, Palette.Panel, 28f);
        panel.outlineColor = Palette.Accent.WithAlpha(0.7f);
        panel.outlineWidth = 4f;
        var anim = panel.gameObject.AddComponent<Animator>();
        anim.clip = AnimationClipKind.ScaleIn;
        anim.duration = 0.25f;
        if (title.Length > 0)
        {
            var t = UiFactory.Label(panel.transform, "Title", title, UiFactory.Top, new Vector2(0, 50), new Vector2(size.X - 40, 60), 40f, titleColor ?? Palette.Accent);
            t.bold = true;
        }
        return (root, panel.transform);
    }

    /// <summary>A labelled horizontal slider from 0 to 1.</summary>
    public static Slider SliderRow(Transform parent, string name, string caption, Vector2 pos, Action<float> onChange)
    {
        UiFactory.Label(parent, name + "Caption", caption, UiFactory.Top, pos + new Vector2(-230, 0), new Vector2(160, 44), 28f, Palette.Text, TextAlignment.Left);
        var go = UiFactory.Element(parent, name, UiFactory.Top, pos + new Vector2(70, 0), new Vector2(380, 30));
        // A clear image gives the slider its hit area; the backend draws the track and the fill.
        go.AddComponent<Image>().color = Color.clear;
        var s = go.AddComponent<Slider>();
        s.fillColor = Palette.Accent;
        s.backgroundColor = Palette.PanelLight;
        s.AddListener(onChange);
        return s;
    }

    /// <summary>A padlock: a rounded body under an outlined shackle.</summary>
    public static GameObject Padlock(Transform parent, string name, Vector2 anchor, Vector2 pos, float size, bool active = true)
    {
        var root = UiFactory.Element(parent, name, anchor, pos, new Vector2(size, size));
        var shackle = Rect(root.transform, "Shackle", UiFactory.Center, new Vector2(0, -size * 0.2f), new Vector2(size * 0.5f, size * 0.55f), Color.clear, size * 0.25f);
        shackle.outlineColor = Palette.TextDim;
        shackle.outlineWidth = size * 0.1f;
        Rect(root.transform, "Body", UiFactory.Center, new Vector2(0, size * 0.16f), new Vector2(size * 0.74f, size * 0.52f), Palette.Accent, size * 0.1f);
        Rect(root.transform, "Hole", UiFactory.Center, new Vector2(0, size * 0.16f), new Vector2(size * 0.1f, size * 0.2f), Palette.Backdrop, size * 0.05f);
        root.SetActive(active);
        return root;
    }

    /// <summary>Adds a reveal animation, switched off until an entrance routine enables it.</summary>
    public static Animator Entrance(GameObject go, AnimationClipKind clip, float duration = 0.35f, float distance = 300f)
    {
        var a = go.AddComponent<Animator>();
        a.clip = clip;
        a.duration = duration;
        a.distance = distance;
        a.enabled = false;
        return a;
    }

    /// <summary>A button that Escape (and a gamepad's B) presses.</summary>
    public static Button Cancel(this Button b)
    {
        b.isCancel = true;
        return b;
    }

    /// <summary>A button that Enter presses when nothing has the focus.</summary>
    public static Button Default(this Button b)
    {
        b.isDefault = true;
        return b;
    }
}
