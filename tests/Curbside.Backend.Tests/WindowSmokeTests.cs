using Curbside.Backend.Raylib;
using Curbside.Bench;
using Curbside.Engine;
using RL = Raylib_cs.Raylib;

namespace Curbside.Backend.Tests;

/// <summary>Opens the real window on the check scene, draws frames, saves the picture and looks at it.</summary>
public class WindowSmokeTests
{
    [WindowFact]
    public void The_window_draws_lit_meshes_and_the_interface_and_saves_them()
    {
        var dir = Path.Combine(Path.GetTempPath(), "curbside-smoke-" + Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(dir, "nested", "frame.png");
        var world = new World();
        var backend = new RaylibBackend(new RaylibOptions { Width = 1280, Height = 720, Uncapped = true, SettingsDirectory = dir });
        try
        {
            using (var host = new GameHost(world, backend))
            {
                WindowScene.Build(world);
                host.RunFrames(10);
                Assert.Equal(1280, world.Screen.width);
                Assert.Equal(720, world.Screen.height);
                // Repeated meshes go up together: far fewer calls than renderers.
                Assert.InRange(backend.LastDrawCalls, 2, WindowScene.MeshCount / 2);

                world.Platform.CaptureScreenshot(shot);
                world.Platform.CaptureScreenshot("/proc/curbside-cannot-write-here/frame.png");
                host.Step();

                // The interface still draws with no camera at all.
                world.Find("Main Camera")!.SetActive(false);
                host.RunFrames(2);
            }

            var results = world.Platform.ScreenshotResults;
            Assert.Equal(2, results.Count);
            Assert.Null(results[0].error);
            Assert.NotNull(results[1].error);
            Assert.True(File.Exists(shot));
            Assert.True(File.Exists(Path.Combine(dir, WindowSettings.FileName)), "the window size is remembered on close");
            AssertLooksDrawn(shot);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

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
            var colours = new HashSet<int>();
            for (var y = 4; y < image.Height; y += 23)
                for (var x = 4; x < image.Width; x += 31)
                {
                    var c = RL.GetImageColor(image, x, y);
                    colours.Add(c.R << 16 | c.G << 8 | c.B);
                }
            Assert.True(colours.Count > 60, $"only {colours.Count} colours: the frame looks blank");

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
