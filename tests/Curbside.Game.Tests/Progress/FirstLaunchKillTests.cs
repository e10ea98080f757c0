using System.Diagnostics;
using Curbside.Engine.Platform;
using Curbside.Game.Progress;
using Curbside.Game.Tests.Support;

namespace Curbside.Game.Tests.Progress;

/// <summary>Kills the real game during its very first launch: the store it leaves must be absent or complete.</summary>
public sealed class FirstLaunchKillTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "curbside-first-" + Guid.NewGuid().ToString("N"));

    public FirstLaunchKillTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    private const int KillsPerMoment = 12;

    // A moment is a delay in milliseconds after the start, or the first sight of a file the first save makes.
    [Theory]
    [InlineData("temporary file appears")]
    [InlineData("store appears")]
    [InlineData("40")]
    [InlineData("120")]
    [InlineData("250")]
    public void Kill_during_the_first_launch_leaves_no_store_or_a_complete_one(string moment)
    {
        var script = Path.Combine(dir, "run.txt");
        File.WriteAllText(script, "frames 600\n");
        var outcomes = new string[KillsPerMoment];
        Parallel.For(0, KillsPerMoment, new ParallelOptions { MaxDegreeOfParallelism = 6 }, i =>
        {
            var laneDir = Path.Combine(dir, "kill" + i);
            Directory.CreateDirectory(laneDir);
            var prefs = Path.Combine(laneDir, "prefs.json");
            using var p = GameChild.Start("--headless", "--prefs", prefs, "--script", script);
            WaitFor(p, moment, laneDir, prefs);
            GameChild.Kill(p);
            outcomes[i] = Judge(prefs);
        });
        Assert.All(outcomes, o => Assert.True(o is "none" or "complete", o));
    }

    private static void WaitFor(Process p, string moment, string laneDir, string prefs)
    {
        if (int.TryParse(moment, out var ms))
        {
            Thread.Sleep(ms); // wall-clock only to pick the moment of the kill in the other process
            return;
        }
        var pattern = moment.StartsWith("temporary", StringComparison.Ordinal) ? ".prefs.json.*.tmp" : "prefs.json";
        while (!p.HasExited && !Directory.EnumerateFiles(laneDir, pattern).Any()) Thread.SpinWait(50);
    }

    private static string Judge(string prefs)
    {
        // The next start (an exclusive open, as the game makes) clears what the kill left half written.
        using (PreferenceStore.Open(prefs, () => DateTime.Now, exclusive: true)) { }
        var folder = Path.GetDirectoryName(prefs)!;
        if (Directory.EnumerateFiles(folder, ".prefs.json.*").Any()) return "a temporary file was left after the next start";
        if (!File.Exists(prefs)) return "none";
        var store = PreferenceStore.Open(prefs, () => DateTime.Now);
        if (store.LoadProblem != null) return "damaged: " + store.LoadProblem;
        var missing = FirstRunDefaults.Keys().Where(k => !store.HasKey(k)).ToList();
        return missing.Count == 0 ? "complete" : $"{store.Count} keys, missing {missing.Count} defaults such as {missing[0]}";
    }
}
