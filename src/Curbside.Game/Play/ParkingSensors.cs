using System.Globalization;
using System.Numerics;
using Curbside.Game.Audio;
using Curbside.Game.Frontend;
using Curbside.Game.Ui;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Settings;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Play;

/// <summary>Parking sensors: while the vehicle creeps or reverses, the nearest solid thing within
/// <see cref="Range"/> of its body on each side lights bars round a small plan of the vehicle, and a beep from that
/// end of the vehicle quickens as it comes closer, to a steady tone at the last hand's breadth.</summary>
/// <remarks>Rays from the body's faces and corners, at the height of a kerb and of the body's middle; the ground and
/// slopes under them do not count. Nothing is allocated while it runs.</remarks>
public sealed class ParkingSensors : Component
{
    /// <summary>Metres from the body within which a thing is sensed.</summary>
    public const float Range = 1.5f;

    /// <summary>Above this speed (km/h) going forwards the sensors rest, as a car's do.</summary>
    public const float WorkingSpeed = 15f;

    /// <summary>Nearer than this (metres), the beep is one steady tone.</summary>
    public const float SteadyWithin = 0.3f;

    /// <summary>The ranges at which the bars of a side light, nearest first (metres).</summary>
    public static readonly float[] BarRanges = [0.5f, 1f, Range];

    public enum Side { Front, Rear, Left, Right }

    public Game_Manager? gameManager;
    public GameObject? panel;
    public Label? distanceText;

    /// <summary>Per side, its bars from the body outwards.</summary>
    public Image[][] bars = [];

    /// <summary>The nearest thing's distance on each side this frame (<see cref="float.PositiveInfinity"/> for none).</summary>
    public float[] distances { get; } = [float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity];

    /// <summary>The nearest of them; infinity when nothing is in range or the sensors rest.</summary>
    public float nearest { get; private set; } = float.PositiveInfinity;

    /// <summary>Beeps sounded so far (tests read it).</summary>
    public int beeps { get; private set; }

