using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Input;

/// <summary>The frame's input: keys, mouse (also the single touch), wheel, gamepad and simulated touches.</summary>
/// <remarks>The backend writes the held state before each frame; scripts and tests write the same fields.</remarks>
public sealed class InputState
{
    private const int KeyCount = (int)Key.Slash + 1;
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] heldLast = new bool[KeyCount];
    private readonly bool[] mouse = new bool[3];
    private readonly bool[] mouseLast = new bool[3];
    private readonly bool[] pad = new bool[(int)GamepadButton.DpadRight + 1];
    private readonly bool[] padLast = new bool[(int)GamepadButton.DpadRight + 1];
    private readonly float[] axes = new float[(int)GamepadAxis.RightTrigger + 1];
    private readonly List<Touch> touches = new();
    private readonly bool[] scriptKeys = new bool[KeyCount];
    private readonly bool[] tapRelease = new bool[KeyCount];
    private Vector2 lastMouse;

    /// <summary>Pointer position in screen pixels, origin bottom-left (y up), as touch positions are.</summary>
    public Vector2 mousePosition { get; set; }
    public Vector2 mouseDelta { get; private set; }
    public float mouseWheel { get; set; }
    public bool gamepadConnected { get; set; }

    /// <summary>Set by the backend or a test: the raw held state of a key this frame.</summary>
    public void SetKey(Key key, bool down) => held[(int)key] = down;
    public void SetMouseButton(int button, bool down) => mouse[button] = down;
    public void SetGamepadButton(GamepadButton b, bool down) => pad[(int)b] = down;
    public void SetGamepadAxis(GamepadAxis a, float value) => axes[(int)a] = value;

    /// <summary>Keys that a script holds down until it lets go (merged with the device's).</summary>
    public void ScriptKey(Key key, bool down) => scriptKeys[(int)key] = down;

    /// <summary>Down this frame, released on the next one.</summary>
    public void ScriptTap(Key key)
    {
        scriptKeys[(int)key] = true;
        tapRelease[(int)key] = true;
    }

    /// <summary>Simulated touches for the frame (two-finger gestures in tests); replaced each frame by the caller.</summary>
    public void SetTouches(IEnumerable<Touch> list)
    {
        touches.Clear();
        touches.AddRange(list);
    }

    /// <summary>Moves held state into last-frame state; called by the host before the backend writes new input.</summary>
    internal void BeginFrame()
    {
        Array.Copy(held, heldLast, KeyCount);
        Array.Copy(mouse, mouseLast, mouse.Length);
        Array.Copy(pad, padLast, pad.Length);
        for (var i = 0; i < KeyCount; i++)
        {
            if (tapRelease[i] && scriptKeys[i] && heldLast[i]) { scriptKeys[i] = false; tapRelease[i] = false; }
        }
        lastMouse = mousePosition;
        mouseWheel = 0f;
        // Backends write the keys held now; mouse and pad state stay until written again.
        Array.Clear(held);
    }

    /// <summary>Applies script-held keys over the device state; called after the backend wrote input.</summary>
    internal void EndWrite()
    {
        for (var i = 0; i < KeyCount; i++) if (scriptKeys[i]) held[i] = true;
        mouseDelta = mousePosition - lastMouse;
    }

    public bool GetKey(Key key) => held[(int)key];
    public bool GetKeyDown(Key key) => held[(int)key] && !heldLast[(int)key];
    public bool GetKeyUp(Key key) => !held[(int)key] && heldLast[(int)key];

    public bool GetMouseButton(int b) => mouse[b];
    public bool GetMouseButtonDown(int b) => mouse[b] && !mouseLast[b];
    public bool GetMouseButtonUp(int b) => !mouse[b] && mouseLast[b];

    public bool GetGamepadButton(GamepadButton b) => pad[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => pad[(int)b] && !padLast[(int)b];
    public float GetGamepadAxis(GamepadAxis a) => axes[(int)a];

    /// <summary>Named axes: "Mouse X", "Mouse Y" (pointer motion), "Mouse ScrollWheel"; "Horizontal", "Vertical" (keys and left stick).</summary>
    public float GetAxis(string axisName) => axisName switch
    {
        "Mouse X" => mouseDelta.X * 0.1f,
        "Mouse Y" => mouseDelta.Y * 0.1f,
        "Mouse ScrollWheel" => mouseWheel * 0.1f,
        "Horizontal" => MathUtil.Clamp((GetKey(Key.D) || GetKey(Key.Right) ? 1f : 0f) - (GetKey(Key.A) || GetKey(Key.Left) ? 1f : 0f) + axes[(int)GamepadAxis.LeftX], -1f, 1f),
        "Vertical" => MathUtil.Clamp((GetKey(Key.W) || GetKey(Key.Up) ? 1f : 0f) - (GetKey(Key.S) || GetKey(Key.Down) ? 1f : 0f) - axes[(int)GamepadAxis.LeftY], -1f, 1f),
        _ => 0f,
    };

    /// <summary>Touches: simulated ones when set, else the mouse as one finger while its left button is held.</summary>
    public int touchCount => touches.Count > 0 ? touches.Count : (mouse[0] || mouseLast[0] ? 1 : 0);

    public Touch GetTouch(int index)
    {
        if (touches.Count > 0) return touches[index];
        var phase = GetMouseButtonDown(0) ? TouchPhase.Began : GetMouseButtonUp(0) ? TouchPhase.Ended : mouseDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        return new Touch(0, mousePosition, mouseDelta, phase);
    }
}
