/*
 * Checks a vehicle's lamps: blink rhythm, changing and cancelling sides, pausing, head, brake and
 * reversing lamps, and the indicator buttons. The lamp tests spawn a car in a VehicleWorld, call
 * Light_C0ntroller and step the host, then read which lamp objects are active. One test scripts
 * the W and S keys in a play instead, so it covers the path from input through the vehicle to the
 * lamps. The button tests go through Indicators, which ignores presses during its first second.
 */
using Curbside.Game.Vehicles;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Tests.Vehicles;

public class LightTests
{
    /// <summary>
    /// Lit and Dark are not opposites: a pair with one lamp on satisfies neither, and an empty
    /// array satisfies both.
    /// </summary>
    private static bool Lit(GameObject[] lamps) => lamps.All(l => l.activeSelf);
    private static bool Dark(GameObject[] lamps) => lamps.All(l => !l.activeSelf);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_signal_shows_for_048s_then_alternates_every_045s_in_game_time(bool left)
    {
        using var w = new VehicleWorld();
        var lights = w.Spawn().GetComponent<Light_C0ntroller>()!;
        var lamps = left ? lights.Left_Indicators : lights.Right_Indicators;
        // Taken before the signal is switched on, because the sample times below count from that
        // moment.
        var start = w.World.Time.time;
        if (left) lights.Left_Signals(); else lights.Right_Signals();

        Assert.True(Lit(lamps));
        // Sample in the middle of each phase: lit until 0.48, dark to 0.93, lit to 1.38, dark to 1.83.
        var expected = new[] { (0.40f, true), (0.70f, false), (1.15f, true), (1.60f, false), (2.05f, true) };
        foreach (var (t, on) in expected)
        {
            // Each target is measured from start, so running a frame past one sample does not push
            // the later ones back.
            w.UntilGameTime(start + t);
            Assert.Equal(on, Lit(lamps));
            // With one lamp on and one off, Lit is false and the check above passes in a dark
            // phase; this one catches it.
            Assert.Equal(!on, Dark(lamps));
        }
        var tick = w.World.Vehicles.PlayerVehicle!.GetComponent<AudioSource>()!;
        Assert.True(tick.enabled && tick.isPlaying);
    }

    [Fact]
    public void The_same_side_again_stops_lamps_timer_and_tick()
    {
        using var w = new VehicleWorld();
        var lights = w.Spawn().GetComponent<Light_C0ntroller>()!;
        var tick = lights.GetComponent<AudioSource>()!;
        lights.Left_Signals();
        // At 0.6 s the lamps are in their dark phase (0.48 to 0.93), so darkness alone would not
        // prove that the second call cancelled the signal; the flag, the pending timer and the
        // tick source do.
        w.Host.RunSeconds(0.6f);
        lights.Left_Signals();

        Assert.False(lights.signal_Left);
        Assert.True(Dark(lights.Left_Indicators));
        Assert.False(lights.IsInvoking("Blink_left"));
        Assert.False(tick.enabled);
        // Had the second press started a fresh blink, its lamps would be lit 2 s later, in the
        // phase from 1.83 to 2.28.
        w.Host.RunSeconds(2f);
        Assert.True(Dark(lights.Left_Indicators));
    }

    [Fact]
    public void Switching_sides_hands_over_at_once_and_restarts_the_tick()
    {
        using var w = new VehicleWorld();
        var lights = w.Spawn().GetComponent<Light_C0ntroller>()!;
        var tick = lights.GetComponent<AudioSource>()!;
        lights.Left_Signals();
        // At 0.3 s the left lamps are still in their first lit phase, so the change of side itself
        // has to put them out.
        w.Host.RunSeconds(0.3f);
        // The tick is already running, so isPlaying could not show a restart; one more play in the
        // count does.
        var plays = tick.playCount;
        lights.Right_Signals();

        Assert.False(lights.signal_Left);
        Assert.True(lights.signal_right);
        Assert.True(Dark(lights.Left_Indicators));
        Assert.True(Lit(lights.Right_Indicators));
        Assert.Equal(plays + 1, tick.playCount);
        Assert.False(lights.IsInvoking("Blink_left"));
        w.Host.RunSeconds(2f);
        Assert.True(Dark(lights.Left_Indicators));
    }

    [Fact]
    public void A_paused_game_holds_the_lamps_as_they_are()
    {
        using var w = new VehicleWorld();
        var lights = w.Spawn().GetComponent<Light_C0ntroller>()!;
        lights.Right_Signals();
        w.Host.RunSeconds(0.6f);
        Assert.True(Dark(lights.Right_Indicators));
        // A time scale of 0 stops the game clock while the host runs on for 3 s, far longer than
        // the 0.33 s left until the lamps would change.
        w.World.Time.timeScale = 0f;
        w.Host.RunSeconds(3f);
        Assert.True(Dark(lights.Right_Indicators));
        w.World.Time.timeScale = 1f;
        // 0.6 s before the pause and 0.4 s after it make 1.0 s of game time, inside the lit phase
        // from 0.93 to 1.38.
        w.Host.RunSeconds(0.4f);
        Assert.True(Lit(lights.Right_Indicators));
    }

