namespace Curbside.Engine.Input;

/// <summary>Screen size in pixels, the monitor the window is on, the text size and the sleep setting.</summary>
public sealed class ScreenState
{
    public int width { get; set; } = 1280;
    public int height { get; set; } = 720;
    public bool fullScreen { get; set; }

    /// <summary>The monitor the window is on, in pixels, and its refresh rate in Hz (0 when it reports none); the window
    /// backend writes them, headless runs keep a common desktop's.</summary>
    public int monitorWidth { get; set; } = 1920;
    public int monitorHeight { get; set; } = 1080;
    public int refreshRate { get; set; } = 60;

    /// <summary>How much larger than designed the interface's text is drawn (1 to 2), within the room each text has.</summary>
    public float textScale { get; set; } = 1f;

    /// <summary>Seconds before the screen may sleep; negative for never.</summary>
    public int sleepTimeout { get; set; } = -2;
}
