using System.Text.Json;

namespace Curbside.Backend.Raylib;

/// <summary>The window's size and mode as the player left them, kept in a small file between runs.</summary>
public sealed record WindowSettings(int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";
    public const int MinWidth = 640, MinHeight = 360, MaxSide = 7680;

    public static readonly WindowSettings Default = new(1280, 720, false);

    /// <summary>Reads the file; a missing, damaged or implausible file gives the defaults.</summary>
    public static WindowSettings Load(string? path)
    {
        if (path is null || !File.Exists(path)) return Default;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > 4096) return Default;
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Default;
            var f = root.TryGetProperty("fullscreen", out var fv) && fv.ValueKind == JsonValueKind.True;
            if (!Side(root, "width", MinWidth, out var w) || !Side(root, "height", MinHeight, out var h)) return Default with { Fullscreen = f };
            return new WindowSettings(w, h, f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ArgumentException)
        {
            return Default;
        }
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