    [Fact]
    public void Head_lamp_and_brake_lamps_toggle()
    {
        using var w = new VehicleWorld();
        var lights = w.Spawn().GetComponent<Light_C0ntroller>()!;
        var head = lights.Head_Lights[0];
        Assert.False(head.activeSelf);
        lights.HeadLights_On();
        Assert.True(head.activeSelf);
        // Despite its name HeadLights_On is a toggle: the second call puts the lamp out and logs
        // RunningOff. Brake_pressed below works the same way.
        lights.HeadLights_On();
        Assert.False(head.activeSelf);
        Assert.Equal(["RunningOn", "RunningOff"], w.World.Log.Lines.Where(l => l.StartsWith("Running")));

        lights.Brake_pressed();
        Assert.True(lights.brakes && Lit(lights.Brake_Lights));
        lights.Brake_pressed();
        Assert.True(!lights.brakes && Dark(lights.Brake_Lights));
    }

    [Fact]
    public void Braking_and_reversing_with_the_keys_in_play_light_the_brake_and_reversing_lamps()
    {
        // The full name is needed because a bare Play means the namespace Curbside.Game.Tests.Play
        // here.
        using var play = new Curbside.Game.Tests.Play.Play();
        var input = play.World.Input;
        var lights = play.Vehicle.GetComponent<Light_C0ntroller>()!;
        input.ScriptKey(Key.W, true);
        play.Game.Seconds(2f);
        Assert.True(Dark(lights.Brake_Lights));
        input.ScriptKey(Key.W, false);
        // The car still rolls forward after 2 s of W, so S brakes; from a standstill the same key
        // reverses.
        input.ScriptKey(Key.S, true);
        play.Game.Seconds(0.2f);
        Assert.True(play.Vehicle.isBraking && Lit(lights.Brake_Lights));
        input.ScriptKey(Key.S, false);
        play.Game.Seconds(0.2f);
        Assert.True(Dark(lights.Brake_Lights));
        Assert.False(lights.brakes);
        Assert.True(Dark(lights.Reverse_Lights));

        // Held on from a standstill the brake key backs the vehicle up, with the reversing lamps lit.
        play.Game.Host.RunUntil(() => play.Vehicle.speed < 1f, 10f);
        input.ScriptKey(Key.S, true);
        play.Game.Seconds(1.5f);
        Assert.True(play.Vehicle.isReversing && Lit(lights.Reverse_Lights));
        input.ScriptKey(Key.S, false);
        input.ScriptKey(Key.W, true);
        play.Game.Host.RunUntil(() => !play.Vehicle.isReversing, 5f);
        // The wait ends once isReversing drops, so two more frames give the lamps time to follow.
        play.Game.Frames(2);
        Assert.True(Dark(lights.Reverse_Lights));
    }

    [Fact]
    public void Empty_lamp_lists_only_flip_the_flags()
    {
        using var w = new VehicleWorld();
        var lights = w.Spawn().GetComponent<Light_C0ntroller>()!;
        lights.Brake_Lights = [];
        lights.Head_Lights = [];
        lights.Brake_pressed();
        lights.HeadLights_On();
        Assert.True(lights.brakes);
    }

    [Fact]
    public void Indicator_buttons_do_nothing_for_a_second_then_drive_the_player_vehicle()
    {
        using var w = new VehicleWorld();
        var car = w.Spawn();
        var lights = car.GetComponent<Light_C0ntroller>()!;
        var buttons = w.World.CreateObject("Controls").AddComponent<Indicators>();
        w.Host.Step();

        // The presses at 0.9 s fall inside the first second, when the buttons have no vehicle yet;
        // 0.2 s more brings the time to 1.1 s and the player's vehicle is found.
        w.Host.RunSeconds(0.9f);
        buttons.LeftIndicator();
        buttons.RightIndicator();
        Assert.Null(buttons.vehicle);
        Assert.False(lights.signal_Left || lights.signal_right);

        w.Host.RunSeconds(0.2f);
        Assert.Same(car.GetComponent<VehicleController>(), buttons.vehicle);
        buttons.LeftIndicator();
        Assert.True(lights.signal_Left);
        buttons.RightIndicator();
        Assert.True(lights.signal_right && !lights.signal_Left);
    }

    [Theory]
    [InlineData(IndicatorState.Left, true)]
    [InlineData(IndicatorState.Right, false)]
    public void A_controller_side_already_on_is_only_switched_off(IndicatorState state, bool pressLeft)
    {
        using var w = new VehicleWorld();
        var car = w.Spawn();
        var buttons = w.World.CreateObject("Controls").AddComponent<Indicators>();
        w.Host.RunSeconds(1.1f);
        var controller = car.GetComponent<VehicleController>()!;
        // Sets the side on the controller alone, so its state says on while the lamp flags are
        // off. The press must clear that state without starting the lamps.
        controller.indicatorState = state;
        if (pressLeft) buttons.LeftIndicator(); else buttons.RightIndicator();
        Assert.Equal(IndicatorState.Off, controller.indicatorState);
        var lights = car.GetComponent<Light_C0ntroller>()!;
        Assert.False(lights.signal_Left || lights.signal_right);
    }
}
