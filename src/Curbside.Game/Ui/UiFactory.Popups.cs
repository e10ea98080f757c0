using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Game.Ui;

/// <summary>The pieces of a popup built by <see cref="UiFactory.Popup"/>.</summary>
/// <param name="Root">the full-screen veil; show and hide the popup with it</param>
/// <param name="Window">the card in the middle, which pops in each time the popup shows</param>
/// <param name="Heading">the heading label on the window's top band</param>
public readonly record struct PopupParts(GameObject Root, Image Window, Label Heading);

public static partial class UiFactory
{
    /// <summary>Height of a popup's heading band.</summary>
    public const float PopupHeaderHeight = 84f;

    /// <summary>A popup: a veil over the screen that swallows clicks, and a card with a heading band.</summary>
    /// <remarks>The card's animator is left enabled, so the card pops in every time <see cref="PopupParts.Root"/> is activated.
    /// Content goes under <see cref="PopupParts.Window"/>, below <see cref="PopupHeaderHeight"/>.</remarks>
    public static PopupParts Popup(Transform parent, string name, Vector2 size, string heading, string headingName = "Heading",
        Action? onClose = null, string closeName = "Close", Color? band = null)
    {
        var root = Stretched(parent, name);
        var veil = root.AddComponent<Image>();
        veil.color = Palette.Overlay;
        var window = Card(root.transform, "Window", Center, Vector2.Zero, size, Palette.Panel.WithAlpha(1f), 30f);
        var anim = window.gameObject.AddComponent<Animator>();
        anim.clip = AnimationClipKind.ScaleIn;
        anim.duration = 0.28f;
        var fill = band ?? Palette.Info;
        var header = Panel(window.transform, "Band", Top, new Vector2(0, PopupHeaderHeight / 2f + 10f), new Vector2(size.X - 20f, PopupHeaderHeight), fill, 22f);
        header.raycastTarget = false;
        var title = Heading(header.transform, headingName, heading, Center, Vector2.Zero, size.X - 140f, TypeScale.Heading, Palette.TextOn(fill));
        if (onClose != null) RoundButton(window.transform, closeName, Icons.Close, TopRight, new Vector2(-14f, 14f), 64f, onClose, Palette.Stop);
        return new PopupParts(root, window, title);
    }

    /// <summary>A wrapped message block for a popup's body.</summary>
    public static Label Message(Transform parent, string name, string text, Vector2 position, Vector2 size)
    {
        var l = Label(parent, name, text, Center, position, size, TypeScale.Body, Palette.Text);
        return l;
    }
}
