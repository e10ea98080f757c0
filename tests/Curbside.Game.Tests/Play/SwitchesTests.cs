/*
 * Presses the gameplay scene's buttons and keys and checks the state behind them: flags, sprites,
 * labels, lamps, sounds and the vehicle itself. Each test builds its own Play, so nothing carries
 * over from one to the next. Most tests act through Press or a scripted key, and a few call the
 * game manager directly. Where timing matters, the test itself steps the game by a number of
 * seconds or frames and checks on both sides of the moment.
 */
using Curbside.Engine.Audio;
using Curbside.Engine.Input;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Tests.Play;

public class SwitchesTests
{
    /// <summary>
    /// The buttons do not follow from the final type alone. Choosing tilt from touch buttons hides
    /// them, yet choosing tilt when already on tilt ends with them shown. From the joystick, both
    /// choices tried here leave the joystick in place.
    /// </summary>
    [Theory]
    [InlineData(ControlType.TouchButtons, "TiltControls", ControlType.Tilt, false)]
    [InlineData(ControlType.Tilt, "TiltControls", ControlType.Tilt, true)]
    [InlineData(ControlType.Tilt, "SteeringControls", ControlType.SteeringWheel, false)]
    [InlineData(ControlType.SteeringWheel, "LeftRightControls", ControlType.TouchButtons, true)]
    [InlineData(ControlType.Joystick, "LeftRightControls", ControlType.Joystick, true)]
    [InlineData(ControlType.Joystick, "SteeringControls", ControlType.Joystick, true)]
    public void A_control_choice_on_the_pause_panel_sets_the_type_and_resumes(ControlType before, string choice, ControlType after, bool buttonsShown)
    {
        using var play = new Play();
        play.World.Vehicles.controlType = before;
        play.Game.Press("PauseButtonPress");
        play.Game.Press(choice);
        Assert.Equal(after, play.World.Vehicles.controlType);
        Assert.Equal(buttonsShown, play.GM.LeftButton!.activeSelf);
        Assert.Equal(buttonsShown, play.GM.RightButton!.activeSelf);
        // No resume button is pressed, so the time scale of 1 and the hidden pause panel must come
        // from the choice itself.
        Assert.Equal(1f, play.World.Time.timeScale);
        Assert.False(play.GM.PausePanel!.activeSelf);
        Assert.True(play.GM.GamePlayPanel!.activeSelf && play.GM.MobileDrag!.activeSelf);
    }

    [Fact]
    public void At_most_one_indicator_button_shows_on()
    {
        using var play = new Play();
        var gm = play.GM;
        // These read the sprite anew at each call, so every assertion sees the picture left by the
        // latest press.
        Sprite? Left() => gm.LeftIndButton!.GetComponent<Image>()!.sprite;
        Sprite? Right() => gm.RightIndButton!.GetComponent<Image>()!.sprite;
        play.Game.Press("LeftIndButton");
        Assert.Equal((gm.LeftIndicatorOn, gm.RightIndicatorOff), (Left(), Right()));
        play.Game.Press("RightIndButton");
        Assert.Equal((gm.LeftIndicatorOff, gm.RightIndicatorOn), (Left(), Right()));
        play.Game.Press("LeftIndButton");
        Assert.Equal((gm.LeftIndicatorOn, gm.RightIndicatorOff), (Left(), Right()));
        // The flag is true while the left button shows on, so read it as the opposite of its name.
        Assert.True(gm.IsLeftIndicatoroff);
        Assert.False(gm.IsRightIndicatoroff);
    }

