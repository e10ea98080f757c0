using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;

namespace Curbside.Engine.UI;

// Keyboard and gamepad focus: arrows (d-pad) move it to the nearest reachable control in that direction,
// Enter (A) clicks, Escape (B) clicks the reachable cancel button. A key press clicks on the next frame, as a
// pointer's release would, and the press is taken until the key is released, so neither the screen beneath nor
// whatever the click opens reads it as its own. A control is reachable when the pointer
// would hit it at its centre, so a popup over a screen keeps the focus inside the popup.
// Once the keys have given something the focus, it stays where the player can see it: a popup that covers the
// focused control takes the focus (its default, else its control nearest the centre), and when the popup closes
// the focus goes back to the control it covered. A scene change ends the focus.
public sealed partial class UiSystem
{
    private Component? focus;
    // The controls popups covered while they had the focus, each waiting to get it back, the latest last: a page
    // opened from a panel gives the focus back to its opener, and the panel's closing to the panel's own opener.
    private readonly List<Component> parked = new();
    // The player's focus went with a change on the screen and waits for a control to land on.
    private bool focusWanted;
    private readonly List<(Component control, Vector2 centre, UiRect rect, int order)> reachable = new();

    /// <summary>The focused button or slider, or null.</summary>
    public Component? Focused => focus;

    /// <summary>Gives the focus to a button or slider (null clears it).</summary>
    public void Focus(Component? control)
    {
        parked.Clear();
        focusWanted = false;
        MoveFocus(control);
    }

    private void MoveFocus(Component? control)
    {
        if (focus == control) return;
        SetFocusFlag(focus, false);
        focus = control is Button or Slider ? control : null;
        SetFocusFlag(focus, true);
    }

    private static void SetFocusFlag(Component? c, bool on)
    {
        if (c is Button b) b.focused = on;
        else if (c is Slider s) s.focused = on;
    }

    private void Navigate()
    {
        var dir = Vector2.Zero;
        if (Down(Key.Up, GamepadButton.DpadUp)) dir = new Vector2(0, -1);
        else if (Down(Key.Down, GamepadButton.DpadDown)) dir = new Vector2(0, 1);
        else if (Down(Key.Left, GamepadButton.DpadLeft)) dir = new Vector2(-1, 0);
        else if (Down(Key.Right, GamepadButton.DpadRight)) dir = new Vector2(1, 0);
        else dir = StickStep();
        var submit = Down(Key.Enter, GamepadButton.A);
        var cancel = Down(Key.Escape, GamepadButton.B);
        FollowTheLayers();
        if (dir == Vector2.Zero && !submit && !cancel) return;
        // A canvas that has taken the keys for itself (a page waiting for a key to bind) keeps its focus as it is:
        // the press is the page's answer, not a move.
        if (focus != null && RootCanvas(focus) is { keyboardNavigation: false }) return;

        CollectReachable();
        if (focus != null && IndexOf(focus) < 0) MoveFocus(null);

        if (cancel)
        {
            Button? back = null;
            var bestOrder = int.MinValue;
            foreach (var (c, _, _, order) in reachable)
                if (c is Button { isCancel: true } b && order >= bestOrder) { back = b; bestOrder = order; }
            if (back != null) ClickByKey(back, Key.Escape, GamepadButton.B);
            return;
        }

        if (focus == null)
        {
            if (submit)
            {
                foreach (var (c, _, _, _) in reachable)
                    if (c is Button { isDefault: true } d) { ClickByKey(d, Key.Enter, GamepadButton.A); return; }
            }
            MoveFocus(DefaultFocus());
            return;
        }

        if (submit)
        {
            if (focus is Button fb) ClickByKey(fb, Key.Enter, GamepadButton.A);
            return;
        }

        if (focus is Slider slider && dir.Y == 0)
        {
            slider.value += dir.X * (slider.maxValue - slider.minValue) * 0.1f;
            return;
        }

        var next = Nearest(focus, dir);
        if (next != null) MoveFocus(next);
    }

