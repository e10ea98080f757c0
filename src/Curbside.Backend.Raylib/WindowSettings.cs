using Curbside.Engine.Settings;

namespace Curbside.Backend.Raylib;

/// <summary>The window's size and mode as the player left it (the settings of <see cref="DisplaySettings"/>), and how a
/// remembered size fits the screen the window opens on.</summary>
public sealed record WindowSettings(int Width, int Height, bool Fullscreen)
{
    public const string FileName = DisplaySettings.FileName;
    public const int MinWidth = DisplaySettings.MinWidth, MinHeight = DisplaySettings.MinHeight, MaxSide = DisplaySettings.MaxSide;

    public static readonly WindowSettings Default = new(DisplaySettings.DefaultWidth, DisplaySettings.DefaultHeight, false);

    /// <summary>The remembered window; what its file could not give has its default (the file tells what was wrong).</summary>
    public static WindowSettings Read(SettingsStore settings)
        => new(settings.Get(DisplaySettings.Width), settings.Get(DisplaySettings.Height), settings.Get(DisplaySettings.Fullscreen));

    /// <summary>Remembers this window in one write of its file; returns why it could not be written, or null.</summary>
    public string? Write(SettingsStore settings)
    {
        using (settings.Group())
        {
            settings.Set(DisplaySettings.Width, Math.Clamp(Width, MinWidth, MaxSide));
            settings.Set(DisplaySettings.Height, Math.Clamp(Height, MinHeight, MaxSide));
            settings.Set(DisplaySettings.Fullscreen, Fullscreen);
        }
        return settings.SaveProblem(DisplaySettings.File);
    }

    /// <summary>Room the desktop keeps for its panel and the window's title bar below the monitor's height.</summary>
    public const int DesktopReserve = 72;

    /// <summary>The window of a first launch on a monitor of the given size: the screen's own shape, as large as the
    /// desktop leaves room for (it opens filling the screen; this is the window it leaves full screen for).</summary>
    public static WindowSettings FirstLaunch(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return Default with { Fullscreen = true };
        var f = Math.Min(0.85f, (monitorHeight - DesktopReserve) / (float)monitorHeight);
        var w = Math.Clamp((int)MathF.Round(monitorWidth * f), MinWidth, MaxSide);
        var h = Math.Clamp((int)MathF.Round(monitorHeight * f), MinHeight, MaxSide);
        return new WindowSettings(w, h, true);
    }

    /// <summary>This size within a monitor of the given size, less the room the desktop keeps, never below the
    /// smallest window.</summary>
    public WindowSettings FitWithin(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return this;
        var w = Math.Max(MinWidth, Math.Min(Width, monitorWidth));
        var h = Math.Max(MinHeight, Math.Min(Height, monitorHeight - DesktopReserve));
        return this with { Width = w, Height = h };
    }
}
