using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Platform;
using Curbside.Engine.Settings;

namespace Curbside.Backend.Raylib;

/// <summary>The desktop window: draws the world and interface with raylib, reads its input, plays its sound.</summary>
public sealed partial class RaylibBackend : IBackend
{
    private readonly RaylibOptions options;
    private readonly FrameScan scan = new();
    private World? world;
    private GpuResources? gpu;
    private SceneRenderer? scene;
    private UiRenderer? ui;
    private FontSet? fonts;
    private AudioOut? audio;
    private SettingsStore? settings;
    private WindowSettings windowed = WindowSettings.Default;
    private bool open;
    private bool antialias;
    private bool pixelLighting;
    private bool closeRequested;
    private int lastVibrations;
    private float shakeLeft;
    private int shakeSeed;

    private const string NoDisplay = "there is no display to open the window on; run with --headless, or under xvfb-run -a";

    public RaylibBackend() : this(new RaylibOptions()) { }

    public RaylibBackend(RaylibOptions options) => this.options = options;

    public bool CloseRequested => closeRequested;
    public bool CanCapture => true;

    /// <summary>Name of the typeface the interface is drawn with ("built-in" without a TrueType font).</summary>
    public string FontDescription => fonts?.Description ?? "";

    /// <summary>False when no sound device was found and the game runs silently.</summary>
    public bool HasSound => audio?.Ready ?? false;

    /// <summary>True when the window was opened with 4× multisampling (see <see cref="RaylibOptions.Antialias"/>).</summary>
    public bool Antialiased => antialias;

    /// <summary>True when the world is lit at every pixel, false at its vertices (see <see cref="RaylibOptions.PixelLighting"/>).</summary>
    public bool PixelLit => pixelLighting;

    /// <summary>Draw calls the last frame's 3D view took.</summary>
    public int LastDrawCalls => scene?.DrawCalls ?? 0;

    /// <summary>True when the interface is drawn through its texture (see <see cref="RaylibOptions.InterfaceCache"/>).</summary>
    public bool InterfaceCached => ui?.Cache != null;

    /// <summary>Tiles of the interface drawn again in the last frame (0 without the cache).</summary>
    public int InterfaceTilesRedrawn => ui?.Cache?.TilesRedrawn ?? 0;

