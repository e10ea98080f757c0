using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.Play;

/// <summary>Turns a button held down by the pointer into a press and a release call (the brake pedal, steering buttons).</summary>
/// <remarks>Either pointer button holds it, so the mouse alone can hold the gas with one and steer with the other.</remarks>
public sealed class HoldButton : Component
{
    public Action? onDown;
    public Action? onUp;

    /// <summary>True while the pointer holds the button.</summary>
    public bool held { get; private set; }

    protected override void Update()
    {
        var b = GetComponent<Button>();
        var now = b != null && b.interactable && (world.Ui.Pressed == b || world.Ui.PressedSecond == b);
        if (now == held) return;
        held = now;
        (now ? onDown : onUp)?.Invoke();
    }

    protected override void OnDisable()
    {
        if (!held) return;
        held = false;
        onUp?.Invoke();
    }
}