    private static readonly Color[] Lit = [Palette.Stop, Palette.Accent, Palette.Go];
    private static readonly Color Dark = Palette.Well.WithAlpha(0.55f);
    private static readonly string[] Tenths = Enumerable.Range(0, 16).Select(n => (n / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " m").ToArray();

    private AudioSource? front, rear;
    private VehicleController? wired;
    private float untilBeep;
    private int shownTenths = -1;

    protected override void Update()
    {
        var v = world.Vehicles.PlayerVehicle is { IsDestroyed: false } p ? p : null;
        if (!Working(v))
        {
            Rest();
            return;
        }
        Sense(v!);
        var show = nearest < Range;
        if (panel != null && panel.activeSelf != show) panel.SetActive(show);
        if (!show)
        {
            untilBeep = 0f;
            return;
        }
        ShowBars();
        Beep(v!);
    }

    private bool Working(VehicleController? v)
    {
        if (v is null || gameManager is null || !SettingsStore.For(world).Get(HudSettings.ParkingSensors)) return false;
        if (!Game_Manager.Showing(gameManager.GamePlayPanel) || Game_Manager.Showing(gameManager.PausePanel)) return false;
        return v.isReversing || v.forwardSpeed < 0f || v.speed <= WorkingSpeed;
    }

    private void Rest()
    {
        nearest = float.PositiveInfinity;
        for (var i = 0; i < distances.Length; i++) distances[i] = float.PositiveInfinity;
        if (panel is { activeSelf: true }) panel.SetActive(false);
        untilBeep = 0f;
    }

    /// <summary>Casts from the body outward and keeps the nearest hit of each side.</summary>
    private void Sense(VehicleController v)
    {
        for (var i = 0; i < distances.Length; i++) distances[i] = float.PositiveInfinity;
        nearest = float.PositiveInfinity;
        var t = v.transform;
        var box = v.GetComponent<BoxCollider>();
        var size = box != null ? box.size * Vector3.Abs(t.lossyScale) : v.handling.size;
        var centre = box?.center ?? Vector3.Zero;
        var half = size / 2f;
        var body = v.rigidbody;
        // At a kerb's height above the body's floor, and at its middle.
        Span<float> heights = [centre.Y - half.Y + MathF.Min(0.25f, half.Y), centre.Y];
        foreach (var y in heights)
        {
            for (var k = -1; k <= 1; k++)
            {
                Cast(t, body, new Vector3(centre.X + k * half.X * 0.8f, y, centre.Z + half.Z), Vector3.UnitZ, Side.Front, Side.Front);
                Cast(t, body, new Vector3(centre.X + k * half.X * 0.8f, y, centre.Z - half.Z), -Vector3.UnitZ, Side.Rear, Side.Rear);
                Cast(t, body, new Vector3(centre.X - half.X, y, centre.Z + k * half.Z * 0.7f), -Vector3.UnitX, Side.Left, Side.Left);
                Cast(t, body, new Vector3(centre.X + half.X, y, centre.Z + k * half.Z * 0.7f), Vector3.UnitX, Side.Right, Side.Right);
            }
            // The corners look out at an angle, for their end: what a corner meets is what the bumper meets.
            var d = Vector3.Normalize(new Vector3(1f, 0f, 1f));
            Cast(t, body, new Vector3(centre.X + half.X, y, centre.Z + half.Z), d, Side.Front, Side.Front);
            Cast(t, body, new Vector3(centre.X - half.X, y, centre.Z + half.Z), new Vector3(-d.X, 0f, d.Z), Side.Front, Side.Front);
            Cast(t, body, new Vector3(centre.X + half.X, y, centre.Z - half.Z), new Vector3(d.X, 0f, -d.Z), Side.Rear, Side.Rear);
            Cast(t, body, new Vector3(centre.X - half.X, y, centre.Z - half.Z), -d, Side.Rear, Side.Rear);
        }
        foreach (var d in distances) nearest = MathF.Min(nearest, d);
    }

    private void Cast(Transform t, Rigidbody? body, Vector3 local, Vector3 localDir, Side a, Side b)
    {
        var origin = t.TransformPoint(local);
        var dir = t.TransformDirection(localDir);
        dir = new Vector3(dir.X, 0f, dir.Z);
        if (!world.Physics.Raycast(origin, dir, Range, out var hit, body)) return;
        // The ground, a ramp or a lift's floor is driven on, not parked against.
        if (hit.normal.Y > 0.6f) return;
        distances[(int)a] = MathF.Min(distances[(int)a], hit.distance);
        distances[(int)b] = MathF.Min(distances[(int)b], hit.distance);
    }

    private void ShowBars()
    {
        for (var side = 0; side < bars.Length && side < distances.Length; side++)
            for (var k = 0; k < bars[side].Length; k++)
                bars[side][k].color = distances[side] < BarRanges[k] ? Lit[k] : Dark;
        var tenths = Math.Clamp((int)MathF.Round(nearest * 10f), 0, Tenths.Length - 1);
        if (tenths == shownTenths || distanceText is null) return;
        shownTenths = tenths;
        distanceText.text = Tenths[tenths];
    }

    /// <summary>Seconds between beeps at <paramref name="distance"/> metres: slow at the edge of the range, quickening
    /// to a steady tone.</summary>
    public static float BeepInterval(float distance)
    {
        if (distance <= SteadyWithin) return GameSounds.SensorBeep.length;
        var k = MathUtil.Clamp01((distance - SteadyWithin) / (Range - SteadyWithin));
        return 0.12f + k * (0.7f - 0.12f);
    }

    private void Beep(VehicleController v)
    {
        untilBeep -= Time.deltaTime;
        if (untilBeep > 0f) return;
        untilBeep = BeepInterval(nearest);
        if (wired != v) Wire(v);
        // From the end of the vehicle the nearest thing is at.
        var source = distances[(int)Side.Rear] <= distances[(int)Side.Front] ? rear : front;
        // Each end's source plays its one clip again rather than stacking one-shots, so a beeping frame allocates nothing.
        source?.Play();
        beeps++;
    }

    /// <summary>A beep source at each end of the vehicle, heard from there through the effects' mix.</summary>
    private void Wire(VehicleController v)
    {
        wired = v;
        var half = v.GetComponent<BoxCollider>() is { } box ? box.size.Z / 2f : 2f;
        front = SoundLevels.PlacedSource(v.gameObject, "SensorFront", new Vector3(0f, 0.4f, half), GameSounds.SensorBeep, fullWithin: 30f);
        rear = SoundLevels.PlacedSource(v.gameObject, "SensorRear", new Vector3(0f, 0.4f, -half), GameSounds.SensorBeep, fullWithin: 30f);
        // Placed, but never so far off to the side that one ear loses it.
        front.spatialBlend = rear.spatialBlend = 0.6f;
        front.volume = rear.volume = 0.7f;
    }

    /// <summary>The plan of the vehicle with its bars, and the distance under it, above the driver's readout.</summary>
    public static ParkingSensors Build(Transform hud, GameObject canvas, Game_Manager gm)
    {
        var box = UiFactory.Panel(hud, "ParkingSensors", UiFactory.BottomRight, new Vector2(-175, -350), new Vector2(124, 150), Palette.Panel, 14f);
        box.raycastTarget = false;
        var b = box.transform;
        var car = UiFactory.Panel(b, "Plan", UiFactory.Center, new Vector2(0, -12), new Vector2(30, 54), Palette.PanelLight, 8f);
        car.raycastTarget = false;
        var s = canvas.AddComponent<ParkingSensors>();
        s.gameManager = gm;
        s.panel = box.gameObject;
        s.bars = new Image[4][];
        for (var side = 0; side < 4; side++)
        {
            s.bars[side] = new Image[BarRanges.Length];
            for (var k = 0; k < BarRanges.Length; k++)
            {
                var off = 6f + k * 8f;
                var (pos, size) = (Side)side switch
                {
                    Side.Front => (new Vector2(0, -12 - 27 - off), new Vector2(26 + k * 10, 5)),
                    Side.Rear => (new Vector2(0, -12 + 27 + off), new Vector2(26 + k * 10, 5)),
                    Side.Left => (new Vector2(-15 - off, -12), new Vector2(5, 46 + k * 10)),
                    _ => (new Vector2(15 + off, -12), new Vector2(5, 46 + k * 10)),
                };
                var bar = UiFactory.Panel(b, "Bar" + (Side)side + k, UiFactory.Center, pos, size, Dark, 2.5f);
                bar.raycastTarget = false;
                s.bars[side][k] = bar;
            }
        }
        s.distanceText = UiFactory.Label(b, "SensorDistance", "", UiFactory.Bottom, new Vector2(0, -16), new Vector2(110, 26), Label.MinFontSize, Palette.Text);
        s.distanceText.bold = true;
        box.gameObject.SetActive(false);
        return s;
    }
}
