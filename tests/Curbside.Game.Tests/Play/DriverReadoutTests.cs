/*
 * Drives level 0 with scripted keys, button presses and directly set speeds, then compares the
 * on-screen texts, colours and objects with the vehicle's own state. Changes made from a test
 * reach the screen as frames are stepped, so most checks follow a call to Frames or Seconds. The
 * settings test runs two plays over one preferences path to show that a choice outlives the play
 * that made it. Read and Strip turn the key hints into plain text, the first from the hint data
 * and the second from the labels drawn.
 */
using System.Numerics;
using Curbside.Game.Frontend;
using Curbside.Game.Play;
using Curbside.Engine.Input;
using Curbside.Engine.Settings;
using Curbside.Engine.UI;

namespace Curbside.Game.Tests.Play;

/// <summary>The driver's readout, the gear buttons and the finish hint follow what the vehicle does.</summary>
public class DriverReadoutTests
{
    private static string Text(Play p, string name) => p.Game.Text(name);

    [Fact]
    public void Speed_and_gear_follow_the_vehicle_forward_and_when_the_brake_key_reverses_it()
    {
        using var play = new Play(level: 0);
        play.Game.Seconds(2f);
        Assert.Equal("0", Text(play, "SpeedText"));
        // Set down at the start, it waits for its driver.
        Assert.Equal("P", Text(play, "GearText"));

        // A scripted key stays down until it is scripted up again, so W is held for the whole 1.5
        // seconds.
        play.World.Input.ScriptKey(Key.W, true);
        play.Game.Seconds(1.5f);
        play.World.Input.ScriptKey(Key.W, false);
        // The readout shows whole km/h, so the expected text is the rounded speed, for example
        // 23.6 as "24".
        Assert.Equal(((int)MathF.Round(play.Vehicle.speed)).ToString(), Text(play, "SpeedText"));
        Assert.True(int.Parse(Text(play, "SpeedText")) > 5);
        Assert.Equal("D", Text(play, "GearText"));

        // Held at a standstill, the brake key puts the vehicle in reverse: the readout and the buttons say so.
        play.World.Input.ScriptKey(Key.S, true);
        // The wait gives up after 8 seconds without failing by itself; the assertion after it
        // names the failure.
        play.Game.Host.RunUntil(() => play.Vehicle.forwardSpeed < -2f, 8f);
        Assert.True(play.Vehicle.forwardSpeed < -2f, "never reversed");
        Assert.Equal("R", Text(play, "GearText"));
        // The chosen gear's button takes the accent colour and the other the plain panel colour,
        // so both are checked to catch a highlight left on the wrong one.
        Assert.Equal(Curbside.Game.Ui.Palette.Accent, play.Game.Object("ReverseGear").GetComponent<Image>()!.color);
        Assert.Equal(Curbside.Game.Ui.Palette.PanelLight, play.Game.Object("AntiReverseGear").GetComponent<Image>()!.color);
        play.World.Input.ScriptKey(Key.S, false);

        play.Game.Press("AntiReverseGear");
        Assert.Equal("D", Text(play, "GearText"));
        // P needs a vehicle held at rest: Space holds it and the speed is set to zero at once,
        // which spares the test the time to brake.
        play.World.Input.ScriptKey(Key.Space, true);
        play.Vehicle.speed = 0f;
        play.Game.Frames(2);
        Assert.Equal("P", Text(play, "GearText"));
    }

    [Theory]
    [InlineData(25f, "SLOW DOWN   25 km/h")]
    [InlineData(6f, "PARKING...")]
    public void In_the_end_zone_the_finish_bar_says_what_it_waits_for(float kmh, string hint)
    {
        using var play = new Play(level: 0);
        play.Game.Seconds(2f);
        // The finish frame must be missing before the vehicle is in the zone, or finding it later
        // would prove nothing.
        Assert.Null(play.World.Find("FinishFrame"));
        Assert.Null(PlayTools.PlaceVehicleInEndZone(play.World));
        play.Game.Frames(2);
        // The speed is set after the placing and a single frame follows, so the vehicle has little
        // time to coast away from the number the hint quotes.
        play.Vehicle.speed = kmh;
        play.Game.Frames(1);
        Assert.NotNull(play.World.Find("FinishFrame"));
        Assert.Equal(hint, Text(play, "FinishHint"));
    }