    /// <summary>Keeps a focus the player has on what is showing: off a control that a popup covered or that went
    /// away (hidden, disabled), onto what is on top now, and back when the popup is gone.</summary>
    /// <remarks>Costs one hit test a frame while something has the focus, and a look over the reachable controls
    /// while the focus waits for somewhere to go.</remarks>
    private void FollowTheLayers()
    {
        if (focus != null)
        {
            if (!focus.IsDestroyed && Usable(focus))
            {
                if (OnTop(focus)) return;
                if (!parked.Contains(focus) && parked.Count < 8) parked.Add(focus);
            }
            else if (focus.IsDestroyed && parked.Count == 0)
            {
                // The screen itself went (a scene change): its successor starts with no focus.
                MoveFocus(null);
                return;
            }
            MoveFocus(null);
            focusWanted = true;
        }
        if (!focusWanted) return;
        parked.RemoveAll(static c => c.IsDestroyed);
        CollectReachable();
        // The control covered last that shows again; those covered after it went with their popups.
        var back = parked.Count - 1;
        while (back >= 0 && IndexOf(parked[back]) < 0) back--;
        var next = back >= 0 ? parked[back] : DefaultFocus();
        // Nothing to go to yet, or a popup still popping in (all its controls on one point at first, the last of them
        // seeming to cover the rest): wait for a later frame.
        if (next is null || Collapsed(next)) return;
        if (back >= 0) parked.RemoveRange(back, parked.Count - back);
        focusWanted = false;
        MoveFocus(next);
    }

    /// <summary>The outermost canvas a control is drawn on: the one whose keyboard navigation counts.</summary>
    private static Canvas? RootCanvas(Component c)
    {
        Canvas? root = null;
        for (var t = c.transform; t != null; t = t.parent!)
        {
            if (t.gameObject.GetComponent<Canvas>() is { } canvas) root = canvas;
            if (t.parent is null) break;
        }
        return root;
    }

    private static bool Usable(Component c) => c switch
    {
        Button b => b.interactable && b.isActiveAndEnabled && b.navigable,
        Slider s => s.interactable && s.isActiveAndEnabled,
        _ => false,
    };

    /// <summary>Whether the pointer would hit <paramref name="c"/> at its centre; a control shrunk to nothing (a
    /// popup's first frame as it pops in) counts as shown, since nothing can be told about it yet.</summary>
    private bool OnTop(Component c)
    {
        if (UiLayout.ScreenRect(c.gameObject, world.Screen.width, world.Screen.height) is not { } r) return false;
        if (r.width < 1f || r.height < 1f) return true;
        var top = TopAt(r.x + r.width / 2f, r.y + r.height / 2f);
        if (top is null) return false;
        Component? owner = c is Button ? top.GetComponentInParentActive<Button>() : top.GetComponentInParentActive<Slider>();
        return owner == c;
    }

    /// <summary>How far the left stick must lean to move the focus, and back under which it counts as let go.</summary>
    public const float StickPush = 0.6f, StickRelease = 0.4f;

    /// <summary>Real seconds a leaning stick waits before it moves the focus again, then between moves.</summary>
    public const float StickRepeatDelay = 0.4f, StickRepeatEvery = 0.15f;

    private Vector2 stickLean;
    private float stickWait;

    /// <summary>The left stick as arrow keys: a lean past <see cref="StickPush"/> moves the focus one step that way, and
    /// again while it is held, after a delay; it counts as let go below <see cref="StickRelease"/>.</summary>
    private Vector2 StickStep()
    {
        var input = world.Input;
        var v = input.Captured ? new Vector2(input.RawGamepadAxis(GamepadAxis.LeftX), input.RawGamepadAxis(GamepadAxis.LeftY))
            : new Vector2(input.GetGamepadAxis(GamepadAxis.LeftX), input.GetGamepadAxis(GamepadAxis.LeftY));
        var ax = MathF.Abs(v.X);
        var ay = MathF.Abs(v.Y);
        var lean = stickLean;
        if (MathF.Max(ax, ay) >= StickPush) lean = ax >= ay ? new Vector2(MathF.Sign(v.X), 0) : new Vector2(0, MathF.Sign(v.Y));
        else if (MathF.Max(ax, ay) < StickRelease) lean = Vector2.Zero;
        if (lean == Vector2.Zero)
        {
            stickLean = Vector2.Zero;
            return Vector2.Zero;
        }
        if (lean != stickLean)
        {
            stickLean = lean;
            stickWait = StickRepeatDelay;
            return lean;
        }
        stickWait -= world.Time.unscaledDeltaTime;
        if (stickWait > 0f) return Vector2.Zero;
        stickWait = StickRepeatEvery;
        return lean;
    }

    private bool Down(Key key, GamepadButton button)
    {
        var input = world.Input;
        return input.Captured ? input.RawKeyDown(key) || input.RawGamepadButtonDown(button)
            : input.GetKeyDown(key) || input.GetGamepadButtonDown(button);
    }

