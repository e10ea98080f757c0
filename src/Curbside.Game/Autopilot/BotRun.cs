using Curbside.Game.Courses;
using Curbside.Game.Play;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Curbside.Engine.Hosting;

namespace Curbside.Game.Autopilot;

/// <summary>Plays levels with the autopilot in a running game: the real gameplay scene, the real vehicle and rules.</summary>
/// <remarks>However the level was opened (the command line, a script, the menus, a test), the result is the drive's
/// own: its time is counted in the vehicle's physics steps and every rule it meets runs on those steps.</remarks>
public static class BotRun
{
    /// <summary>Opens level <paramref name="level"/> with vehicle <paramref name="vehicle"/> and lets the autopilot play it
    /// until the level-complete or level-fail scene, or until <paramref name="within"/> game seconds have passed.</summary>
    /// <remarks>With a <paramref name="driver"/>, the autopilot's choices reach the vehicle through that driver's hands
    /// and feet; without one, exactly as chosen.</remarks>
    public static BotResult RunLevel(GameHost host, int level, int vehicle, float? within = null, DriverModel? driver = null)
    {
        var prefs = host.World.Prefs;
        prefs.SetInt(ProgressKeys.Level, level);
        prefs.SetInt(ProgressKeys.Vehicle, vehicle);
        prefs.SetInt(ProgressKeys.Timer, 1);
        host.World.Scenes.LoadScene(SceneIndex.Gameplay);
        host.Step();
        return Drive(host, within, driver, out var problem) ?? new BotResult(level, vehicle, false, 0f, 0f, 0, 0) { Problem = problem };
    }

    /// <summary>Lets the autopilot finish the level being played, stepping the host for at most <paramref name="within"/>
    /// game seconds (the level's time and half a minute when not given); null with the reason when no level is in play.</summary>
    public static BotResult? DriveCurrent(GameHost host, float? within, out string? problem) => Drive(host, within, null, out problem);

    private static BotResult? Drive(GameHost host, float? within, DriverModel? driver, out string? problem)
    {
        var world = host.World;
        var gm = world.FindObjectOfType<Game_Manager>();
        problem = null;
        if (gm is null)
        {
            problem = "drive bot needs a level in play (the gameplay scene is not running)";
            return null;
        }
        var level = gm.levelNo;
        var vehicle = gm.playerNo;
        if (!host.RunUntil(() => gm.CurrentPlayer != null || gm.IsDestroyed, 10f) || gm.CurrentPlayer is null)
        {
            problem = "no vehicle appeared at the start";
            return null;
        }
        // Read once the vehicle is there: on a fresh store the first-run defaults are written on the first frame.
        var limit = world.Prefs.GetFloat(ProgressKeys.LevelTime(level));
        var allowance = world.Prefs.GetInt(ProgressKeys.LevelDamages(level));
        var failed = new BotResult(level, vehicle, false, 0f, limit, 0, allowance);
        var catalogue = GameCatalogue.Of(world);
        Course course;
        try { course = catalogue.Course(level); }
        catch (CourseFormatException e) { return failed with { Problem = e.Message }; }
        var car = gm.CurrentPlayer.GetComponentInChildren<Car_Manager>();
        var origin = gm.CurrentLevel != null ? gm.CurrentLevel.transform.position : default;
        var pilot = Autopilot.Attach(gm.CurrentPlayer, course, origin, VehicleShape.Of(catalogue.Vehicles.OrFirst(vehicle)));
        pilot.Driver = driver;
        var planned = pilot.Path?.Length ?? 0f;
        var t0 = world.Time.timeAsDouble;
        var end = t0 + (within ?? limit + 30f);
        PilotState lastSeen = default;
        while (world.Scenes.activeScene.buildIndex == SceneIndex.Gameplay && world.Time.timeAsDouble < end && !host.Finished)
        {
            // Kept as figures and put into words only if the run fails: the pilot goes with the scene it drove in.
            if (!pilot.IsDestroyed) lastSeen = pilot.State();
            host.Step();
        }
        // The car's figures outlive its scene; they were taken on the step that decided the play.
        var outcome = car?.outcome;
        var seconds = outcome?.Seconds ?? car?.driveSeconds ?? 0f;
        var hits = outcome?.Hits ?? car?.hitsTaken ?? 0;
        var completed = outcome?.Completed == true && world.Scenes.activeScene.buildIndex == SceneIndex.LevelComplete;
        var where = $" ({lastSeen.Describe()})";
        var why = completed ? null : outcome is { Completed: false }
            ? $"the level failed after {seconds:0.#} s with {hits} hits{where}"
            : host.Finished ? $"the game was closed after {seconds:0.#} s, before the level ended{where}"
            : world.Scenes.activeScene.buildIndex != SceneIndex.Gameplay ? $"the play was left after {seconds:0.#} s{where}"
            : pilot.Path is { Found: false } p ? $"no path: {p.Problem}{where}" : $"not in the end zone after {world.Time.timeAsDouble - t0:0} s{where}";
        return failed with { Completed = completed, Seconds = seconds, Hits = hits, PlannedMetres = planned, Problem = why };
    }
}
