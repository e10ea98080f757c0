using Curbside.Engine.Platform;
using Curbside.Game.Tests.Support;

namespace Curbside.Game.Tests.Progress;

/// <summary>Logout, shutdown and a closed terminal end the real game as a clean quit does: unsaved writes reach the disk.</summary>
public sealed class QuitSignalTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "curbside-signal-" + Guid.NewGuid().ToString("N"));

    public QuitSignalTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    // Vehicle selection writes the shown vehicle when it opens, without a save of its own; only the quit saves it.
    // (Ctrl+C is the same path, but a child started in the background may have it ignored, so it is not tried here.)
    // KILL is the control: no handler runs, so the mark is lost, which shows the write really was unsaved.
    [Theory]
    [InlineData("TERM", true)]
    [InlineData("HUP", true)]
    [InlineData("KILL", false)]
    public void Signal_saves_the_store_like_a_clean_quit(string signal, bool saved)
    {
        var prefs = Path.Combine(dir, "prefs.json");
        var script = Path.Combine(dir, "menu.txt");
        File.WriteAllText(script, """
            seconds 1.1
            press consentGiven
            until active Play_Button within 10
            frames 30
            press Play_Button
            until scene 3 within 10
            frames 2
            print state
            frames 100000000
            """);
        using var p = GameChild.Start("--headless", "--prefs", prefs, "--script", script);
        try
        {
            var line = p.StandardOutput.ReadLine();
            if (line is null || !line.StartsWith('{')) Assert.Fail($"the game did not reach the menu: {line}");
            GameChild.Signal(p, signal);
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not end after the signal");
            if (saved) Assert.Equal(0, p.ExitCode);
        }
        finally
        {
            GameChild.Kill(p);
        }
        using var store = PreferenceStore.Open(prefs, () => DateTime.Now);
        Assert.Equal(saved, store.HasKey("Vehicle"));
        Assert.Equal(20000, store.GetInt("settingsDone1209"));
    }
}
