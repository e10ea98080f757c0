/*
 * Compares the interface drawn through the backend's cached texture with the same interface drawn
 * straight to the screen, and counts the tiles the cache redraws. Shots plays the shared list of
 * changes into one world and saves a picture after each, once with the cache and once without;
 * Difference then compares the pictures pairwise by index. Both tests first call Steady, because
 * the result panel's entrance runs on real frame time and would otherwise spoil pictures and
 * counts. The changes build on one another, so their order is part of the test.
 */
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
        var dir = "/tmp/keep3";
        try
        {
            // The two runs play the same list in the same order, so the pictures at index i show
            // the same state. The first host is disposed before the second opens its window.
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
            //KEEP
        }
    }

    [WindowFact]
    public void A_still_interface_is_drawn_again_nowhere_and_a_changed_text_only_around_it()
    {
        var world = new World();
        var backend = new RaylibBackend(new RaylibOptions { Width = 1280, Height = 720, Uncapped = true, InterfaceCache = true, SettingsDirectory = Path.GetTempPath() });
        using var host = new GameHost(world, backend);
        WindowScene.Build(world);
        // The count of zero below holds only once the entrance has ended, since a moving panel
        // needs its tiles drawn again.
        Steady(host, backend);
        // Without this, a count of zero could come from a cache that is not in use at all.
        Assert.True(backend.InterfaceCached);
        for (var i = 0; i < 5; i++)
        {
            host.Step();
            Assert.Equal(0, backend.InterfaceTilesRedrawn);
        }
        // The screen has 1280 / 32 = 40 columns and 720 / 32, rounded up, 23 rows: 920 tiles. At
        // one pixel to a canvas unit, a box of 200 by 50 touches at most 8 columns and 3 rows, 24
        // tiles, which leaves a little room below the limit of 30.
        world.Find("TimeToComplete_Text")!.GetComponent<Label>()!.text = "00:41";
        host.Step();
        // The timer's box is 200 by 50 on the canvas: a few tiles of 32 pixels, not the screen's 920.
        Assert.InRange(backend.InterfaceTilesRedrawn, 1, 30);
        // One frame must be enough to use the change up; a region still marked as changed would be
        // drawn again here.
        host.Step();
        Assert.Equal(0, backend.InterfaceTilesRedrawn);
    }

    /// <summary>
    /// Later changes find these objects by the names "Popup" and "PopupText", so renaming one here
    /// breaks them.
    /// </summary>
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
            // Makes sure that the two runs really take different paths; otherwise the comparison
            // would set a picture against its own kind.
            Assert.Equal(cache, backend.InterfaceCached);
            foreach (var (what, change) in Changes)
            {
                change(world);
                host.RunFrames(3);
                // Ends the key press made by the last change, after it has been held for three
                // frames. For the changes before it the key was not down.
                world.Input.ScriptKey(Key.Down, false);
                host.RunFrames(2);
                // The count so far equals the index of the change, so "cached-2.png" and
                // "straight-2.png" belong to the same entry in the list.
                var path = Path.Combine(dir, $"{name}-{shots.Count}.png");
                world.Platform.CaptureScreenshot(path);
                // A frame runs after the request and before the next change, so a capture made
                // during that frame still shows this change alone.
                host.Step();
                shots.Add(path);
            }
        }
        return shots;
    }

    /// <summary>Runs until the panel's entrance is over: real frame time moves it in the window.</summary>
    private static void Steady(GameHost host, RaylibBackend backend)
    {
        // The panel is looked up by name, so WindowScene.Build must have run on this world first.
        var entrance = host.World.Find("ResultPanel")!.GetComponent<Animator>()!;
        Assert.True(host.RunUntil(() => entrance.Finished, 30f), "the panel never finished coming in");
        host.RunFrames(5);
    }

    /// <summary>The largest difference between the two pictures that is not an edge one pixel over: drawn into a
    /// texture, which is stored upside down, a shape's edge through the middle of a pixel can fall on its other side.</summary>
    private static (int worst, string at) Difference(string a, string b)
    {
        var x = Pixels(a, out var w, out var h);
        var y = Pixels(b, out var w2, out var h2);
        Assert.Equal((w, h), (w2, h2));
        // Stays 0 unless some pixel differs by more than 3 and is no shifted edge, so the result
        // is either 0 or at least 4.
        var worst = 0;
        var at = "";
        for (var j = 0; j < h; j++)
            for (var i = 0; i < w; i++)
            {
                var d = Distance(x[j * w + i], y[j * w + i]);
                // Testing d against the worst so far first spares the neighbour search where it
                // could not change the result. Near has to hold both ways: for a stray line one
                // pixel wide in only one picture, the background colour is found beside the line,
                // but the line's colour is not found in the other picture.
                if (d <= 3 || d <= worst || (Near(x[j * w + i], y, w, h, i, j) && Near(y[j * w + i], x, w, h, i, j))) continue;
                worst = d;
                at = $"{i},{j} ({x[j * w + i]:X6} against {y[j * w + i]:X6})";
            }
        return (worst, at);
    }

    /// <summary>
    /// Looks at the pixel itself and its eight neighbours, skipping places outside the picture; in
    /// a corner that leaves four to compare.
    /// </summary>
    private static bool Near(int colour, int[] picture, int w, int h, int i, int j)
    {
        for (var dj = -1; dj <= 1; dj++)
            for (var di = -1; di <= 1; di++)
            {
                int u = i + di, v = j + dj;
                if (u >= 0 && v >= 0 && u < w && v < h && Distance(colour, picture[v * w + u]) <= 3) return true;
            }
        return false;
    }

    /// <summary>
    /// The largest difference in one channel, not a sum: 102030 against 142130 in hex gives 4, from
    /// red. Red needs no mask because Pixels leaves the bits above it zero.
    /// </summary>
    private static int Distance(int p, int q)
        => Math.Max(Math.Abs((p >> 16) - (q >> 16)), Math.Max(Math.Abs(((p >> 8) & 255) - ((q >> 8) & 255)), Math.Abs((p & 255) - (q & 255))));

    /// <summary>
    /// Packs each pixel as red, green, blue from the high bits down and drops alpha, row by row, so
    /// that pixel (i, j) is at j * width + i. The image is in native memory that the garbage
    /// collector does not free, hence the unload in the finally block.
    /// </summary>
    private static int[] Pixels(string path, out int width, out int height)
    {
        var image = RL.LoadImage(path);
        try
        {
            width = image.Width;
            height = image.Height;
            var rgb = new int[width * height];
            for (var j = 0; j < height; j++)
                for (var i = 0; i < width; i++)
                {
                    var c = RL.GetImageColor(image, i, j);
                    rgb[j * width + i] = c.R << 16 | c.G << 8 | c.B;
                }
            return rgb;
        }
        finally { RL.UnloadImage(image); }
    }
}
