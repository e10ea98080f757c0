using System.Globalization;

namespace Curbside.Engine.Settings;

/// <summary>How the game fills the screen when it does: a borderless window over the monitor (quick to switch, the
/// desktop stays as it is) or the monitor's own full-screen mode at the chosen resolution.</summary>
public enum FullscreenKind { Borderless, Exclusive }

/// <summary>The window and the display as the player left them, in "window.json" beside the store: the window's size
/// (the resolution of an exclusive full screen too), whether and how it fills the screen, vertical sync, the frame cap
/// and the text size. The window backend reads them as it opens, follows every change at once and writes the window's
/// size as it closes.</summary>
public static class DisplaySettings
{
    public const string FileName = "window.json";
    public const int MinWidth = 640, MinHeight = 360, MaxSide = 7680;
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    /// <summary>The frame cap that follows the display's refresh rate (60 when the display does not say).</summary>
    public const int CapToDisplay = -1;

    /// <summary>No frame cap at all.</summary>
    public const int Uncapped = 0;

    /// <summary>The caps a player can choose, in the order the page offers them.</summary>
    public static readonly int[] FrameCaps = [CapToDisplay, 30, 60, 120, 144, Uncapped];

    /// <summary>The refresh rate taken when a display reports none (a virtual display, some drivers).</summary>
    public const int FallbackRefreshRate = 60;

    public static readonly SettingsFile File = new(FileName, SettingsFormat.Json, "window settings") { MaxBytes = 4096 };

    public static readonly Setting<int> Width = File.WholeNumber("width", DefaultWidth, MinWidth, MaxSide, "Window width");
    public static readonly Setting<int> Height = File.WholeNumber("height", DefaultHeight, MinHeight, MaxSide, "Window height");

    /// <summary>Full screen; a change asks the window for it through the screen state, which the backend follows.</summary>
    public static readonly Setting<bool> Fullscreen = File.Toggle("fullscreen", false, "Full screen",
        changed: static (world, on) => world.Screen.fullScreen = on);

    /// <summary>What full screen is: a borderless window (the default) or the monitor's mode at the window's size.</summary>
    public static readonly Setting<FullscreenKind> Kind = File.Custom("fullscreenKind", static () => FullscreenKind.Borderless,
        static k => k == FullscreenKind.Exclusive ? "exclusive" : "borderless",
        static (string text, out FullscreenKind value, out string? problem) =>
        {
            var t = text.Trim().ToLowerInvariant();
            value = t == "exclusive" ? FullscreenKind.Exclusive : FullscreenKind.Borderless;
            problem = t is "exclusive" or "borderless" ? null : $"\"{t}\" is not borderless or exclusive";
            return problem is null;
        }, "Full screen kind");

    public static readonly Setting<bool> VSync = File.Toggle("vsync", true, "Vertical sync");

    /// <summary>Frames a second at most: <see cref="CapToDisplay"/>, one of 30, 60, 120, 144, or <see cref="Uncapped"/>.</summary>
    public static readonly Setting<int> FrameCap = File.Custom("frameCap", static () => CapToDisplay, CapText,
        static (string text, out int value, out string? problem) =>
        {
            var t = text.Trim().ToLowerInvariant();
            value = t switch { "display" => CapToDisplay, "unlimited" => Uncapped, _ => int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : int.MinValue };
            problem = value == int.MinValue ? $"\"{t}\" is not display, unlimited or a number of frames" : null;
            return problem is null;
        }, "Frame cap", validate: static v => Array.IndexOf(FrameCaps, v) >= 0 ? null : $"{v} is not one of the caps offered (display, 30, 60, 120, 144, unlimited)");

    /// <summary>How much larger than designed the interface's text is drawn, 1 to 2, within the room each text has.</summary>
    public static readonly Setting<float> TextScale = File.Number("textScale", 1f, 1f, 2f, "Text size",
        changed: static (world, v) => world.Screen.textScale = v);

    /// <summary>The frames a second a cap allows on a display of <paramref name="refreshRate"/> Hz (0: as many as it can).</summary>
    public static int TargetFps(int cap, int refreshRate) => cap == CapToDisplay ? (refreshRate > 0 ? refreshRate : FallbackRefreshRate) : cap;

    private static string CapText(int cap) => cap switch
    {
        CapToDisplay => "display",
        Uncapped => "unlimited",
        _ => cap.ToString(CultureInfo.InvariantCulture),
    };
}
