using System.Diagnostics;
using Curbside.Engine.Platform;
using Curbside.Game.Tests.Support;

namespace Curbside.Game.Tests.Progress;

/// <summary>The real game under a file-size limit (ulimit -f): a save that passes it fails like a full disk, said on
/// stderr, instead of the signal killing the game with every unsaved value.</summary>
public sealed class FileSizeLimitTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "curbside-fsize-" + Guid.NewGuid().ToString("N"));

    public FileSizeLimitTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    private string Prefs => Path.Combine(dir, "prefs.json");

    /// <summary>The game with its file-size limit at <paramref name="kilobytes"/> (the soft limit, which the test may lift
    /// again while it runs).</summary>
    private static Process Limited(int kilobytes, params string[] args)
    {
        var psi = new ProcessStartInfo("prlimit") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add($"--fsize={kilobytes * 1024}:unlimited");
        psi.ArgumentList.Add("--");
        psi.ArgumentList.Add(GameChild.Executable);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The runtime's double-mapped code pages are a file of their own, which the limit would refuse.
        psi.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        return Process.Start(psi)!;
    }

    private string Script(string text)
    {
        var p = Path.Combine(dir, Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(p, text);
        return p;
    }

    [Theory]
    [InlineData("the first save")]
    [InlineData("a later save")]
    public void A_save_past_the_limit_fails_with_a_line_and_the_game_ends_with_a_status_of_its_own(string which)
    {
        if (which == "a later save")
        {
            using var seed = GameChild.Start("--headless", "--prefs", Prefs, "--script", Script("frames 2\nset Cash int 777\n"));
            seed.WaitForExit();
        }
        // Room for a store, not for one with a long note in it.
        var script = which == "a later save" ? "frames 2\nset Cash int 5\nset note text " + new string('x', 40_000) + "\n" : "frames 30\n";
        using var p = Limited(which == "a later save" ? 32 : 8, "--headless", "--prefs", Prefs, "--script", Script(script));
        var stderr = p.StandardError.ReadToEnd();
        var stdout = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(60)));
        // Not the 153 of a process the signal ended.
        Assert.True(p.ExitCode == 1, $"exit {p.ExitCode}: {stdout}{stderr}");
        Assert.Contains("could not be saved", stderr);
        Assert.Contains("larger than this system lets the game write", stdout + stderr);
        if (which == "the first save") Assert.False(File.Exists(Prefs));
        else
        {
            // The last good save is whole: the coins set before the note, without the note.
            var store = PreferenceStore.Open(Prefs, () => DateTime.Now);
            Assert.Null(store.LoadProblem);
            Assert.Equal(5, store.GetInt("Cash"));
            Assert.False(store.HasKey("note"));
        }
        Assert.Empty(Directory.GetFiles(dir, ".prefs.json.*"));
    }

    [Fact]
    public void A_damaged_store_that_could_not_be_kept_aside_is_kept_and_saved_once_the_disk_takes_it()
    {
        // A damaged store larger than the limit: its copy cannot be made, so the game must not write over it.
        var damaged = "{ damaged " + new string('x', 60_000);
        File.WriteAllText(Prefs, damaged);
        using var p = Limited(40, "--headless", "--prefs", Prefs, "--script", Script("frames 2\nprint state\nframes 100000000\n"));
        try
        {
            Assert.StartsWith("{", p.StandardOutput.ReadLine());
            Assert.Equal(damaged, File.ReadAllText(Prefs));
            // The limit is lifted while the game runs; its next save (here, at the quit a signal asks for) keeps the
            // damaged file aside and writes the store.
            using (var lift = Process.Start("prlimit", ["--pid", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--fsize=unlimited"])) lift.WaitForExit();
            GameChild.Signal(p, "TERM");
            var stderr = p.StandardError.ReadToEnd();
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(30)));
            Assert.True(p.ExitCode == 0, stderr);
            Assert.Contains("could not be kept aside", stderr);
        }
        finally { GameChild.Kill(p); }
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "prefs.json.damaged-*"))));
        var store = PreferenceStore.Open(Prefs, () => DateTime.Now);
        Assert.Null(store.LoadProblem);
        Assert.Equal(20000, store.GetInt("settingsDone1209"));
    }
}
