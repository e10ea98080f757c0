using System.Collections.Concurrent;
using System.Numerics;
using Curbside.Game.Play;
using Curbside.Game.Ui;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Game.Courses;

/// <summary>The corner map in play: the course from above with the end zone, and an arrow for the vehicle and its heading.
/// A course longer than <see cref="FollowAbove"/> on a side does not fit legibly, so there the map shows the stretch
/// around the vehicle, follows it, and dots the way to the next checkpoint or the end zone.
/// The MAP button or the M key hides and shows it.</summary>
public sealed class CourseMiniMap : Component
{
    /// <summary>Largest size of the map on the 1280×720 canvas.</summary>
    public static readonly Vector2 MaxSize = new(210f, 160f);

    /// <summary>Courses longer than this on either side, in metres, get the following map.</summary>
    public const float FollowAbove = 60f;

    /// <summary>Metres the following map shows across its width.</summary>
    public const float FollowSpan = 60f;

    /// <summary>Metres between the dots of the way.</summary>
    public const float DotSpacing = 3f;

    private static readonly Color WayColour = Color.Hex("#FFD23F");
    private static readonly Color CheckpointColour = Color.Hex("#FFE066");
    private static readonly Color EndZoneColour = Color.Hex("#5BE08A");
    private const int DotCount = 16;
    private const float FollowPixelsPerMetre = 4f;
    private const float FitPixelsPerMetre = 2f;
    private const int ArrowSteps = 24;
    private static readonly Lazy<Sprite[]> arrows = new(MakeArrows);
    private static readonly Lazy<Sprite> dot = new(() => Disc("MiniMapDot", 16, 0.55f, Color.white));
    private static readonly Lazy<Sprite> ring = new(() => Disc("MiniMapTarget", 32, 0.62f, Color.clear));
    private static readonly ConcurrentDictionary<(Course course, bool follow, int vehicle), (Sprite sprite, CourseMap map)> maps = new();

    public Game_Manager? gameManager;
    public GameObject? MapImage;
    public GameObject? VehicleMarker;
    public GameObject? MapFrame;

    /// <summary>The MAP button; it stays just under the frame, whatever height the course gives the map.</summary>
    public GameObject? MapToggle;

    /// <summary>The dots of the way, nearest the vehicle first (children of the map image, under the vehicle marker).</summary>
    public GameObject?[] WayDots = [];

    /// <summary>The next checkpoint or the end zone; at the map's edge, pointing, when it lies outside the shown stretch.</summary>
    public GameObject? TargetMarker;

    /// <summary>True while the map is showing; the player's choice lasts for the play.</summary>
    public bool visible = true;

    /// <summary>True on a course large enough for the following map.</summary>
    public bool follows;

    /// <summary>The checkpoint the way leads to (its index among the course's checkpoints), or −1 for the end zone.</summary>
    public int targetCheckpoint = -1;

    private CourseMap? map;
    private Course? course;
    private Vector2 shown;
    private float canvasPerPixel;
    private WorkAhead<CourseRoute[]>? routes;
    private Vector2[] checkpoints = [];
    private GameObject?[] checkpointObjects = [];
    private readonly Vector2[] way = new Vector2[DotCount];
    private int wayCount;
    private CourseRoute? tracedRoute;
    private Vector2 tracedFrom;

