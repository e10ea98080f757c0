using System.Globalization;
using System.Text.Json;
using Curbside.Engine.Core;

namespace Curbside.Engine.Settings;

/// <summary>How a settings file holds its settings.</summary>
public enum SettingsFormat
{
    /// <summary>"key value" a line; '#' starts a comment line.</summary>
    Lines,

    /// <summary>One JSON object: a toggle is true or false, a number a number, anything else a string.</summary>
    Json,

    /// <summary>The whole file is the text of its one setting (a table with a format of its own).</summary>
    Whole,
}

/// <summary>A file of settings beside the preference store, declared once with the settings it holds.</summary>
/// <remarks>
/// Declare the file as a static field, then each of its settings with the methods below:
/// <code>
/// public static readonly SettingsFile File = new("hud.txt", SettingsFormat.Lines, "interface settings");
/// public static readonly Setting&lt;bool&gt; KeyHints = File.Toggle("keyHints", true, "Key hints in play", on: "shown", off: "hidden");
/// </code>
/// The file is read the first time a world asks for one of its settings and written whole, through the store's safe
/// write, whenever one of them changes (<see cref="SettingsStore"/>).
/// </remarks>
public sealed class SettingsFile
{
    private readonly List<Setting> settings = new();

    /// <param name="name">The file's name in the store's folder.</param>
    /// <param name="what">What it holds, in the player's words, for messages ("interface settings").</param>
    /// <param name="header">A comment written at the top of a file of lines.</param>
    public SettingsFile(string name, SettingsFormat format, string what, string? header = null)
    {
        if (name.IndexOfAny(['/', '\\']) >= 0 || name is "." or "..") throw new ArgumentException($"a settings file's name is a plain name: \"{name}\"", nameof(name));
        Name = name;
        Format = format;
        What = what;
        Header = header;
    }

    public string Name { get; }
    public SettingsFormat Format { get; }
    public string What { get; }
    public string? Header { get; }

    /// <summary>Files larger than this are taken for damaged; a write that would pass it is refused.</summary>
    public long MaxBytes { get; init; } = 64 * 1024;

    /// <summary>The heading and message of the popup that tells a damaged file (null: the usual words built from
    /// <see cref="What"/>).</summary>
    public string? DamagedHeading { get; init; }
    public string? DamagedMessage { get; init; }

    public IReadOnlyList<Setting> Settings => settings;

    internal void Add(Setting s)
    {
        if (Format == SettingsFormat.Whole && settings.Count > 0) throw new InvalidOperationException($"{Name} holds one setting");
        if (settings.Any(o => o.Key == s.Key)) throw new InvalidOperationException($"{Name} already has a setting \"{s.Key}\"");
        settings.Add(s);
    }

    internal Setting? Find(string key) => settings.Find(s => s.Key == key);

    /// <summary>An on/off choice; <paramref name="on"/> and <paramref name="off"/> are its words in a file of lines.</summary>
    public Setting<bool> Toggle(string key, bool defaultValue, string caption, string on = "on", string off = "off", Action<World, bool>? changed = null)
        => new(this, key, caption, () => defaultValue, v => v ? on : off,
            (string text, out bool value, out string? problem) =>
            {
                var t = text.Trim();
                var yes = t.Equals(on, StringComparison.OrdinalIgnoreCase) || t is "true" or "1";
                var no = t.Equals(off, StringComparison.OrdinalIgnoreCase) || t is "false" or "0";
                value = yes;
                problem = yes || no ? null : $"\"{Clip(t)}\" is not {on} or {off}";
                return problem is null;
            },
            null, changed, JsonValueKind.True);

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public Setting<int> WholeNumber(string key, int defaultValue, int min, int max, string caption, Action<World, int>? changed = null)
        => new(this, key, caption, () => defaultValue, v => v.ToString(CultureInfo.InvariantCulture),
            (string text, out int value, out string? problem) =>
            {
                var ok = int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
                problem = ok ? null : $"\"{Clip(text)}\" is not a whole number";
                return ok;
            },
            v => v >= min && v <= max ? null : $"{v} is not from {min} to {max}", changed, JsonValueKind.Number, min, max);

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/> (a slider row's range).</summary>
    public Setting<float> Number(string key, float defaultValue, float min, float max, string caption, Action<World, float>? changed = null)
        => new(this, key, caption, () => defaultValue, Setting<float>.Number,
            (string text, out float value, out string? problem) =>
            {
                var ok = float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
                problem = ok ? null : $"\"{Clip(text)}\" is not a number";
                return ok;
            },
            v => v >= min && v <= max ? null : $"{Setting<float>.Number(v)} is not from {Setting<float>.Number(min)} to {Setting<float>.Number(max)}",
            changed, JsonValueKind.Number, min, max);

    /// <summary>A value with a text form of its own: a table, a list. <paramref name="makeDefault"/> makes a fresh default
    /// each time, for values that change in place.</summary>
    public Setting<T> Custom<T>(string key, Func<T> makeDefault, Func<T, string> format, SettingParser<T> parse, string caption,
        Func<T, string?>? validate = null, Action<World, T>? changed = null) where T : notnull
        => new(this, key, caption, makeDefault, format, parse, validate, changed, JsonValueKind.String);

    private static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "…";

    public override string ToString() => Name;
}