    public void Initialize(World world)
    {
        this.world = world;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        settings = SettingsStore.For(world, options.SettingsDirectory, options.Messages);
        var file = settings.PathOf(DisplaySettings.File);
        var remembered = file != null && File.Exists(file);
        // The very first launch on this desktop, with no size asked for: the window fills the screen and says so in its file.
        var firstLaunch = file != null && !remembered && options.Width is null && options.Height is null && !options.Fullscreen;
        var saved = WindowSettings.Read(settings);
        // A file that could not be read told so itself; its size is the default, fitted without a word.
        remembered &= !settings.IsDefault(DisplaySettings.Width) || !settings.IsDefault(DisplaySettings.Height);
        var width = options.Width ?? saved.Width;
        var height = options.Height ?? saved.Height;
        // A size remembered from a larger screen is fitted to this one once the window can ask the monitor.
        var fitSaved = options.Width is null && options.Height is null;
        var fullscreen = options.Fullscreen || (options.Width is null && saved.Fullscreen);
        windowed = new WindowSettings(width, height, fullscreen);
        kind = settings.Get(DisplaySettings.Kind);

        // raylib does not survive a window that fails to open, so a missing display is caught first.
        using var display = DisplayProbe.Open() ?? throw new WindowUnavailableException(NoDisplay);
        // The typeface is rasterized while the window and its graphics context come up.
        var pendingFonts = FontSet.Prepare(options.FontPath);
        var flags = ConfigFlags.ResizableWindow;
        if (fitSaved) flags |= ConfigFlags.HiddenWindow;
        if (!options.Uncapped && settings.Get(DisplaySettings.VSync)) flags |= ConfigFlags.VSyncHint;
        antialias = options.Antialias ?? display.Accelerated() != false;
        if (antialias) flags |= ConfigFlags.Msaa4xHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(width, height, options.Title);
        if (!RL.IsWindowReady())
        {
            pendingFonts.ContinueWith(t => t.Result.Discard(), TaskContinuationOptions.OnlyOnRanToCompletion);
            throw new WindowUnavailableException(NoDisplay);
        }
        open = true;
        if (options.Icon is { } icon) SetIcon(icon);
        ReadMonitor(world);
        if (firstLaunch)
        {
            var first = WindowSettings.FirstLaunch(world.Screen.monitorWidth, world.Screen.monitorHeight);
            (width, height, fullscreen) = (first.Width, first.Height, true);
            windowed = first;
            first.Write(settings);
            world.Log.Log($"First launch: the window fills the {world.Screen.monitorWidth}x{world.Screen.monitorHeight} screen (a {width}x{height} window when it leaves full screen)");
        }
        if (firstLaunch)
        {
            RL.SetWindowSize(width, height);
            Centre(width, height);
        }
        if (fitSaved) FitToMonitor(world, width, height, remembered);
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(WindowSettings.MinWidth, WindowSettings.MinHeight);
        ApplyFrameRate(world);
        world.Screen.fullScreen = fullscreen;
        world.Screen.textScale = settings.Get(DisplaySettings.TextScale);
        if (fullscreen) EnterMode(Wanted(world));
        settings.Changed += OnSettingChanged;

        gpu = new GpuResources(world.Log);
        var renderer = GlRenderer.Name();
        var software = GlRenderer.IsSoftware(renderer);
        pixelLighting = options.PixelLighting ?? !software;
        scene = new SceneRenderer(gpu, options.Instancing ?? !software, pixelLighting);
        fonts = FontSet.Load(pendingFonts, world.Log);
        ui = new UiRenderer(gpu, fonts, cached: options.InterfaceCache ?? !antialias);
        audio = new AudioOut(world.Log);
        world.Log.Log($"Window {RL.GetScreenWidth()}x{RL.GetScreenHeight()}, renderer {(renderer.Length > 0 ? renderer : "unknown")}, antialiasing {(antialias ? "4x" : "off")}, light {(pixelLighting ? "per pixel" : "per vertex")}, font {fonts.Description}, sound {(audio.Ready ? "on" : "off")}");
        lastVibrations = world.Platform.VibrationCount;
        UpdateScreen(world);
        // A window opened at a size asked for (or fitted) says so in its settings, so the display page shows it.
        if (!world.Screen.fullScreen && (settings.Get(DisplaySettings.Width) != windowed.Width || settings.Get(DisplaySettings.Height) != windowed.Height))
            settling = 1;
    }

