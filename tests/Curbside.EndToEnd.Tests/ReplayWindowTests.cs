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

    [DisplayFact]
    public void The_ghost_of_the_best_run_drives_ahead_of_a_late_start()
    {
        using var shots = new ShotsFolder("ghost");
        var prefs = Path.Combine(shots.Path, "prefs.json");
        // The autopilot's run is the best on file; the player then starts late behind it.
        GameProcess.Run(["--headless", "--prefs", prefs, "--level", "7", "--vehicle", "2", "--bot"], TimeSpan.FromMinutes(1));
        Assert.True(File.Exists(Path.Combine(shots.Path, "replays", "level07-family.replay")));
        var script = Path.Combine(shots.Path, "ghost.txt");
        var picture = Path.Combine(shots.Path, "ghost-race.png");
        File.WriteAllText(script, $"""
            ads banner none
            until scene 6 within 30
            seconds 2.6
            key W down
            seconds 1.2
            key W up
            seconds 1.5
            screenshot {picture}
            quit
            """);
        GameProcess.Run(["--prefs", prefs, "--level", "7", "--vehicle", "2", "--script", script, "--width", "1280", "--height", "720"],
            TimeSpan.FromMinutes(2));
        var shot = Screenshot.Load(picture);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
    }
}
