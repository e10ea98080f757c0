using Curbside.Engine.Core;

namespace Curbside.Game.Replays;

/// <summary>The best run of each level and vehicle, one replay file each in a folder beside the saved progress
/// ("replays/level07-truck.replay"), kept by the order of <see cref="Replay.BetterThan"/>: more stars, then less
/// time, then fewer hits.</summary>
/// <remarks>The level's own best time, hits and stars in the store keep their rules; this is a separate order, per
/// vehicle, of whole runs. A file that cannot be read is replaced by the next finish; one written by a newer game is
/// left alone, so going back to an older version never throws away a newer best.</remarks>
public sealed class ReplayStore(string folder, GameCatalogue? catalogue = null)
{
    private readonly GameCatalogue game = catalogue ?? GameCatalogue.Standard;

    public const string FolderName = "replays";

    public string Folder { get; } = folder;

    /// <summary>The store beside a saved-progress file, or null for a store in memory.</summary>
    public static ReplayStore? Beside(string? prefsPath, GameCatalogue? catalogue = null)
        => prefsPath is null || Path.GetDirectoryName(Path.GetFullPath(prefsPath)) is not { } dir ? null : new ReplayStore(Path.Combine(dir, FolderName), catalogue);

    public string PathOf(int level, int vehicle)
    {
        var key = game.Vehicles.Has(vehicle) ? game.Vehicles[vehicle].Key : $"vehicle{vehicle}";
        return Path.Combine(Folder, $"level{level:00}-{key}{ReplayFile.Extension}");
    }

    /// <summary>Keeps the run when it is the best of its level and vehicle; true when it was written.</summary>
    public bool Offer(Replay run, DebugLog? log = null)
    {
        if (!run.Result.Completed) return false;
        var path = PathOf(run.Level, run.Vehicle);
        if (File.Exists(path))
        {
            try
            {
                var kept = ReplayFile.ReadHeader(path);
                // A best of another version of the course or the vehicle can no longer be raced: any finish of this
                // one takes its place, or the ghost would never come back.
                if (ReplayFingerprints.Mismatch(game, kept) is { } odd) log?.LogWarning($"The best run {odd}; this finish takes its place");
                else if (!run.BetterThan(kept)) return false;
            }
            catch (ReplayFileException e) when (e.Message.Contains("newer version", StringComparison.Ordinal))
            {
                log?.LogWarning($"Best run not kept: {e.Message}");
                return false;
            }
            catch (ReplayFileException e)
            {
                log?.LogWarning($"The best run {e.Message}; this finish takes its place");
            }
        }
        try
        {
            ReplayFile.Write(path, run);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.LogWarning($"The best run could not be kept in {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>The best run of a level and vehicle that this game can drive, or null with why not (none yet, or one
    /// that cannot be used: the reason is a line for the log).</summary>
    public Replay? Best(int level, int vehicle, out string? problem)
    {
        problem = null;
        var path = PathOf(level, vehicle);
        if (!File.Exists(path)) return null;
        try
        {
            var r = ReplayFile.Read(path);
            if (r.Level != level || r.Vehicle != vehicle)
                problem = $"{path} claims level {r.Level} with vehicle {r.Vehicle}, not level {level} with vehicle {vehicle}";
            else if (ReplayFingerprints.Mismatch(game, r) is { } odd) problem = $"{path} {odd}";
            else if (!r.Result.Completed) problem = $"{path} is not a finished run";
            return problem is null ? r : null;
        }
        catch (ReplayFileException e)
        {
            problem = e.Message;
            return null;
        }
    }
}
