/*
 * Turns button presses during play into changes on the player vehicle, its camera, the world's
 * control type and the scene's own sounds, images and labels. Handlers look up the vehicle at each
 * press through PlayerVehicle, which is null before one is registered or after it is destroyed, so
 * a press then leaves the vehicle alone. Button state lives in public flags that each press flips,
 * and images and labels are then set from the flag. The control choices also end the pause that
 * PauseButtonPress began.
 */
using System.Collections;
using Curbside.Game.Vehicles;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Time;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Play;

/// <summary>The in-play buttons that act on the vehicle and on the play's own switches.</summary>
public sealed partial class Game_Manager
{
    public Sprite? HeadLightsOff;
    public Sprite? HeadLightsOn;
    public Sprite? LeftIndicatorOff;
    public Sprite? LeftIndicatorOn;
    public Sprite? RightIndicatorOff;
    public Sprite? RightIndicatorOn;
    public GameObject? HeadlightButton;
    public GameObject? LeftIndButton;
    public GameObject? RightIndButton;
    public bool headlightEnable;
    public bool SoundOff;
    /// <summary>
    /// True while the left button shows its on image, whatever the name suggests;
    /// IsRightIndicatoroff reads the same way for the right.
    /// </summary>
    public bool IsLeftIndicatoroff;
    public bool IsRightIndicatoroff;
    public GameObject? EngineStartButton;
    public Sprite? EngineOnSprite;
    public bool changeCamera;

    // ---- Control type: each choice also leaves the pause.

    public void LeftRightControls() => ChooseControls(ControlType.TouchButtons);

    public void TiltControls() => ChooseControls(ControlType.Tilt);

    public void SteeringControls() => ChooseControls(ControlType.SteeringWheel);

    // A choice switches from any of the other two (never from the joystick, which no button chooses); only the touch
    // buttons show the left and right buttons.
    private void ChooseControls(ControlType choice)
    {
        Sounds?.playSound();
        var v = world.Vehicles;
        // Choosing the type already in use skips the switch, yet the pause still ends below.
        if (v.controlType != choice && v.controlType is ControlType.TouchButtons or ControlType.Tilt or ControlType.SteeringWheel)
        {
            v.controlType = choice;
            if (choice == ControlType.TouchButtons) { Show(LeftButton); Show(RightButton); }
            else { Hide(LeftButton); Hide(RightButton); }
        }
        ResumeFromControlChoice();
    }

    private void ResumeFromControlChoice()
    {
        // Undoes the zero time scale set by PauseButtonPress; without it the panels would return
        // over a frozen drive.
        Time.timeScale = 1f;
        Hide(PausePanel);
        Show(GamePlayPanel);
        Show(MobileDrag);
    }

    // ---- Brake and gears

    public void Brake() => SetDrag(2f);
    public void NotBrake() => SetDrag(0.05f);

    /// <summary>
    /// Braking works through the body's linear drag: 2 while braking, 0.05 once released. The value
    /// stays until the next call, so each Brake needs its NotBrake.
    /// </summary>
    private void SetDrag(float drag)
    {
        var body = PlayerVehicle?.rigidbody;
        if (body != null) body.drag = drag;
    }

    public void ReverseGear() { if (PlayerVehicle is { } v) v.direction = -1; }
    public void AntiReverseGear() { if (PlayerVehicle is { } v) v.direction = 1; }

    // ---- Headlights

    public void HeadLightButtonPressed()
    {
        Sounds?.playSound();
        var img = HeadlightButton?.GetComponent<Image>();
        // The flag flips even when the button has no image, so the label and the lamps still
        // follow the press.
        headlightEnable = !headlightEnable;
        if (img != null)
        {
            img.sprite = headlightEnable ? HeadLightsOn : HeadLightsOff;
            img.color = Color.white;
        }
        if (HeadlightText != null) HeadlightText.text = headlightEnable ? "on" : "off";
        ToggleHeadlights();
    }

    public void HeadlightOn()
    {
        if (HeadlightText != null) HeadlightText.text = "on";
        ToggleHeadlights();
    }

