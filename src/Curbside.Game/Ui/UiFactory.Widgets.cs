using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Game.Ui;

public static partial class UiFactory
{
    /// <summary>An icon image (see <see cref="Icons"/>), tinted by <paramref name="tint"/>; it takes no clicks.</summary>
    public static Image Icon(Transform parent, string name, Sprite icon, Vector2 anchor, Vector2 position, float size, Color? tint = null)
    {
        var go = Element(parent, name, anchor, position, new Vector2(size, size));
        var img = go.AddComponent<Image>();
        img.sprite = icon;
        img.color = tint ?? Color.white;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A button with an icon child "Icon" before its caption "Text"; with an empty caption the icon sits centred.</summary>
    public static Button IconButton(Transform parent, string name, Sprite icon, string caption, Vector2 anchor, Vector2 position, Vector2 size, Action? onClick, Color? color = null, float fontSize = TypeScale.Button)
    {
        var b = Button(parent, name, "", anchor, position, size, onClick, color);
        var face = color ?? Palette.Accent;
        var ink = Palette.TextOn(face);
        var iconSize = MathF.Min(size.Y * 0.56f, 44f);
        if (caption.Length == 0)
        {
            Icon(b.transform, "Icon", icon, Center, Vector2.Zero, iconSize, ink);
            return b;
        }
        // Icon and caption centred together as one group.
        var textWidth = MathF.Min(size.X - iconSize - 36f, caption.Length * fontSize * 0.62f);
        var group = iconSize + 12f + textWidth;
        var left = -group / 2f;
        Icon(b.transform, "Icon", icon, Center, new Vector2(left + iconSize / 2f, 0), iconSize, ink);
        var l = Label(b.transform, "Text", caption, Center, new Vector2(left + iconSize + 12f + textWidth / 2f, 0), new Vector2(textWidth + 8f, size.Y), fontSize, ink);
        l.bold = true;
        l.shadowColor = ink == Palette.Text ? Palette.Darker(face, 0.5f).WithAlpha(0.6f) : Color.clear;
        return b;
    }

    /// <summary>A round icon-only button (close, settings, coins plus).</summary>
    public static Button RoundButton(Transform parent, string name, Sprite icon, Vector2 anchor, Vector2 position, float diameter, Action? onClick, Color? color = null)
    {
        var face = color ?? Palette.Accent;
        var b = Button(parent, name, "", anchor, position, new Vector2(diameter, diameter), onClick, face);
        var img = b.GetComponent<Image>()!;
        img.cornerRadius = diameter / 2f;
        var shine = b.transform.Find("Shine")?.gameObject.GetComponent<Image>();
        if (shine != null) shine.cornerRadius = diameter * 0.19f;
        Icon(b.transform, "Icon", icon, Center, Vector2.Zero, diameter * 0.52f, Palette.TextOn(face));
        return b;
    }

    /// <summary>A bold heading with a soft shadow.</summary>
    public static Label Heading(Transform parent, string name, string text, Vector2 anchor, Vector2 position, float width, float fontSize = TypeScale.Title, Color? color = null)
    {
        var l = Label(parent, name, text, anchor, position, new Vector2(width, fontSize * 1.4f), fontSize, color ?? Palette.Text);
        l.bold = true;
        l.shadowColor = Palette.Shadow;
        return l;
    }

    /// <summary>A band across a panel's top carrying a title (its label child is "Text").</summary>
    public static Image Ribbon(Transform parent, string name, string text, Vector2 anchor, Vector2 position, float width, Color? color = null, float fontSize = TypeScale.Title)
    {
        var fill = color ?? Palette.Accent;
        var height = fontSize * 1.7f;
        var img = Panel(parent, name, anchor, position, new Vector2(width, height), fill, height / 2f);
        img.outlineColor = Palette.Darker(fill, 0.35f);
        img.outlineWidth = 4f;
        img.raycastTarget = false;
        var ink = Palette.TextOn(fill);
        var l = Heading(img.transform, "Text", text, Center, new Vector2(0, 2), width - 40f, fontSize, ink);
        if (ink == Palette.TextDark) l.shadowColor = Palette.Lighter(fill, 0.5f).WithAlpha(0.7f);
        return img;
    }

    /// <summary>A raised card: opaque panel with a thin light edge.</summary>
    public static Image Card(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, float radius = 26f)
    {
        var img = Panel(parent, name, anchor, position, size, color ?? Palette.Panel.WithAlpha(1f), radius);
        img.outlineColor = Palette.PanelEdge;
        img.outlineWidth = 3f;
        return img;
    }

    /// <summary>A darker inset area inside a card, for values and figures.</summary>
    public static Image Well(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float radius = 18f)
        => Panel(parent, name, anchor, position, size, Palette.Well, radius);

    /// <summary>The coin display: a pill with a coin and the figure label <paramref name="valueName"/>; with
    /// <paramref name="onPlus"/> a round plus button named <paramref name="plusName"/> opens the store.</summary>
    public static Image CoinCounter(Transform parent, string name, Vector2 anchor, Vector2 position, out Label value,
        string valueName = "TotalCoins", Action? onPlus = null, string plusName = "CoinsButtonPressed", float width = 240f)
    {
        const float h = 60f;
        var pill = Panel(parent, name, anchor, position, new Vector2(width, h), Palette.Well, h / 2f);
        pill.outlineColor = Palette.PanelEdge;
        pill.outlineWidth = 2f;
        Icon(pill.transform, "Coin", Icons.Coin, Left, new Vector2(4f + h * 0.45f, 0), h * 0.9f);
        var right = onPlus != null ? h : 12f;
        var textWidth = width - h - right;
        value = Label(pill.transform, valueName, "0", Left, new Vector2(h + textWidth / 2f, 0), new Vector2(textWidth, h), TypeScale.Body + 4f, Palette.Coin);
        value.bold = true;
        value.shadowColor = Palette.Shadow;
        if (onPlus != null) RoundButton(pill.transform, plusName, Icons.Plus, Right, new Vector2(-h / 2f, 0), h - 12f, onPlus, Palette.Go);
        return pill;
    }

    /// <summary>A full-screen backdrop under everything else: a night gradient with faint lane stripes.</summary>
    public static Image Backdrop(Transform canvas, string name = "Background", Color? top = null, Color? bottom = null)
    {
        var go = Stretched(canvas, name);
        var img = go.AddComponent<Image>();
        img.sprite = UiArt.BackdropSprite(top ?? Palette.BackdropTop, bottom ?? Palette.BackdropBottom);
        img.color = Color.white;
        return img;
    }
}
