using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Curbside.Engine.Platform;

/// <summary>The persistent key-value store: 32-bit ints, floats and texts; absent keys read 0, 0.0 and "".</summary>
/// <remarks>
/// One JSON file, written whole by <see cref="DurableFile"/>: a crash leaves either the old or the new store complete,
/// and a save that returned true survives a power cut. What could not be read is kept aside before anything is written
/// over it: a damaged file whole, and a file with values that do not fit their types (read without them). A file never
/// grows past what a later start reads, and one from a newer format is not touched. Opened exclusively, the store holds
/// a lock beside its file until it is disposed, so a second copy of the game cannot overwrite the first one's progress
/// with its own; a lock that cannot be taken refuses the store.
/// </remarks>
public sealed partial class PreferenceStore : IDisposable
{
    /// <summary>Files above this size are treated as damaged rather than read, and a save that would pass it is refused.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    private readonly Func<DateTime> stamp;
    private readonly TextWriter? report;
    private FileStream? lockFile;

    private PreferenceStore(string? path, Func<DateTime> stamp, TextWriter? report)
    {
        FilePath = path;
        this.stamp = stamp;
        this.report = report;
    }

    /// <summary>A store that never touches a file.</summary>
    public static PreferenceStore InMemory() => new(null, static () => default, null);

    /// <summary>Opens the store at <paramref name="path"/>; a missing file is an empty store, a damaged one is moved aside.</summary>
    /// <param name="stamp">The wall clock used to date a damaged file's new name.</param>
    /// <param name="report">Where a damaged store and failed saves are told (the game's stderr), or null.</param>
    /// <param name="exclusive">Hold the store's lock until <see cref="Dispose"/>, and clear what interrupted saves left.</param>
    /// <exception cref="StoreUnavailableException">The path cannot hold a store, its lock is held or cannot be taken, or it
    /// was written in a newer format (<see cref="StoreUnavailableException.Refusal"/> says which).</exception>
    public static PreferenceStore Open(string path, Func<DateTime> stamp, TextWriter? report = null, bool exclusive = false)
    {
        var full = Path.GetFullPath(path);
        if (DurableFile.ProblemWithPath(full) is { } problem) throw new StoreUnavailableException(problem, StoreRefusal.NotAFile);
        var store = new PreferenceStore(full, stamp, report);
        try
        {
            if (exclusive)
            {
                store.TakeLock();
                DurableFile.RemoveStaleTemporaries(full);
            }
            store.Load();
            return store;
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    /// <summary>Releases the store's lock, if it holds one (another copy may then open it); the values stay readable.</summary>
    public void Dispose()
    {
        lockFile?.Dispose();
        lockFile = null;
    }

    /// <summary>The default place: $XDG_DATA_HOME/curbside/prefs.json, else ~/.local/share/curbside/prefs.json.</summary>
    public static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "curbside", "prefs.json");
    }

    public string? FilePath { get; }

    /// <summary>Where the store tells its problems (the game's stderr), or null; the files kept beside it tell theirs there too.</summary>
    public TextWriter? Messages => report;

    /// <summary>True while this store holds its lock, so no other copy of the game writes beside it.</summary>
    public bool HoldsLock => lockFile != null;

    /// <summary>What was wrong with the file at open, when it could not be read at all; null when it read.</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>Where the file as it was read is kept, when it was kept aside (damaged, values left out, or
    /// <see cref="KeepCopyAside"/>).</summary>
    public string? DamagedCopyPath { get; private set; }

    /// <summary>Number of saves that succeeded, whether or not they had to touch the disk (tests read it).</summary>
    public int SaveCount { get; private set; }

    /// <summary>Number of saves that wrote the file: a save of what the file already holds skips the disk.</summary>
    public int WriteCount { get; private set; }

    // What the file holds as far as this store knows: the bytes it read or last wrote.
    private byte[]? onDisk;

    /// <summary>True when values changed since the last save.</summary>
    public bool Dirty { get; private set; }

    private enum Kind : byte { Int, Float, Text }