    public void _HeadlightOff()
    {
        if (HeadlightText != null) HeadlightText.text = "off";
        ToggleHeadlights();
    }

    /// <summary>
    /// Both the on and off paths end in this one call, which passes no wanted state to the lamps.
    /// </summary>
    private void ToggleHeadlights() => PlayerLights?.HeadLights_On();

    /// <summary>The lamps of the player vehicle, or null.</summary>
    internal Light_C0ntroller? PlayerLights
    {
        get
        {
            var v = PlayerVehicle;
            var lights = v?.gameObject.GetComponentInChildren<Light_C0ntroller>(true);
            // The controller may sit on a child of the spawned vehicle, so lamps outside its
            // branch are found by searching again from the vehicle's root.
            if (lights is null && CurrentPlayer is { IsDestroyed: false } car) lights = car.GetComponentInChildren<Light_C0ntroller>(true);
            return lights;
        }
    }

    // ---- Horn

    public void HornPressed()
    {
        var horn = GetComponent<AudioSource>();
        if (horn is null) return;
        // Stopping first makes a repeated press start the horn from its beginning.
        horn.Stop();
        horn.Play();
        StartCoroutine(Horn_Off());
    }

    private IEnumerator Horn_Off()
    {
        yield return new WaitForSeconds(3f);
        GetComponent<AudioSource>()?.Stop();
    }

    // ---- Indicator buttons: at most one shows its on image.

    public void LeftIndicatorPressed()
    {
        Sounds?.playSound();
        IsLeftIndicatoroff = !IsLeftIndicatoroff;
        SetSprite(LeftIndButton, IsLeftIndicatoroff ? LeftIndicatorOn : LeftIndicatorOff);
        // Pressing left while right is lit turns left on and right off: the other side's image and
        // flag are reset together so they can't disagree.
        SetSprite(RightIndButton, RightIndicatorOff);
        IsRightIndicatoroff = false;
    }

    public void RightIndicatorPressed()
    {
        Sounds?.playSound();
        IsRightIndicatoroff = !IsRightIndicatoroff;
        SetSprite(RightIndButton, IsRightIndicatoroff ? RightIndicatorOn : RightIndicatorOff);
        SetSprite(LeftIndButton, LeftIndicatorOff);
        IsLeftIndicatoroff = false;
    }

    // ---- Engine, music, camera

    public void EngineStartButtonClicked()
    {
        // FixedUpdate runs the countdown only while this is true.
        isGameStarted = true;
        SetSprite(EngineStartButton, EngineOnSprite);
    }

    public void SoundButtonPressed()
    {
        Sounds?.playSound();
        if (SoundOff)
        {
            SoundOff = false;
            // The level is worked out afresh from gameplayVolume and the stored music volume: 100
            // percent with a stored 0.5 gives 0.5. Muting only sets the volume to zero and doesn't
            // stop the source.
            SetVolume(BackgroundMusic, MusicLevel);
            if (SoundText != null) { SoundText.text = "on"; SoundText.faceColor = new Color(0f, 1f, 0f, 1f); }
        }
        else
        {
            SoundOff = true;
            SetVolume(BackgroundMusic, 0f);
            if (SoundText != null) { SoundText.text = "off"; SoundText.faceColor = new Color(1f, 0f, 0f, 1f); }
        }
    }

    public void switchCameraButtonPressed()
    {
        changeCamera = !changeCamera;
        var cam = world.Vehicles.PlayerCamera;
        // The mode follows the flag, not the camera's current mode, so with the flag at its
        // default false the first press gives the top-down view.
        if (cam != null) cam.mode = changeCamera ? PlayerCameraMode.TopDown : PlayerCameraMode.ThirdPersonChase;
    }

    /// <summary>
    /// Does nothing without an object or image, but a null sprite is still assigned and clears the
    /// picture. The timer and damage icons are set through here too.
    /// </summary>
    private static void SetSprite(GameObject? o, Sprite? s)
    {
        var img = o?.GetComponent<Image>();
        if (img != null) img.sprite = s;
    }
}
