using System.Globalization;
using System.Text.Json;
using Curbside.Engine.Core;

namespace Curbside.Engine.Settings;

/// <summary>One desktop setting, declared once: the file it lives in, its key there, its default, what values it takes,
/// and who hears of a change. Its value is per world: <see cref="SettingsStore.Get{T}"/> and <see cref="SettingsStore.Set{T}"/>.</summary>
/// <remarks>Declare it with one of the <see cref="SettingsFile"/> methods (<see cref="SettingsFile.Toggle"/>,
/// <see cref="SettingsFile.Number"/>, …) as a static field beside the code that uses it.</remarks>
public abstract class Setting
{
    private protected Setting(SettingsFile file, string key, string caption)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(key);
        if (key.Any(char.IsWhiteSpace)) throw new ArgumentException($"a setting's key has no spaces: \"{key}\"", nameof(key));
        File = file;
        Key = key;
        Caption = caption;
    }

    public SettingsFile File { get; }

    /// <summary>The name the value has in its file.</summary>
    public string Key { get; }

    /// <summary>What a settings row calls it, in the player's words.</summary>
    public string Caption { get; }

    /// <summary>How the value is written in a JSON file.</summary>
    internal abstract JsonValueKind JsonKind { get; }

    internal abstract object DefaultValue();
    internal abstract string Format(object value);
    internal abstract object? Parse(string text, out string? problem);
    internal abstract void Notify(World world, object value);

    public override string ToString() => File.Name + ":" + Key;
}

/// <summary>Reads a setting's text form; false (with the reason) when it cannot be read.</summary>
public delegate bool SettingParser<T>(string text, out T value, out string? problem);

/// <summary>A setting whose values are of type <typeparamref name="T"/>.</summary>
/// <remarks>Two values are the same setting when their text forms are, so a value type and a table that changes in place
/// are treated alike.</remarks>
public sealed class Setting<T> : Setting where T : notnull
{
    private readonly Func<T> makeDefault;
    private readonly Func<T, string> format;
    private readonly SettingParser<T> parse;
    private readonly Func<T, string?>? validate;
    private readonly Action<World, T>? changed;
    private readonly JsonValueKind jsonKind;

    internal Setting(SettingsFile file, string key, string caption, Func<T> makeDefault, Func<T, string> format, SettingParser<T> parse,
        Func<T, string?>? validate, Action<World, T>? changed, JsonValueKind jsonKind, float minimum = 0f, float maximum = 1f)
        : base(file, key, caption)
    {
        this.makeDefault = makeDefault;
        this.format = format;
        this.parse = parse;
        this.validate = validate;
        this.changed = changed;
        this.jsonKind = jsonKind;
        Minimum = minimum;
        Maximum = maximum;
        if (Problem(makeDefault()) is { } bad) throw new ArgumentException($"the default of {this} is not one of its values: {bad}");
        file.Add(this);
    }

    /// <summary>The value before the player changed anything (a fresh one each time, for values that change in place).</summary>
    public T Default => makeDefault();

    /// <summary>The lowest and highest values of a number (a slider row's ends).</summary>
    public float Minimum { get; }
    public float Maximum { get; }

    /// <summary>Why <paramref name="value"/> cannot be this setting's value, or null when it can.</summary>
    public string? Problem(T value) => validate?.Invoke(value);

    /// <summary>The value's text form, as the file holds it.</summary>
    public string TextOf(T value) => format(value);

    internal override JsonValueKind JsonKind => jsonKind;
    internal override object DefaultValue() => makeDefault();
    internal override string Format(object value) => format((T)value);

    internal override object? Parse(string text, out string? problem)
    {
        if (!parse(text, out var value, out problem)) return null;
        problem = Problem(value);
        return problem is null ? value : null;
    }

    internal override void Notify(World world, object value) => changed?.Invoke(world, (T)value);

    internal static string Number(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}
