using Curbside.Engine;

namespace Curbside.Game.Play;

/// <summary>Keyboard and gamepad shortcuts for the in-play buttons: pause, camera and indicators follow the player's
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
        // The switches act only while their buttons are on screen.
        if (!Game_Manager.Showing(gm.GamePlayPanel) || Game_Manager.Showing(gm.PausePanel)) return;
        if (input.GetKeyDown(Key.H)) gm.HornPressed();
        if (input.GetKeyDown(Key.L) || input.GetGamepadButtonDown(GamepadButton.DpadUp)) gm.HeadLightButtonPressed();
        if (input.GetKeyDown(Key.N)) gm.SoundButtonPressed();
        if (input.GetKeyDown(Key.Enter)) gm.EngineStartButtonClicked();
        if (controls.WentDown(input, VehicleAction.Camera)) gm.switchCameraButtonPressed();
        if (controls.WentDown(input, VehicleAction.IndicatorLeft)) { gm.LeftIndicatorPressed(); gm.PlayerLights?.Left_Signals(); }
        if (controls.WentDown(input, VehicleAction.IndicatorRight)) { gm.RightIndicatorPressed(); gm.PlayerLights?.Right_Signals(); }
    }
}