    /// <summary>Clicks as a key would, and takes that key's press until it is released: the screen beneath or the
    /// one the click opens must not read the same press as its own (a back key held on a menu asks to quit).</summary>
    private void ClickByKey(Button button, Key key, GamepadButton padButton)
    {
        QueueClick(button);
        var input = world.Input;
        if (input.Captured ? input.RawKeyDown(key) : input.GetKeyDown(key)) input.Consume(key);
        else input.Consume(padButton);
    }

    private bool Collapsed(Component c)
        => UiLayout.ScreenRect(c.gameObject, world.Screen.width, world.Screen.height) is not { } r || r.width < 1f || r.height < 1f;

    private int IndexOf(Component c)
    {
        for (var i = 0; i < reachable.Count; i++) if (reachable[i].control == c) return i;
        return -1;
    }

    private void CollectReachable()
    {
        reachable.Clear();
        var w = world.Screen.width;
        var h = world.Screen.height;
        foreach (var canvas in world.FindObjectsOfType<Canvas>())
        {
            if (!canvas.keyboardNavigation) continue;
            if (canvas.gameObject.transform.parent?.gameObject.GetComponentInParent<Canvas>() != null) continue;
            foreach (var c in canvas.GetComponentsInChildren<Component>())
            {
                if (!Usable(c) || UiLayout.ScreenRect(c.gameObject, w, h) is not { } r) continue;
                var centre = new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
                var top = TopAt(centre.X, centre.Y);
                if (top is null) continue;
                Component? owner = c is Button ? top.GetComponentInParentActive<Button>() : top.GetComponentInParentActive<Slider>();
                if (owner == c) reachable.Add((c, centre, r, canvas.sortingOrder));
            }
        }
    }

    /// <summary>With nothing focused: the reachable default button, else the one marked to take the focus first, else the
    /// reachable control nearest the screen's centre.</summary>
    /// <remarks>Canvas order does not decide here: a popup hides what is under it anyway, and corner strips on high canvases
    /// (banners) should not take the focus from the screen.</remarks>
    private Component? DefaultFocus()
    {
        foreach (var (c, _, _, _) in reachable)
            if (c is Button { isDefault: true }) return c;
        foreach (var (c, _, _, _) in reachable)
            if (c is Button { focusFirst: true }) return c;
        var mid = new Vector2(world.Screen.width / 2f, world.Screen.height / 2f);
        Component? best = null;
        var bestDist = float.MaxValue;
        foreach (var (c, centre, _, _) in reachable)
        {
            var d = Vector2.DistanceSquared(centre, mid);
            if (d < bestDist) { best = c; bestDist = d; }
        }
        return best;
    }

    /// <summary>The reachable control that lies most directly in <paramref name="dir"/> from the focused one.</summary>
    /// <remarks>A control in line with the focused one (their extents across the key's direction overlap) comes first,
    /// the nearest of them: Up from a small button under a wide one reaches the wide one, not a button further up
    /// whose centre happens to lie straighter. Without one in line, the nearest within about 60 degrees.</remarks>
    private Component? Nearest(Component from, Vector2 dir)
    {
        var (_, origin, originRect, _) = reachable[IndexOf(from)];
        Component? best = null, bestInLine = null;
        float bestScore = float.MaxValue, bestInLineScore = float.MaxValue;
        foreach (var (c, centre, rect, _) in reachable)
        {
            if (c == from) continue;
            var d = centre - origin;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            var across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            if (InLine(originRect, rect, dir))
            {
                // Of two in line at one distance, the straighter.
                var inLine = along + across * 0.25f;
                if (inLine < bestInLineScore) { bestInLine = c; bestInLineScore = inLine; }
                continue;
            }
            // Only what lies within about 60 degrees of the key's direction, so an edge of a grid stays put.
            if (across > along * 2f) continue;
            // Off-line candidates cost more, so rows and columns are followed before diagonals: a button
            // beside the focused one in its row wins over a nearer one in the row below.
            var score = along + across * 3f;
            if (score < bestScore) { best = c; bestScore = score; }
        }
        return bestInLine ?? best;
    }

    /// <summary>Whether two rectangles overlap across <paramref name="dir"/> (in x for Up and Down, in y for Left and Right).</summary>
    private static bool InLine(UiRect a, UiRect b, Vector2 dir)
        => dir.X == 0f ? a.x < b.x + b.width && b.x < a.x + a.width : a.y < b.y + b.height && b.y < a.y + a.height;
}