    /// <summary>Builds the map frame, its toggle button and the component, under the in-play interface.</summary>
    public static CourseMiniMap Build(Transform hud, Game_Manager gm)
    {
        var frame = UiFactory.Panel(hud, "MiniMap", UiFactory.TopLeft, new Vector2(120f + MaxSize.X / 2f, 104f + MaxSize.Y / 2f), MaxSize + new Vector2(10f, 10f), Palette.Panel, 10f);
        var image = UiFactory.Element(frame.transform, "MiniMapImage", UiFactory.Center, Vector2.Zero, MaxSize);
        image.AddComponent<Image>().raycastTarget = false;
        var dots = new GameObject?[DotCount];
        for (var i = 0; i < dots.Length; i++)
        {
            // The dots fade with distance, so the next few metres read first.
            var d = UiFactory.Icon(image.transform, "MiniMapWay" + i, dot.Value, UiFactory.TopLeft, Vector2.Zero, 8f,
                WayColour.WithAlpha(1f - 0.5f * i / DotCount));
            d.gameObject.SetActive(false);
            dots[i] = d.gameObject;
        }
        var target = UiFactory.Icon(image.transform, "MiniMapTarget", ring.Value, UiFactory.TopLeft, Vector2.Zero, 22f, EndZoneColour);
        var pulse = target.gameObject.AddComponent<Animator>();
        pulse.clip = AnimationClipKind.Pulse;
        pulse.duration = 0.25f;
        target.gameObject.SetActive(false);
        var marker = UiFactory.Element(image.transform, "MiniMapVehicle", UiFactory.TopLeft, Vector2.Zero, new Vector2(18f, 18f));
        marker.AddComponent<Image>().raycastTarget = false;
        var mini = frame.gameObject.AddComponent<CourseMiniMap>();
        mini.gameManager = gm;
        mini.MapImage = image;
        mini.VehicleMarker = marker;
        mini.MapFrame = frame.gameObject;
        mini.WayDots = dots;
        mini.TargetMarker = target.gameObject;
        mini.MapToggle = UiFactory.Button(hud, "MiniMapToggle", "MAP", UiFactory.TopLeft, new Vector2(150f, 104f + MaxSize.Y + 26f), new Vector2(64f, 34f), mini.ToggleMap, Palette.PanelLight, TypeScale.Small).gameObject;
        return mini;
    }

    /// <summary>True for a course that the corner map follows rather than shows whole.</summary>
    public static bool Follows(Course course)
    {
        var size = course.BoundsMax - course.BoundsMin;
        return size.X > FollowAbove || size.Y > FollowAbove;
    }

    /// <summary>Hides the map when it shows, shows it when hidden.</summary>
    public void ToggleMap()
    {
        visible = !visible;
        Show(visible);
    }

    private void Show(bool on)
    {
        if (MapImage != null) MapImage.SetActive(on && map != null);
        if (gameObject.GetComponent<Image>() is { } back) back.enabled = on && map != null;
    }

    protected override void Start() => Show(false);

    protected override void Update()
    {
        if (Input.GetKeyDown(LevelKeys.Map) || Input.GetGamepadButtonDown(LevelKeys.PadMap)) ToggleMap();
        if (map is null) TryDraw();
        if (map is null || !visible || VehicleMarker is null) return;
        var car = gameManager?.CurrentPlayer;
        VehicleMarker.SetActive(car != null);
        if (car is null)
        {
            HideWay(0);
            TargetMarker?.SetActive(false);
            return;
        }
        var origin = gameManager!.CurrentLevel != null ? gameManager.CurrentLevel.transform.position : default;
        var p = car.transform.position - origin;
        var at = new Vector2(p.X, p.Z);
        var window = Window(map.ToPixel(at));
        VehicleMarker.GetComponent<RectTransform>()!.anchoredPosition = OnMap(at, window);
        var f = car.transform.forward;
        var heading = MathF.Atan2(f.Z, f.X);
        var step = (int)MathF.Round(heading / MathF.Tau * ArrowSteps);
        VehicleMarker.GetComponent<Image>()!.sprite = arrows.Value[((step % ArrowSteps) + ArrowSteps) % ArrowSteps];
        if (follows) ShowWay(at, window);
    }

    /// <summary>The stretch of the map on show, in map pixels, centred on the vehicle where the map allows; sets the image's part.</summary>
    private UiRect Window(Vector2 vehiclePixel)
    {
        var size = shown / canvasPerPixel;
        var corner = Vector2.Clamp(vehiclePixel - size / 2f, Vector2.Zero, Vector2.Max(Vector2.Zero, new Vector2(map!.Width, map.Height) - size));
        var window = new UiRect(corner.X, corner.Y, size.X, size.Y);
        MapImage!.GetComponent<Image>()!.uvRect = new UiRect(corner.X / map.Width, corner.Y / map.Height, size.X / map.Width, size.Y / map.Height);
        return window;
    }

    /// <summary>A course point as a position on the shown map image (canvas units from its top-left corner).</summary>
    private Vector2 OnMap(Vector2 coursePoint, UiRect window)
        => (map!.ToPixel(coursePoint) - new Vector2(window.x, window.y)) * canvasPerPixel;

