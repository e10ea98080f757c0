using Curbside.Backend.Raylib;

namespace Curbside.Backend.Tests;

/// <summary>A test that needs a display (a desktop, or xvfb-run); skipped, not failed, where there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DisplayProbe.CanOpenWindow())
            Skip = "No display: run under xvfb-run -a -s \"-screen 0 1280x720x24\" to include the window check";
    }
}
