/*
 * Runs the raylib backend against a real window and checks what comes out: a frame saved as a
 * picture, the remembered window size, the font atlases, the baked shadows, and the error raised
 * when no display answers. The tests that open a window each keep their settings in a fresh
 * temporary folder, deleted in the finally after the hosts are disposed. The shadow check draws
 * through Darkness, which needs the window its host holds open, and boils the pixels down with
 * Measure. The smoke test disposes its host first and only then hands the saved picture to
 * AssertLooksDrawn.
 */
using Curbside.Backend.Raylib;
using Curbside.Bench.Scenes;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;

namespace Curbside.Backend.Tests;

/// <summary>Opens the real window on the check scene, draws frames, saves the picture and looks at it.</summary>
[Collection(WindowCollection.Name)]
public class WindowSmokeTests
{
    [WindowFact]
    public void The_window_draws_lit_meshes_and_the_interface_and_saves_them()
    {
        var dir = Path.Combine(Path.GetTempPath(), "curbside-smoke-" + Guid.NewGuid().ToString("N"));
        // The "nested" folder is not created here, so the capture has to make it before it can
        // write the picture.
        var shot = Path.Combine(dir, "nested", "frame.png");
        var world = new World();
        // Instanced calls forced on: they are what a graphics card gets, and test machines often draw in software.
        var backend = new RaylibBackend(new RaylibOptions { Width = 1280, Height = 720, Uncapped = true, SettingsDirectory = dir, Instancing = true });
        try
        {
            // Remembered from an earlier run; the size asked for now is the one kept at the close.
            Directory.CreateDirectory(dir);
            // The remembered 1600x900 differs from the 1280x720 in the options, so the size checks
            // below can tell which of the two won.
            File.WriteAllText(Path.Combine(dir, WindowSettings.FileName), "{\"width\":1600,\"height\":900,\"fullscreen\":false}");
            // The inner block closes the window before the results are read, since the settings
            // file is checked for what the close left in it.
            using (var host = new GameHost(world, backend))
            {
                WindowScene.Build(world);
                host.RunFrames(10);
                Assert.Equal(1280, world.Screen.width);
                Assert.Equal(720, world.Screen.height);
                // Repeated meshes go up together: far fewer calls than renderers.
                Assert.InRange(backend.LastDrawCalls, 2, WindowScene.MeshCount / 2);

                world.Platform.CaptureScreenshot(shot);
                // No folder can be made under /proc, so this capture must fail. The failure has to
                // come back as an error in the results, not as an exception out of the step below.
                world.Platform.CaptureScreenshot("/proc/curbside-cannot-write-here/frame.png");
                host.Step();

                // The interface still draws with no camera at all.
                world.Find("Main Camera")!.SetActive(false);
                // Nothing is compared here: drawing two frames without a camera passes by not
                // throwing.
                host.RunFrames(2);
            }

            var results = world.Platform.ScreenshotResults;
            Assert.Equal(2, results.Count);
            // Results are expected in the order the captures were asked for: the good path first,
            // the impossible one second.
            Assert.Null(results[0].error);
            Assert.NotNull(results[1].error);
            Assert.True(File.Exists(shot));
            // The space after the colon matters: the file seeded above has none and says 1600, so
            // this text can only come from a rewrite.
            Assert.Contains("\"width\": 1280", File.ReadAllText(Path.Combine(dir, WindowSettings.FileName)));
            AssertLooksDrawn(shot);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [WindowFact]
    public void A_window_remembered_wider_than_the_screen_opens_within_it_and_a_damaged_file_is_told()
    {
        var dir = Path.Combine(Path.GetTempPath(), "curbside-fit-" + Guid.NewGuid().ToString("N"));
        try
        {
            var file = Path.Combine(dir, WindowSettings.FileName);
            Directory.CreateDirectory(dir);
            // Larger than the screen the window will open on, whatever screen this machine has: a first window finds it.
            int monitorWidth, monitorHeight;
            // The monitor can only be asked about while a window is open, so the sizes are read
            // inside this block and kept for later.
            using (var first = new GameHost(new World(), new RaylibBackend(new RaylibOptions { Width = 320, Height = 240, Uncapped = true, SettingsDirectory = dir })))
            {
                first.RunFrames(1);
                var found = RL.GetCurrentMonitor();
                (monitorWidth, monitorHeight) = (RL.GetMonitorWidth(found), RL.GetMonitorHeight(found));
            }
            // Both sides must exceed the screen: a 1280x720 monitor gives 1680x1020.
            var (wide, tall) = (monitorWidth + 400, monitorHeight + 300);
            Assert.True(wide <= WindowSettings.MaxSide && tall <= WindowSettings.MaxSide, $"a {monitorWidth}x{monitorHeight} screen leaves no larger size to remember");
            // Written only after the first window has closed, so that nothing saved by that window
            // can replace the oversized values.
            File.WriteAllText(file, $"{{\"width\":{wide},\"height\":{tall},\"fullscreen\":false}}\n");
            var told = new StringWriter();
            var world = new World();
            // No width or height is given in the options, which leaves the remembered size to
            // decide how the window opens.
            using (var host = new GameHost(world, new RaylibBackend(new RaylibOptions { Uncapped = true, SettingsDirectory = dir, Messages = told })))
            {
                host.RunFrames(3);
                // Asked again because this window need not be on the same monitor as the first
                // one.
                var monitor = RL.GetCurrentMonitor();
                Assert.InRange(world.Screen.width, WindowSettings.MinWidth, RL.GetMonitorWidth(monitor));
                Assert.InRange(world.Screen.height, WindowSettings.MinHeight, RL.GetMonitorHeight(monitor));
            }
            Assert.Contains("larger than the", told.ToString());

            // A damaged file: the default size, and the player is told.
            File.WriteAllText(file, "{\"width\": \"wide\"");
            // A new writer, so the message about the oversized window cannot be mistaken for one
            // about the damaged file.
            told = new StringWriter();
            using (var host = new GameHost(new World(), new RaylibBackend(new RaylibOptions { Uncapped = true, SettingsDirectory = dir, Messages = told })))
                host.RunFrames(1);
            Assert.Contains("was damaged", told.ToString());
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [WindowFact(NeedsTrueType = true)]
    public void The_largest_font_atlas_is_baked_when_a_text_first_needs_it()
    {
        var dir = Path.Combine(Path.GetTempPath(), "curbside-fonts-" + Guid.NewGuid().ToString("N"));
        var world = new World();
        try
        {
            // The host comes first because baking an atlas needs an open window's graphics
            // context. Locals are disposed in reverse, so the fonts are released while that
            // context still exists.
            using var host = new GameHost(world, new RaylibBackend(new RaylibOptions { Width = 320, Height = 240, Uncapped = true, SettingsDirectory = dir }));
            using var fonts = FontSet.Load((string?)null, world.Log);
            Assert.True(fonts.IsTrueType, $"the TrueType font {FontSet.FindTrueType()} was found but not loaded");
            var face = fonts.Get(isBold: true);
            // Two atlases are loaded from the start; the counts below show when a third one joins
            // them.
            Assert.Equal(2, face.Loaded);
            // A 40 pixel text is served by the atlas baked at 56, which is already there, so the
            // count must stay at two.
            var middle = face.Pick(40f, out _);
            Assert.Equal(56, face.Atlas(middle).BaseSize);
            Assert.Equal(2, face.Loaded);

            // A 100 pixel text is larger than 56, so this call bakes the 112 atlas and the count
            // goes from two to three.
            var large = face.Pick(100f, out var size);
            Assert.Equal(3, face.Loaded);
            Assert.Equal(112, face.Atlas(large).BaseSize);
            Assert.Equal(100f, size);
            Assert.NotNull(face.WhiteSpot(large));
            // A loose check that the glyph has real metrics: a capital W should advance by 0.6 to
            // 1.4 times the text size.
            Assert.InRange(face.Advance(large, 'W', size), 60f, 140f);
            // Asking for the same size again must lead to the same atlas.
            Assert.Equal(large, face.Pick(100f, out _));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>Boxes of every kind the interface has: square, rounded, a pill, a circle, and one smaller than its corners.</summary>
    public static TheoryData<float, float, float, float> ShadowBoxes => new()
    {
        { 180f, 60f, 0f, 1f },
        { 180f, 60f, 14f, 1f },
        { 220f, 64f, 32f, 1.6f },
        { 90f, 90f, 45f, 1.2f },
        { 20f, 18f, 9f, 2f },
    };

    [WindowFact]
    public void Baked_shadows_fall_where_the_outlined_ones_did_and_as_dark()
    {
        var dir = Path.Combine(Path.GetTempPath(), "curbside-shadow-" + Guid.NewGuid().ToString("N"));
        var world = new World();
        try
        {
            // The window size is tied to the rest of the check: boxes are centred on 200,150, and
            // Measure assumes rows of 400 pixels.
            using var host = new GameHost(world, new RaylibBackend(new RaylibOptions { Width = 400, Height = 300, Uncapped = true, SettingsDirectory = dir }));
            using var sprites = new ShadowSprites();
            foreach (var row in ShadowBoxes)
            {
                var (w, h, radius, scale) = ((float)row[0], (float)row[1], (float)row[2], (float)row[3]);
                // The extra 0.3 puts the left edge between two pixels, so a fractional position is
                // tested too: a width of 180 starts at 110.3.
                var box = new Rectangle(200f - w * 0.5f + 0.3f, 150f - h * 0.5f, w, h);
                // Drop and step grow with the interface scale but stay at least one pixel: scale 1
                // gives 4 and 2.2, scale 1.6 gives 6.4 and 3.52.
                var drop = MathF.Max(1f, 4f * scale);
                var step = MathF.Max(1f, 2.2f * scale);
                var outlined = Darkness(() => UiRenderer.OutlineShadow(box, radius, drop, step, 1f));
                // Draw reports whether it drew from a baked sprite; a false would leave the
                // picture white and make the comparison meaningless.
                var baked = Darkness(() => Assert.True(sprites.Draw(box, radius, drop, step, 1f)));

                var o = Measure(outlined);
                var k = Measure(baked);
                var what = $"{w}x{h} r{radius} at {scale}x";
                // Checked before the ratio below, which divides by this sum.
                Assert.True(o.Sum > 0, $"{what}: the outlined shadow drew nothing");
                Assert.True(Math.Abs(k.Sum / o.Sum - 1) < 0.1, $"{what}: {k.Sum / o.Sum:P0} as dark");
                // The outline leaves notches at its corners and sits up to a pixel down and right; the shape is compared, not each pixel.
                Assert.True(Math.Abs(k.X - o.X) < 1.5 && Math.Abs(k.Y - o.Y) < 1.5, $"{what}: centred at {k.X:F1},{k.Y:F1}, not {o.X:F1},{o.Y:F1}");
                Assert.True(Math.Abs(k.Left - o.Left) <= 2 && Math.Abs(k.Right - o.Right) <= 2 && Math.Abs(k.Top - o.Top) <= 2 && Math.Abs(k.Bottom - o.Bottom) <= 2,
                    $"{what}: reaches {k.Left}..{k.Right} x {k.Top}..{k.Bottom}, not {o.Left}..{o.Right} x {o.Top}..{o.Bottom}");
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Sum is the total darkness, X and Y its weighted centre, and the four sides are inclusive
    /// pixel positions.
    /// </summary>
    private readonly record struct Shade(double Sum, double X, double Y, int Left, int Right, int Top, int Bottom);

    /// <summary>How much shadow there is, where its weight sits, and how far it visibly reaches.</summary>
    private static Shade Measure(int[] dark)
    {
        // Must equal the width of the window that was read back, as it turns an index into a
        // position: 60100 is column 100 of row 150.
        const int width = 400;
        double sum = 0, x = 0, y = 0;
        // The starting values lie outside any picture, so the first visible pixel replaces all
        // four.
        int left = int.MaxValue, right = -1, top = int.MaxValue, bottom = -1;
        for (var i = 0; i < dark.Length; i++)
        {
            var d = dark[i];
            if (d <= 0) continue;
            int px = i % width, py = i / width;
            sum += d;
            x += d * px;
            y += d * py;
            // Very faint pixels count towards the sum and the centre but not the reach, so a soft
            // fringe cannot stretch the bounds.
            if (d < 4) continue;
            left = Math.Min(left, px);
            right = Math.Max(right, px);
            top = Math.Min(top, py);
            bottom = Math.Max(bottom, py);
        }
        // An untouched white picture returns zeros instead of dividing by zero, and the caller's
        // check on the sum then reports it.
        return sum == 0 ? default : new Shade(sum, x / sum, y / sum, left, right, top, bottom);
    }

    /// <summary>Draws on white and reads back how much darker each pixel came out.</summary>
    private static int[] Darkness(Action draw)
    {
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.White);
        draw();
        // Raylib collects shapes in a batch; without this flush the picture read next could lack
        // what was just drawn.
        Rlgl.DrawRenderBatchActive();
        // Read before EndDrawing, which swaps the buffers and would leave the content of the back
        // buffer uncertain.
        var image = RL.LoadImageFromScreen();
        RL.EndDrawing();
        try
        {
            var dark = new int[image.Width * image.Height];
            // On white, one channel is enough for a black shadow: a green of 200 means a darkness
            // of 55.
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                    dark[y * image.Width + x] = 255 - RL.GetImageColor(image, x, y).G;
            return dark;
        }
        finally { RL.UnloadImage(image); }
    }

    /// <summary>
    /// A plain theory, not a window fact, so it also runs on machines that have no display.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(":987")]
    public void Without_a_display_the_window_refuses_with_a_clear_error_instead_of_crashing(string display)
    {
        // Same class as the window check, so the two never run at once while the variable is changed.
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", display);
        try
        {
            // The constructor itself has to throw, so there is no host to dispose.
            var e = Assert.Throws<WindowUnavailableException>(() => new GameHost(new World(), new RaylibBackend()));
            Assert.Contains("--headless", e.Message);
        }
        finally { Environment.SetEnvironmentVariable("DISPLAY", saved); }
    }

    /// <summary>Not blank: many colours, blue sky at the top, the dark panel in the middle, grey ground at the bottom.</summary>
    private static void AssertLooksDrawn(string path)
    {
        // The window is closed by now; image loading needs no window.
        var image = RL.LoadImage(path);
        try
        {
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            // Samples a grid of 42 by 32 points, not each pixel; more than 60 different colours
            // among these 1344 count as a drawn scene.
            var colours = new HashSet<int>();
            for (var y = 4; y < image.Height; y += 23)
                for (var x = 4; x < image.Width; x += 31)
                {
                    var c = RL.GetImageColor(image, x, y);
                    colours.Add(c.R << 16 | c.G << 8 | c.B);
                }
            Assert.True(colours.Count > 60, $"only {colours.Count} colours: the frame looks blank");

            // The three probe points are fixed positions in a 1280x720 frame, which is why the
            // size is checked first.
            var sky = RL.GetImageColor(image, 640, 150);
            Assert.True(sky.B > sky.R + 40, $"sky {sky.R},{sky.G},{sky.B} is not blue");
            var panel = RL.GetImageColor(image, 640, 470);
            Assert.True(panel.R < 70 && panel.B < 100, $"panel {panel.R},{panel.G},{panel.B} is not the dark panel");
            var ground = RL.GetImageColor(image, 1000, 650);
            Assert.True(Math.Abs(ground.R - ground.B) < 40 && ground.R > 50, $"ground {ground.R},{ground.G},{ground.B} is not asphalt");
        }
        finally { RL.UnloadImage(image); }
    }
}
