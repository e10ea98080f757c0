using Curbside.Game.Courses;
using Curbside.Game.Play;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Curbside.Engine.Hosting;

namespace Curbside.Game.Autopilot;

/// <summary>Plays levels with the autopilot in a running game: the real gameplay scene, the real vehicle and rules.</summary>
public static class BotRun
{
    /// <summary>Opens level <paramref name="level"/> with vehicle <paramref name="vehicle"/> and lets the autopilot play it
    /// until the level-complete or level-fail scene, or until <paramref name="within"/> game seconds have passed.</summary>
    public static BotResult RunLevel(GameHost host, int level, int vehicle, float? within = null)
    {
        var world = host.World;
        var prefs = world.Prefs;
        prefs.SetInt(ProgressKeys.Level, level);
        prefs.SetInt(ProgressKeys.Vehicle, vehicle);
        prefs.SetInt(ProgressKeys.Timer, 1);
        world.Scenes.LoadScene(SceneIndex.Gameplay);
        host.Step();
        // Read after the first frame: on a fresh store the first-run defaults are written then.
        var limit = prefs.GetFloat(ProgressKeys.LevelTime(level));
        var allowance = prefs.GetInt(ProgressKeys.LevelDamages(level));
        var result = Drive(host, within ?? limit + 30f);
        return new BotResult(level, vehicle, result.completed, result.seconds, limit, result.hits, allowance)
        { PlannedMetres = result.planned, Problem = result.problem };
    }

    /// <summary>Lets the autopilot finish the level being played, stepping the host for at most <paramref name="within"/>
    /// game seconds; null when it reached the level-complete scene, else what went wrong.</summary>
    public static string? DriveCurrent(GameHost host, float within)
    {
        var r = Drive(host, within);
        return r.completed ? null : r.problem ?? "the level was not completed";
    }

    private static (bool completed, float seconds, int hits, float planned, string? problem) Drive(GameHost host, float within)
    {
        var world = host.World;
        var gm = world.FindObjectOfType<Game_Manager>();
        if (gm is null) return (false, 0f, 0, 0f, "drive bot needs a level in play (the gameplay scene is not running)");
        if (!host.RunUntil(() => gm.CurrentPlayer != null || gm.IsDestroyed, 10f) || gm.CurrentPlayer is null)
            return (false, 0f, 0, 0f, "no vehicle appeared at the start");
        var t0 = world.Time.time;
        var level = gm.levelNo;
        Course course;
        try { course = CourseLibrary.Load(level); }
        catch (CourseFormatException e) { return (false, 0f, 0, 0f, e.Message); }
        var car = gm.CurrentPlayer.GetComponentInChildren<Car_Manager>();
        var origin = gm.CurrentLevel != null ? gm.CurrentLevel.transform.position : default;
        var pilot = Autopilot.Attach(gm.CurrentPlayer, course, origin, VehicleShape.Of(gm.playerNo));
        var planned = pilot.Path?.Length ?? 0f;
        var hits = 0;
        var end = world.Time.time + within;
        PilotState lastSeen = default;
        while (world.Scenes.activeScene.buildIndex == SceneIndex.Gameplay && world.Time.time < end && !host.Finished)
        {
            if (car != null && !car.IsDestroyed) hits = car.Damages;
            // Kept as figures and put into words only if the run fails: the pilot goes with the scene it drove in.
            if (!pilot.IsDestroyed) lastSeen = pilot.State();
            host.Step();
        }
        var seconds = world.Time.time - t0;
        var scene = world.Scenes.activeScene.buildIndex;
        var where = $" ({lastSeen.Describe()})";
        var problem = scene switch
        {
            SceneIndex.LevelComplete => null,
            SceneIndex.LevelFail => $"the level failed after {seconds:0.#} s with {hits} hits{where}",
            _ when host.Finished => $"the game was closed after {seconds:0.#} s, before the level ended{where}",
            _ => pilot.Path is { Found: false } p ? $"no path: {p.Problem}{where}" : $"not in the end zone after {within:0} s{where}",
        };
        return (scene == SceneIndex.LevelComplete, seconds, hits, planned, problem);
    }
}
