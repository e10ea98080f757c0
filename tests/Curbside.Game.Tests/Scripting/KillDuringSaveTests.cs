using System.Text;
using Curbside.Engine.Platform;
using Curbside.Game.Tests.Support;

namespace Curbside.Game.Tests.Scripting;

/// <summary>Kills the real game process while it saves the store again and again; the file must always read back whole.</summary>
public sealed class KillDuringSaveTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "curbside-kill-" + Guid.NewGuid().ToString("N"));

    public KillDuringSaveTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    private const int Lanes = 8;
    private const int KillsPerLane = 25;

    // 200 kills in all: eight game processes at a time, each lane with a store of its own.
    [Fact]
    public void Store_reads_back_complete_after_kills_at_random_moments()
    {
        var script = Path.Combine(dir, "saves.txt");
        var sb = new StringBuilder("frames 2\n");
        for (var i = 1; i <= 4000; i++) sb.Append("set Cash int ").Append(i).Append('\n').Append("set note text line ").Append(i).Append('\n');
        File.WriteAllText(script, sb.ToString());
        var saved = new int[Lanes];
        Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane => saved[lane] = KillLane(lane, script));
        Assert.All(saved, n => Assert.True(n > 0, "no save was ever completed before a kill"));
    }

    private int KillLane(int lane, string script)
    {
        var laneDir = Path.Combine(dir, "lane" + lane);
        Directory.CreateDirectory(laneDir);
        var prefs = Path.Combine(laneDir, "prefs.json");
        var rng = new Random(12345 + lane);
        var rounds = 0;
        var lastNote = "";
        for (var round = 0; round < KillsPerLane; round++)
        {
            using var p = GameChild.Start("--headless", "--prefs", prefs, "--script", script);
            Thread.Sleep(rng.Next(150, 700)); // wall-clock only to pick a random moment to kill the other process
            GameChild.Kill(p);

            var store = PreferenceStore.Open(prefs, () => DateTime.Now);
            Assert.Null(store.LoadProblem);
            Assert.Empty(Directory.GetFiles(laneDir, "prefs.json.damaged-*"));
            if (!store.HasKey("Cash")) continue;
            // Each save holds a whole pair: the coins and the note written just before or after them.
            var cash = store.GetInt("Cash");
            var note = store.GetString("note");
            // A round's first save (coins 1) still holds the note the round before left behind.
            Assert.True(note == "line " + cash || note == "line " + (cash - 1) || cash == 1 && note == lastNote
                || store.GetInt("settingsDone1209") == 20000 && note == "", $"lane {lane}: cash {cash}, note {note}");
            Assert.Equal(20000, store.GetInt("settingsDone1209"));
            lastNote = note;
            rounds++;
        }
        return rounds;
    }
}