    private void ShowWay(Vector2 at, UiRect window)
    {
        var target = NextTarget();
        var route = RouteTo(target);
        // The way is traced again only once the vehicle has moved a little or the target changed.
        if (route != tracedRoute || Vector2.DistanceSquared(at, tracedFrom) > 0.25f * 0.25f)
        {
            wayCount = route?.Trace(at, way, DotSpacing) ?? 0;
            tracedRoute = route;
            tracedFrom = at;
        }
        targetCheckpoint = target;
        var count = wayCount;
        var inset = new Vector2(4f, 4f);
        var edge = shown - inset;
        var n = 0;
        for (; n < count && n < WayDots.Length; n++)
        {
            var pos = OnMap(way[n], window);
            // The way ends where it leaves the stretch on show; the target marker takes over from there.
            if (pos.X < inset.X || pos.Y < inset.Y || pos.X > edge.X || pos.Y > edge.Y) break;
            var d = WayDots[n];
            if (d is null) continue;
            d.SetActive(true);
            d.GetComponent<RectTransform>()!.anchoredPosition = pos;
        }
        HideWay(n);
        if (TargetMarker is null) return;
        var goal = target >= 0 ? checkpoints[target] : bayCentre;
        var mark = Vector2.Clamp(OnMap(goal, window), inset * 2f, shown - inset * 2f);
        TargetMarker.SetActive(true);
        TargetMarker.GetComponent<RectTransform>()!.anchoredPosition = mark;
        TargetMarker.GetComponent<Image>()!.color = target >= 0 ? CheckpointColour : EndZoneColour;
    }

    private void HideWay(int from)
    {
        for (var i = from; i < WayDots.Length; i++)
            if (WayDots[i] is { activeSelf: true } d) d.SetActive(false);
    }

    /// <summary>The first checkpoint after the last one touched that still stands, or −1 (the end zone) when none.</summary>
    /// <remarks>A checkpoint the player drove past without touching is left behind once a later one is touched.</remarks>
    private int NextTarget()
    {
        var next = -1;
        for (var i = checkpointObjects.Length - 1; i >= 0; i--)
        {
            var c = checkpointObjects[i];
            if (c is null) continue;
            if (c.IsDestroyed) break;
            next = i;
        }
        return next;
    }

    // The course's checkpoint objects in the order of its file, matched by where they stand (null where none does).
    private GameObject?[] FindCheckpoints(GameObject level)
    {
        var origin = level.transform.position;
        var standing = level.GetComponentsInChildren<CheckPoints>();
        var found = new GameObject?[checkpoints.Length];
        for (var i = 0; i < checkpoints.Length; i++)
            foreach (var c in standing)
            {
                var q = c.transform.position - origin;
                if (Vector2.DistanceSquared(new Vector2(q.X, q.Z), checkpoints[i]) < 1f) found[i] = c.gameObject;
            }
        return found;
    }

    /// <summary>The ways to every checkpoint and to the end zone (last), worked out away from the frame loop: a large
    /// course takes a few tens of milliseconds.</summary>
    public static CourseRoute[] Routes(Course course, VehicleFootprint? vehicle = null)
    {
        var bay = course.BayFor(vehicle ?? VehicleFootprint.Of(0));
        var grid = CourseRoute.Grid(course, bay.Vehicle);
        var list = new List<CourseRoute>();
        foreach (var p in course.Pieces)
            if (p.Kind == PieceKind.Checkpoint)
            {
                var at = p.Center;
                var r = p.Size.X / 2f;
                list.Add(CourseRoute.To(grid, q => Vector2.DistanceSquared(q, at) <= r * r));
            }
        list.Add(CourseRoute.To(grid, bay.Box.Contains));
        return list.ToArray();
    }

    /// <summary>True once the ways are worked out (on a following map).</summary>
    public bool WayReady => routes is { IsDone: true, Result: not null };

    /// <summary>The work on the ways, for tests to wait for; null before the map is drawn or on a map that does not follow.</summary>
    internal Task? WayWork => routes?.Done;

    // The middle of the bay as sized for the vehicle in play: the way's last target.
    private Vector2 bayCentre;

    private CourseRoute? RouteTo(int target)
    {
        if (routes is null) return null;
        // The ways are worked out on a worker while the course and the vehicle come in. The first frame with a
        // vehicle has them finished (by that worker, or here when no worker has taken them up yet), so every run shows
        // the way from the same frame, whatever the machine's speed (headless runs must play the same each time).
        if (routes.Result is not { } all) return null;
        return all[target >= 0 ? target : all.Length - 1];
    }

