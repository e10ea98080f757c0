using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Input;

/// <summary>The frame's input: keys, mouse (also the single touch), wheel, gamepad and simulated touches.</summary>
/// <remarks>
/// The backend writes the held state before each frame; scripts and tests write the same fields.
/// A press can be taken (<see cref="Consume(Key)"/>): from then until it is released nobody reads it held, gone down
/// or come up, so a press that something above the game answered never reaches a screen beneath, however long it
/// lasts. While input is <see cref="Captured"/> every press is taken that way and sticks and wheel read nothing.
/// </remarks>
public sealed class InputState
{
    private const int KeyCount = (int)Key.Slash + 1;
    private const int PadCount = (int)GamepadButton.DpadRight + 1;
    private readonly Presses keys = new(KeyCount);
    private readonly Presses mouse = new(3);
    private readonly Presses pad = new(PadCount);
    private readonly float[] axes = new float[(int)GamepadAxis.RightTrigger + 1];
    private readonly List<Touch> touches = new();
    private readonly bool[] scriptKeys = new bool[KeyCount];
    private readonly bool[] tapRelease = new bool[KeyCount];
    private readonly bool[] scriptPad = new bool[PadCount];
    private readonly bool[] padTapRelease = new bool[PadCount];
    private readonly bool[] scriptPadApplied = new bool[PadCount];
    private readonly float[] scriptAxes = new float[(int)GamepadAxis.RightTrigger + 1];
    private readonly bool[] scriptAxisSet = new bool[(int)GamepadAxis.RightTrigger + 1];
    private readonly float[] axesLast = new float[(int)GamepadAxis.RightTrigger + 1];
    private Vector2 lastMouse, delta;
    private float wheel;

    /// <summary>Pointer position in screen pixels, origin bottom-left (y up), as touch positions are.</summary>
    public Vector2 mousePosition { get; set; }
    public Vector2 mouseDelta => Captured ? Vector2.Zero : delta;
    public float mouseWheel { get => Captured ? 0f : wheel; set => wheel = value; }
    public bool gamepadConnected { get; set; }

    /// <summary>The device the player used last: a key or button that went down, a stick or trigger pushed well past
    /// its rest, the pointer moved a few pixels. The keyboard until anything else is used.</summary>
    public InputDevice lastDevice { get; set; } = InputDevice.Keyboard;

    /// <summary>How far a stick or trigger must go before it counts as the player taking up the pad.</summary>
    public const float PadUseThreshold = 0.5f;

    /// <summary>Pixels the pointer must move in a frame before it counts as the player taking up the mouse.</summary>
    public const float PointerUsePixels = 4f;

    /// <summary>True while something above the game takes every press (the world is held, World.GameHeld).</summary>
    public bool Captured { get; private set; }

    /// <summary>Set by the backend or a test: the raw held state of a key this frame.</summary>
    public void SetKey(Key key, bool down) => keys.held[(int)key] = down;
    public void SetMouseButton(int button, bool down) => mouse.held[button] = down;
    public void SetGamepadButton(GamepadButton b, bool down) => pad.held[(int)b] = down;
    public void SetGamepadAxis(GamepadAxis a, float value) => axes[(int)a] = value;

    /// <summary>Keys that a script holds down until it lets go (merged with the device's).</summary>
    public void ScriptKey(Key key, bool down) => scriptKeys[(int)key] = down;

    /// <summary>Down this frame, released on the next one.</summary>
    public void ScriptTap(Key key)
    {
        scriptKeys[(int)key] = true;
        tapRelease[(int)key] = true;
    }

    /// <summary>Gamepad buttons that a script holds down until it lets go (merged with the device's).</summary>
    public void ScriptPad(GamepadButton button, bool down) => scriptPad[(int)button] = down;

    /// <summary>A gamepad button down this frame, released on the next one.</summary>
    public void ScriptPadTap(GamepadButton button)
    {
        scriptPad[(int)button] = true;
        padTapRelease[(int)button] = true;
    }