    private readonly record struct Value(Kind kind, int i, float f, string? s);

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v.kind == Kind.Int ? v.i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v.kind == Kind.Float ? v.f : defaultValue;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v.kind == Kind.Text ? v.s! : defaultValue;

    public void SetInt(string key, int value) => Put(key, new Value(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Put(key, new Value(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Put(key, new Value(Kind.Text, 0, 0, value ?? ""));

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The type a key holds, or null when it is absent.</summary>
    public PrefKind? KindOf(string key) => values.TryGetValue(key, out var v) ? (PrefKind)v.kind : null;

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Dirty = true;
    }

    public int Count => values.Count;

    public IEnumerable<string> Keys => values.Keys;

    private void Put(string key, Value v)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = v;
        Dirty = true;
    }

    /// <summary>Writes the store to its file atomically and durably; an in-memory store only clears its dirty mark.</summary>
    /// <returns>False when the file could not be written: the values stay in memory, the failure is reported, and the next
    /// save writes them all again.</returns>
    public bool Save()
    {
        if (FilePath is null)
        {
            Dirty = false;
            SaveCount++;
            return true;
        }
        // A file kept aside failed to be copied at open: tried again now, and nothing is written over it until it is.
        if (!TryKeepAside())
            return Failed("its damaged file could not be kept aside, so it is not written over", $"the damaged file could not be kept aside: {asideError}");
        if (DamagedCopyPath != null && aside is null && keptToldPending)
        {
            keptToldPending = false;
            report?.WriteLine($"curbside: the saved progress in {FilePath} was kept as {DamagedCopyPath}.");
        }
        var bytes = Serialize();
        if (bytes.Length > MaxFileBytes)
            return Failed($"it would be larger than the {MaxFileBytes / (1024 * 1024)} MB saved progress may have",
                $"{bytes.Length} bytes, more than the {MaxFileBytes} a store may have (a start reads no more)");
        if (onDisk is null || !bytes.AsSpan().SequenceEqual(onDisk) || !File.Exists(DurableFile.ResolveTarget(FilePath)))
        {
            try
            {
                DurableFile.Write(FilePath, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Failed(SaveErrors.InWords(e), e.Message);
            }
            onDisk = bytes;
            WriteCount++;
        }
        Dirty = false;
        SaveCount++;
        if (SaveFailing)
        {
            SaveFailing = false;
            report?.WriteLine($"curbside: progress saved to {FilePath} again.");
        }
        return true;
    }

    // Told once a spell of failures (every later save retries quietly), and again when a save gets through.
    private bool Failed(string words, string detail)
    {
        Dirty = true;
        LastSaveError = words;
        if (!SaveFailing)
            report?.WriteLine($"curbside: progress could not be saved to {FilePath} ({detail.TrimEnd('.')}); it is kept while the game runs and saved at the next chance.");
        SaveFailing = true;
        FailedSaveCount++;
        return false;
    }

    private bool keptToldPending;

    /// <summary>Why the last failed save failed, if one did, in words a player can read (the details went to stderr).</summary>
    public string? LastSaveError { get; private set; }

    /// <summary>True from a failed save until a save succeeds again.</summary>
    public bool SaveFailing { get; private set; }

    /// <summary>Number of saves that failed since the store was opened (the game's notice watches it).</summary>
    public int FailedSaveCount { get; private set; }

    /// <summary>Every key and value as one JSON object, keys sorted, ints and floats as numbers, texts as strings.</summary>
    public string ToJsonLine()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                var v = values[key];
                w.WritePropertyName(key);
                switch (v.kind)
                {
                    case Kind.Int: w.WriteNumberValue(v.i); break;
                    case Kind.Float: WriteFloat(w, v.f); break;
                    default: w.WriteStringValue(v.s); break;
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    private static void WriteFloat(Utf8JsonWriter w, float f)
    {
        if (float.IsFinite(f)) w.WriteNumberValue(f);
        else w.WriteStringValue(f.ToString(CultureInfo.InvariantCulture));
    }
}
