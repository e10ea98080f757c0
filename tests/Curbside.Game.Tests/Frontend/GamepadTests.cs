/*
 * Scripts pad buttons and axes into the game's input and checks the focus, the scene or the
 * vehicle that results. Tap, Flick and Walk each run frames after the input, so the assertion that
 * follows sees its effect. The long first test is one continuous session in which every step
 * relies on the screen and focus left by the step before. The play-action theory starts a fresh
 * level for each action, and the last test switches between pad and keyboard. A scripted axis
 * keeps its value until it is set again, so tests that go on to something else return it to 0.
 */
using System.Numerics;
using Curbside.Engine.Input;
using Curbside.Engine.Settings;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Game.Frontend;
using Curbside.Game.Play;
using Curbside.Game.Tests.Support;

namespace Curbside.Game.Tests.Frontend;

/// <summary>The gamepad alone, through the input layer as a pad drives it: every screen with the d-pad, the stick, A and
/// B, and every play action on its buttons, triggers and stick; the hint strip follows the device used last.</summary>
public class GamepadTests
{
    private static void Tap(TestGame game, GamepadButton b)
    {
        game.World.Input.ScriptPadTap(b);
        game.Frames(2);
    }

    /// <summary>Leans the left stick one way and lets it go, as a thumb flicks it.</summary>
    private static void Flick(TestGame game, GamepadAxis axis, float value)
    {
        game.World.Input.ScriptAxis(axis, value);
        game.Frames(2);
        game.World.Input.ScriptAxis(axis, 0f);
        game.Frames(2);
    }

    private static string? Focused(TestGame game) => game.World.Ui.Focused?.name;

    /// <summary>Presses one way until the focus reaches <paramref name="name"/>; fails when it stops short.</summary>
    private static void Walk(TestGame game, GamepadButton way, string name)
    {
        var path = new List<string?>();
        for (var i = 0; i < 10 && Focused(game) != name; i++)
        {
            Tap(game, way);
            path.Add(Focused(game));
        }
        Assert.True(Focused(game) == name, $"{way} never reached {name}: {string.Join(" > ", path)}");
    }

