using Curbside.Engine;

namespace Curbside.Game.Play;

/// <summary>Keyboard and gamepad shortcuts for the in-play buttons; driving itself is the vehicle controller's.</summary>
public sealed class PlayKeys : Component
{
    public Game_Manager? gameManager;

    protected override void Update()
    {
        var gm = gameManager;
        if (gm is null || gm.cannotPlayReason != null) return;
        var input = Input;
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.P) || input.GetGamepadButtonDown(GamepadButton.Start))
        {
            if (Game_Manager.Showing(gm.PausePanel)) gm.ResumeButtonPress();
            else if (Game_Manager.Showing(gm.GamePlayPanel)) gm.PauseButtonPress();
            return;
        }
        // The switches act only while their buttons are on screen.
        if (!Game_Manager.Showing(gm.GamePlayPanel) || Game_Manager.Showing(gm.PausePanel)) return;
        if (input.GetKeyDown(Key.H) || input.GetGamepadButtonDown(GamepadButton.Y)) gm.HornPressed();
        if (input.GetKeyDown(Key.L) || input.GetGamepadButtonDown(GamepadButton.DpadUp)) gm.HeadLightButtonPressed();
        if (input.GetKeyDown(Key.C) || input.GetGamepadButtonDown(GamepadButton.Back)) gm.switchCameraButtonPressed();
        if (input.GetKeyDown(Key.N)) gm.SoundButtonPressed();
        if (input.GetKeyDown(Key.Q) || input.GetGamepadButtonDown(GamepadButton.LeftBumper)) gm.LeftIndicatorPressed();
        if (input.GetKeyDown(Key.E) || input.GetGamepadButtonDown(GamepadButton.RightBumper)) gm.RightIndicatorPressed();
        if (input.GetKeyDown(Key.Enter)) gm.EngineStartButtonClicked();
    }
}
