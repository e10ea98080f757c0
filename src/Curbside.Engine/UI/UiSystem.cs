using Curbside.Engine.Core;

namespace Curbside.Engine.UI;

/// <summary>Routes the pointer and keyboard to interface elements: hover, press, release, drag, focus.</summary>
/// <remarks>It reads the devices as the game does (presses taken by something above the game stay hidden), except
/// while the game is held: then only what is shown above the game can be reached, and that reads the devices as
/// they are, since every press of the held time is taken from the game.</remarks>
public sealed partial class UiSystem
{
    private readonly World world;
    private Button? pressed;
    private Button? pressedSecond;
    private Slider? dragging;
    private Button? queuedUp;

    internal UiSystem(World world) => this.world = world;

    /// <summary>Button currently held down by the pointer.</summary>
    public Button? Pressed => pressed;

    /// <summary>Button held down by the pointer's second button (the right one), beside the first: a player on the mouse
    /// alone holds the gas with one button and a steering button with the other. It never clicks: only controls that
    /// act while held read it.</summary>
    public Button? PressedSecond => pressedSecond;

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
        var captured = input.Captured;
        var mx = input.mousePosition.X;
        var my = world.Screen.height - input.mousePosition.Y;
        var over = TopAt(mx, my);
        var overButton = over?.GetComponentInParentActive<Button>();
        var buttons = world.ComponentsOf<Button>();
        for (var i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b != pressed && b != pressedSecond && !b.IsDestroyed) b.state = b == overButton && b.interactable ? ButtonVisualState.Highlighted : ButtonVisualState.Normal;
        }

        PointerOverUi = over != null;
        if ((captured ? input.RawMouseButtonDown(0) : input.GetMouseButtonDown(0)) && over != null)
        {
            // A player on the pointer has no use for the keys' ring; it comes back with the next arrow key.
            Focus(null);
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
            if ((captured ? input.RawMouseButton(0) : input.GetMouseButton(0)) && dragging.isActiveAndEnabled)
            {
                var r = UiLayout.ScreenRect(dragging.gameObject, world.Screen.width, world.Screen.height);
                if (r is { } rect && rect.width > 0)
                    dragging.value = dragging.minValue + MathUtil.Clamp01((mx - rect.x) / rect.width) * (dragging.maxValue - dragging.minValue);
            }
            else dragging = null;
        }
        if ((captured ? input.RawMouseButtonDown(1) : input.GetMouseButtonDown(1)) && overButton is { interactable: true } && overButton != pressed)
        {
            pressedSecond = overButton;
            overButton.state = ButtonVisualState.Pressed;
        }
        if (pressedSecond != null && (pressedSecond.IsDestroyed || !(captured ? input.RawMouseButton(1) : input.GetMouseButton(1))))
        {
            if (!pressedSecond.IsDestroyed) pressedSecond.state = ButtonVisualState.Normal;
            pressedSecond = null;
        }
        if (pressed != null && (captured ? input.RawMouseButtonUp(0) : input.GetMouseButtonUp(0)))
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
            var hit = TopIn(canvas.gameObject, default, 1f, 1f, x, y);
            if (hit != null) { best = hit; bestOrder = canvas.sortingOrder; }
        }
        return best;
    }

    /// <summary>Later siblings draw over earlier ones, children over parents: the last hit in depth-first order wins.</summary>
    /// <remarks>Lays the elements out on the way down, each from its parent's rectangle, with the very arithmetic of
    /// <see cref="UiLayout.ScreenRect"/>; the walk starts at an object active in the hierarchy, so below it an
    /// object's own flag decides.</remarks>
    /// <param name="parentRect">the parent's rectangle in canvas units</param>
    /// <param name="pk">the scale the parent passes on to its children</param>
    /// <param name="scale">canvas units to screen pixels</param>
    private GameObject? TopIn(GameObject go, UiRect parentRect, float pk, float scale, float x, float y)
    {
        var parts = UiParts.Of(go);
        var canvas = parts.canvas;
        var g = parts.graphic;
        UiRect rect;
        float k;
        if (canvas != null)
        {
            // An element's rectangle is measured in its nearest canvas, a nested one included.
            scale = canvas.ScaleFor(world.Screen.width, world.Screen.height);
            rect = new UiRect(0, 0, world.Screen.width / scale, world.Screen.height / scale);
            k = 1f;
        }
        else rect = UiLayout.ChildRect(parts.rect, parts.animator, parentRect, pk, out k);
        GameObject? best = null;
        if (g != null && g.enabled && g.raycastTarget)
        {
            var screen = new UiRect(rect.x * scale, rect.y * scale, rect.width * scale, rect.height * scale);
            if (screen.Contains(x, y)) best = go;
        }
        var t = go.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (!child.activeSelf || child.IsDestroyed) continue;
            var hit = TopIn(child, rect, k, scale, x, y);
            if (hit != null) best = hit;
        }
        return best;
    }

    /// <summary>The first live component of each kind the layout and the hit test read, kept on the object until its
    /// components change: the pointer's walk visits every element of every canvas on every frame.</summary>
    private sealed class UiParts
    {
        public int version = -1;
        public Canvas? canvas;
        public Graphic? graphic;
        public RectTransform? rect;
        public Animator? animator;

        public static UiParts Of(GameObject go)
        {
            var parts = go.uiParts as UiParts;
            if (parts != null && parts.version == go.componentsVersion) return parts;
            parts ??= new UiParts();
            parts.canvas = null;
            parts.graphic = null;
            parts.rect = null;
            parts.animator = null;
            var list = go.components;
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.IsDestroyed) continue;
                if (c is RectTransform r) parts.rect ??= r;
                else if (c is Graphic gr) parts.graphic ??= gr;
                else if (c is Animator a) parts.animator ??= a;
                else if (c is Canvas cv) parts.canvas ??= cv;
            }
            parts.version = go.componentsVersion;
            go.uiParts = parts;
            return parts;
        }
    }
}