    [Fact]
    public void A_player_on_the_pad_alone_walks_consent_menu_settings_pages_selections_a_level_and_its_result()
    {
        using var game = new TestGame();
        game.Seconds(1.2f);
        // With nothing focused yet, this first A only brings the focus to consentGiven. Consent
        // itself is given by the A after the two flicks, which go right and come back.
        Tap(game, GamepadButton.A);
        Assert.Equal("consentGiven", Focused(game));
        Flick(game, GamepadAxis.LeftX, 1f);
        Assert.Equal("consentNotGiven", Focused(game));
        Flick(game, GamepadAxis.LeftX, -1f);
        Tap(game, GamepadButton.A);
        game.UntilScene(2, within: 5f);
        game.Seconds(0.5f);

        // The day's reward, its message, then the settings: a slider moves on the d-pad, the display page's choices on A.
        Tap(game, GamepadButton.A);
        Tap(game, GamepadButton.A);
        Assert.Null(game.World.Find("popUpMessageText"));
        Walk(game, GamepadButton.DpadUp, "QuitButton");
        Tap(game, GamepadButton.DpadRight);
        Assert.Equal("SettingsBtn", Focused(game));
        Tap(game, GamepadButton.A);
        game.Seconds(0.5f);
        Walk(game, GamepadButton.DpadUp, "MusicSlider");
        Tap(game, GamepadButton.DpadLeft);
        // On a slider, left lowers the value: one press leaves 0.9, compared to three decimals
        // because it is a float.
        Assert.Equal(0.9f, game.Prefs.GetFloat("musicVolume"), 3);
        Walk(game, GamepadButton.DpadDown, "SettingButtonPressed");
        Tap(game, GamepadButton.DpadLeft);
        Tap(game, GamepadButton.DpadLeft);
        Assert.Equal("OpenDisplay", Focused(game));
        Tap(game, GamepadButton.A);
        game.Seconds(0.5f);
        // Up the page with the stick to the first row, then along it to the mode itself.
        for (var i = 0; i < 8 && !(Focused(game) ?? "").StartsWith("ModeChoice", StringComparison.Ordinal); i++) Flick(game, GamepadAxis.LeftY, -1f);
        // The climb stops at any part of the mode row, since the loop matches the prefix
        // ModeChoice. Landing on the Next arrow needs one more step left to reach the choice
        // itself.
        if (Focused(game) == "ModeChoiceNext") Flick(game, GamepadAxis.LeftX, -1f);
        Assert.Equal("ModeChoice", Focused(game));
        Tap(game, GamepadButton.A);
        Assert.True(SettingsStore.For(game.World).Get(DisplaySettings.Fullscreen));
        Tap(game, GamepadButton.B);
        Assert.Null(game.World.Find("DisplayPage"));
        // The focus comes back to the button that opened the page a little after the page is gone,
        // so it is read two frames later.
        game.Frames(2);
        Assert.Equal("OpenDisplay", Focused(game));

        // The controls page takes a pad button for a binding; Back cancels a wait, B leaves the page.
        Tap(game, GamepadButton.DpadRight);
        Tap(game, GamepadButton.A);
        game.Seconds(0.5f);
        // Focus is set directly here, as the walk to this row is not what is being tested. The
        // first A starts the wait for a button and Y answers it; the binding must then hold Y and
        // nothing else.
        game.World.Ui.Focus(game.Object("PadForHandbrake").GetComponent<Button>());
        Tap(game, GamepadButton.A);
        Tap(game, GamepadButton.Y);
        Assert.Equal([GamepadButton.Y], game.World.Vehicles.controls.ButtonsFor(Engine.Vehicles.Input.VehicleAction.Handbrake));
        // The first B leaves the controls page, the second closes the settings panel.
        Tap(game, GamepadButton.B);
        Tap(game, GamepadButton.B);
        Assert.Null(game.World.Find("SettingsPanel"));

        game.World.Ui.Focus(game.Object("Play_Button").GetComponent<Button>());
        Tap(game, GamepadButton.A);
        game.UntilScene(3, within: 0.5f);
        game.Seconds(0.5f);
        Tap(game, GamepadButton.A);
        game.UntilScene(4, within: 0.5f);
        game.Seconds(0.5f);
        Flick(game, GamepadAxis.LeftY, 1f);
        Assert.Equal("levels[0]", Focused(game));
        Tap(game, GamepadButton.A);
        game.UntilScene(6, within: 1f);
        game.Seconds(1f);

        // Driving on the trigger, then parked in the bay: the level completes, and B answers the rating question.
        game.World.Input.ScriptAxis(GamepadAxis.RightTrigger, 1f);
        game.Seconds(1f);
        Assert.True(game.World.Vehicles.PlayerVehicle!.speed > 5f);
        // The trigger is released before the vehicle is moved, or it would drive on out of the
        // bay. A null result from the placement is taken as success.
        game.World.Input.ScriptAxis(GamepadAxis.RightTrigger, 0f);
        Assert.Null(PlayTools.PlaceVehicleInEndZone(game.World));
        game.UntilScene(7, within: 10f);
        game.Seconds(1f);
        Tap(game, GamepadButton.B);
        Assert.Null(game.World.Find("rateLaterButton"));
        Tap(game, GamepadButton.A);
        game.UntilScene(6, within: 1f);
        // Answering the rating question with B must not have opened a web page.
        Assert.Empty(game.World.Platform.OpenedUrls);
    }

    /// <summary>
    /// Each name here must be spelled like a case in the switch of the theory below, which has no
    /// default to catch one that matches nothing.
    /// </summary>
    public static TheoryData<string> PlayActions() => ["gas", "brake", "steer", "handbrake", "camera", "signals", "reset", "pause", "horn", "lights", "map", "music", "hints"];

