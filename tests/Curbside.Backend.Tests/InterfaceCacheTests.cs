using System.Numerics;
using Curbside.Backend.Raylib;
using Curbside.Bench.Scenes;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Curbside.Backend.Tests;

/// <summary>The interface drawn through its texture shows what drawing it straight onto the screen shows, whatever
/// changes in the interface's model, and a still interface is not drawn again.</summary>
[Collection(WindowCollection.Name)]
public class InterfaceCacheTests
{
    /// <summary>Changes of every kind a screen makes, each on top of the ones before.</summary>
    private static readonly (string what, Action<World> change)[] Changes =
    [
        ("as built", _ => { }),
        ("a text changes", w => w.Find("TimeToComplete_Text")!.GetComponent<Label>()!.text = "00:41"),
        ("a colour changes", w => w.Find("TopBar")!.GetComponent<Image>()!.color = Engine.Rendering.Color.Hex("#8A2020F2")),
        ("an element moves", w => w.Find("Locked")!.GetComponent<RectTransform>()!.anchoredPosition += new Vector2(-300f, -40f)),
        ("an element goes", w => w.Find("Hint")!.SetActive(false)),
        ("a bar fills", w => w.Find("Fuel")!.GetComponent<Image>()!.fillAmount = 0.2f),
        ("a slider moves", w => w.Find("Volume")!.GetComponent<Slider>()!.SetValueWithoutNotify(0.1f)),
        ("a popup comes over everything", Popup),
        ("the popup's text wraps anew", w => w.Find("PopupText")!.GetComponent<Label>()!.text = "Progress not saved: the disk is full. Free some room and try again."),
        ("the popup goes", w => w.Find("Popup")!.SetActive(false)),
        ("a key moves the focus onto a button", w => w.Input.ScriptKey(Key.Down, true)),
    ];

    [WindowFact]
    public void The_cached_interface_shows_what_drawing_it_straight_shows_after_every_kind_of_change()
    {
        var dir = Path.Combine(Path.GetTempPath(), "curbside-cache-" + Guid.NewGuid().ToString("N"));
        try
        {
            var cached = Shots(dir, "cached", true);
            var straight = Shots(dir, "straight", false);
            for (var i = 0; i < Changes.Length; i++)
            {
                var (worst, at) = Difference(cached[i], straight[i]);
                Assert.True(worst <= 3, $"after \"{Changes[i].what}\" the cached interface differs by {worst} at {at}");
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [WindowFact]
    public void A_still_interface_is_drawn_again_nowhere_and_a_changed_text_only_around_it()
    {
        var world = new World();
        var backend = new RaylibBackend(new RaylibOptions { Width = 1280, Height = 720, Uncapped = true, InterfaceCache = true, SettingsDirectory = Path.GetTempPath() });
        using var host = new GameHost(world, backend);
        WindowScene.Build(world);
        Steady(host, backend);
        Assert.True(backend.InterfaceCached);
        for (var i = 0; i < 5; i++)
        {
            host.Step();
            Assert.Equal(0, backend.InterfaceTilesRedrawn);
        }
        world.Find("TimeToComplete_Text")!.GetComponent<Label>()!.text = "00:41";
        host.Step();
        // The timer's box is 200 by 50 on the canvas: a few tiles of 32 pixels, not the screen's 920.
        Assert.InRange(backend.InterfaceTilesRedrawn, 1, 30);
        host.Step();
        Assert.Equal(0, backend.InterfaceTilesRedrawn);
    }

    private static void Popup(World w)
    {
        var canvas = w.Find("Canvas")!.transform;
        var popup = w.CreateObject("Popup", canvas);
        popup.AddComponent<RectTransform>().Place(new Vector2(0.5f), new Vector2(120f, 60f), new Vector2(520f, 260f));
        var image = popup.AddComponent<Image>();
        image.color = Engine.Rendering.Color.Hex("#1B2433F0");
        image.cornerRadius = 24f;
        var text = w.CreateObject("PopupText", popup.transform);
        text.AddComponent<RectTransform>().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(460f, 200f));
        var label = text.AddComponent<Label>();
        label.text = "Progress not saved";
        label.fontSize = 30f;
    }

    /// <summary>The check scene's interface over a plain background after each change, as PNG files.</summary>
    private static List<string> Shots(string dir, string name, bool cache)
    {
        var world = new World();
        var backend = new RaylibBackend(new RaylibOptions { Width = 1280, Height = 720, Uncapped = true, InterfaceCache = cache, SettingsDirectory = dir });
        var shots = new List<string>();
        using (var host = new GameHost(world, backend))
        {
            WindowScene.Build(world);
            // The world's view moves with the frame time; the interface alone is compared.
            world.Find("Main Camera")!.SetActive(false);
            Steady(host, backend);
            Assert.Equal(cache, backend.InterfaceCached);
            foreach (var (what, change) in Changes)
            {
                change(world);
                host.RunFrames(3);
                world.Input.ScriptKey(Key.Down, false);
                host.RunFrames(2);
                var path = Path.Combine(dir, $"{name}-{shots.Count}.png");
                world.Platform.CaptureScreenshot(path);
                host.Step();
                shots.Add(path);
            }
        }
        return shots;
    }

    /// <summary>Runs until the panel's entrance is over: real frame time moves it in the window.</summary>
    private static void Steady(GameHost host, RaylibBackend backend)
    {
        host.RunFrames(5);
        for (var i = 0; i < 600 && host.World.Time.unscaledTime < 2f; i++) host.Step();
    }

    private static (int worst, string at) Difference(string a, string b)
    {
        var x = RL.LoadImage(a);
        var y = RL.LoadImage(b);
        try
        {
            Assert.Equal((x.Width, x.Height), (y.Width, y.Height));
            var worst = 0;
            var at = "";
            for (var j = 0; j < x.Height; j++)
                for (var i = 0; i < x.Width; i++)
                {
                    var p = RL.GetImageColor(x, i, j);
                    var q = RL.GetImageColor(y, i, j);
                    var d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                    if (d <= worst) continue;
                    worst = d;
                    at = $"{i},{j} ({p.R},{p.G},{p.B} against {q.R},{q.G},{q.B})";
                }
            return (worst, at);
        }
        finally
        {
            RL.UnloadImage(x);
            RL.UnloadImage(y);
        }
    }
}
