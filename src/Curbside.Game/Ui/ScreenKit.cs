using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Game.Ui;

/// <summary>Pieces the front-end screens share: backdrop, header, coin badge, modal panels, sliders and lock marks.</summary>
public static class ScreenKit
{
    public static readonly Color Dim = new(0.03f, 0.05f, 0.09f, 0.72f);
    public static readonly Color Asphalt = Color.Hex("#2A2F38");
    public static readonly Color Kerb = Color.Hex("#E8ECF2");

    /// <summary>A screen's root canvas (F9 screenshots come from the persistent <see cref="ScreenshotKey"/>).</summary>
    public static GameObject Canvas(World world, string name, int sortingOrder = 0) => UiFactory.Canvas(world, name, sortingOrder);

    /// <summary>The night backdrop, with a strip of kerb and road along the bottom.</summary>
    public static void Backdrop(Transform canvas, bool road = true)
    {
        var bg = UiFactory.Backdrop(canvas);
        bg.raycastTarget = false;
        if (!road) return;
        // The road runs the whole width of the screen, however wide the canvas grows.
        var strip = UiFactory.Element(bg.transform, "Road", UiFactory.Bottom, new Vector2(0, -69), new Vector2(0, 138));
        Across(strip);
        Across(Rect(strip.transform, "Kerb", UiFactory.Top, new Vector2(0, 6), new Vector2(0, 12), Kerb.WithAlpha(0.85f)).gameObject);
        for (var x = -1260; x <= 1260; x += 80)
            Rect(strip.transform, "Stripe", UiFactory.Top, new Vector2(x, 6), new Vector2(40, 12), Palette.Stop.WithAlpha(0.85f));
        Across(Rect(strip.transform, "Asphalt", UiFactory.Bottom, new Vector2(0, -63), new Vector2(0, 126), Asphalt.WithAlpha(0.9f)).gameObject);
        for (var x = -1200; x <= 1200; x += 120)
            Rect(strip.transform, "Dash", UiFactory.Bottom, new Vector2(x, -63), new Vector2(60, 8), Palette.Accent.WithAlpha(0.8f));
    }

    /// <summary>Stretches an element over its parent's width, keeping its height and vertical place.</summary>
    private static void Across(GameObject go)
    {
        var rt = go.GetComponent<RectTransform>()!;
        rt.anchorMin = new Vector2(0f, rt.anchorMin.Y);
        rt.anchorMax = new Vector2(1f, rt.anchorMax.Y);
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

    /// <summary>The corner the advert banner takes at the top left, kept free of controls (reference units).</summary>
    public static readonly Vector2 BannerZone = new(480, 75);

    /// <summary>A title strip centred at the top of a screen, narrow enough to keep clear of the banner corner and the
    /// coin counter.</summary>
    public static GameObject Header(Transform canvas, string name, string title)
    {
        // Centred on the 1280-wide canvas, from just past the banner corner to as far on the other side.
        var width = 2f * (640f - BannerZone.X - 10f);
        var header = UiFactory.Panel(canvas, name, UiFactory.Top, new Vector2(0, 58), new Vector2(width, 80), Palette.Panel, 24f);
        header.outlineColor = Palette.Accent.WithAlpha(0.55f);
        header.outlineWidth = 3f;
        header.raycastTarget = false;
        var label = UiFactory.Label(header.transform, "Text", title, UiFactory.Center, Vector2.Zero, new Vector2(width, 80), 32f, Palette.Text);
        label.bold = true;
        label.shadowColor = Color.black.WithAlpha(0.5f);
        return header.gameObject;
    }

    /// <summary>A gold coin picture.</summary>
    public static GameObject Coin(Transform parent, string name, Vector2 anchor, Vector2 pos, float size)
        => UiFactory.Icon(parent, name, Icons.Coin, anchor, pos, size).gameObject;

    /// <summary>The coin balance with a button into the store, in the top-right corner.</summary>
    public static (GameObject container, Label cash) CoinsBadge(Transform canvas, string name, Action onStore, string valueName = "Cash")
    {
        var pill = UiFactory.CoinCounter(canvas, name, UiFactory.TopRight, new Vector2(-150, 58), out var cash, valueName, onStore, width: 260f);
        pill.raycastTarget = true;
        return (pill.gameObject, cash);
    }

    /// <summary>A popup over the screen (a veil that blocks it and a card with a heading band); returns the veil and the card.</summary>
    public static (GameObject root, Transform panel) Modal(Transform canvas, string name, Vector2 size, string title, Color? band = null)
    {
        var parts = UiFactory.Popup(canvas, name, size, title, "Title", band: band ?? Palette.Info);
        return (parts.Root, parts.Window.transform);
    }

    /// <summary>A button without the shine, whose first children are the caller's own (level and day tiles).</summary>
    public static Button PlainButton(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Action onClick, Color color, float radius)
    {
        var b = UiFactory.Button(parent, name, "", anchor, pos, size, onClick, color);
        var shine = b.transform.Find("Shine");
        if (shine != null) parent.gameObject.world.DestroyImmediate(shine.gameObject);
        b.GetComponent<Image>()!.cornerRadius = radius;
        return b;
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

    /// <summary>A text link: a caption that takes clicks, without a button face.</summary>
    public static Button LinkButton(Transform parent, string name, string caption, Vector2 anchor, Vector2 pos, Vector2 size, Action onClick, float fontSize = 22f)
    {
        var go = UiFactory.Element(parent, name, anchor, pos, size);
        go.AddComponent<Image>().color = Color.clear;
        var b = go.AddComponent<Button>();
        b.handlerName = name;
        b.AddListener(onClick);
        var l = UiFactory.Label(go.transform, "Text", caption, UiFactory.Center, Vector2.Zero, size, fontSize, Palette.Info);
        l.bold = true;
        return b;
    }

    /// <summary>A padlock picture.</summary>
    public static GameObject Padlock(Transform parent, string name, Vector2 anchor, Vector2 pos, float size, Color? tint = null)
        => UiFactory.Icon(parent, name, Icons.Lock, anchor, pos, size, tint ?? Palette.Accent).gameObject;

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

    /// <summary>A more-games tile: the game's own picture (its vehicle, as its adverts show it) on a rounded tile of
    /// its colour, so it reads as another game and not as one of this screen's controls.</summary>
    public static Button GameTile(Transform parent, string name, int game, Vector2 anchor, Vector2 position, float size, Action? onClick)
    {
        var (picture, vehicle, sky) = Ads.HouseAdverts.Tile(game);
        var b = UiFactory.RoundButton(parent, name, picture, anchor, position, size, onClick, sky);
        b.GetComponent<Image>()!.cornerRadius = size / 4f;
        if (b.transform.Find("Icon")?.gameObject is { } icon && icon.GetComponent<Image>() is { } img)
        {
            img.color = Color.white;
            img.uvRect = vehicle;
            img.cornerRadius = size / 6f;
            icon.GetComponent<RectTransform>()!.Place(UiFactory.Center, Vector2.Zero, new Vector2(size * 0.84f, size * 0.76f));
        }
        return b;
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
