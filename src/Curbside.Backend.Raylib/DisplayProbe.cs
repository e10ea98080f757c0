using System.Runtime.InteropServices;

namespace Curbside.Backend.Raylib;

/// <summary>The X display, asked before raylib opens its window: whether it can be opened at all (raylib's window setup
/// crashes the process when that fails), and whether its OpenGL driver draws on a graphics card.</summary>
internal sealed unsafe partial class DisplayProbe : IDisposable
{
    private const int RendererAccelerated = 0x8186;
    private nint display;

    // Xlib is not safe to call from several threads at once, and test runners ask from many.
    private static readonly object Gate = new();
    private static nint keeper;
    private static string? keeperName;

    private DisplayProbe(nint display) => this.display = display;

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport("libGL.so.1", EntryPoint = "glXQueryExtensionsString")]
    private static partial nint QueryExtensions(nint display, int screen);

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint ProcAddress(string name);

    public static bool CanOpenWindow()
    {
        using var probe = Open();
        return probe != null;
    }

    /// <summary>The display the window will open on, or null when there is none (elsewhere than Linux: a probe that
    /// knows nothing).</summary>
    public static DisplayProbe? Open()
    {
        if (!OperatingSystem.IsLinux()) return new DisplayProbe(0);
        // The bundled raylib draws through X11 (XWayland on a Wayland desktop sets DISPLAY too).
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return null;
        try
        {
            lock (Gate)
            {
                var d = XOpenDisplay(name);
                if (d == 0) return null;
                // One more connection stays open for the life of the process: a server whose last client leaves
                // starts over, and a window opened while it does so (the next window of a test run) finds no display.
                if (keeperName != name && XOpenDisplay(name) is var k && k != 0) (keeper, keeperName) = (k, name);
                return new DisplayProbe(d);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>False when the display's OpenGL driver renders on the processor (Mesa's llvmpipe under a virtual
    /// display), true on a graphics card, null when the driver does not say.</summary>
    /// <remarks>Asks the renderer query that Mesa's drivers offer without a context; it loads the driver, which the
    /// window then finds loaded, so keep the probe open until the window is.</remarks>
    public bool? Accelerated()
    {
        if (display == 0) return null;
        try
        {
            var screen = XDefaultScreen(display);
            var extensions = Marshal.PtrToStringUTF8(QueryExtensions(display, screen));
            if (extensions is null || !extensions.Split(' ').Contains("GLX_MESA_query_renderer")) return null;
            var query = (delegate* unmanaged<nint, int, int, int, uint*, int>)ProcAddress("glXQueryRendererIntegerMESA");
            if (query == null) return null;
            uint value;
            return query(display, screen, 0, RendererAccelerated, &value) != 0 ? value != 0 : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        lock (Gate)
        {
            if (display != 0) XCloseDisplay(display);
            display = 0;
        }
    }
}
