/*
 * Checks the reset from the stuck vehicle to the finished level. Into sets up a plight and returns
 * the wait that the prompt test measures around; other tests displace the vehicle themselves, then
 * trigger the reset by input or directly through GM. Scripted input takes effect only as frames
 * are stepped, so a tap is followed by a few frames before anything is asserted. The start is read
 * from the first child of the current level.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.UI;
using Curbside.Game.Autopilot;
using Curbside.Game.Play;
using Curbside.Game.Tests.Support;

namespace Curbside.Game.Tests.Play;

/// <summary>The reset in play: the prompt offers it when the vehicle is on its side or going nowhere, and the button,
/// its key and its pad button all put the vehicle back on the start, its motion untouched.</summary>
public sealed class ResetTests
{
    public enum Plight { OnItsSide, WedgedAgainstParkedCars }

    /// <summary>
    /// The rotation a reset must restore, compared exactly in two tests, so a change to the start's
    /// heading in level 8 has to be matched here.
    /// </summary>
    private static readonly Quaternion StartTurn = MathUtil.Euler(0f, 90f, 0f);

    /// <summary>Puts the vehicle in its plight directly, away from the start; returns the seconds the prompt must wait.</summary>
    private static float Into(Play play, Plight plight)
    {
        var v = play.Vehicle;
        var start = play.GM.CurrentLevel!.transform.GetChild(0).position;
        // Twelve units off, so that ending within 0.2 of the start can only come from the reset.
        var at = start + new Vector3(12f, 0f, 0f);
        if (plight == Plight.OnItsSide)
        {
            v.PlaceAt(at + new Vector3(0f, 1.5f, 0f), MathUtil.Euler(0f, 90f, 90f));
            return ResetPrompt.TippedSeconds;
        }
        // A row of parked cars right across its nose, and the throttle held into them.
        v.PlaceAt(at, StartTurn);
        var parked = play.World.CreateObject("ParkedCars");
        // Half the vehicle's length, a 0.05 gap and half the box's 1.8 depth: a vehicle 4 long
        // gets a centre 2.95 ahead, its near face just off the nose. The height of 0.8 is half of
        // 1.6, which stands the box on the level of the placing point.
        parked.transform.position = at + new Vector3(play.Vehicle.handling.size.Z / 2f + 0.05f + 0.9f, 0.8f, 0f);
        parked.AddComponent<Curbside.Engine.Physics.BoxCollider>().size = new Vector3(1.8f, 1.6f, 9f);
        // The key stays down after this method returns; the caller has to release it.
        play.World.Input.ScriptKey(Key.W, true);
        return ResetPrompt.StuckSeconds;
    }

    [Theory]
    [InlineData(Plight.OnItsSide, 4)]
    [InlineData(Plight.WedgedAgainstParkedCars, 0)]
    public void The_prompt_offers_the_reset_when_it_is_needed_and_the_reset_puts_the_vehicle_back_on_the_start(Plight plight, int vehicle)
    {
        using var play = new Play(level: 8, vehicle: vehicle);
        play.Game.Seconds(2f);
        var prompt = play.World.FindObjectOfType<ResetPrompt>()!;
        var wait = Into(play, plight);
        // The two checks bracket the threshold: with a wait of 3 seconds they fall at 2.5, when
        // the prompt must be silent, and at 3.5, when it must show.
        play.Game.Seconds(wait - 0.5f);
        Assert.False(prompt.offering, "offered too soon");
        play.Game.Seconds(1f);
        Assert.True(prompt.offering, $"never offered: at {play.Vehicle.transform.position} {play.Vehicle.command} {play.Vehicle.speed}");
        Assert.Contains("PRESS R", play.Game.Text("ResetPromptText"));

        // Released before the reset, or a wedged vehicle would drive off from the start before its
        // position is checked. For the tipped one it changes nothing.
        play.World.Input.ScriptKey(Key.W, false);
        play.World.Input.ScriptTap(Key.R);
        play.Game.Frames(2);
        var t = play.Vehicle.transform;
        var start = play.GM.CurrentLevel!.transform.GetChild(0).position;
        // Height is left out of the distance, since only the place on the ground is being
        // compared.
        Assert.True(Vector2.Distance(new Vector2(t.position.X, t.position.Z), new Vector2(start.X, start.Z)) < 0.2f, $"at {t.position}, start {start}");
        Assert.True(t.up.Y > 0.99f, "upright");
        Assert.False(prompt.offering);
    }

    [Fact]
    public void A_reset_while_moving_keeps_the_bodys_motion()
    {
        using var play = new Play(level: 8);
        play.Game.Seconds(2f);
        play.World.Input.ScriptKey(Key.W, true);
        play.Game.Seconds(1.5f);
        var before = play.Vehicle.rigidbody!.velocity;
        // Guards the comparison below: with the vehicle at rest, a reset that cleared the velocity
        // would pass too.
        Assert.True(before.Length() > 3f);
        // Called directly with no frame stepped afterwards, so physics cannot alter the velocity
        // or rotation and exact equality can be asked for.
        play.GM.Reset();
        Assert.Equal(before, play.Vehicle.rigidbody!.velocity);
        Assert.Equal(StartTurn, play.Vehicle.transform.rotation);
    }

    public enum Way { Pointer, Key, Pad }

    [Theory]
    [InlineData(Way.Pointer)]
    [InlineData(Way.Key)]
    [InlineData(Way.Pad)]
    public void The_control_answers_the_pointer_its_key_and_its_pad_button_with_a_click(Way way)
    {
        // Kept in a variable because the test moves and presses this pointer while the game that
        // was given it runs.
        var pointer = new PointerBackend();
        using var play = new Play(level: 8, game: new TestGame(startScene: 2, backend: pointer));
        // After the loading overlay has gone.
        play.Game.Seconds(2.5f);
        var start = play.GM.CurrentLevel!.transform.GetChild(0).position;
        play.Vehicle.PlaceAt(start + new Vector3(8f, 0f, 0f), Quaternion.Identity);
        var placed = 0;
        // Subscribed after the placing above, so the count covers only what the input causes.
        play.Vehicle.Placed += (_, _, _) => placed++;
        var sounds = play.World.FindObjectOfType<Curbside.Game.Audio.SoundManager>()!;
        var clicks = sounds.GetComponent<Curbside.Engine.Audio.AudioSource>()!;
        // Emptied so that finding the click sound here at the end proves this input set it.
        clicks.clip = null;
        switch (way)
        {
            case Way.Pointer:
                var s = play.World.Screen;
                var button = play.Game.Object("Reset");
                var r = UiLayout.ScreenRect(button, s.width, s.height)!.Value;
                Assert.Same(button, play.World.Ui.TopAt(r.x + r.width / 2f, r.y + r.height / 2f));
                // The pointer's height is measured from the opposite edge to the layout's: on a
                // screen 720 high, a button centred at 100 needs the pointer at 620.
                pointer.at = new Vector2(r.x + r.width / 2f, s.height - (r.y + r.height / 2f));
                // Hover, press and release must fall in separate frames for the interface to see a
                // click; the release is picked up by the frames stepped after the switch.
                play.Game.Frames(1);
                pointer.down = true;
                play.Game.Frames(1);
                pointer.down = false;
                break;
            case Way.Key:
                play.World.Input.ScriptTap(Key.R);
                break;
            case Way.Pad:
                pointer.pad = GamepadButton.Back;
                play.Game.Frames(1);
                pointer.pad = null;
                break;
        }
        play.Game.Frames(2);
        // Exactly one placing, so an input that was handled twice would fail as surely as one that
        // was ignored.
        Assert.Equal(1, placed);
        Assert.True(Vector3.Distance(start, play.Vehicle.transform.position) < 0.3f);
        Assert.Same(sounds.soundToPlay, clicks.clip);
    }

    [Fact]
    public void A_truck_overturned_by_a_script_and_reset_finishes_the_level_upright_from_the_start()
    {
        using var play = new Play(level: 8, vehicle: 4);
        play.Game.Seconds(2f);
        var script = Curbside.Game.Scripting.Script.Parse("""
            key W down
            seconds 1
            key W up
            """, out var error);
        Assert.Null(error);
        // The script runs on the same host, so the vehicle stays where the script drove it, and
        // its last line leaves the throttle released.
        Assert.Equal(0, new Curbside.Game.Scripting.ScriptRunner(play.Game.Host, new StringWriter()).Run(script!));
        // Over on its side where it got to, as a fence met at an angle leaves it.
        var v = play.Vehicle;
        // Multiplying on the right applies the roll in the vehicle's own frame, so it tips over
        // about its length whatever its heading. The lift of 1.5 gives it room to turn over.
        v.PlaceAt(v.transform.position + new Vector3(0f, 1.5f, 0f), v.transform.rotation * MathUtil.Euler(0f, 0f, 90f));
        play.Game.Seconds(3f);
        // An up component below 0.5 means a tilt of more than 60 degrees, so the truck has not
        // righted itself and the reset has real work to do.
        Assert.True(v.transform.up.Y < 0.5f, "still on its side");
        play.World.Input.ScriptTap(Key.R);
        play.Game.Frames(2);
        Assert.Equal(StartTurn, v.transform.rotation);
        // The bot takes over from where the reset left the truck, so finishing shows that it is
        // still drivable and not merely upright. The result may be null, in which case the failure
        // message comes from problem.
        var result = BotRun.DriveCurrent(play.Game.Host, 200f, out var problem);
        Assert.True(result is { Completed: true }, result?.Problem ?? problem);
        Assert.Equal(7, play.Game.Scene);
    }

    [Fact]
    public void The_key_hints_and_the_controls_page_name_the_reset_as_bound()
    {
        var table = Curbside.Engine.Vehicles.Input.ControlsTable.CreateDefault();
        Assert.Contains("R reset", DriverReadoutTests.Read(LevelKeys.HintsFor(InputDevice.Keyboard, table)));
        Assert.Contains(Curbside.Engine.Vehicles.Input.VehicleAction.Reset, Curbside.Game.Frontend.ControlsPage.Actions);
        // The reset moves to T and R is then cleared, so the second hint has to be read from the
        // table and cannot be fixed text.
        table.Bind(Key.T, Curbside.Engine.Vehicles.Input.VehicleAction.Reset);
        table.Bind(Key.R, Curbside.Engine.Vehicles.Input.VehicleAction.None);
        Assert.Contains("T reset", DriverReadoutTests.Read(LevelKeys.HintsFor(InputDevice.Keyboard, table)));
    }
}
