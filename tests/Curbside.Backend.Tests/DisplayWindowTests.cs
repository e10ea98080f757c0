/*
 * Opens real windows through GameHost and RaylibBackend over a temporary settings directory and
 * checks that the window, world.Screen and the settings file agree. A test changes a setting
 * through the world's SettingsStore, runs a few frames so that the change can reach the window,
 * then reads the result back. The file is read only once the using block has disposed the host. A
 * second host over the same directory plays the part of the next launch.
 */
using Curbside.Backend.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Settings;

namespace Curbside.Backend.Tests;

/// <summary>The window follows the display settings: the first launch fills the screen and remembers it, and a size,
/// a mode or vertical sync chosen later applies at once and is kept.</summary>
[Collection(WindowCollection.Name)]
public sealed class DisplayWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each one starts in an empty directory; that is
    /// what makes the first host a first launch.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("curbside-display-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Inside this class the name hides System.IO.File, which is why the tests write that one out
    /// in full.
    /// </summary>
    private string File => Path.Combine(dir, DisplaySettings.FileName);

    [WindowFact]
    public void The_first_launch_fills_the_screen_and_says_so_in_its_file_and_the_next_launch_opens_as_it_was_left()
    {
        int monitorWidth, monitorHeight;
        var world = new World();
        using (var host = new GameHost(world, new RaylibBackend(new RaylibOptions { SettingsDirectory = dir })))
        {
            host.RunFrames(5);
            var m = RL.GetCurrentMonitor();
            (monitorWidth, monitorHeight) = (RL.GetMonitorWidth(m), RL.GetMonitorHeight(m));
            Assert.Equal((monitorWidth, monitorHeight), (world.Screen.width, world.Screen.height));
            Assert.True(world.Screen.fullScreen);
            // Leaving full screen gives a window of the screen's own shape.
            SettingsStore.For(world).Set(DisplaySettings.Fullscreen, false);
            host.RunFrames(5);
            Assert.False(world.Screen.fullScreen);
            Assert.Equal(monitorWidth / (float)monitorHeight, world.Screen.width / (float)world.Screen.height, 2);
            Assert.True(world.Screen.width < monitorWidth);
        }
        Assert.Contains("\"fullscreen\": false", System.IO.File.ReadAllText(File));

        // A new world carries nothing over from the first, so only the file can tell this host to
        // open windowed.
        world = new World();
        using (var host = new GameHost(world, new RaylibBackend(new RaylibOptions { SettingsDirectory = dir })))
        {
            host.RunFrames(3);
            Assert.False(world.Screen.fullScreen);
            Assert.True(world.Screen.width < monitorWidth);
        }
    }

    [WindowFact]
    public void A_size_and_vertical_sync_chosen_in_the_settings_apply_at_once_and_are_kept()
    {
        // Written before the host exists, so the window opens from it. It leaves vertical sync
        // out, and the check below expects it on in that case.
        System.IO.File.WriteAllText(File, "{\"width\": 800, \"height\": 600, \"fullscreen\": false}");
        var world = new World();
        using (var host = new GameHost(world, new RaylibBackend(new RaylibOptions { SettingsDirectory = dir })))
        {
            host.RunFrames(3);
            Assert.Equal((800, 600), (world.Screen.width, world.Screen.height));
            Assert.True(RL.IsWindowState(ConfigFlags.VSyncHint));
            var s = SettingsStore.For(world);
            using (s.Group())
            {
                s.Set(DisplaySettings.Width, 1024);
                s.Set(DisplaySettings.Height, 640);
            }
            s.Set(DisplaySettings.VSync, false);
            host.RunFrames(5);
            Assert.Equal((1024, 640), (world.Screen.width, world.Screen.height));
            Assert.False(RL.IsWindowState(ConfigFlags.VSyncHint));
        }
        var text = System.IO.File.ReadAllText(File);
        Assert.Contains("\"width\": 1024", text);
        Assert.Contains("\"vsync\": false", text);
    }
}
