namespace Curbside.EndToEnd.Tests;

/// <summary>The window's frames come as they come; a drive recorded there is the drive headless too.</summary>
public sealed class ReplayWindowTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("curbside-replay-window-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    // The window's library says what it makes of the display on the same stream; the result is the JSON line.
    private static string ResultLine(string stdout) => stdout.Split('\n').Last(l => l.StartsWith('{')).Trim();

    [DisplayFact]
    public void An_autopilot_run_in_the_window_gives_the_headless_line_and_its_recording_replays_headless_to_it()
    {
        var file = Path.Combine(dir, "window.replay");
        var window = GameProcess.Run(["--prefs", Path.Combine(dir, "w.json"), "--level", "7", "--vehicle", "2", "--bot", "--record", file,
            "--width", "1280", "--height", "720"], TimeSpan.FromMinutes(4));
        var headless = GameProcess.Run(["--headless", "--prefs", Path.Combine(dir, "h.json"), "--level", "7", "--vehicle", "2", "--bot"],
            TimeSpan.FromMinutes(1));
        Assert.Equal(ResultLine(headless), ResultLine(window));
        Assert.Equal(ResultLine(window), ResultLine(GameProcess.Run(["--headless", "--replay", file], TimeSpan.FromMinutes(1))));
    }
}
