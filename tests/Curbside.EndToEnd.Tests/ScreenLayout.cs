using Curbside.Game;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Platform;
using Curbside.Engine.UI;

namespace Curbside.EndToEnd.Tests;

/// <summary>Where a screen puts its controls at a window size, from the same game run headless: the pictures of the
/// window are checked, and the pointer is aimed, by the layout the window draws.</summary>
internal static class ScreenLayout
{
    public static readonly DateTime Clock = new(2026, 12, 23, 10, 0, 0);

    /// <summary>The screen rectangle (pixels, y down) of the active object <paramref name="name"/> once scene
    /// <paramref name="scene"/> has run <paramref name="seconds"/> from a first start, and a few frames after
    /// <paramref name="reach"/> when given.</summary>
    public static UiRect RectOf(int scene, string name, int width, int height, float seconds = 2f, Action<World>? reach = null)
    {
        var world = new World(new WorldOptions { Prefs = PreferenceStore.InMemory(), StartClock = Clock });
        using var host = new GameHost(world, new HeadlessBackend());
        world.Screen.width = width;
        world.Screen.height = height;
        CurbsideGame.Boot(world, scene);
        host.Step();
        host.RunSeconds(seconds);
        if (reach != null)
        {
            reach(world);
            host.RunFrames(5);
        }
        var go = world.Find(name) ?? throw new Xunit.Sdk.XunitException($"{name} is not on scene {scene} after {seconds} s");
        return UiLayout.ScreenRect(go, width, height)!.Value;
    }
}
