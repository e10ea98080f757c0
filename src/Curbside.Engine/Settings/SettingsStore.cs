using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Curbside.Engine.Core;
using Curbside.Engine.Platform;

namespace Curbside.Engine.Settings;

/// <summary>A world's values of the declared settings, kept in their files beside the preference store.</summary>
/// <remarks>
/// A file is read the first time one of its settings is asked for: a value that cannot be read gets its default while
/// every other value is kept, and the file as it was is kept aside ("NAME.damaged-DATE", numbered like the store's) and
/// told, on the store's writer and as a <see cref="SettingsNotice"/> for the game to show. A change is written at once,
/// the whole file through <see cref="DurableFile"/>, or once at the end of a <see cref="Group"/>. Keys the game does not
/// know (a newer build's) are kept as they are. Without a folder (an in-memory store) nothing touches a file.
/// </remarks>
public sealed class SettingsStore
{
    private readonly World world;
    private readonly TextWriter? report;
    private readonly bool ownsFolder;
    private readonly Dictionary<SettingsFile, FileState> files = new();
    private readonly Queue<SettingsNotice> notices = new();
    private readonly HashSet<SettingsFile> pendingSaves = new();
    private int grouping;

    private SettingsStore(World world, string? folder, TextWriter? report, bool ownsFolder)
    {
        this.world = world;
        Folder = folder;
        this.report = report;
        this.ownsFolder = ownsFolder;
    }

    /// <summary>The world's settings: in the folder of its preference store, or in <paramref name="folder"/> when the
    /// store has no file, and told on <paramref name="report"/> when the store has no writer; the first call decides.</summary>
    public static SettingsStore For(World world, string? folder = null, TextWriter? report = null)
    {
        var s = world.GetSingleton<SettingsStore>();
        if (s != null) return s;
        var prefs = world.Prefs;
        var storeFolder = prefs.FilePath is { } p ? Path.GetDirectoryName(p) : null;
        // Leftovers of interrupted writes are cleared only while the store's lock keeps every other writer away.
        s = new SettingsStore(world, storeFolder ?? folder, prefs.Messages ?? report, ownsFolder: storeFolder != null && prefs.HoldsLock);
        world.SetSingleton(s);
        return s;
    }

    /// <summary>The folder the files are in, or null when they are kept in memory only.</summary>
    public string? Folder { get; }

    /// <summary>The path of a file, or null without a folder.</summary>
    public string? PathOf(SettingsFile file) => Folder is null ? null : Path.Combine(Folder, file.Name);

    /// <summary>Rises with every change of any setting.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after a setting changed (the new value is in place and its file written or waiting on a group).</summary>
    public event Action<Setting>? Changed;

    public T Get<T>(Setting<T> setting) where T : notnull => (T)Entry(setting).value;

    /// <summary>Rises with every change of this setting: a view redraws when it moved.</summary>
    public int VersionOf(Setting setting) => Entry(setting).version;

    /// <summary>True when the file held no readable value for the setting, so it has its default.</summary>
    public bool IsDefault(Setting setting) => Entry(setting).text == setting.Format(setting.DefaultValue());

    /// <summary>Gives a setting a new value and writes its file (at the end of the group, inside one).</summary>
    /// <returns>Null when the value is in place and on the disk; else why the file could not be written, in words that can
    /// be shown (the value stays for this run, and the next write of the file tries again).</returns>
    /// <exception cref="ArgumentException">The value is not one the setting takes.</exception>
    public string? Set<T>(Setting<T> setting, T value) where T : notnull
    {
        if (setting.Problem(value) is { } bad) throw new ArgumentException($"{setting} cannot be {setting.TextOf(value)}: {bad}", nameof(value));
        var e = Entry(setting);
        var text = setting.TextOf(value);
        // The same value again writes nothing, unless its file is still waiting on a write that failed.
        if (text == e.text) return State(setting.File).saveProblem is null || grouping > 0 ? null : Save(setting.File);
        e.value = value;
        e.text = text;
        e.version++;
        Version++;
        var problem = grouping > 0 ? Defer(setting.File) : Save(setting.File);
        setting.Notify(world, value);
        Changed?.Invoke(setting);
        return problem;
    }

