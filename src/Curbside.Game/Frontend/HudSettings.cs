using Curbside.Engine.Core;

namespace Curbside.Game.Frontend;

/// <summary>The player's choices about the in-play interface: whether the on-screen driving buttons and the key hint
/// strip show. Kept in "hud.txt" beside the controls file; both show until the player hides them.</summary>
/// <remarks>Hidden driving buttons are only not drawn and not hit by the pointer: scripts still press them by name.</remarks>
public sealed class HudSettings
{
    public const string FileName = "hud.txt";

    private const string ButtonsKey = "drivingButtons", HintsKey = "keyHints";

    private string? path;

    public bool drivingButtonsShown { get; private set; } = true;
    public bool keyHintsShown { get; private set; } = true;

    /// <summary>Rises with every change, so views know when to redraw.</summary>
    public int version { get; private set; }

    /// <summary>The run's settings, read from their file the first time they are asked for.</summary>
    public static HudSettings Of(World world)
    {
        var s = world.GetSingleton<HudSettings>();
        if (s != null) return s;
        s = new HudSettings();
        var controls = ControlBindings.PathFor(world);
        s.path = controls is null ? null : Path.Combine(Path.GetDirectoryName(controls)!, FileName);
        s.Load(world);
        world.SetSingleton(s);
        return s;
    }

    public void SetDrivingButtons(World world, bool shown)
    {
        if (drivingButtonsShown == shown) return;
        drivingButtonsShown = shown;
        Changed(world);
    }

    public void SetKeyHints(World world, bool shown)
    {
        if (keyHintsShown == shown) return;
        keyHintsShown = shown;
        Changed(world);
    }

    private void Changed(World world)
    {
        version++;
        Save(world);
    }

    private void Load(World world)
    {
        if (path is null || !File.Exists(path)) return;
        try
        {
            if (new FileInfo(path).Length > 4096) throw new IOException("the file is too large");
            foreach (var raw in File.ReadAllLines(path))
            {
                var line = raw.Trim();
                if (line.Length == 0 || line[0] == '#') continue;
                var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                var shown = parts.Length == 2 && parts[1] == "shown";
                if (parts.Length != 2 || !shown && parts[1] != "hidden") throw new IOException($"'{line}' is not 'NAME shown' or 'NAME hidden'");
                if (parts[0] == ButtonsKey) drivingButtonsShown = shown;
                else if (parts[0] == HintsKey) keyHintsShown = shown;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            drivingButtonsShown = keyHintsShown = true;
            world.Log.LogWarning($"Interface settings could not be read ({e.Message}); the driving buttons and key hints show");
        }
    }

    private void Save(World world)
    {
        if (path is null) return;
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new StreamWriter(f))
            {
                w.Write($"# the in-play interface: shown or hidden\n{ButtonsKey} {Word(drivingButtonsShown)}\n{HintsKey} {Word(keyHintsShown)}\n");
                w.Flush();
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.LogWarning($"Interface settings could not be saved: {e.Message}");
        }
    }

    private static string Word(bool shown) => shown ? "shown" : "hidden";
}