    [Fact]
    public void The_indicator_buttons_work_the_turn_signals_once_the_relay_has_found_the_vehicle()
    {
        using var play = new Play();
        var lights = play.GM.PlayerLights!;
        // In the play's first second the relay has no vehicle yet: a press only changes the button's picture.
        play.Game.Press("LeftIndButton");
        Assert.True(play.GM.IsLeftIndicatoroff);
        Assert.False(lights.signal_Left);
        // Puts the button's flag back to off. Without this press, the one after the wait would
        // switch the button off instead of starting the signal.
        play.Game.Press("LeftIndButton");

        play.Game.Seconds(1f);
        play.Game.Press("LeftIndButton");
        Assert.True(lights.signal_Left);
        Assert.All(lights.Left_Indicators, l => Assert.True(l.activeSelf));
        play.Game.Press("RightIndButton");
        Assert.False(lights.signal_Left);
        Assert.True(lights.signal_right);
        Assert.All(lights.Left_Indicators, l => Assert.False(l.activeSelf));

        // While the vehicle controller keeps its own right indicator, the button turns that off and leaves the lamps.
        play.Vehicle.indicatorState = IndicatorState.Right;
        play.Game.Press("RightIndButton");
        Assert.Equal(IndicatorState.Off, play.Vehicle.indicatorState);
        Assert.True(lights.signal_right);
        // The controller's own indicator is off by now, so this press reaches the lamps again and
        // ends the right signal.
        play.Game.Press("RightIndButton");
        Assert.False(lights.signal_right);
    }

    [Fact]
    public void The_indicator_keys_toggle_the_signals_as_the_buttons_do()
    {
        using var play = new Play();
        play.Game.Seconds(1f);
        var gm = play.GM;
        var lights = gm.PlayerLights!;
        // ScriptTap only supplies the input; frames have to run before the game can act on it.
        void Tap(Key k) { play.World.Input.ScriptTap(k); play.Game.Frames(2); }
        Tap(Key.Z);
        Assert.True(lights.signal_Left && gm.IsLeftIndicatoroff);
        Tap(Key.Z);
        Assert.False(lights.signal_Left || gm.IsLeftIndicatoroff);
        Tap(Key.X);
        Assert.True(lights.signal_right && gm.IsRightIndicatoroff);
        // Keys and buttons stay in step.
        play.Game.Press("RightIndButton");
        Assert.False(lights.signal_right || gm.IsRightIndicatoroff);
        Assert.Equal(IndicatorState.Off, play.Vehicle.indicatorState);
    }

