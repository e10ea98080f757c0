/*
 * Polls raylib once per call to Read and writes the result into the engine's InputState. Keys and
 * PadButtons translate between the two sets of names, while DeadZone and Trigger clean up the
 * analog values on the way. Mouse and gamepad state is overwritten on each call, but keys are only
 * ever set down, so the input state must have its keys cleared before Read for a release to show.
 * What Trigger learns about each trigger is static and outlasts the frame.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EKey = Curbside.Engine.Input.Key;
using EPadAxis = Curbside.Engine.Input.GamepadAxis;
using EPadButton = Curbside.Engine.Input.GamepadButton;
using RPadAxis = Raylib_cs.GamepadAxis;
using RPadButton = Raylib_cs.GamepadButton;
using Curbside.Engine.Core;
using Curbside.Engine.Input;

namespace Curbside.Backend.Raylib;

/// <summary>Copies the device's keyboard, mouse and gamepad into the world's input state each frame.</summary>
internal static class InputReader
{
    /// <summary>The raylib key for every engine key, indexed by the engine key's value.</summary>
    public static readonly KeyboardKey[] Keys = BuildKeys();

    /// <summary>
    /// Face buttons are matched by position, A being the lowest. The bumpers are the device's first
    /// trigger buttons; the analog triggers are read as axes in Read.
    /// </summary>
    private static readonly (EPadButton engine, RPadButton device)[] PadButtons =
    [
        (EPadButton.A, RPadButton.RightFaceDown), (EPadButton.B, RPadButton.RightFaceRight),
        (EPadButton.X, RPadButton.RightFaceLeft), (EPadButton.Y, RPadButton.RightFaceUp),
        (EPadButton.LeftBumper, RPadButton.LeftTrigger1), (EPadButton.RightBumper, RPadButton.RightTrigger1),
        (EPadButton.Back, RPadButton.MiddleLeft), (EPadButton.Start, RPadButton.MiddleRight),
        (EPadButton.LeftStick, RPadButton.LeftThumb), (EPadButton.RightStick, RPadButton.RightThumb),
        (EPadButton.DpadUp, RPadButton.LeftFaceUp), (EPadButton.DpadDown, RPadButton.LeftFaceDown),
        (EPadButton.DpadLeft, RPadButton.LeftFaceLeft), (EPadButton.DpadRight, RPadButton.LeftFaceRight),
    ];

    /// <summary>Sticks rest a little off centre on most pads; below this they read zero.</summary>
    public const float StickDeadZone = 0.15f;

    private static KeyboardKey[] BuildKeys()
    {
        // Sized by Slash, so that must stay the highest engine key value filled in here; a key
        // added after it would fall outside the array. Values with no entry stay 0.
        var keys = new KeyboardKey[(int)EKey.Slash + 1];
        // The three loops rely on letters, digits and function keys being consecutive in both
        // enums: EKey.C is two past A, so it gets KeyboardKey.A + 2.
        for (var k = EKey.A; k <= EKey.Z; k++) keys[(int)k] = KeyboardKey.A + (k - EKey.A);
        for (var k = EKey.D0; k <= EKey.D9; k++) keys[(int)k] = KeyboardKey.Zero + (k - EKey.D0);
        for (var k = EKey.F1; k <= EKey.F12; k++) keys[(int)k] = KeyboardKey.F1 + (k - EKey.F1);
        keys[(int)EKey.Space] = KeyboardKey.Space;
        keys[(int)EKey.Enter] = KeyboardKey.Enter;
        keys[(int)EKey.Escape] = KeyboardKey.Escape;
        keys[(int)EKey.Tab] = KeyboardKey.Tab;
        keys[(int)EKey.Backspace] = KeyboardKey.Backspace;
        keys[(int)EKey.Delete] = KeyboardKey.Delete;
        keys[(int)EKey.Insert] = KeyboardKey.Insert;
        keys[(int)EKey.Home] = KeyboardKey.Home;
        keys[(int)EKey.End] = KeyboardKey.End;
        keys[(int)EKey.PageUp] = KeyboardKey.PageUp;
        keys[(int)EKey.PageDown] = KeyboardKey.PageDown;
        keys[(int)EKey.Up] = KeyboardKey.Up;
        keys[(int)EKey.Down] = KeyboardKey.Down;
        keys[(int)EKey.Left] = KeyboardKey.Left;
        keys[(int)EKey.Right] = KeyboardKey.Right;
        keys[(int)EKey.LeftShift] = KeyboardKey.LeftShift;
        keys[(int)EKey.RightShift] = KeyboardKey.RightShift;
        keys[(int)EKey.LeftControl] = KeyboardKey.LeftControl;
        keys[(int)EKey.RightControl] = KeyboardKey.RightControl;
        keys[(int)EKey.LeftAlt] = KeyboardKey.LeftAlt;
        keys[(int)EKey.RightAlt] = KeyboardKey.RightAlt;
        keys[(int)EKey.Minus] = KeyboardKey.Minus;
        keys[(int)EKey.Equals] = KeyboardKey.Equal;
        keys[(int)EKey.Comma] = KeyboardKey.Comma;
        keys[(int)EKey.Period] = KeyboardKey.Period;
        keys[(int)EKey.Slash] = KeyboardKey.Slash;
        return keys;
    }

    /// <summary>Stick value with the dead zone taken out and the rest rescaled to reach ±1.</summary>
    public static float DeadZone(float v)
    {
        var a = MathF.Abs(v);
        if (a <= StickDeadZone) return 0f;
        // Rescaling makes the value grow from 0 at the edge of the dead zone instead of jumping to
        // 0.15: 0.575 gives 0.425 / 0.85 = 0.5, and -0.575 gives -0.5. Min holds readings beyond
        // full deflection at 1.
        return MathF.CopySign(MathF.Min(1f, (a - StickDeadZone) / (1f - StickDeadZone)), v);
    }

    /// <summary>
    /// One flag per trigger, 0 left and 1 right. A flag is never reset, so it also survives the pad
    /// being unplugged and carries over to the next one.
    /// </summary>
    private static readonly bool[] triggerRestsNegative = new bool[2];

    /// <summary>
    /// Most pads report a trigger from −1 at rest to 1 pulled, but some read 0 until first touched, or use 0..1:
    /// a trigger counts as a −1..1 one only once it has been seen below zero, so an untouched one never reads half-pulled.
    /// </summary>
    public static float Trigger(int index, float v)
    {
        // The small margin keeps noise around zero from setting the flag. Once set, -1 reads 0, 0
        // reads 0.5 and 1 reads 1; until then 0 reads 0 and positive values pass through unscaled.
        if (v < -0.05f) triggerRestsNegative[index] = true;
        return triggerRestsNegative[index] ? MathUtil.Clamp01((v + 1f) * 0.5f) : MathUtil.Clamp01(v);
    }

    public static void Read(InputState input, int screenHeight)
    {
        var keys = Keys;
        // Starts at 1, so the engine key with value 0 is never reported as down.
        for (var i = 1; i < keys.Length; i++)
            if (RL.IsKeyDown(keys[i])) input.SetKey((EKey)i, true);

        var m = RL.GetMousePosition();
        // raylib measures Y down from the top and the engine up from the bottom: at height 720, a
        // Y of 20 becomes 700. The height must be in the same units as the mouse position.
        input.mousePosition = new Vector2(m.X, screenHeight - m.Y);
        input.SetMouseButton(0, RL.IsMouseButtonDown(MouseButton.Left));
        input.SetMouseButton(1, RL.IsMouseButtonDown(MouseButton.Right));
        input.SetMouseButton(2, RL.IsMouseButtonDown(MouseButton.Middle));
        input.mouseWheel = RL.GetMouseWheelMove();

        // Only the first gamepad is read. Without one, the buttons are written as up and the axes
        // as 0, so unplugging a pad in mid-press leaves nothing held.
        var pad = RL.IsGamepadAvailable(0);
        input.gamepadConnected = pad;
        for (var i = 0; i < PadButtons.Length; i++)
            input.SetGamepadButton(PadButtons[i].engine, pad && RL.IsGamepadButtonDown(0, PadButtons[i].device));
        input.SetGamepadAxis(EPadAxis.LeftX, pad ? DeadZone(RL.GetGamepadAxisMovement(0, RPadAxis.LeftX)) : 0f);
        // Stick Y keeps the sign raylib reports; unlike the mouse, it is not flipped here.
        input.SetGamepadAxis(EPadAxis.LeftY, pad ? DeadZone(RL.GetGamepadAxisMovement(0, RPadAxis.LeftY)) : 0f);
        input.SetGamepadAxis(EPadAxis.RightX, pad ? DeadZone(RL.GetGamepadAxisMovement(0, RPadAxis.RightX)) : 0f);
        input.SetGamepadAxis(EPadAxis.RightY, pad ? DeadZone(RL.GetGamepadAxisMovement(0, RPadAxis.RightY)) : 0f);
        input.SetGamepadAxis(EPadAxis.LeftTrigger, pad ? Trigger(0, RL.GetGamepadAxisMovement(0, RPadAxis.LeftTrigger)) : 0f);
        input.SetGamepadAxis(EPadAxis.RightTrigger, pad ? Trigger(1, RL.GetGamepadAxisMovement(0, RPadAxis.RightTrigger)) : 0f);
    }
}