    /// <summary>Puts a setting back to its default.</summary>
    public string? Reset<T>(Setting<T> setting) where T : notnull => Set(setting, setting.Default);

    /// <summary>Holds back the writes of the changes made until it is disposed, then writes each changed file once.</summary>
    public IDisposable Group()
    {
        grouping++;
        return new GroupEnd(this);
    }

    private sealed class GroupEnd(SettingsStore store) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            if (--store.grouping > 0) return;
            foreach (var file in store.pendingSaves.ToList()) store.Save(file);
            store.pendingSaves.Clear();
        }
    }

    private string? Defer(SettingsFile file)
    {
        pendingSaves.Add(file);
        return null;
    }

    /// <summary>Messages for the player about files that could not be read, oldest first, until taken.</summary>
    public bool TryTakeNotice(out SettingsNotice notice) => notices.TryDequeue(out notice!);

    public int PendingNotices => notices.Count;

    /// <summary>Reads a file now (it is read anyway the first time one of its settings is asked for).</summary>
    public void Load(SettingsFile file) => State(file);

    /// <summary>Why the last write of a file failed, while it is failing; null when it is written or was never tried.</summary>
    public string? SaveProblem(SettingsFile file) => State(file).saveProblem;

    /// <summary>Writes the whole file now; returns why it could not be written, or null.</summary>
    public string? Save(SettingsFile file)
    {
        var state = State(file);
        var path = PathOf(file);
        if (path is null) return null;
        byte[] bytes;
        try
        {
            bytes = Serialize(file, state);
        }
        catch (InvalidOperationException e)
        {
            return Failed(file, state, e.Message, e.Message);
        }
        if (bytes.Length > file.MaxBytes)
            return Failed(file, state, $"they would be larger than the {file.MaxBytes} bytes their file may have", $"{bytes.Length} bytes, more than {file.MaxBytes}");
        try
        {
            DurableFile.Write(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Failed(file, state, SaveErrors.InWords(e), e.Message);
        }
        if (state.saveProblem != null) Tell($"{path} written again.");
        state.saveProblem = null;
        return null;
    }

    private string Failed(SettingsFile file, FileState state, string words, string detail)
    {
        // Told once a spell; every later change tries again quietly.
        if (state.saveProblem is null)
        {
            Tell($"{PathOf(file)} could not be written ({detail.TrimEnd('.')}); the {file.What} are kept while the game runs.");
            world.Log.LogWarning($"The {file.What} could not be saved: {words}");
        }
        state.saveProblem = words;
        return words;
    }

    private void Tell(string line) => report?.WriteLine("curbside: " + line);

    private sealed class Value(object value, string text)
    {
        public object value = value;
        public string text = text;
        public int version;
    }

    private sealed class FileState
    {
        public readonly Dictionary<Setting, Value> values = new();
        // Lines and JSON members of keys this build does not know, written back as they were.
        public readonly List<(string key, string raw)> unknown = new();
        public string? saveProblem;
    }

    private Value Entry(Setting setting)
    {
        var state = State(setting.File);
        return state.values[setting];
    }

    private FileState State(SettingsFile file)
    {
        if (files.TryGetValue(file, out var state)) return state;
        state = new FileState();
        foreach (var s in file.Settings)
        {
            var d = s.DefaultValue();
            state.values[s] = new Value(d, s.Format(d));
        }
        files[file] = state;
        if (PathOf(file) is { } path) Read(file, state, path);
        return state;
    }

    private void Read(SettingsFile file, FileState state, string path)
    {
        if (ownsFolder) DurableFile.RemoveStaleTemporaries(path, file.Name + ".tmp");
        byte[]? bytes;
        try
        {
            bytes = DurableFile.ReadAll(path, file.MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Unreadable(file, path, e);
            return;
        }
        if (bytes is null) return;
        var problems = new List<string>();
        string text;
        try
        {
            var body = bytes.AsSpan().StartsWith(Utf8Bom) ? bytes.AsSpan(Utf8Bom.Length) : bytes;
            text = Strict.GetString(body);
        }
        catch (DecoderFallbackException)
        {
            Damaged(file, state, path, bytes, ["the file is not text"], whole: true);
            return;
        }
        switch (file.Format)
        {
            case SettingsFormat.Lines: ReadLines(file, state, text, problems); break;
            case SettingsFormat.Json:
                if (!ReadJson(file, state, text, problems))
                {
                    Damaged(file, state, path, bytes, problems, whole: true);
                    return;
                }
                break;
            default:
                var only = file.Settings[0];
                if (only.Parse(text, out var why) is { } v) state.values[only] = new Value(v, only.Format(v));
                else problems.Add(why ?? "it cannot be read");
                break;
        }
        if (problems.Count > 0) Damaged(file, state, path, bytes, problems, whole: file.Format == SettingsFormat.Whole);
    }

    private static void ReadLines(SettingsFile file, FileState state, string text, List<string> problems)
    {
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var cut = line.IndexOfAny([' ', '\t']);
            var key = cut < 0 ? line : line[..cut];
            var rest = cut < 0 ? "" : line[(cut + 1)..].Trim();
            if (file.Find(key) is not { } s)
            {
                state.unknown.RemoveAll(u => u.key == key);
                state.unknown.Add((key, line));
                continue;
            }
            if (s.Parse(rest, out var why) is { } v) state.values[s] = new Value(v, s.Format(v));
            else problems.Add($"line {n + 1}: {key}: {why}");
        }
    }

    private static bool ReadJson(SettingsFile file, FileState state, string text, List<string> problems)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8, AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException)
        {
            problems.Add("the file is not JSON");
            return false;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add("the file does not hold a JSON object");
                return false;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (file.Find(p.Name) is not { } s)
                {
                    state.unknown.RemoveAll(u => u.key == p.Name);
                    state.unknown.Add((p.Name, p.Value.GetRawText()));
                    continue;
                }
                var kindOk = s.JsonKind switch
                {
                    JsonValueKind.True => p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False,
                    JsonValueKind.Number => p.Value.ValueKind == JsonValueKind.Number,
                    _ => p.Value.ValueKind == JsonValueKind.String,
                };
                var raw = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
                string? why = null;
                if (kindOk && s.Parse(raw, out why) is { } v) state.values[s] = new Value(v, s.Format(v));
                else problems.Add($"{p.Name}: {why ?? $"a {p.Value.ValueKind.ToString().ToLowerInvariant()} where it takes a {Kind(s.JsonKind)}"}");
            }
        }
        return true;
    }

    private static string Kind(JsonValueKind k) => k switch { JsonValueKind.True => "true or false", JsonValueKind.Number => "number", _ => "text" };

    // Not a file at all (a folder, a pipe, a device), too large to read, or not readable: the defaults apply, and what is
    // there is left alone unless it is a regular file too large to keep a copy of, which is moved aside.
    private void Unreadable(SettingsFile file, string path, Exception e)
    {
        var problem = e.Message.TrimEnd('.');
        string? aside = null;
        if (DurableFile.ProblemWithPath(path) is null && e is IOException && File.Exists(path))
        {
            try { aside = DurableFile.MoveAside(path, world.Clock.Now); }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException) { }
        }
        Tell($"{path} could not be read ({problem}){(aside != null ? $"; it was moved to {aside}" : "")}. The default {file.What} apply.");
        world.Log.LogWarning($"The {file.What} could not be read ({problem}); the defaults apply");
        notices.Enqueue(new SettingsNotice(file, Heading(file), Message(file, whole: true, aside), aside, problem));
    }

    private void Damaged(SettingsFile file, FileState state, string path, byte[] bytes, List<string> problems, bool whole)
    {
        if (whole)
            foreach (var s in file.Settings)
            {
                var d = s.DefaultValue();
                state.values[s] = new Value(d, s.Format(d));
            }
        var detail = string.Join("; ", problems.Take(5)) + (problems.Count > 5 ? $"; and {problems.Count - 5} more" : "");
        string? copy = null;
        try
        {
            copy = DurableFile.KeepCopy(path, bytes, world.Clock.Now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Tell($"{path} could not be kept aside ({e.Message.TrimEnd('.')}); it is left as it is.");
        }
        Tell($"{path} was damaged ({detail}){(copy != null ? $"; it was kept as {copy}" : "")}. " +
             (whole ? $"The default {file.What} apply." : "What could not be read has its default; the rest is kept."));
        world.Log.LogWarning($"The {file.What} were damaged ({detail})");
        notices.Enqueue(new SettingsNotice(file, Heading(file), Message(file, whole, copy), copy, detail));
        // With the copy safe, the file is written again with what was kept, so the next start reads it clean; without
        // one, the damaged file stays where it is until a change writes the file.
        if (copy != null) Save(file);
    }

    private static string Heading(SettingsFile file) => file.DamagedHeading ?? "Settings reset";

    private static string Message(SettingsFile file, bool whole, string? copy)
    {
        var said = file.DamagedMessage ?? (whole
            ? $"Your saved {file.What} could not be read, so the defaults apply."
            : $"Some of your saved {file.What} could not be read; those are back to their defaults and the rest are kept.");
        return copy is null ? said : $"{said} The file as it was is kept as {Path.GetFileName(copy)}.";
    }

    private static byte[] Serialize(SettingsFile file, FileState state)
    {
        switch (file.Format)
        {
            case SettingsFormat.Lines:
            {
                var sb = new StringBuilder();
                if (file.Header != null) sb.Append("# ").Append(file.Header).Append('\n');
                foreach (var s in file.Settings)
                {
                    var text = state.values[s].text;
                    if (text.Contains('\n')) throw new InvalidOperationException($"{s} has a line break in its value");
                    sb.Append(s.Key).Append(' ').Append(text).Append('\n');
                }
                foreach (var (_, raw) in state.unknown) sb.Append(raw).Append('\n');
                return Encoding.UTF8.GetBytes(sb.ToString());
            }
            case SettingsFormat.Json:
            {
                using var ms = new MemoryStream();
                using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
                {
                    w.WriteStartObject();
                    foreach (var s in file.Settings)
                    {
                        var v = state.values[s];
                        w.WritePropertyName(s.Key);
                        switch (s.JsonKind)
                        {
                            case JsonValueKind.True: w.WriteBooleanValue((bool)v.value); break;
                            case JsonValueKind.Number: w.WriteRawValue(v.text); break;
                            default: w.WriteStringValue(v.text); break;
                        }
                    }
                    foreach (var (key, raw) in state.unknown)
                    {
                        w.WritePropertyName(key);
                        w.WriteRawValue(raw);
                    }
                    w.WriteEndObject();
                }
                ms.WriteByte((byte)'\n');
                return ms.ToArray();
            }
            default:
                return Encoding.UTF8.GetBytes(state.values[file.Settings[0]].text);
        }
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];
    private static readonly UTF8Encoding Strict = new(false, throwOnInvalidBytes: true);
}

/// <summary>A settings file that could not be read as it was, in the player's words for a popup, with the details.</summary>
/// <param name="CopyPath">Where the file as it was is kept, or null when it could not be kept or was not a file.</param>
public sealed record SettingsNotice(SettingsFile File, string Heading, string Message, string? CopyPath, string Detail);
