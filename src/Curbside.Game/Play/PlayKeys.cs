using Curbside.Game.Vehicles;
using Curbside.Engine.Ads;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Vehicles;
using Curbside.Engine.Vehicles.Input;

namespace Curbside.Game.Play;

/// <summary>Keyboard and gamepad shortcuts for the in-play buttons: pause, camera, reset and indicators follow the player's
/// control bindings; horn (H), headlights (L), music (N) and engine start (Enter) are fixed. Driving itself is the
/// vehicle controller's.</summary>
public sealed class PlayKeys : Component
{
    public Game_Manager? gameManager;

    protected override void Update()
    {
        var gm = gameManager;
        if (gm is null || gm.cannotPlayReason != null) return;
        var input = Input;
        var controls = world.Vehicles.controls;
        if (controls.WentDown(input, VehicleAction.Pause) || input.GetKeyDown(Key.P))
        {
            if (Game_Manager.Showing(gm.PausePanel)) gm.ResumeButtonPress();
            else if (Game_Manager.Showing(gm.GamePlayPanel)) gm.PauseButtonPress();
            return;
        }
        if (!SwitchesOnScreen(gm))
        {
            musicHeld = -1f;
            return;
        }
        if (input.GetKeyDown(LevelKeys.Horn) || input.GetGamepadButtonDown(LevelKeys.PadHorn)) gm.HornPressed();
        if (input.GetKeyDown(LevelKeys.Headlights) || input.GetGamepadButtonDown(LevelKeys.PadHeadlights)) gm.HeadLightButtonPressed();
        if (input.GetKeyDown(LevelKeys.Music)) gm.SoundButtonPressed();
        PadMusicOrHints(gm);
        if (input.GetKeyDown(Key.Enter)) gm.EngineStartButtonClicked();
        if (controls.WentDown(input, VehicleAction.Camera)) gm.switchCameraButtonPressed();
        if (controls.WentDown(input, VehicleAction.Reset)) gm.Reset();
    }

    protected override void LateUpdate()
    {
        var gm = gameManager;
        // An advert's own buttons keep the keyboard while it is up.
        if (gm is null || gm.cannotPlayReason != null || AdvertUp()) return;
        // While the vehicle is driven the arrows and the d-pad steer and Enter and the pad's A start the engine and
        // accelerate, so no control may keep the focus: those keys would walk it over the HUD and the banner and
        // click whatever it landed on. Only the panels that ask the player something take the keyboard.
        if (!AsksThePlayer(gm)) world.Ui.Focus(null);
        if (!SwitchesOnScreen(gm)) return;
        var input = Input;
        var controls = world.Vehicles.controls;
        var left = controls.WentDown(input, VehicleAction.IndicatorLeft);
        var right = controls.WentDown(input, VehicleAction.IndicatorRight);
        if (!left && !right) return;
        // The vehicle controller flips its own indicator state on these keys during its update. The key is the
        // button's shortcut here, so that flip is taken back first; otherwise the relay would take the key for the
        // controller's own indicator and swallow every press.
        var relay = FindObjectOfType<Indicators>();
        if (world.Vehicles.PlayerVehicle is { IsDestroyed: false } v) v.indicatorState = IndicatorState.Off;
        if (left) { gm.LeftIndicatorPressed(); relay?.LeftIndicator(); }
        if (right) { gm.RightIndicatorPressed(); relay?.RightIndicator(); }
    }

    // The pad's music button: a tap switches the music, held it shows or hides the hints (the pad has no button to spare).
    private float musicHeld = -1f;

    private void PadMusicOrHints(Game_Manager gm)
    {
        var input = Input;
        if (input.GetGamepadButtonDown(LevelKeys.PadMusic)) musicHeld = 0f;
        if (musicHeld < 0f) return;
        if (input.GetGamepadButton(LevelKeys.PadMusic))
        {
            musicHeld += Time.unscaledDeltaTime;
            if (musicHeld < LevelKeys.HintsHoldSeconds) return;
            var settings = Engine.Settings.SettingsStore.For(world);
            settings.Set(Frontend.HudSettings.KeyHints, !settings.Get(Frontend.HudSettings.KeyHints));
            musicHeld = -1f;
            return;
        }
        musicHeld = -1f;
        gm.SoundButtonPressed();
    }

    private bool AdvertUp() => AdSimulator.For(world).Overlay.FullScreenShowing;

    private static bool AsksThePlayer(Game_Manager gm)
        => Game_Manager.Showing(gm.PausePanel) || Game_Manager.Showing(gm.MoreTimePanel) || Game_Manager.Showing(gm.OutOfLivespopup);

    /// <summary>The switches act only while their buttons are on screen.</summary>
    private static bool SwitchesOnScreen(Game_Manager gm)
        => Game_Manager.Showing(gm.GamePlayPanel) && !Game_Manager.Showing(gm.PausePanel);
}
