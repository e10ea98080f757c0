using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Vehicles;

/// <summary>Switches a vehicle's lamps: turn signals that blink with a tick, brake and reversing lamps and the head lamp.</summary>
/// <remarks>A lamp is on while its object is active. Sits on the same object as the vehicle's controller.</remarks>
public sealed class Light_C0ntroller : Component
{
    /// <summary>Seconds a freshly switched-on signal stays lit before its first blink.</summary>
    public const float FirstBlink = 0.48f;

    /// <summary>Seconds between blinks after the first.</summary>
    public const float BlinkRate = 0.45f;

    public GameObject[] Left_Indicators = [];
    public GameObject[] Right_Indicators = [];
    public GameObject[] Brake_Lights = [];
    public GameObject[] Head_Lights = [];

    /// <summary>White lamps at the back, lit while the vehicle is in reverse.</summary>
    public GameObject[] Reverse_Lights = [];

    public bool signal_Left;
    public bool signal_right;
    public bool brakes;

    public void Left_Signals() => Signal(left: true);

    public void Right_Signals() => Signal(left: false);

    // Either signal puts the other out first; pressed again, it goes out itself.
    private void Signal(bool left)
    {
        var (lamps, otherLamps) = left ? (Left_Indicators, Right_Indicators) : (Right_Indicators, Left_Indicators);
        var (blink, otherBlink) = left ? (nameof(Blink_left), nameof(Blink_right)) : (nameof(Blink_right), nameof(Blink_left));
        ref var on = ref left ? ref signal_Left : ref signal_right;
        ref var other = ref left ? ref signal_right : ref signal_Left;
        other = false;
        CancelInvoke(otherBlink);
        Switch(otherLamps, false);
        if (!on)
        {
            on = true;
            StartTick();
            Switch(lamps, true);
            InvokeRepeating(blink, FirstBlink, BlinkRate);
        }
        else
        {
            StopTick();
            on = false;
            CancelInvoke(blink);
            Switch(lamps, false);
        }
    }

    public void Blink_left() => Invert(Left_Indicators);

    public void Blink_right() => Invert(Right_Indicators);

    public void Brake_pressed()
    {
        brakes = !brakes;
        ShowBrakes();
    }

    private VehicleController? car;
    private bool brakesShown, reverseShown;

    protected override void Start() => car = GetComponent<VehicleController>();

    // The brake pedal's button flips `brakes`; braking with the keys or a gamepad only shows in the controller, so
    // the lamps light for either.
    protected override void Update()
    {
        if ((brakes || (car != null && car.isBraking)) != brakesShown) ShowBrakes();
        var reversing = car != null && !car.IsDestroyed && car.isReversing;
        if (reversing != reverseShown)
        {
            reverseShown = reversing;
            Switch(Reverse_Lights, reversing);
        }
    }

    private void ShowBrakes()
    {
        brakesShown = brakes || (car != null && !car.IsDestroyed && car.isBraking);
        Switch(Brake_Lights, brakesShown);
    }

    public void HeadLights_On()
    {
        // A template without a head lamp has nothing to toggle; the button simply does nothing then.
        var lamp = Head_Lights.Length > 0 ? Head_Lights[0] : null;
        if (lamp is null || lamp.IsDestroyed) return;
        if (lamp.activeSelf)
        {
            Debug.Log("RunningOff");
            lamp.SetActive(false);
        }
        else
        {
            Debug.Log("RunningOn");
            lamp.SetActive(true);
        }
    }

    /// <summary>The tick plays from the player vehicle's own source; a vehicle driven by no one ticks from its own.</summary>
    private AudioSource? TickSource()
    {
        var player = world.Vehicles.PlayerVehicle;
        if (player != null && !player.IsDestroyed) return player.GetComponent<AudioSource>();
        return GetComponent<AudioSource>();
    }

    private void StartTick()
    {
        var tick = TickSource();
        if (tick is null) return;
        tick.enabled = true;
        tick.Play();
    }

    private void StopTick()
    {
        var tick = TickSource();
        if (tick != null) tick.enabled = false;
    }

    private static void Switch(GameObject[] lamps, bool on)
    {
        foreach (var lamp in lamps)
            if (lamp != null && !lamp.IsDestroyed) lamp.SetActive(on);
    }

    private static void Invert(GameObject[] lamps)
    {
        foreach (var lamp in lamps)
            if (lamp != null && !lamp.IsDestroyed) lamp.SetActive(!lamp.activeInHierarchy);
    }
}
