namespace Curbside.Backend.Raylib;

/// <summary>How the desktop window opens.</summary>
public sealed record RaylibOptions
{
    /// <summary>Window width in pixels; null takes the size the window had last time (at the first launch the window
    /// fills the screen).</summary>
    public int? Width { get; init; }

    /// <summary>Window height in pixels; null takes the size the window had last time.</summary>
    public int? Height { get; init; }

    /// <summary>Start covering the screen (F11 toggles at run time).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>No vertical sync and no frame cap, for benchmarks.</summary>
    public bool Uncapped { get; init; }

    /// <summary>Frames a second at most for this run (the command line's --fps), over the player's frame cap; null
    /// keeps the player's.</summary>
    public int? FrameRate { get; init; }

    /// <summary>Folder of the window settings file; null puts it beside the preference store (none for an in-memory store).</summary>
    public string? SettingsDirectory { get; init; }

    /// <summary>A TrueType font to use instead of the one looked up on the system.</summary>
    public string? FontPath { get; init; }

    /// <summary>Multisampled (4×) edges for shapes and panels; null decides by the driver: on for a graphics card, off
    /// for a software renderer, where it doubles the processor time of every frame and adds some 25 MB.</summary>
    public bool? Antialias { get; init; }

    /// <summary>Repeated meshes in instanced calls; null decides by the driver (on for a graphics card, off for a software renderer).</summary>
    public bool? Instancing { get; init; }

    /// <summary>The world's light worked out at every pixel, with the sun's highlight; off, at the vertices. Null decides
    /// by the driver: every pixel on a graphics card, the vertices on a software renderer.</summary>
    public bool? PixelLighting { get; init; }

    /// <summary>The interface drawn into a texture of its own and drawn again only where it changed; null decides by the
    /// window: on unless it is multisampled, whose smoothed edges the texture would lose.</summary>
    public bool? InterfaceCache { get; init; }

    public string Title { get; init; } = "Curbside";

    /// <summary>The picture the desktop shows for the window (task bar, switcher); null leaves the desktop's default.</summary>
    public Curbside.Engine.Rendering.Texture? Icon { get; init; }

    /// <summary>Where the window tells the player about its settings file (one it could not use, a size it had to
    /// shrink); the executable passes stderr. The game's log has them too.</summary>
    public TextWriter? Messages { get; init; }
}