    /// <summary>A stick or trigger a script holds at a value (0 lets go), over the device's.</summary>
    public void ScriptAxis(GamepadAxis axis, float value)
    {
        scriptAxes[(int)axis] = value;
        scriptAxisSet[(int)axis] = true;
    }

    /// <summary>Simulated touches for the frame (two-finger gestures in tests); replaced each frame by the caller.</summary>
    public void SetTouches(IEnumerable<Touch> list)
    {
        touches.Clear();
        touches.AddRange(list);
    }

    /// <summary>Takes the press of a held key until it is released; a key not held is left alone.</summary>
    public void Consume(Key key) => keys.Take((int)key);

    /// <summary>Takes the press of a held gamepad button until it is released.</summary>
    public void Consume(GamepadButton button) => pad.Take((int)button);

    internal void SetCaptured(bool on)
    {
        Captured = on;
        if (!on) return;
        keys.TakeAllHeld();
        mouse.TakeAllHeld();
        pad.TakeAllHeld();
    }

    /// <summary>Moves held state into last-frame state; called by the host before the backend writes new input.</summary>
    internal void BeginFrame()
    {
        keys.BeginFrame();
        mouse.BeginFrame();
        pad.BeginFrame();
        for (var i = 0; i < KeyCount; i++)
        {
            if (tapRelease[i] && scriptKeys[i] && keys.heldLast[i]) { scriptKeys[i] = false; tapRelease[i] = false; }
        }
        for (var i = 0; i < PadCount; i++)
        {
            if (padTapRelease[i] && scriptPad[i] && pad.heldLast[i]) { scriptPad[i] = false; padTapRelease[i] = false; }
        }
        lastMouse = mousePosition;
        wheel = 0f;
        // Backends write the keys held now; mouse and pad state stay until written again.
        Array.Clear(keys.held);
    }

    /// <summary>Applies script-held keys over the device state; called after the backend wrote input.</summary>
    internal void EndWrite()
    {
        for (var i = 0; i < KeyCount; i++) if (scriptKeys[i]) keys.held[i] = true;
        for (var i = 0; i < PadCount; i++)
        {
            // A backend that never writes the pad (headless) leaves its state as it was: a script's release is its own.
            if (scriptPad[i]) pad.held[i] = true;
            else if (scriptPadApplied[i]) pad.held[i] = false;
            scriptPadApplied[i] = scriptPad[i];
        }
        for (var i = 0; i < scriptAxes.Length; i++)
        {
            if (!scriptAxisSet[i]) continue;
            axes[i] = scriptAxes[i];
            // Let go: the device's own value counts again from the next frame it writes one.
            if (scriptAxes[i] == 0f) scriptAxisSet[i] = false;
        }
        delta = mousePosition - lastMouse;
        NoteDevice();
        keys.EndWrite(Captured);
        mouse.EndWrite(Captured);
        pad.EndWrite(Captured);
    }

    private void NoteDevice()
    {
        if (keys.AnyWentDown()) lastDevice = InputDevice.Keyboard;
        else if (pad.AnyWentDown()) lastDevice = InputDevice.Gamepad;
        else if (mouse.AnyWentDown() || delta.LengthSquared() >= PointerUsePixels * PointerUsePixels) lastDevice = InputDevice.Pointer;
        else
        {
            // A stick or trigger taken up: one that crosses into use, not one held there, so a key pressed meanwhile counts.
            for (var i = 0; i < axes.Length; i++)
                if (MathF.Abs(axes[i]) >= PadUseThreshold && MathF.Abs(axesLast[i]) < PadUseThreshold) { lastDevice = InputDevice.Gamepad; break; }
        }
        Array.Copy(axes, axesLast, axes.Length);
    }

    public bool GetKey(Key key) => keys.Shown((int)key);
    public bool GetKeyDown(Key key) => keys.WentDown((int)key);
    public bool GetKeyUp(Key key) => keys.CameUp((int)key);

    public bool GetMouseButton(int b) => mouse.Shown(b);
    public bool GetMouseButtonDown(int b) => mouse.WentDown(b);
    public bool GetMouseButtonUp(int b) => mouse.CameUp(b);