    [Fact]
    public void Hidden_driving_buttons_let_the_pointer_through_yet_scripts_still_press_them_and_the_choice_is_kept()
    {
        // A fresh GUID gives the run its own folder, so settings left by another run cannot decide
        // the result.
        var dir = Path.Combine(Path.GetTempPath(), "curbside-hud-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var prefs = Path.Combine(dir, "prefs.json");
            // The block form disposes the first play before its settings file is read and before
            // the second play opens the same store.
            using (var play = new Play(level: 0, game: new Support.TestGame(startScene: 2, store: prefs)))
            {
                play.Game.Seconds(2f);
                SettingsStore.For(play.World).Set(HudSettings.DrivingButtons, false);
                play.Game.Frames(1);
                var gas = play.Game.Object("Accelerate");
                var s = play.World.Screen;
                var r = UiLayout.ScreenRect(gas, s.width, s.height)!.Value;
                // The test asks that the button is not the topmost element at its own centre,
                // rather than that nothing is there, since something else may lie under it.
                Assert.NotSame(gas, play.World.Ui.TopAt(r.x + r.width / 2f, r.y + r.height / 2f));
                Assert.All(gas.GetComponentsInChildren<Graphic>(), g => Assert.False(g.enabled));

                // The press goes by name and not through the pointer, so it must still put the
                // vehicle in reverse (direction -1) with the button hidden.
                play.Game.Press("ReverseGear");
                Assert.Equal(-1, play.Vehicle.direction);
            }
            // The HUD settings are kept in a file of their own beside prefs.json, so the test's
            // folder holds both.
            Assert.Contains("drivingButtons hidden", File.ReadAllText(Path.Combine(dir, HudSettings.FileName)));
            using var again = new Play(level: 0, game: new Support.TestGame(startScene: 2, store: prefs));
            Assert.False(SettingsStore.For(again.World).Get(HudSettings.DrivingButtons));
            // The untouched setting is still on, so storing one choice has not switched off the
            // other.
            Assert.True(SettingsStore.For(again.World).Get(HudSettings.KeyHints));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>The strip's entries as a player reads them: each glyph's letters, then what it does ("Z/X signals").</summary>
    internal static string Read(IEnumerable<LevelKeys.Hint> hints) => string.Join("   ", hints.Select(h => string.Join("/", h.Glyphs.Select(g => g.Text)) + " " + h.What));

    /// <summary>
    /// Labels are joined by single spaces, so the two keycaps read "Z X signals" here where Read
    /// gives "Z/X signals". The strip must be showing, as a missing KeyHintsEntries makes this
    /// throw.
    /// </summary>
    private static string Strip(Play play) => string.Join(" ", play.World.Find("KeyHintsEntries")!.GetComponentsInChildren<Label>().Select(l => l.text));

    [Fact]
    public void The_hint_strip_names_the_level_keys_as_bound_and_the_hints_key_hides_it()
    {
        using var play = new Play(level: 0);
        // K is added beside C and does not replace it, so the hint still names C until C is
        // unbound further down.
        play.World.Vehicles.controls.Bind(Key.K, Curbside.Engine.Vehicles.Input.VehicleAction.Camera);
        play.Game.Seconds(2f);
        var line = Read(LevelKeys.HintsFor(InputDevice.Keyboard, play.World.Vehicles.controls));
        Assert.Contains("H horn", line);
        Assert.Contains("L lights", line);
        Assert.Contains("Z/X signals", line);
        Assert.Contains("C camera", line);
        Assert.Contains("Esc pause", line);
        // The strip draws the same entries: the keycaps' letters and the words.
        Assert.Contains("Z X signals", Strip(play));

        // With C bound to nothing, K is the camera key that remains, and the strip has one frame
        // to redraw itself.
        play.World.Vehicles.controls.Bind(Key.C, Curbside.Engine.Vehicles.Input.VehicleAction.None);
        play.Game.Frames(1);
        Assert.Contains("K camera", Strip(play));
        play.World.Input.ScriptTap(LevelKeys.Hints);
        play.Game.Frames(2);
        Assert.Null(play.World.Find("KeyHints"));
        // The key writes the setting as well as removing the strip, so the two must agree.
        Assert.False(SettingsStore.For(play.World).Get(HudSettings.KeyHints));
    }
}
