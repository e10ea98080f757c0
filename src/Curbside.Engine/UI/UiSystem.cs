namespace Curbside.Engine;

/// <summary>Routes the pointer and keyboard to interface elements: hover, press, release, drag, focus.</summary>
public sealed partial class UiSystem
{
    private readonly World world;
    private Button? pressed;
    private Slider? dragging;
    private Button? queuedUp;

    internal UiSystem(World world) => this.world = world;

    /// <summary>Button currently held down by the pointer.</summary>
    public Button? Pressed => pressed;

    /// <summary>True when the pointer went down over an interface element this frame (driving input ignores it).</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>Presses a button as a click would: down now, up (and the click) on the next frame.</summary>
    public void QueueClick(Button button)
    {
        pressed = button;
        button.state = ButtonVisualState.Pressed;
        queuedUp = button;
    }

    /// <summary>Moves a slider as a drag would.</summary>
    public void Slide(Slider slider, float value) => slider.value = value;

    internal void Process()
    {
        if (queuedUp != null)
        {
            // The release of a scripted click arrives one frame after its press.
            var b = queuedUp;
            queuedUp = null;
            if (b.state == ButtonVisualState.Pressed && pressed == b)
            {
                pressed = null;
                b.state = ButtonVisualState.Normal;
                b.Click();
            }
            return;
        }
        Navigate();
        var input = world.Input;
        var mx = input.mousePosition.X;
        var my = world.Screen.height - input.mousePosition.Y;
        var over = TopAt(mx, my);
        var overButton = over?.GetComponentInParentActive<Button>();
        var buttons = world.ComponentsOf<Button>();
        for (var i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b != pressed && !b.IsDestroyed) b.state = b == overButton && b.interactable ? ButtonVisualState.Highlighted : ButtonVisualState.Normal;
        }

        PointerOverUi = over != null;
        if (input.GetMouseButtonDown(0) && over != null)
        {
            var slider = over.GetComponentInParentActive<Slider>();
            if (slider != null && slider.interactable) dragging = slider;
            else if (overButton != null && overButton.interactable)
            {
                pressed = overButton;
                overButton.state = ButtonVisualState.Pressed;
            }
        }
        if (dragging != null)
        {
            if (input.GetMouseButton(0) && dragging.isActiveAndEnabled)
            {
                var r = UiLayout.ScreenRect(dragging.gameObject, world.Screen.width, world.Screen.height);
                if (r is { } rect && rect.width > 0)
                    dragging.value = dragging.minValue + MathUtil.Clamp01((mx - rect.x) / rect.width) * (dragging.maxValue - dragging.minValue);
            }
            else dragging = null;
        }
        if (pressed != null && input.GetMouseButtonUp(0))
        {
            var b = pressed;
            pressed = null;
            b.state = ButtonVisualState.Normal;
            if (b == overButton) b.Click();
        }
    }

    /// <summary>The topmost element under a screen point that takes pointer hits, or null.</summary>
    public GameObject? TopAt(float x, float y)
    {
        GameObject? best = null;
        var bestOrder = int.MinValue;
        var canvases = world.ComponentsOf<Canvas>();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.isActiveAndEnabled) continue;
            if (canvas.gameObject.transform.parent?.gameObject.GetComponentInParent<Canvas>() != null) continue;
            if (canvas.sortingOrder < bestOrder) continue;
            var hit = TopIn(canvas.gameObject, x, y);
            if (hit != null) { best = hit; bestOrder = canvas.sortingOrder; }
        }
        return best;
    }

    /// <summary>Later siblings draw over earlier ones, children over parents: the last hit in depth-first order wins.</summary>
    private GameObject? TopIn(GameObject go, float x, float y)
    {
        if (!go.activeInHierarchy) return null;
        GameObject? best = null;
        var g = go.GetComponent<Graphic>();
        if (g != null && g.enabled && g.raycastTarget)
        {
            var r = UiLayout.ScreenRect(go, world.Screen.width, world.Screen.height);
            if (r is { } rect && rect.Contains(x, y)) best = go;
        }
        var t = go.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var hit = TopIn(t.GetChild(i).gameObject, x, y);
            if (hit != null) best = hit;
        }
        return best;
    }
}
