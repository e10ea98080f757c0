using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Engine.UI;

public enum ButtonVisualState { Normal, Highlighted, Pressed, Disabled }

/// <summary>A clickable element: a press (down then up over it) runs every click handler.</summary>
public sealed class Button : Component
{
    private readonly List<Action> handlers = new();

    public bool interactable { get; set; } = true;
    public ButtonVisualState state { get; internal set; } = ButtonVisualState.Normal;

    /// <summary>Keyboard focus from the arrow keys.</summary>
    public bool focused { get; internal set; }

    /// <summary>Escape (gamepad B) clicks this button while it can be reached: close and back buttons.</summary>
    public bool isCancel { get; set; }

    /// <summary>Enter with nothing focused clicks this button while it can be reached (a screen's obvious way on).</summary>
    public bool isDefault { get; set; }

    /// <summary>Whether the arrow keys and the d-pad may move the focus onto this button; the pointer can always click it.</summary>
    /// <remarks>Off for the advert strips in the screen's corners, so walking a menu with the keys never lands in one.</remarks>
    public bool navigable { get; set; } = true;

    /// <summary>Where the keys' focus lands first when the popup or page holding this button comes up (the first cell
    /// of a table), without the Enter-with-nothing-focused click a default button takes.</summary>
    public bool focusFirst { get; set; }

    /// <summary>Name of the handler this button calls, for tools and logs.</summary>
    public string handlerName { get; set; } = "";

    public Color normalColor { get; set; } = Color.white;
    public Color highlightedColor { get; set; } = new(0.92f, 0.92f, 0.92f);
    public Color pressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    public void AddListener(Action handler) => handlers.Add(handler);

    /// <summary>Runs the click handlers as a completed press would; does nothing when not interactable.</summary>
    public void Click()
    {
        if (!interactable || !isActiveAndEnabled) return;
        for (var i = 0; i < handlers.Count; i++)
        {
            try { handlers[i](); }
            catch (Exception e) { world.ReportException(this, e); }
        }
    }

    /// <summary>Tint for the current state.</summary>
    public Color Tint => !interactable ? disabledColor : state switch
    {
        ButtonVisualState.Pressed => pressedColor,
        ButtonVisualState.Highlighted => highlightedColor,
        _ => focused ? highlightedColor : normalColor,
    };
}