    [Fact]
    public void Headlight_button_twice_returns_image_and_label_to_their_first_state()
    {
        using var play = new Play();
        var gm = play.GM;
        var lamp = gm.PlayerLights!.Head_Lights[0];
        // The starting state is recorded, not assumed: one press must change it and two must bring
        // it back, whichever it was.
        var lampAtStart = lamp.activeSelf;
        play.Game.Press("HeadlightButton");
        Assert.Same(gm.HeadLightsOn, gm.HeadlightButton!.GetComponent<Image>()!.sprite);
        Assert.Equal("on", gm.HeadlightText!.text);
        Assert.NotEqual(lampAtStart, lamp.activeSelf);
        play.Game.Press("HeadlightButton");
        Assert.Same(gm.HeadLightsOff, gm.HeadlightButton.GetComponent<Image>()!.sprite);
        Assert.Equal("off", gm.HeadlightText.text);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), gm.HeadlightText.faceColor);
        Assert.Equal(lampAtStart, lamp.activeSelf);

        // The two label handlers only write their label and toggle the lamp.
        gm.HeadlightOn();
        Assert.Equal(("on", !lampAtStart, false), (gm.HeadlightText.text, lamp.activeSelf, gm.headlightEnable));
        // The lamp returns to its first state only because HeadlightOn ran before: both handlers
        // toggle it, so calling one of them twice would also bring it back.
        gm._HeadlightOff();
        Assert.Equal(("off", lampAtStart, false), (gm.HeadlightText.text, lamp.activeSelf, gm.headlightEnable));
        Assert.Same(gm.HeadLightsOff, gm.HeadlightButton.GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void The_countdown_waits_until_the_engine_is_started_and_the_button_shows_the_engine_on()
    {
        using var play = new Play(prefs: p => p.SetFloat("level0Time", 30f));
        var gm = play.GM;
        // Clearing the flag puts the play back to before the engine start, so the next second must
        // take nothing off the countdown.
        gm.isGameStarted = false;
        var left = gm.TimeToComplete;
        play.Game.Seconds(1f);
        Assert.Equal(left, gm.TimeToComplete);
        play.Game.Press("EngineStartButton");
        Assert.True(gm.isGameStarted);
        Assert.Same(gm.EngineOnSprite, gm.EngineStartButton!.GetComponent<Image>()!.sprite);
        play.Game.Seconds(1f);
        // One second of play should take about 1 from the countdown; asking for more than 0.8
        // leaves room for frame steps.
        Assert.True(gm.TimeToComplete < left - 0.8f);
    }

    [Fact]
    public void Each_play_lays_one_of_the_ground_materials_picked_at_random()
    {
        using var play = new Play();
        var gm = play.GM;
        var ground = gm.CurrentGround!.GetComponent<MeshRenderer>()!;
        Assert.Same(gm.GroundSprites[gm.i], ground.material);
        var seen = new HashSet<int>();
        for (var k = 0; k < 40; k++)
        {
            gm.ChangeGround();
            Assert.Same(gm.GroundSprites[gm.i], ground.material);
            seen.Add(gm.i);
        }
        // Relies on 40 draws being enough to meet every material. With four equally likely ones, a
        // given one is missed with a chance of 0.75 to the power 40, about 1 in 100,000, but a
        // much longer list would need more draws.
        Assert.Equal(gm.GroundSprites.Length, seen.Count);
    }

    [Fact]
    public void The_horn_stops_three_seconds_after_the_first_press()
    {
        using var play = new Play();
        var horn = play.GM.GetComponent<AudioSource>()!;
        play.Game.Press("HornPressed");
        Assert.True(horn.isPlaying);
        play.Game.Seconds(2f);
        play.Game.Press("HornPressed");
        // The clock now stands 2.9 seconds after the first press, and 3.1 after the next step. A
        // stop counted from the second press would not come until 5 seconds, so the silence at 3.1
        // shows that pressing again does not extend the horn.
        play.Game.Seconds(0.9f);
        Assert.True(horn.isPlaying);
        play.Game.Seconds(0.2f);
        Assert.False(horn.isPlaying);
    }

    [Fact]
    public void Muting_and_restoring_the_music_gives_the_set_volume_back()
    {
        using var play = new Play();
        var gm = play.GM;
        var music = gm.BackgroundMusic!.GetComponent<AudioSource>()!;
        // Set by hand on the source, to tell two ways of restoring apart: the second press must
        // bring back gameplayVolume / 100, not the level the source had when it was muted.
        music.volume = 0.9f;
        play.Game.Press("SoundButtonPressed");
        Assert.Equal((0f, "off"), (music.volume, gm.SoundText!.text));
        play.Game.Press("SoundButtonPressed");
        Assert.Equal((gm.gameplayVolume / 100f, "on"), (music.volume, gm.SoundText.text));
        Assert.Equal(new Color(0f, 1f, 0f, 1f), gm.SoundText.faceColor);
    }

    [Fact]
    public void Brake_gears_and_camera_act_on_the_vehicle_and_its_camera()
    {
        using var play = new Play();
        var gm = play.GM;
        gm.Brake();
        // The brake is seen here through the body's drag: 2 while braking and 0.05 once released.
        Assert.Equal(2f, play.Vehicle.rigidbody!.drag);
        gm.NotBrake();
        Assert.Equal(0.05f, play.Vehicle.rigidbody.drag);
        play.Game.Press("ReverseGear");
        Assert.Equal(-1, play.Vehicle.direction);
        play.Game.Press("AntiReverseGear");
        Assert.Equal(1, play.Vehicle.direction);
        play.Game.Press("switchCameraButtonPressed");
        Assert.Equal(PlayerCameraMode.TopDown, play.World.Vehicles.PlayerCamera!.mode);
        play.Game.Press("switchCameraButtonPressed");
        Assert.Equal(PlayerCameraMode.ThirdPersonChase, play.World.Vehicles.PlayerCamera.mode);
    }
}
