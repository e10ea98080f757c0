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
/// The MAP button or the M key hides and shows it.</summary>
public sealed class CourseMiniMap : Component
{
    /// <summary>Largest size of the map on the 1280×720 canvas.</summary>
    public static readonly Vector2 MaxSize = new(210f, 160f);

    private const int ArrowSteps = 24;
    private static readonly Lazy<Sprite[]> arrows = new(MakeArrows);
    private static readonly ConcurrentDictionary<int, (Sprite sprite, CourseMap map)> maps = new();

    public Game_Manager? gameManager;
    public GameObject? MapImage;
    public GameObject? VehicleMarker;
    public GameObject? MapFrame;

    private CourseMap? map;
    private Vector2 shown;

    /// <summary>True while the map is showing; the player's choice lasts for the play.</summary>
    public bool visible = true;

    /// <summary>Builds the map frame, its toggle button and the component, under the in-play interface.</summary>
    public static CourseMiniMap Build(Transform hud, Game_Manager gm)
    {
        var frame = UiFactory.Panel(hud, "MiniMap", UiFactory.TopLeft, new Vector2(120f + MaxSize.X / 2f, 104f + MaxSize.Y / 2f), MaxSize + new Vector2(10f, 10f), Palette.Panel, 10f);
        var image = UiFactory.Element(frame.transform, "MiniMapImage", UiFactory.Center, Vector2.Zero, MaxSize);
        image.AddComponent<Image>().raycastTarget = false;
        var marker = UiFactory.Element(image.transform, "MiniMapVehicle", UiFactory.TopLeft, Vector2.Zero, new Vector2(18f, 18f));
        marker.AddComponent<Image>().raycastTarget = false;
        var mini = frame.gameObject.AddComponent<CourseMiniMap>();
        mini.gameManager = gm;
        mini.MapImage = image;
        mini.VehicleMarker = marker;
        mini.MapFrame = frame.gameObject;
        UiFactory.Button(hud, "MiniMapToggle", "MAP", UiFactory.TopLeft, new Vector2(150f, 104f + MaxSize.Y + 26f), new Vector2(64f, 34f), mini.ToggleMap, Palette.PanelLight, 18f);
        return mini;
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
        if (Input.GetKeyDown(Key.M)) ToggleMap();
        if (map is null) TryDraw();
        if (map is null || !visible || VehicleMarker is null) return;
        var car = gameManager?.CurrentPlayer;
        VehicleMarker.SetActive(car != null);
        if (car is null) return;
        var origin = gameManager!.CurrentLevel != null ? gameManager.CurrentLevel.transform.position : default;
        var p = car.transform.position - origin;
        var px = map.ToPixel(new Vector2(p.X, p.Z)) * (shown.X / map.Width);
        var rect = VehicleMarker.GetComponent<RectTransform>()!;
        rect.anchoredPosition = px;
        var f = car.transform.forward;
        var heading = MathF.Atan2(f.Z, f.X);
        var step = (int)MathF.Round(heading / MathF.Tau * ArrowSteps);
        VehicleMarker.GetComponent<Image>()!.sprite = arrows.Value[((step % ArrowSteps) + ArrowSteps) % ArrowSteps];
    }

    private void TryDraw()
    {
        if (gameManager?.CurrentLevel is null || MapImage is null) return;
        Course course;
        try { course = CourseLibrary.Load(gameManager.levelNo); }
        catch (CourseFormatException) { return; }
        catch (ArgumentOutOfRangeException) { return; }
        var (sprite, drawn) = maps.GetOrAdd(gameManager.levelNo, _ =>
        {
            var m = CourseMap.Draw(course, 2f, margin: 1f);
            return (new Sprite("MiniMap" + gameManager.levelNo, m.ToTexture("MiniMap" + gameManager.levelNo)), m);
        });
        map = drawn;
        var k = MathF.Min(MaxSize.X / map.Width, MaxSize.Y / map.Height);
        shown = new Vector2(map.Width * k, map.Height * k);
        MapImage.GetComponent<RectTransform>()!.sizeDelta = shown;
        MapImage.GetComponent<Image>()!.sprite = sprite;
        if (MapFrame != null) MapFrame.GetComponent<RectTransform>()!.sizeDelta = shown + new Vector2(10f, 10f);
        Show(visible);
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
