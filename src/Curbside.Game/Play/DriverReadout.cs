using System.Globalization;
using Curbside.Game.Ui;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Play;

/// <summary>The driver's readout in play: speed in km/h and the gear the vehicle is in, the gear buttons lit to
/// match, and in the end zone what the finish bar waits for: a slower speed, a better park, or nothing.</summary>
/// <remarks>Reads the vehicle only; the finish itself stays the contact rules'. Its texts come from tables made once,
/// so the steady frame allocates nothing.</remarks>
public sealed class DriverReadout : Component
{
    public Game_Manager? gameManager;
    public Label? speedText;
    public Label? gearText;
    public Image? gearChip;
    public Image? driveButton;
    public Image? reverseButton;

    /// <summary>The frame and caption of the finish bar, shown while the vehicle is in the end zone.</summary>
    public GameObject? finishFrame;
    public Label? finishText;

    public const string SlowDown = "SLOW DOWN";
    public const string Parking = "PARKING...";

    private static readonly string[] Speeds = Enumerable.Range(0, 400).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();
    private static readonly string[] SlowDowns = Enumerable.Range(0, 400).Select(n => SlowDown + "   " + n.ToString(CultureInfo.InvariantCulture) + " km/h").ToArray();

    private ZoneWatch? watch;
    private int shownSpeed = -1;
    private Gear shownGear = (Gear)(-1);

    public enum Gear { Drive, Reverse, Neutral, Park }

    /// <summary>The gear as the vehicle drives: R while it is in reverse (chosen with the R button or by holding the
    /// brake at a standstill), N with the engine off, P held at a standstill by the handbrake (or waiting at the start for
    /// its driver), D otherwise.</summary>
    public static Gear GearOf(VehicleController v)
    {
        if (!v.engineRunning) return Gear.Neutral;
        if (v.isReversing) return Gear.Reverse;
        if ((v.handbrake || v.parked) && v.speed < 1f) return Gear.Park;
        return Gear.Drive;
    }

    public static string Letter(Gear g) => g switch { Gear.Reverse => "R", Gear.Neutral => "N", Gear.Park => "P", _ => "D" };

    /// <summary>True while the player vehicle touches the end zone.</summary>
    public bool inEndZone => watch is { IsDestroyed: false, inside: > 0 };

    protected override void Update()
    {
        var v = world.Vehicles.PlayerVehicle is { IsDestroyed: false } p ? p : null;
        if (v != null && (watch is null || watch.IsDestroyed || watch.gameObject != v.gameObject))
            watch = v.gameObject.GetComponent<ZoneWatch>() ?? v.gameObject.AddComponent<ZoneWatch>();
        // The pause sets the readout to 0; the body keeps its motion for the resume.
        var paused = gameManager != null && Game_Manager.Showing(gameManager.PausePanel);
        var kmh = v is null || paused ? 0 : Math.Min(Speeds.Length - 1, (int)MathF.Round(v.speed));
        if (kmh != shownSpeed && speedText != null)
        {
            shownSpeed = kmh;
            speedText.text = Speeds[kmh];
        }
        var gear = v is null ? Gear.Drive : GearOf(v);
        if (gear != shownGear) ShowGear(gear);
        ShowFinish(v, kmh);
    }

    private void ShowGear(Gear gear)
    {
        shownGear = gear;
        if (gearText != null)
        {
            gearText.text = Letter(gear);
            gearText.color = gear == Gear.Reverse ? Palette.TextDark : Palette.Text;
        }
        if (gearChip != null)
            gearChip.color = gear switch { Gear.Reverse => Palette.Accent, Gear.Neutral => Palette.Locked, Gear.Park => Palette.Info, _ => Palette.Go };
        // The gear buttons light the way the vehicle goes.
        if (driveButton != null) driveButton.color = gear == Gear.Reverse ? Palette.PanelLight : Palette.Go;
        if (reverseButton != null) reverseButton.color = gear == Gear.Reverse ? Palette.Accent : Palette.PanelLight;
    }

    private void ShowFinish(VehicleController? v, int kmh)
    {
        var inZone = v != null && inEndZone;
        if (finishFrame != null && finishFrame.activeSelf != inZone) finishFrame.SetActive(inZone);
        if (!inZone || finishText == null) return;
        var tooFast = v!.speed > Car_Manager.EndZoneSpeed;
        var judge = Courses.BayJudge.Of(watch!.zone);
        var waiting = tooFast || judge?.bay is not { } bay ? null : ParkingReadout.Waiting(bay, judge.Fit(v.transform));
        var text = tooFast ? SlowDowns[kmh] : waiting ?? Parking;
        if (!ReferenceEquals(finishText.text, text)) finishText.text = text;
        finishText.color = tooFast ? Palette.Stop : waiting != null ? Palette.Accent : Palette.Go;
    }

    /// <summary>Counts the end-zone volumes the vehicle is in, from the trigger calls the vehicle's own object gets.</summary>
    internal sealed class ZoneWatch : Component
    {
        public int inside;

        /// <summary>The end zone last entered.</summary>
        public GameObject? zone;

        protected override void OnTriggerEnter(Collider other)
        {
            if (!other.gameObject.CompareTag("EndPoint")) return;
            inside++;
            zone = other.gameObject;
        }

        protected override void OnTriggerExit(Collider other)
        {
            if (other.gameObject.CompareTag("EndPoint") && inside > 0) inside--;
        }
    }
}
