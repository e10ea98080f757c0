using System.Text;
using Curbside.Engine.Core;
using Curbside.Engine.Platform.Platform;
using Curbside.Engine.Vehicles.Input;

namespace Curbside.Game.Frontend;

/// <summary>The remapped driving keys and gamepad buttons, kept in their own file beside the preference store.</summary>
/// <remarks>The file is the controls table's text form, written whole like the store (<see cref="DurableFile"/>), so a
/// crash never leaves half a file; one that cannot be read is kept aside and the defaults apply.</remarks>
public static class ControlBindings
{
    public const string FileName = "controls.txt";

    /// <summary>Files above this size are treated as damaged rather than read.</summary>
    public const long MaxFileBytes = 64 * 1024;

    /// <summary>The controls file beside the store, or null when the store has no file (tests, in-memory runs).</summary>
    public static string? PathFor(World world)
    {
        var prefs = world.Prefs.FilePath;
        if (prefs is null) return null;
        var dir = Path.GetDirectoryName(prefs);
        return dir is null ? null : Path.Combine(dir, FileName);
    }

    /// <summary>Reads the saved bindings into the world's controls table; returns what was wrong with the file, or null.</summary>
    /// <remarks>A damaged file gives the defaults and is moved to "controls.txt.damaged", so the player's edits are not lost.</remarks>
    public static string? Load(World world)
    {
        var path = PathFor(world);
        var table = world.Vehicles.controls;
        if (path is null) return null;
        // Whatever an interrupted save left beside the file (older builds used one fixed name).
        DurableFile.RemoveStaleTemporaries(path, FileName + ".tmp");
        if (DurableFile.ProblemWithPath(path) is { } odd)
        {
            // A folder, a device or a pipe under the file's name is left where it is: it is not ours to move.
            table.ResetToDefaults();
            world.Log.LogWarning($"Saved controls could not be read ({odd}); the default controls apply");
            return odd;
        }
        if (!File.Exists(path)) return null;
        string? problem;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes) problem = "the file is too large";
            else
            {
                var read = ControlsTable.FromText(File.ReadAllText(path), out var errors);
                if (errors.Count == 0)
                {
                    table.CopyFrom(read);
                    return null;
                }
                problem = errors[0];
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        table.ResetToDefaults();
        var real = DurableFile.ResolveTarget(path);
        try { File.Move(real, real + ".damaged", overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        world.Log.LogWarning($"Saved controls could not be read ({problem}); the default controls apply");
        return problem;
    }

    /// <summary>Writes the world's controls table; returns the reason when it could not be written, or null.</summary>
    public static string? Save(World world)
    {
        var path = PathFor(world);
        if (path is null) return null;
        try
        {
            DurableFile.Write(path, Encoding.UTF8.GetBytes(world.Vehicles.controls.ToText()));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.LogWarning($"Controls could not be saved: {e.Message}");
            return e.Message;
        }
    }
}
