/*
 * Walks the executable through two launches on one virtual screen and compares the sizes of its
 * screenshots. Run writes each script into the shared folder and starts a process with the same
 * preferences path, so the second launch finds what the first left behind. The order therefore
 * matters: the first run changes the window, the second only shows it.
 */
namespace Curbside.EndToEnd.Tests;

/// <summary>The executable on a 1280×800 laptop screen: the first launch fills it, the display page changes the window
/// at once, and the next launch opens as it was left.</summary>
public sealed class FirstLaunchTests : IDisposable
{
    private readonly ShotsFolder folder = new("first-launch");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The name keeps the script files apart, while the preferences file is the same for each call.
    /// </summary>
    private string Run(VirtualScreen screen, string name, string script)
    {
        var path = Path.Combine(folder.Path, name + ".txt");
        File.WriteAllText(path, script);
        return GameProcess.Run(["--prefs", Path.Combine(folder.Path, "prefs.json"), "--script", path, "--clock", "2026-12-23T10:00:00"],
            TimeSpan.FromMinutes(3), display: screen.Display);
    }

    [VirtualScreenFact]
    public void A_first_launch_fills_a_1280x800_screen_and_the_display_page_changes_the_window_and_is_remembered()
    {
        using var screen = VirtualScreen.Start(1280, 800);
        var shots = folder.Path;
        Run(screen, "first", $"""
            ads interstitial none
            until active consentGiven within 30
            seconds 0.5
            screenshot {shots}/first-launch-1280x800.png
            press consentGiven
            until scene 2 within 20
            seconds 1.2
            press HideDailyRewardPopup
            seconds 0.5
            press SettingsBtn
            seconds 0.6
            press OpenDisplay
            seconds 0.5
            screenshot {shots}/display-page-1280x800.png
            press ModeChoicePrevious
            seconds 0.5
            press ResolutionChoice
            seconds 1
            screenshot {shots}/display-window.png
            quit
            """);
        var first = Screenshot.Load(Path.Combine(shots, "first-launch-1280x800.png"));
        // No size is passed on the command line, so a picture as large as the screen shows that
        // the game filled it by itself.
        Assert.Equal((1280, 800), (first.Width, first.Height));
        var changed = Screenshot.Load(Path.Combine(shots, "display-window.png"));
        var window = File.ReadAllText(Path.Combine(shots, "window.json"));
        Assert.Contains("\"fullscreen\": false", window);
        // Both sides must be strictly smaller than the screen, or the next launch could match by
        // merely filling it again.
        Assert.True(changed.Width < 1280 && changed.Height < 800, $"the window mode opened at {changed.Width}x{changed.Height}");

        Run(screen, "again", $"""
            until active touchToContinueButton within 30
            screenshot {shots}/second-launch.png
            quit
            """);
        var again = Screenshot.Load(Path.Combine(shots, "second-launch.png"));
        // Compared with the size measured in the first run, not a fixed one, so the check does not
        // depend on which resolution the page selected.
        Assert.Equal((changed.Width, changed.Height), (again.Width, again.Height));
    }
}