    public bool GetGamepadButton(GamepadButton b) => pad.Shown((int)b);
    public bool GetGamepadButtonDown(GamepadButton b) => pad.WentDown((int)b);
    public float GetGamepadAxis(GamepadAxis a) => Captured ? 0f : axes[(int)a];

    // The devices as they are, presses taken or not: for what is shown above a held game (the advert overlay and
    // the interface's routing to it).
    internal bool RawKeyDown(Key key) => keys.held[(int)key] && !keys.heldLast[(int)key];
    internal bool RawMouseButton(int b) => mouse.held[b];
    internal bool RawMouseButtonDown(int b) => mouse.held[b] && !mouse.heldLast[b];
    internal bool RawMouseButtonUp(int b) => !mouse.held[b] && mouse.heldLast[b];
    internal bool RawGamepadButtonDown(GamepadButton b) => pad.held[(int)b] && !pad.heldLast[(int)b];
    internal float RawGamepadAxis(GamepadAxis a) => axes[(int)a];

    /// <summary>Named axes: "Mouse X", "Mouse Y" (pointer motion), "Mouse ScrollWheel"; "Horizontal", "Vertical" (keys and left stick).</summary>
    public float GetAxis(string axisName) => axisName switch
    {
        "Mouse X" => mouseDelta.X * 0.1f,
        "Mouse Y" => mouseDelta.Y * 0.1f,
        "Mouse ScrollWheel" => mouseWheel * 0.1f,
        "Horizontal" => MathUtil.Clamp((GetKey(Key.D) || GetKey(Key.Right) ? 1f : 0f) - (GetKey(Key.A) || GetKey(Key.Left) ? 1f : 0f) + GetGamepadAxis(GamepadAxis.LeftX), -1f, 1f),
        "Vertical" => MathUtil.Clamp((GetKey(Key.W) || GetKey(Key.Up) ? 1f : 0f) - (GetKey(Key.S) || GetKey(Key.Down) ? 1f : 0f) - GetGamepadAxis(GamepadAxis.LeftY), -1f, 1f),
        _ => 0f,
    };

    /// <summary>Touches: simulated ones when set, else the mouse as one finger while its left button is held.</summary>
    public int touchCount => Captured ? 0 : touches.Count > 0 ? touches.Count : (mouse.Shown(0) || mouse.shownLast[0] ? 1 : 0);

    public Touch GetTouch(int index)
    {
        if (touches.Count > 0) return touches[index];
        var phase = GetMouseButtonDown(0) ? TouchPhase.Began : GetMouseButtonUp(0) ? TouchPhase.Ended : mouseDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        return new Touch(0, mousePosition, mouseDelta, phase);
    }

    /// <summary>One kind of button: what the device holds, what was taken, what the game was shown.</summary>
    private sealed class Presses(int count)
    {
        public readonly bool[] held = new bool[count];
        public readonly bool[] heldLast = new bool[count];
        public readonly bool[] shownLast = new bool[count];
        private readonly bool[] taken = new bool[count];

        public bool Shown(int i) => held[i] && !taken[i];

        public bool WentDown(int i) => Shown(i) && !shownLast[i];

        public bool AnyWentDown()
        {
            for (var i = 0; i < held.Length; i++) if (held[i] && !heldLast[i]) return true;
            return false;
        }

        // Only a real release comes up: a taken press never does, and neither does one the game was not shown.
        public bool CameUp(int i) => !held[i] && shownLast[i];

        public void Take(int i)
        {
            if (held[i]) taken[i] = true;
        }

        public void TakeAllHeld()
        {
            for (var i = 0; i < held.Length; i++) if (held[i]) taken[i] = true;
        }

        public void BeginFrame()
        {
            for (var i = 0; i < held.Length; i++) shownLast[i] = Shown(i);
            Array.Copy(held, heldLast, held.Length);
        }

        public void EndWrite(bool captured)
        {
            for (var i = 0; i < held.Length; i++)
            {
                if (!held[i]) taken[i] = false;
                else if (captured) taken[i] = true;
            }
        }
    }
}