    private void TryDraw()
    {
        if (gameManager?.CurrentLevel is null || MapImage is null) return;
        var level = gameManager.levelNo;
        var catalogue = GameCatalogue.Of(world);
        var vehicle = catalogue.Vehicles.OrFirst(gameManager.playerNo).Footprint;
        try { course = catalogue.Course(level); }
        catch (Exception e) when (e is CourseFormatException or ArgumentOutOfRangeException)
        {
            // The play goes on without a map (a damaged course has a stand-in, which the player has been told of).
            Debug.LogWarning($"The corner map is not drawn: {e.Message}");
            return;
        }
        follows = Follows(course);
        var c = course;
        // The bay is drawn at the size it has for the vehicle in play: a truck's is longer than a city car's.
        var (sprite, drawn) = maps.GetOrAdd((c, follows, gameManager.playerNo), key =>
        {
            var m = CourseMap.Draw(c, key.follow ? FollowPixelsPerMetre : FitPixelsPerMetre, margin: 1f, vehicle: vehicle);
            var name = "MiniMap" + level + (key.follow ? "Follow" : "") + "Vehicle" + key.vehicle;
            return (new Sprite(name, m.ToTexture(name)), m);
        });
        map = drawn;
        canvasPerPixel = follows
            ? MaxSize.X / FollowSpan / map.Scale
            : MathF.Min(MaxSize.X / map.Width, MaxSize.Y / map.Height);
        shown = Vector2.Min(MaxSize, new Vector2(map.Width, map.Height) * canvasPerPixel);
        MapImage.GetComponent<RectTransform>()!.sizeDelta = shown;
        MapImage.GetComponent<Image>()!.sprite = sprite;
        if (MapFrame?.GetComponent<RectTransform>() is { } frame)
        {
            // A shorter map keeps the frame's top edge and pulls its button up under it.
            var top = frame.anchoredPosition.Y - frame.sizeDelta.Y / 2f;
            frame.sizeDelta = shown + new Vector2(10f, 10f);
            frame.anchoredPosition = new Vector2(frame.anchoredPosition.X, top + frame.sizeDelta.Y / 2f);
            if (MapToggle?.GetComponent<RectTransform>() is { } button)
                button.anchoredPosition = new Vector2(button.anchoredPosition.X, top + frame.sizeDelta.Y + 4f + button.sizeDelta.Y / 2f);
        }
        checkpoints = course.Pieces.Where(p => p.Kind == PieceKind.Checkpoint).Select(p => p.Center).ToArray();
        checkpointObjects = FindCheckpoints(gameManager.CurrentLevel);
        bayCentre = course.BayFor(vehicle).Center;
        if (follows) routes = new WorkAhead<CourseRoute[]>(() => Routes(c, vehicle));
        Show(visible);
    }

    // A filled disc with a dark rim (or a ring when the inside is clear), white so a tint colours it.
    private static Sprite Disc(string name, int size, float inner, Color fill)
    {
        var tex = Texture.Generate(name, size, size, (x, y) =>
        {
            var r = new Vector2(x + 0.5f - size / 2f, y + 0.5f - size / 2f).Length() / (size / 2f);
            if (r > 1f) return Color.clear;
            if (r > 0.82f) return Color.Hex("#1B2433");
            return r > inner ? Color.white : fill;
        });
        return new Sprite(name, tex);
    }

    // Arrows pointing every 15 degrees, since interface images are not rotated.
    private static Sprite[] MakeArrows()
    {
        var list = new Sprite[ArrowSteps];
        for (var i = 0; i < ArrowSteps; i++)
        {
            var a = i * MathF.Tau / ArrowSteps;
            var dir = new Vector2(MathF.Cos(a), -MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            var tex = Texture.Generate("MiniMapArrow" + i, 32, 32, (x, y) =>
            {
                var p = new Vector2(x + 0.5f - 16f, y + 0.5f - 16f) / 16f;
                var along = Vector2.Dot(p, dir);
                var across = MathF.Abs(Vector2.Dot(p, side));
                var inside = along > -0.7f && along < 0.9f && across < (0.9f - along) * 0.55f;
                var edge = along > -0.85f && along < 1.0f && across < (1.0f - along) * 0.62f;
                return inside ? Color.Hex("#FFD23F") : edge ? Color.Hex("#1B2433") : Color.clear;
            });
            list[i] = new Sprite("MiniMapArrow" + i, tex);
        }
        return list;
    }
}