    private static unsafe void SetIcon(Curbside.Engine.Rendering.Texture icon)
    {
        // The desktop keeps its own copy of the pixels: they need to stay put only for the call.
        fixed (byte* pixels = icon.pixels)
            RL.SetWindowIcon(new Image { Data = pixels, Width = icon.width, Height = icon.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    /// <summary>Shrinks a remembered size that the monitor cannot hold, centres the window, then shows it.</summary>
    /// <param name="remembered">the size came from the settings file (a first start's default is fitted without a word)</param>
    private void FitToMonitor(World w, int width, int height, bool remembered)
    {
        var monitor = RL.GetCurrentMonitor();
        var (mw, mh) = (RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        var fit = new WindowSettings(width, height, false).FitWithin(mw, mh);
        if (fit.Width != width || fit.Height != height)
        {
            if (remembered) Tell(w, $"the remembered window of {width}x{height} is larger than the {mw}x{mh} screen; it opens at {fit.Width}x{fit.Height}");
            RL.SetWindowSize(fit.Width, fit.Height);
            var at = RL.GetMonitorPosition(monitor);
            RL.SetWindowPosition((int)at.X + (mw - fit.Width) / 2, (int)at.Y + Math.Max(0, (mh - fit.Height) / 2));
            windowed = windowed with { Width = fit.Width, Height = fit.Height };
        }
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    private void Tell(World w, string message)
    {
        w.Log.LogWarning(message);
        options.Messages?.WriteLine("curbside: " + message);
    }

    /// <summary>Real seconds the last frame took, as raylib measured it, bounded so a stall does not jump the game.</summary>
    public float NextFrameSeconds() => MathUtil.Clamp(RL.GetFrameTime(), 0f, 0.25f);

    public void PollInput(World w)
    {
        if (!open) return;
        if (RL.WindowShouldClose()) closeRequested = true;
        if (++monitorCheck >= 60)
        {
            monitorCheck = 0;
            ReadMonitor(w);
        }
        ApplyDisplay(w);
        UpdateScreen(w);
        InputReader.Read(w.Input, w.Screen.height);
    }

    private enum Mode { Window, Borderless, Exclusive }

    private FullscreenKind kind;
    private bool resizeAsked, rateAsked;
    private int monitorCheck;
    private int settling = -1;

    private static Mode Current => RL.IsWindowState(ConfigFlags.BorderlessWindowMode) ? Mode.Borderless
        : RL.IsWindowFullscreen() ? Mode.Exclusive : Mode.Window;

    /// <summary>The mode the game asks for: its screen state says whether to fill the screen, the settings how.</summary>
    private Mode Wanted(World w) => !w.Screen.fullScreen ? Mode.Window : kind == FullscreenKind.Exclusive ? Mode.Exclusive : Mode.Borderless;

    private void OnSettingChanged(Setting s)
    {
        if (s == DisplaySettings.Width || s == DisplaySettings.Height) resizeAsked = true;
        else if (s == DisplaySettings.VSync || s == DisplaySettings.FrameCap) rateAsked = true;
        else if (s == DisplaySettings.Kind && settings != null) kind = settings.Get(DisplaySettings.Kind);
    }

    /// <summary>Follows the settings: the mode, a resolution chosen on the display page, vertical sync and the cap.</summary>
    private void ApplyDisplay(World w)
    {
        var wanted = Wanted(w);
        if (wanted != Current) EnterMode(wanted);
        if (resizeAsked && settings != null)
        {
            resizeAsked = false;
            var size = new WindowSettings(settings.Get(DisplaySettings.Width), settings.Get(DisplaySettings.Height), false);
            if (Current == Mode.Window) size = size.FitWithin(w.Screen.monitorWidth, w.Screen.monitorHeight);
            if (size.Width != windowed.Width || size.Height != windowed.Height || Current == Mode.Exclusive)
            {
                windowed = windowed with { Width = size.Width, Height = size.Height };
                // In the monitor's own full screen the size is its mode; a borderless window takes it when it leaves.
                if (Current != Mode.Borderless) RL.SetWindowSize(size.Width, size.Height);
                if (Current == Mode.Window) Centre(size.Width, size.Height);
            }
        }
        if (rateAsked)
        {
            rateAsked = false;
            ApplyFrameRate(w);
        }
    }

    private void ApplyFrameRate(World w)
    {
        if (options.Uncapped)
        {
            RL.SetTargetFPS(0);
            return;
        }
        var vsync = settings?.Get(DisplaySettings.VSync) ?? true;
        if (vsync != RL.IsWindowState(ConfigFlags.VSyncHint))
        {
            if (vsync) RL.SetWindowState(ConfigFlags.VSyncHint);
            else RL.ClearWindowState(ConfigFlags.VSyncHint);
        }
        var cap = settings?.Get(DisplaySettings.FrameCap) ?? DisplaySettings.CapToDisplay;
        RL.SetTargetFPS(options.FrameRate ?? DisplaySettings.TargetFps(cap, w.Screen.refreshRate));
    }

    private void ReadMonitor(World w)
    {
        var monitor = RL.GetCurrentMonitor();
        var (mw, mh, hz) = (RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor), RL.GetMonitorRefreshRate(monitor));
        if (mw > 0 && mh > 0) (w.Screen.monitorWidth, w.Screen.monitorHeight) = (mw, mh);
        if (hz != w.Screen.refreshRate)
        {
            w.Screen.refreshRate = hz;
            // A cap that follows the display follows a move to another one.
            rateAsked = true;
        }
    }

    private static void Centre(int width, int height)
    {
        var monitor = RL.GetCurrentMonitor();
        var (mw, mh) = (RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        var at = RL.GetMonitorPosition(monitor);
        RL.SetWindowPosition((int)at.X + Math.Max(0, (mw - width) / 2), (int)at.Y + Math.Max(0, (mh - height) / 2));
    }

    private void UpdateScreen(World w)
    {
        w.Screen.width = RL.GetScreenWidth();
        w.Screen.height = RL.GetScreenHeight();
        w.Screen.fullScreen = Current != Mode.Window;
        if (w.Screen.fullScreen || RL.IsWindowState(ConfigFlags.MaximizedWindow)) return;
        if (windowed.Width != w.Screen.width || windowed.Height != w.Screen.height)
        {
            windowed = new WindowSettings(w.Screen.width, w.Screen.height, false);
            settling = 30;
        }
        // A size the player dragged to is written once it has held for half a second, so the display page shows it.
        if (settling > 0 && --settling == 0 && settings != null)
        {
            using (settings.Group())
            {
                settings.Set(DisplaySettings.Width, Math.Clamp(windowed.Width, WindowSettings.MinWidth, WindowSettings.MaxSide));
                settings.Set(DisplaySettings.Height, Math.Clamp(windowed.Height, WindowSettings.MinHeight, WindowSettings.MaxSide));
            }
            resizeAsked = false;
        }
    }

    /// <summary>Leaves the mode the window is in and takes <paramref name="mode"/>: a borderless window over the monitor
    /// (no mode switch, quick to toggle), the monitor's own mode at the window's size, or the window.</summary>
    private void EnterMode(Mode mode)
    {
        var now = Current;
        if (now == mode) return;
        if (now == Mode.Borderless) RL.ToggleBorderlessWindowed();
        else if (now == Mode.Exclusive) RL.ToggleFullscreen();
        if (mode == Mode.Borderless) RL.ToggleBorderlessWindowed();
        else if (mode == Mode.Exclusive)
        {
            RL.SetWindowSize(windowed.Width, windowed.Height);
            RL.ToggleFullscreen();
        }
    }

    public void Present(World w)
    {
        if (!open) return;
        // F11 read from the frame's input, so a script's key reaches it as the keyboard's does.
        if (w.Input.GetKeyDown(Key.F11))
        {
            w.Screen.fullScreen = Current == Mode.Window;
            EnterMode(Wanted(w));
            UpdateScreen(w);
            settings?.Set(DisplaySettings.Fullscreen, w.Screen.fullScreen);
        }
        var width = RL.GetScreenWidth();
        var height = RL.GetScreenHeight();
        scan.Run(w);

        RL.BeginDrawing();
        // The interface's own texture is brought up to date before the screen is drawn on.
        ui!.Prepare(scan, width, height, w.Screen.textScale);
        if (!scene!.Draw(scan, w, width, height, Shake(w)))
            RL.ClearBackground(new Raylib_cs.Color((byte)18, (byte)22, (byte)30, (byte)255));
        ui.Draw();
        WriteScreenshots(w);
        RL.EndDrawing();

        audio!.Update(scan, w);
    }

    /// <summary>Vibration on the desktop is a short shake of the camera.</summary>
    private Vector2 Shake(World w)
    {
        if (w.Platform.VibrationCount != lastVibrations)
        {
            lastVibrations = w.Platform.VibrationCount;
            shakeLeft = 0.3f;
        }
        if (shakeLeft <= 0f) return Vector2.Zero;
        shakeLeft -= w.Time.unscaledDeltaTime;
        shakeSeed++;
        var k = MathUtil.Clamp01(shakeLeft / 0.3f) * 0.06f;
        return new Vector2(MathF.Sin(shakeSeed * 2.3f) * k, MathF.Cos(shakeSeed * 3.1f) * k);
    }

    /// <summary>Captures the drawn frame for each asked path, before it is shown, and reports how each went.</summary>
    private static void WriteScreenshots(World w)
    {
        var queue = w.Platform.PendingScreenshots;
        if (queue.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            while (queue.TryDequeue(out var path)) w.Platform.ReportScreenshot(path, Export(image, path));
        }
        finally { RL.UnloadImage(image); }
    }

    // Encoded in memory and written like every other file of the game (an exclusive temporary, flushed, renamed), so a
    // link planted at a temporary name is never followed and a crash never leaves half a picture.
    private static unsafe string? Export(Raylib_cs.Image image, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return "screenshots are PNG files; give the path a .png ending";
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8) png = RL.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png == null || size <= 0) return "the picture could not be encoded";
            try { DurableFile.Write(full, new ReadOnlySpan<byte>(png, size)); }
            finally { RL.MemFree(png); }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        // A file that cannot be written says so itself, on the writer the store tells its problems on.
        if (settings != null)
        {
            settings.Changed -= OnSettingChanged;
            (windowed with { Fullscreen = Current != Mode.Window }).Write(settings);
        }
        audio?.Dispose();
        ui?.Dispose();
        fonts?.Dispose();
        scene?.Dispose();
        gpu?.Dispose();
        RL.CloseWindow();
    }
}

/// <summary>The desktop has no display the window could open on.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
