using System.Text.Json;

namespace Curbside.Backend.Raylib;

/// <summary>The window's size and mode as the player left them, kept in a small file between runs.</summary>
public sealed record WindowSettings(int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";
    public const int MinWidth = 640, MinHeight = 360, MaxSide = 7680;

    public static readonly WindowSettings Default = new(1280, 720, false);

    /// <summary>Reads the file; a missing, damaged or implausible file gives the defaults.</summary>
    public static WindowSettings Load(string? path) => Load(path, out _);

    /// <summary>Reads the file; a missing, damaged or implausible file gives the defaults, and
    /// <paramref name="problem"/> says what was wrong with a file that is there (null when it was fine or absent).</summary>
    public static WindowSettings Load(string? path, out string? problem)
    {
        problem = null;
        if (path is null || !File.Exists(path)) return Default;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > 4096)
            {
                problem = "the file is too large";
                return Default;
            }
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "it holds no settings";
                return Default;
            }
            var f = root.TryGetProperty("fullscreen", out var fv) && fv.ValueKind == JsonValueKind.True;
            if (!Side(root, "width", MinWidth, out var w) || !Side(root, "height", MinHeight, out var h))
            {
                problem = $"its size is not {MinWidth}x{MinHeight} to {MaxSide}x{MaxSide}";
                return Default with { Fullscreen = f };
            }
            return new WindowSettings(w, h, f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ArgumentException)
        {
            problem = e is JsonException ? "it is not readable settings" : e.Message;
            return Default;
        }
    }

    /// <summary>Room the desktop keeps for its panel and the window's title bar below the monitor's height.</summary>
    public const int DesktopReserve = 72;

    /// <summary>This size within a monitor of the given size, less the room the desktop keeps, never below the
    /// smallest window.</summary>
    public WindowSettings FitWithin(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return this;
        var w = Math.Max(MinWidth, Math.Min(Width, monitorWidth));
        var h = Math.Max(MinHeight, Math.Min(Height, monitorHeight - DesktopReserve));
        return this with { Width = w, Height = h };
    }

    private static bool Side(JsonElement root, string name, int min, out int value)
    {
        value = 0;
        return root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value) && value >= min && value <= MaxSide;
    }

    /// <summary>Writes the file beside itself and renames it over, so a crash leaves the old or the new one.</summary>
    public bool Save(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, $"{{\"width\":{Width},\"height\":{Height},\"fullscreen\":{(Fullscreen ? "true" : "false")}}}\n");
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}
