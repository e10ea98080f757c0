using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Engine.Vehicles.Input;

namespace Curbside.Game.Play;

/// <summary>Offers the reset when the vehicle needs it: on its side or roof for a while, or going nowhere with a pedal
/// held. The prompt names the reset's key as the player has bound it.</summary>
public sealed class ResetPrompt : Component
{
    /// <summary>More than this from vertical, the vehicle is on its side or roof.</summary>
    public const float TippedDegrees = 60f;
    public const float TippedSeconds = 2f;

    /// <summary>Less than this far in <see cref="StuckSeconds"/> with a driving pedal held, the vehicle is stuck.</summary>
    public const float StuckMetres = 0.5f;
    public const float StuckSeconds = 4f;

    public Game_Manager? gameManager;
    public GameObject? prompt;
    public Label? promptText;

    /// <summary>Where the vehicle was at each quarter second of the last <see cref="StuckSeconds"/>, while a pedal was held.</summary>
    private const float SampleSeconds = 0.25f;
    private const int Samples = (int)(StuckSeconds / SampleSeconds);
    private readonly Vector3[] trail = new Vector3[Samples + 1];
    private int trailCount;
    private int trailHead;
    private float sinceSample;
    private float tippedFor;
    private int shownControls = -1;
    private Curbside.Engine.Input.InputDevice shownDevice = (Curbside.Engine.Input.InputDevice)(-1);
    private VehicleController? watched;

    /// <summary>True while the prompt is up.</summary>
    public bool offering => prompt is { activeSelf: true };

    protected override void Update()
    {
        var v = world.Vehicles.PlayerVehicle;
        if (v != watched)
        {
            if (watched != null) watched.Placed -= Forget;
            watched = v;
            if (v != null) v.Placed += Forget;
            Forget(v, default, default);
        }
        var needed = v != null && Watch(v, Time.deltaTime);
        if (prompt != null && prompt.activeSelf != needed) prompt.SetActive(needed);
        var controls = world.Vehicles.controls;
        // The key or pad button, as bound, of the device the player is using.
        var device = Input.lastDevice;
        if (promptText != null && (controls.version != shownControls || device != shownDevice))
        {
            (shownControls, shownDevice) = (controls.version, device);
            var name = "";
            if (device == Curbside.Engine.Input.InputDevice.Gamepad)
            {
                var buttons = controls.ButtonsFor(VehicleAction.Reset);
                if (buttons.Count > 0) name = buttons[0].ToString().ToUpperInvariant();
            }
            else
            {
                var keys = controls.KeysFor(VehicleAction.Reset);
                if (keys.Count > 0) name = LevelKeys.Name(keys[0]).ToUpperInvariant();
            }
            promptText.text = name.Length > 0 ? $"STUCK? PRESS {name} OR RESET TO GO BACK TO THE START" : "STUCK? PRESS RESET TO GO BACK TO THE START";
        }
    }

    private bool Watch(VehicleController v, float dt)
    {
        var t = v.transform;
        var cos = Vector3.Dot(t.up, Vector3.UnitY);
        tippedFor = cos < MathF.Cos(TippedDegrees * MathUtil.Deg2Rad) ? tippedFor + dt : 0f;

        var cmd = v.command;
        if (!(cmd.Engine && cmd.Throttle > 0.1f))
        {
            trailCount = 0;
            sinceSample = 0f;
        }
        else if ((sinceSample += dt) >= SampleSeconds || trailCount == 0)
        {
            sinceSample = 0f;
            trailHead = (trailHead + 1) % trail.Length;
            trail[trailHead] = t.position;
            trailCount = Math.Min(trailCount + 1, trail.Length);
        }
        // The oldest place in the window against the latest: a vehicle sliding along what holds it is stuck too.
        var stuck = trailCount == trail.Length
            && Vector3.Distance(trail[trailHead], trail[(trailHead + 1) % trail.Length]) < StuckMetres;
        return tippedFor >= TippedSeconds || stuck;
    }

    /// <summary>A vehicle put somewhere starts its watch afresh.</summary>
    private void Forget(VehicleController? v, Vector3 position, Quaternion rotation)
    {
        tippedFor = 0f;
        trailCount = 0;
        sinceSample = 0f;
    }

    protected override void OnDestroy()
    {
        if (watched != null) watched.Placed -= Forget;
    }
}