    [Theory]
    [MemberData(nameof(PlayActions))]
    public void Every_play_action_has_its_place_on_the_pad(string action)
    {
        using var play = new Play.Play(level: 0);
        play.Game.Seconds(1.5f);
        var game = play.Game;
        var input = play.World.Input;
        var gm = play.GM;
        var v = play.Vehicle;
        var settings = SettingsStore.For(play.World);
        switch (action)
        {
            case "gas":
                input.ScriptAxis(GamepadAxis.RightTrigger, 1f);
                game.Seconds(1f);
                Assert.True(v.forwardSpeed > 5f);
                break;
            case "brake":
                input.ScriptAxis(GamepadAxis.LeftTrigger, 1f);
                // The vehicle starts at rest, so the hold has to be long enough for the brake to
                // turn into reverse and pass -1.
                game.Seconds(2.5f);
                Assert.True(v.forwardSpeed < -1f, "the brake trigger held at a standstill reverses");
                break;
            case "steer":
                input.ScriptAxis(GamepadAxis.LeftX, -1f);
                game.Seconds(0.5f);
                Assert.True(v.steerAngle < -5f);
                break;
            case "handbrake":
                // ScriptPad holds the button down, unlike a tap, because the handbrake is checked
                // while it is still pressed.
                input.ScriptPad(GamepadButton.X, true);
                game.Frames(3);
                Assert.True(v.handbrake);
                break;
            case "camera":
                var before = gm.changeCamera;
                Tap(game, GamepadButton.Y);
                Assert.NotEqual(before, gm.changeCamera);
                break;
            case "signals":
                Tap(game, GamepadButton.LeftBumper);
                // Both flags read true after their bumper is tapped, whatever their names suggest.
                Assert.True(gm.IsLeftIndicatoroff);
                Tap(game, GamepadButton.RightBumper);
                Assert.True(gm.IsRightIndicatoroff);
                break;
            case "reset":
                var start = v.transform.position;
                input.ScriptAxis(GamepadAxis.RightTrigger, 1f);
                game.Seconds(2f);
                input.ScriptAxis(GamepadAxis.RightTrigger, 0f);
                // Distance over the ground only, leaving out Y so that a change in height does not
                // count: offsets of 3 in X and 4 in Z give 5.
                static float Apart(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
                // Proves there is something to undo; without it, a vehicle that never moved would
                // pass the reset check below.
                Assert.True(Apart(start, v.transform.position) > 4f, "never drove off");
                Tap(game, GamepadButton.Back);
                Assert.True(Apart(start, v.transform.position) < 1.5f, $"the reset left the vehicle at {v.transform.position}");
                break;
            case "pause":
                Tap(game, GamepadButton.Start);
                Assert.True(gm.PausePanel!.activeSelf);
                break;
            case "horn":
                Tap(game, LevelKeys.PadHorn);
                Assert.True(gm.GetComponent<Engine.Audio.AudioSource>()!.isPlaying);
                break;
            case "lights":
                Tap(game, LevelKeys.PadHeadlights);
                Assert.True(gm.headlightEnable);
                break;
            case "map":
                var map = play.World.FindObjectOfType<Curbside.Game.Courses.CourseMiniMap>()!;
                // Compared with its earlier state, so the case holds whether the map starts shown
                // or hidden.
                var shown = map.visible;
                Tap(game, LevelKeys.PadMap);
                Assert.NotEqual(shown, map.visible);
                break;
            case "music":
                // The music button has two jobs, told apart by how long it is held. A tap switches
                // the music and must leave the key hints on.
                Tap(game, LevelKeys.PadMusic);
                Assert.True(gm.SoundOff);
                Assert.True(settings.Get(HudSettings.KeyHints));
                break;
            case "hints":
                input.ScriptPad(LevelKeys.PadMusic, true);
                // Held a tenth of a second past the threshold, the same button hides the hints
                // instead. The music is checked only after the release, so a switch made on
                // letting go would be caught too.
                game.Seconds(LevelKeys.HintsHoldSeconds + 0.1f);
                input.ScriptPad(LevelKeys.PadMusic, false);
                game.Frames(2);
                Assert.False(settings.Get(HudSettings.KeyHints));
                Assert.False(gm.SoundOff, "a held music button switched the music too");
                break;
        }
    }

    [Fact]
    public void The_hint_strip_follows_the_device_used_last_and_draws_the_pad_s_own_buttons()
    {
        using var play = new Play.Play(level: 0);
        play.Game.Seconds(1f);
        var strip = play.World.FindObjectOfType<HintStrip>()!;
        Assert.Equal(InputDevice.Keyboard, strip.shownFor);

        play.World.Input.ScriptAxis(GamepadAxis.RightTrigger, 1f);
        play.Game.Frames(2);
        Assert.Equal(InputDevice.Gamepad, strip.shownFor);
        // ToList takes a snapshot of the labels, which is why the entries are looked up again
        // after the switch back to the keyboard.
        var words = play.World.Find("KeyHintsEntries")!.GetComponentsInChildren<Label>().Select(l => l.text).ToList();
        Assert.Contains("gas", words);
        Assert.Contains("RT", words);
        Assert.DoesNotContain("Esc", words);
        // Released before the key is tapped, so the pad is no longer giving input when the
        // keyboard should take over.
        play.World.Input.ScriptAxis(GamepadAxis.RightTrigger, 0f);

        play.World.Input.ScriptTap(Key.C);
        play.Game.Frames(2);
        Assert.Equal(InputDevice.Keyboard, strip.shownFor);
        Assert.Contains("Esc", play.World.Find("KeyHintsEntries")!.GetComponentsInChildren<Label>().Select(l => l.text));
    }
}
