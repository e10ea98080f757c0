using Curbside.Engine.Core;

namespace Curbside.Game.Ui;

/// <summary>The one persistent holder of the F9 screenshot key, so the key works on every screen, gameplay included.</summary>
public static class ScreenshotKey
{
    public const string ObjectName = "ScreenshotKey";

    /// <summary>Creates the holder unless one already lives (the splash builds the persistent objects again).</summary>
    public static void Create(World world)
    {
        foreach (var existing in world.FindObjectsOfType<TakeScreenshot>())
            if (world.IsPersistent(existing.gameObject)) return;
        var go = world.CreateObject(ObjectName);
        go.AddComponent<TakeScreenshot>();
        world.DontDestroyOnLoad(go);
    }
}
