using System.Numerics;
using Curbside.Game.Ads;
using Curbside.Game.Cameras;
using Curbside.Game.Play;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Engine.Vehicles.Input;

namespace Curbside.Game.Vehicles;

/// <summary>The practice ground's keys: the level's own (lamps, horn, signals, camera) as in play, and the ground's
/// extras: views, a reset and a change of vehicle; and its read-out with the vehicle's showroom name.</summary>
public sealed class PracticeDrive : Component
{
    public const string Help = "W S A D drive   Space handbrake   Z X signals   L lights   H horn   C chase/top   V view   R reset   1-5 vehicle   Esc quit";

    public int vehicleNo;
    public GameObject? vehicle;
    public Vector3 spawn = new(0f, 0.05f, 0f);
    public VehiclePlayerCamera? playerCamera;
    public CarSmoothFollow? chase;
    public CameraOrbitEx? orbit;
    public Transform? orbitAnchor;
    public Label? readout;

    /// <summary>Sounds while the horn key is held.</summary>
    public AudioSource? horn;

    protected override void Start() => Spawn(vehicleNo);

    /// <summary>Replaces the current vehicle with vehicle <paramref name="number"/> at the spawn point.</summary>
    public void Spawn(int number)
    {
        if (vehicle != null && !vehicle.IsDestroyed) DestroyImmediate(vehicle);
        vehicleNo = number;
        vehicle = Instantiate(VehicleTemplates.ByNumber(world, number), spawn, Quaternion.Identity);
        var controller = vehicle.GetComponent<VehicleController>();
        if (controller != null) world.Vehicles.PlayerVehicle = controller;
        playerCamera?.Snap();
        if (chase != null)
        {
            chase.target = vehicle.transform;
            chase.usedDistance = chase.distance;
            chase.transform.position = spawn + new Vector3(0f, chase.height, -chase.distance);
        }
        if (orbit != null) orbit.target_Car = vehicle.transform;
    }

    protected override void Update()
    {
        // The practice ground is a tool, not a screen of the game: no advert over it.
        FindObjectOfType<AdsManager>()?.hideBannerAd();
        var vehicles = GameCatalogue.Of(world).Vehicles;
        for (var i = 0; i < vehicles.Count && i < 9; i++)
            if (Input.GetKeyDown(Key.D1 + i)) { Spawn(i); return; }
        var lights = vehicle != null && !vehicle.IsDestroyed ? vehicle.GetComponent<Light_C0ntroller>() : null;
        if (Input.GetKeyDown(LevelKeys.Headlights)) lights?.HeadLights_On();
        if (horn != null && Input.GetKey(LevelKeys.Horn) != horn.isPlaying)
        {
            if (horn.isPlaying) horn.Stop();
            else horn.Play();
        }
        // The brake lamps follow the brake here; in play the brake pedal's button works them.
        if (lights != null && vehicle!.GetComponent<VehicleController>() is { } car && car.isBraking != lights.brakes) lights.Brake_pressed();
        // The signal keys of the controls table work the lamps here, as the indicator buttons do in play.
        var controls = world.Vehicles.controls;
        if (controls.WentDown(Input, VehicleAction.IndicatorLeft)) lights?.Left_Signals();
        if (controls.WentDown(Input, VehicleAction.IndicatorRight)) lights?.Right_Signals();
        // The reset answers the same binding as in a level.
        if (controls.WentDown(Input, VehicleAction.Reset)) Spawn(vehicleNo);
        if (Input.GetKeyDown(Key.V)) NextView();
        if (Input.GetKeyDown(Key.Escape)) Application.Quit();
        if (orbit != null && orbit.enabled)
        {
            // The mouse drags the orbit on the desktop.
            orbit.Touch = Input.GetMouseButton(0) || Input.GetMouseButton(1);
            orbit.AxisX = Input.GetAxis("Mouse X");
            orbit.AxisY = Input.GetAxis("Mouse Y");
        }
        if (readout != null)
        {
            var kmh = world.Vehicles.PlayerVehicle is { IsDestroyed: false, rigidbody: { } body } ? body.velocity.Length() * 3.6f : 0f;
            readout.text = $"{vehicles.OrFirst(vehicleNo).DisplayName}   {kmh:0} km/h";
        }
    }

    /// <summary>Views in turn: the driving camera (chase or top-down), the speed-dependent chase camera, and the orbit
    /// camera, which starts on a front three-quarter view and turns with a mouse drag.</summary>
    public void NextView()
    {
        if (playerCamera is null || chase is null || orbit is null) return;
        var next = playerCamera.enabled ? 1 : chase.enabled ? 2 : 0;
        playerCamera.enabled = next == 0;
        chase.enabled = next == 1;
        orbit.enabled = next == 2;
        if (next == 0) playerCamera.Snap();
        if (next == 1 && vehicle != null && !vehicle.IsDestroyed) chase.usedDistance = chase.distance;
        if (next == 2 && orbitAnchor != null && vehicle != null && !vehicle.IsDestroyed)
        {
            orbit.x = vehicle.transform.eulerAngles.Y + 145f;
            orbit.y = 24f;
            // Close enough that the vehicle fills the view, in step with its size as the driving camera frames it.
            var framing = vehicle.GetComponent<CameraFraming>();
            if (framing != null) orbit.distance = MathF.Max(4.6f, framing.distance * 0.78f);
            var turn = MathUtil.Euler(orbit.y, orbit.x, 0f);
            orbitAnchor.position = vehicle.transform.position + Vector3.Transform(new Vector3(0f, 0f, -orbit.distance), turn);
            orbitAnchor.LookAt(vehicle.transform.position + new Vector3(0f, framing?.lookHeight ?? 0.8f, 0f));
        }
    }
}
