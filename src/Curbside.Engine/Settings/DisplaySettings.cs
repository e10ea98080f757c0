namespace Curbside.Engine.Settings;

/// <summary>The window as the player left it, in "window.json" beside the store: its size in the desktop and whether it
/// fills the screen. The window backend reads them as it opens and writes them as it closes; full screen also changes at
/// once from a settings row or F11.</summary>
public static class DisplaySettings
{
    public const string FileName = "window.json";
    public const int MinWidth = 640, MinHeight = 360, MaxSide = 7680;
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    public static readonly SettingsFile File = new(FileName, SettingsFormat.Json, "window settings") { MaxBytes = 4096 };

    public static readonly Setting<int> Width = File.WholeNumber("width", DefaultWidth, MinWidth, MaxSide, "Window width");
    public static readonly Setting<int> Height = File.WholeNumber("height", DefaultHeight, MinHeight, MaxSide, "Window height");

    /// <summary>Full screen; a change asks the window for it through the screen state, which the backend follows.</summary>
    public static readonly Setting<bool> Fullscreen = File.Toggle("fullscreen", false, "Full screen",
        changed: static (world, on) => world.Screen.fullScreen = on);
}
