using Curbside.Backend.Raylib;

namespace Curbside.Backend.Tests;

/// <summary>A test that needs a display (a desktop, or xvfb-run); skipped, not failed, where there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    // A virtual display resets itself, and refuses connections for a moment, whenever its last client leaves: a probe
    // per test, or a gap between two tests' windows, would see no display. One connection held for the whole run
    // keeps it up.
    private static readonly DisplayProbe? heldDisplay = DisplayProbe.Open();

    public WindowFactAttribute()
    {
        if (heldDisplay is null)
            Skip = "No display: run under xvfb-run -a -s \"-screen 0 1280x720x24\" to include the window check";
    }

    /// <summary>The test also needs a TrueType font on the machine; skipped, with the reason, where there is none.</summary>
    public bool NeedsTrueType
    {
        get => needsTrueType;
        set
        {
            needsTrueType = value;
            if (value && Skip is null && FontSet.FindTrueType() is null)
                Skip = "No TrueType font (the build lost its fonts folder and the machine has none; the built-in font has one size)";
        }
    }

    private bool needsTrueType;
}

/// <summary>The tests that open windows run one at a time: two windows of one process at once crash its X connection.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Windows";
}
