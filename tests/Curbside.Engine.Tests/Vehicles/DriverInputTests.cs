/*
 * Checks how raw player input becomes steering, throttle and brake values. A Rig runs a World in a
 * headless host; tests script keys, gamepad axes, touch flags or drags, step some frames, and read
 * the result from DriverInput, which is sampled after each step. What is set on the world or its
 * vehicles stays until changed, so later parts of a test build on the earlier ones. The
 * ControlsTable tests work on the table's text form and lookups alone, and the last test joins the
 * table to a running rig.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Vehicles;
using Curbside.Engine.Vehicles.Input;

namespace Curbside.Engine.Tests.Vehicles;

public sealed class DriverInputTests
{
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            World = new World();
            Host = new GameHost(World, new HeadlessBackend());
        }

        public World World { get; }
        public GameHost Host { get; }
        public VehicleSystem Vehicles => World.Vehicles;
        public DriverInput Input => World.Vehicles.input;

        /// <summary>Frames with the key held by a script, sampling the input each frame as the player vehicle does.</summary>
        public void Frames(int n, params Key[] held)
        {
            foreach (var k in held) World.Input.ScriptKey(k, true);
            for (var i = 0; i < n; i++) { Host.Step(); Input.Sample(World); }
            foreach (var k in held) World.Input.ScriptKey(k, false);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// steerKeys jumps straight to 1 or -1 within one frame and falls back to 0 as quickly; nothing
    /// is wound up at this stage.
    /// </summary>
    [Fact]
    public void Keys_and_buttons_ask_for_full_lock_at_once_and_the_stick_in_proportion()
    {
        using var r = new Rig();
        r.Frames(1, Key.D);
        Assert.Equal(1f, r.Input.steerKeys);
        r.Vehicles.touch.leftPressed = true;
        r.Frames(1);
        Assert.Equal(-1f, r.Input.steerKeys);
        r.Vehicles.touch.leftPressed = false;
        r.World.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.575f);
        r.Frames(1);
        Assert.Equal(0f, r.Input.steerKeys);
        // A raw 0.575 must read as 0.5, because travel is counted from the edge of the dead zone
        // and stretched so that full deflection still gives 1.
        Assert.Equal(0.5f, r.Input.steerAnalog, 3);
    }

    [Theory]
    [InlineData(Key.W, 1f, 0f)]
    [InlineData(Key.Up, 1f, 0f)]
    [InlineData(Key.S, 0f, 1f)]
    [InlineData(Key.Down, 0f, 1f)]
    public void Throttle_and_brake_keys(Key key, float throttle, float brake)
    {
        using var r = new Rig();
        r.World.Input.ScriptKey(key, true);
        r.Host.Step();
        r.Input.Sample(r.World);
        Assert.Equal(throttle, r.Input.throttle);
        Assert.Equal(brake, r.Input.brake);
    }

    /// <summary>
    /// Small deflections, 0.1 on the stick and 0.03 on the trigger, must read as exactly 0, while
    /// the ends of travel read as exactly 1.
    /// </summary>
    [Fact]
    public void Gamepad_stick_and_triggers_have_dead_zones_and_reach_full_travel()
    {
        using var r = new Rig();
        r.World.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.1f);
        r.World.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.03f);
        r.Frames(1);
        Assert.Equal(0f, r.Input.steer);
        Assert.Equal(0f, r.Input.throttle);
        r.World.Input.SetGamepadAxis(GamepadAxis.LeftX, -1f);
        r.World.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        r.World.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, 0.5f);
        r.Frames(1);
        Assert.Equal(-1f, r.Input.steer);
        Assert.Equal(1f, r.Input.throttle);
        // Half a trigger comes out slightly below one half, since the dead zone takes a little off
        // the start of the travel.
        Assert.InRange(r.Input.brake, 0.45f, 0.5f);
    }

    [Fact]
    public void On_screen_models_count_only_under_their_control_type_and_the_pedals_under_all()
    {
        using var r = new Rig();
        r.Vehicles.controlType = ControlType.Joystick;
        // The right button is held under the wrong control type and must not steer, while the
        // accelerator held with it must count.
        r.Vehicles.touch.rightPressed = true;
        r.Vehicles.touch.acceleratePressed = true;
        r.Frames(10);
        Assert.Equal(0f, r.Input.steer);
        Assert.Equal(1f, r.Input.throttle);

        // The flags are still pressed from before; changing the control type alone makes the right
        // button steer.
        r.Vehicles.controlType = ControlType.TouchButtons;
        r.Frames(30);
        Assert.Equal(1f, r.Input.steer);

        // Clears the held buttons. Without this the accelerator would still give throttle 1 and
        // spoil the check for 0 below.
        r.Vehicles.touch.Release();
        r.Vehicles.controlType = ControlType.Joystick;
        r.Vehicles.joystick.BeginDrag(new Vector2(100f, 500f), new Vector2(100f, 500f));
        // 200 to the left of the start is further than the stick reaches, so the result is held at
        // -1.
        r.Vehicles.joystick.Drag(new Vector2(100f - 200f, 500f));
        r.Frames(20);
        Assert.Equal(-1f, r.Input.steer, 3);
        Assert.Equal(0f, r.Input.throttle);
        // Canvas y is down: pulling the stick down brakes.
        r.Vehicles.joystick.Drag(new Vector2(100f, 500f + 90f));
        r.Frames(1);
        Assert.Equal(1f, r.Input.brake, 3);
        r.Vehicles.joystick.EndDrag();

        r.Vehicles.controlType = ControlType.Tilt;
        // Here the mouse position across the screen stands in for tilt: 95% of the width gives
        // full right and the middle gives straight ahead.
        r.World.Input.mousePosition = new Vector2(r.World.Screen.width * 0.95f, 300f);
        r.Frames(1);
        Assert.Equal(1f, r.Input.steer);
        r.World.Input.mousePosition = new Vector2(r.World.Screen.width * 0.5f, 300f);
        r.Frames(1);
        Assert.Equal(0f, r.Input.steer);
        // With the mouse still in the middle the tilt asks for nothing, so the full left lock
        // comes from the key, which works under this control type too.
        r.Frames(30, Key.Q);
        Assert.Equal(-1f, r.Input.steer);
    }

    [Fact]
    public void Steering_wheel_turns_with_a_clockwise_drag_and_springs_back()
    {
        using var r = new Rig();
        r.Vehicles.controlType = ControlType.SteeringWheel;
        var wheel = r.Vehicles.wheel;
        var centre = new Vector2(200f, 500f);
        // Canvas y is down: from the top of the wheel round to its right side is a quarter turn clockwise.
        wheel.BeginDrag(centre + new Vector2(0f, -80f), centre);
        // The drag goes through a point at 45 degrees, so the quarter turn is made of two steps of
        // about 45 degrees that must add up.
        wheel.Drag(centre + new Vector2(56f, -56f));
        wheel.Drag(centre + new Vector2(80f, 0f));
        Assert.Equal(90f, wheel.angle, 1);
        r.Frames(1);
        Assert.Equal(0.5f, r.Input.steer, 2);
        wheel.EndDrag();
        // Once the drag ends the wheel has 30 frames to return, and must come to rest at exactly
        // 0, not just close to it.
        r.Frames(30);
        Assert.Equal(0f, wheel.angle);
        Assert.Equal(0f, r.Input.steer);
    }

    [Fact]
    public void Controls_table_remaps_and_survives_its_text_form()
    {
        var t = ControlsTable.CreateDefault();
        Assert.Equal(VehicleAction.Throttle, t.ActionOf(Key.W));
        Assert.Equal(VehicleAction.Handbrake, t.ActionOf(Key.Space));
        // SetKeys replaces the whole list of keys for the action, which is why W has no action
        // afterwards.
        t.SetKeys(VehicleAction.Throttle, Key.I);
        t.Bind(GamepadButton.A, VehicleAction.Handbrake);
        Assert.Equal(VehicleAction.None, t.ActionOf(Key.W));

        var back = ControlsTable.FromText(t.ToText(), out var errors);
        Assert.Empty(errors);
        Assert.Equal(t.ToText(), back.ToText());
        Assert.Equal(new[] { Key.I }, back.KeysFor(VehicleAction.Throttle));
        Assert.Equal(VehicleAction.Handbrake, back.ActionOf(GamepadButton.A));
    }

    /// <summary>
    /// In the first text the unknown key, the unknown action and the unknown line make three
    /// errors, and the good line for W survives. Empty text is no error and gives the defaults.
    /// </summary>
    [Theory]
    [InlineData("key W Throttle\nkey Banana Brake\nkey S Fly\nrubbish\n", 3)]
    [InlineData("\u0000\u00ff binary junk", 2)]
    [InlineData("", 0)]
    public void Damaged_controls_text_never_throws_and_keeps_what_it_can(string text, int errorCount)
    {
        var t = ControlsTable.FromText(text, out var errors);
        Assert.Equal(errorCount, errors.Count);
        // Either the one good line or, with nothing usable, the defaults: W always drives.
        Assert.Equal(VehicleAction.Throttle, t.ActionOf(Key.W));
    }

    [Fact]
    public void Remapped_keys_drive_the_input()
    {
        using var r = new Rig();
        r.Frames(1, Key.W);
        Assert.Equal(1f, r.Input.throttle);
        // Remapped while driving: the very next frame reads the new binding.
        r.Vehicles.controls.SetKeys(VehicleAction.Throttle, Key.I);
        r.Frames(1, Key.W);
        Assert.Equal(0f, r.Input.throttle);
        r.Frames(1, Key.I);
        Assert.Equal(1f, r.Input.throttle);
    }
}
