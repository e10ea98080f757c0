using System.Globalization;
using System.Numerics;
using Curbside.Game.Frontend;
using Curbside.Game.Play;
using Curbside.Game.Ui;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Settings;
using Curbside.Engine.UI;

namespace Curbside.Game.Replays;

/// <summary>In a level with a best run of the same vehicle, a translucent copy of the vehicle drives that run beside
/// the player, in time with the drive's own clock, and the top bar says how far ahead or behind the player is at
/// each checkpoint and at the bay.</summary>
/// <remarks>The ghost is drawn and nothing else: no collider, no body, so the drive and its result are the same with
/// it or without it. It fades while it overlaps the player's vehicle (at the start both stand on the same spot).</remarks>
public sealed class GhostRace : Component
{
    public Game_Manager? gameManager;

    /// <summary>Seconds the gap stays up after a checkpoint or the bay.</summary>
    public const float GapSeconds = 4f;

    /// <summary>How much of the ghost shows at most.</summary>
    public const float Opacity = 0.42f;

    private static readonly Color GhostColor = new(0.62f, 0.86f, 1f, Opacity);

    /// <summary>The best run being raced, or null (none yet, a file that cannot be used, the ghost switched off).</summary>
    public Replay? Best { get; private set; }

    /// <summary>The ghost's root object while there is one.</summary>
    public GameObject? Ghost { get; private set; }

    /// <summary>Why the best run on file was passed over, when it was.</summary>
    public string? Skipped { get; private set; }

    /// <summary>The last gap shown, in seconds (negative: the player is ahead).</summary>
    public float? LastGap { get; private set; }

    private Material? material;
    private Car_Manager? car;
    private GameObject? gapBox;
    private Label? gapText;
    private float gapShownAt = float.NegativeInfinity;
    private bool looked;
    private int settingVersion = -1;
    private bool shown;
    private readonly Action<PlayEvent> happened;

    public GhostRace() => happened = OnHappened;

    protected override void Update()
    {
        if (looked || gameManager is null || gameManager.CurrentPlayer is not { IsDestroyed: false } player) return;
        looked = true;
        // A replay being watched is raced by nothing.
        if (gameManager.replaying) return;
        var store = world.GetSingleton<ReplayRecorder>()?.Store;
        if (store is null) return;
        Best = store.Best(gameManager.levelNo, gameManager.playerNo, out var problem);
        if (problem != null)
        {
            Skipped = problem;
            Debug.LogWarning($"No ghost this time: {problem}");
        }
        if (Best is null) return;
        car = player.GetComponentInChildren<Car_Manager>();
        Ghost = Build(player);
        gapBox = gameManager.GamePlayPanel?.transform.Find("GhostGap")?.gameObject;
        gapText = gapBox?.transform.Find("GhostGapText")?.gameObject.GetComponent<Label>();
        gameManager.Happened += happened;
    }

    protected override void OnDestroy()
    {
        if (gameManager != null) gameManager.Happened -= happened;
    }

    /// <summary>A copy of the vehicle's look: every shape it draws, where it draws it, in one translucent material.</summary>
    private GameObject Build(GameObject vehicle)
    {
        material = new Material("Ghost", GhostColor) { emission = new Color(0.1f, 0.17f, 0.24f) };
        var root = world.CreateObject("Ghost");
        Copy(vehicle.transform, root.transform);
        Place(root, 0f);
        return root;
    }

    private void Copy(Transform from, Transform to)
    {
        if (from.gameObject.GetComponent<MeshRenderer>() is { } r)
        {
            var copy = to.gameObject.AddComponent<MeshRenderer>();
            copy.mesh = r.mesh;
            copy.sharedMaterial = material!;
        }
        for (var i = 0; i < from.childCount; i++)
        {
            var child = from.GetChild(i);
            if (!child.gameObject.activeSelf) continue;
            var part = world.CreateObject(child.gameObject.name, to);
            part.transform.localPosition = child.localPosition;
            part.transform.localRotation = child.localRotation;
            part.transform.localScale = child.localScale;
            Copy(child, part.transform);
        }
    }

    protected override void LateUpdate()
    {
        if (Ghost is null || Best is null) return;
        var settings = SettingsStore.For(world);
        var version = settings.VersionOf(HudSettings.Ghost);
        if (version != settingVersion)
        {
            settingVersion = version;
            shown = settings.Get(HudSettings.Ghost);
            Ghost.SetActive(shown);
            if (!shown) Game_Manager.Hide(gapBox);
        }
        if (!shown) return;
        Place(Ghost, car is { IsDestroyed: false } c ? c.driveSeconds : 0f);
        if (gapBox != null && gapBox.activeSelf && Time.unscaledTime - gapShownAt > GapSeconds) gapBox.SetActive(false);
    }

    private void Place(GameObject ghost, float seconds)
    {
        var pose = Best!.PoseAt(seconds);
        ghost.transform.position = pose.Position;
        ghost.transform.rotation = pose.Rotation;
        // Where it overlaps the player's vehicle it would only flicker through it: it comes in as they part.
        var player = world.Vehicles.PlayerVehicle;
        var apart = player is { IsDestroyed: false } ? Vector3.Distance(player.transform.position, pose.Position) : 10f;
        material!.color = GhostColor with { a = Opacity * MathUtil.Clamp01((apart - 1.2f) / 2.5f) };
    }

    private void OnHappened(PlayEvent e)
    {
        if (!shown || Best is null || car is null || e.Kind is not (PlayEventKind.Checkpoint or PlayEventKind.Bay)) return;
        foreach (var b in Best.Events)
        {
            if (b.Kind != e.Kind || (e.Kind == PlayEventKind.Checkpoint && b.Index != e.Index)) continue;
            ShowGap(car.driveSeconds - Best.TimeOf(b));
            return;
        }
    }

    private void ShowGap(float gap)
    {
        LastGap = gap;
        if (gapBox is null || gapText is null) return;
        // A hundredth either way reads as level with it.
        var level = MathF.Abs(gap) < 0.005f;
        gapText.text = level ? "0.00" : (gap < 0f ? "-" : "+") + MathF.Abs(gap).ToString("0.00", CultureInfo.InvariantCulture);
        gapText.faceColor = level ? Palette.Text : gap < 0f ? Palette.Go : Palette.Stop;
        gapBox.SetActive(true);
        gapShownAt = Time.unscaledTime;
    }
}
