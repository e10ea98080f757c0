namespace Curbside.Engine.Input;

/// <summary>Screen size in pixels and the sleep setting.</summary>
public sealed class ScreenState
{
    public int width { get; set; } = 1280;
    public int height { get; set; } = 720;
    public bool fullScreen { get; set; }

    /// <summary>Seconds before the screen may sleep; negative for never.</summary>
    public int sleepTimeout { get; set; } = -2;
}
