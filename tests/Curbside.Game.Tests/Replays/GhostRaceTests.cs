/*
 * Plays level 6 through the game itself to check the ghost that re-drives the best replay on file
 * and the time gaps shown against it. Each test first calls BestOnFile, which leaves a finished
 * replay beside the preferences file; games opened later on that same path race against it. Open
 * brings a game to the point where the player's vehicle exists, and Drive then steps it to the end
 * of the play while collecting the gaps. The temporary folder is the only state carried from one
 * game to the next, so each game is disposed before another opens on it.
 */
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Settings;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;
using Curbside.Game.Play;
using Curbside.Game.Replays;
using Curbside.Game.Tests.Support;

namespace Curbside.Game.Tests.Replays;

public sealed class GhostRaceTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("curbside-ghost-").FullName;
    private string Prefs => Path.Combine(dir, "prefs.json");

    public void Dispose() => Directory.Delete(dir, true);

    // Level 6 has checkpoints on the way; the city car's run is the best on file.
    private const int Level = 6;

    /// <summary>A drive that passes the course's checkpoint and parks: forward from the start, onto the checkpoint at
    /// <paramref name="checkpointAt"/> seconds, on again, into the bay at <paramref name="bayAt"/>; and every gap shown.</summary>
    private static (Replay drive, List<(float gap, string text, Color colour)> shown) Drive(TestGame game, float checkpointAt, float bayAt)
    {
        // Every object is looked up before the first step, so Drive needs a game that Open has
        // already brought into the level, with its vehicle placed and the gap label built.
        var race = game.Find<GhostRace>();
        var gm = game.Find<Game_Manager>();
        var car = game.Find<Car_Manager>();
        var vehicle = game.World.Vehicles.PlayerVehicle!;
        var checkpoint = game.World.ComponentsOf<CheckPoints>()[0].transform.position;
        var text = gm.GamePlayPanel!.transform.Find("GhostGap")!.Find("GhostGapText")!.gameObject.GetComponent<Label>()!;
        var shown = new List<(float, string, Color)>();
        float? last = null;
        var placed = 0;
        // The key stays held across the jump to the checkpoint, so the vehicle keeps driving
        // forward until it is put into the bay.
        game.World.Input.ScriptKey(Engine.Input.Key.W, true);
        while (game.Scene == 6 && car.outcome is null)
        {
            // The count placed runs 0, 1, 2, so each placement happens once and the bay can only
            // follow the checkpoint. The comparison is "at or after" because driveSeconds moves in
            // steps and may not hit the wanted second exactly.
            if (placed == 0 && car.driveSeconds >= checkpointAt)
            {
                placed++;
                vehicle.PlaceAt(checkpoint + new System.Numerics.Vector3(0f, 0.6f, 0f), vehicle.transform.rotation);
            }
            if (placed == 1 && car.driveSeconds >= bayAt)
            {
                placed++;
                // The key is released first, so that the vehicle is not driven out of the bay
                // again. A null from PlaceVehicleInEndZone means there was no problem to report.
                game.World.Input.ScriptKey(Engine.Input.Key.W, false);
                Assert.Null(PlayTools.PlaceVehicleInEndZone(game.World));
            }
            game.Host.Step();
            // Checked after every step, without tolerance: the ghost must stand where the best
            // run's pose puts it for the driver's own clock. With no ghost the check is skipped,
            // which lets the same drive serve the run without one.
            if (race.Ghost is { } ghost) Assert.Equal(race.Best!.PoseAt(car.driveSeconds).Position, ghost.transform.position);
            // Only a change of LastGap is noted, so a gap that stays up for many frames is listed
            // once, with the label's text and colour as they are on the step it appears.
            if (race.LastGap != last && race.LastGap is { } gap)
            {
                Assert.NotNull(game.World.Find("GhostGap"));
                shown.Add((gap, text.text, text.faceColor));
            }
            last = race.LastGap;
        }
        var recorder = game.World.GetSingleton<ReplayRecorder>()!;
        // The recording is closed before Last is read, since the loop stops as soon as there is an
        // outcome.
        recorder.EndNow();
        return (recorder.Last!, shown);
    }

    /// <summary>
    /// Puts the run to beat on file: checkpoint at 2 s, bay at 4 s. The gaps expected elsewhere
    /// depend on these times, so a drive at 3 s and 6 s is behind by 1 s and then 2 s.
    /// </summary>
    private void BestOnFile()
    {
        using var game = Open(Prefs);
        var (best, _) = Drive(game, 2f, 4f);
        Assert.True(best.Result.Completed, best.Result.ToJson());
        Assert.Contains(best.Events, e => e.Kind == PlayEventKind.Checkpoint);
    }

    private static TestGame Open(string prefs, Action<TestGame>? before = null)
    {
        var game = new TestGame(store: prefs);
        before?.Invoke(game);
        // Level and vehicle are written before the scene loads, so that the play starts with them.
        game.Prefs.SetInt("level", Level);
        game.Prefs.SetInt("Vehicle", 0);
        game.World.Scenes.LoadScene(6);
        game.UntilScene(6);
        var gm = game.Find<Game_Manager>();
        // Reaching the scene is not enough: the vehicle appears some frames later, and Drive would
        // fail without it.
        Assert.True(game.Host.RunUntil(() => gm.CurrentPlayer != null, 3f));
        game.Frames(1);
        return game;
    }

    [Fact]
    public void The_ghost_drives_the_best_run_in_time_with_the_clock_touches_nothing_and_the_gap_shows_at_checkpoints_and_the_bay()
    {
        BestOnFile();
        Replay drive;
        List<(float gap, string text, Color colour)> shown;
        Replay best;
        using (var game = Open(Prefs))
        {
            var race = game.Find<GhostRace>();
            best = race.Best!;
            var ghost = race.Ghost!;
            // Without colliders or rigid bodies, inactive children included, the ghost has nothing
            // to push the player with; the renderers show that it can still be seen.
            Assert.Empty(ghost.GetComponentsInChildren<Collider>(true));
            Assert.Empty(ghost.GetComponentsInChildren<Rigidbody>(true));
            Assert.NotEmpty(ghost.GetComponentsInChildren<MeshRenderer>(true));
            (drive, shown) = Drive(game, 3f, 6f);
        }
        Assert.True(drive.Result.Completed, drive.Result.ToJson());

        // Each milestone's gap is the drive's time there less the best run's; red while behind, green while ahead.
        var expected = new List<float>();
        foreach (var m in drive.Events.Where(e => e.Kind is PlayEventKind.Checkpoint or PlayEventKind.Bay))
            if (best.Events.FirstOrDefault(b => b.Kind == m.Kind && b.Index == m.Index) is { Step: > 0 } b)
                expected.Add(drive.TimeOf(m) - best.TimeOf(b));
        // One checkpoint and one bay. The count guards the comparisons below, which would pass on
        // two empty lists.
        Assert.Equal(2, expected.Count);
        Assert.Equal(expected, shown.Select(s => s.gap));
        // A second later onto the checkpoint and two into the bay, to the step.
        Assert.Equal(1f, expected[0], 2);
        Assert.Equal(2f, expected[1], 2);
        Assert.All(shown, s => Assert.Equal(s.gap > 0f ? Curbside.Game.Ui.Palette.Stop : Curbside.Game.Ui.Palette.Go, s.colour));
        Assert.Equal(["+1.00", "+2.00"], shown.Select(s => s.text));

        // The same late start with no best run on file, so no ghost: the very same drive.
        using (var game = Open(Path.Combine(dir, "elsewhere", "prefs.json")))
        {
            // A folder of its own has no best run. Equal results and final poses with and without
            // a ghost show that racing one does not alter the drive.
            Assert.Null(game.Find<GhostRace>().Ghost);
            var (alone, none) = Drive(game, 3f, 6f);
            Assert.Empty(none);
            Assert.Equal(drive.Result.ToJson(), alone.Result.ToJson());
            Assert.Equal(drive.FinalPose, alone.FinalPose);
        }
    }

    [Fact]
    public void The_setting_hides_the_ghost_and_a_file_that_cannot_be_used_is_passed_over()
    {
        BestOnFile();
        using (var game = Open(Prefs))
        {
            var race = game.Find<GhostRace>();
            Assert.True(SettingsStore.For(game.World).Get(HudSettings.Ghost));
            game.Frames(2);
            Assert.True(race.Ghost!.activeSelf);
            // A null from Set means the value was accepted. The frames stepped afterwards give the
            // ghost time to follow the setting.
            Assert.Null(SettingsStore.For(game.World).Set(HudSettings.Ghost, false));
            game.Frames(2);
            Assert.False(race.Ghost.activeSelf);
        }
        // Kept with the other settings: the next play starts with it hidden.
        using (var game = Open(Prefs))
        {
            game.Frames(2);
            Assert.False(game.Find<GhostRace>().Ghost!.activeSelf);
        }

        var kept = new ReplayStore(Path.Combine(dir, ReplayStore.FolderName)).PathOf(Level, 0);
        var bytes = File.ReadAllBytes(kept);
        // Half the file keeps its beginning but loses its end, so it has to be reported as cut
        // short. The play must still start, with no ghost and no exception.
        File.WriteAllBytes(kept, bytes[..(bytes.Length / 2)]);
        using (var game = Open(Prefs))
        {
            var race = game.Find<GhostRace>();
            Assert.Null(race.Ghost);
            Assert.Contains("is cut short", race.Skipped);
            Assert.Equal(6, game.Scene);
            Assert.Equal(0, game.World.ExceptionCount);
        }
    }
}
