using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Curbside.Engine.Platform;

public sealed partial class PreferenceStore
{
    private const string FormatName = "curbside-prefs";
    private const int FormatVersion = 1;

    // Texts are written as UTF-8 (an "é" is two bytes, not the six of "\u00E9"), so what the read bound lets in is
    // what the write bound lets out.
    private static readonly JsonWriterOptions FileWriting = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, FileWriting))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatName);
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("values");
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                var v = values[key];
                w.WriteStartObject(key);
                switch (v.kind)
                {
                    case Kind.Int: w.WriteNumber("int", v.i); break;
                    case Kind.Float:
                        w.WritePropertyName("float");
                        WriteFloat(w, v.f);
                        break;
                    default: w.WriteString("text", v.s); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void Load()
    {
        // A linked store is read, and if damaged kept aside, where the link leads; the link itself stays.
        var path = DurableFile.ResolveTarget(FilePath!);
        byte[]? bytes;
        try
        {
            bytes = DurableFile.ReadAll(path, MaxFileBytes + Utf8Bom.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Too large to read whole, or not readable: nothing of it can be copied, so the file itself is moved aside.
            Damaged(path, null, "it could not be read", e.Message);
            return;
        }
        if (bytes is null) return;
        try
        {
            // An editor may have saved it with a byte-order mark; that is still UTF-8.
            var body = bytes.AsSpan().StartsWith(Utf8Bom) ? bytes.AsSpan(Utf8Bom.Length) : bytes;
            if (body.Length > MaxFileBytes) throw new InvalidDataException($"the file is {body.Length} bytes, more than a store can hold");
            Parse(new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(body));
            onDisk = bytes;
            LoadedKeyCount = values.Count;
        }
        catch (Exception e) when (e is InvalidDataException or JsonException or DecoderFallbackException)
        {
            values.Clear();
            badKeys.Clear();
            Damaged(path, bytes, "it could not be read", e is DecoderFallbackException ? "the file is not valid UTF-8" : e.Message);
            return;
        }
        if (badKeys.Count > 0)
        {
            var detail = string.Join("; ", badKeys.Take(5)) + (badKeys.Count > 5 ? $"; and {badKeys.Count - 5} more" : "");
            KeepAside(path, bytes, null, $"{badKeys.Count} of its values could not be read ({detail})");
            // The values that were read are written back at the next save, without the ones that were not.
            Dirty = true;
        }
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    // A store that cannot be read at all: the game starts as on a first run, and the file is kept.
    private void Damaged(string path, byte[]? bytes, string words, string detail)
    {
        LoadProblem = detail.TrimEnd('.');
        KeepAside(path, bytes, words, LoadProblem);
        Dirty = false;
    }

    /// <summary>Keeps a copy of the file as it was read beside it ("prefs.json.damaged-DATE", numbered when taken), before
    /// the game writes over what it holds: the caller found it unusable as it is (no first-run mark, values out of
    /// place). A copy kept already this run is not made again.</summary>
    /// <param name="reason">What was wrong, for stderr.</param>
    /// <returns>False when no copy could be made: the store then refuses to write over the file, and tries the copy
    /// again with every save.</returns>
    public bool KeepCopyAside(string reason)
    {
        if (FilePath is null || DamagedCopyPath != null) return true;
        if (onDisk is null) return true;
        KeepAside(DurableFile.ResolveTarget(FilePath), onDisk, null, reason);
        return DamagedCopyPath != null;
    }

    private void KeepAside(string path, byte[]? bytes, string? words, string detail)
    {
        aside = (path, bytes);
        var kept = TryKeepAside();
        keptToldPending = !kept;
        var where = kept ? $"; it was kept as {DamagedCopyPath}" : $"; it could not be kept aside ({asideError}), so the game will not write over it until it can";
        report?.WriteLine(words is null
            ? $"curbside: the saved progress in {FilePath}: {detail}{where}."
            : $"curbside: the saved progress in {FilePath} was damaged ({detail}){where}. Starting as on a first run.");
    }

    // The file waiting to be kept aside before anything may be written over it, when the first try failed.
    private (string path, byte[]? bytes)? aside;
    private string? asideError;

    private bool TryKeepAside()
    {
        if (aside is not { } a) return true;
        try
        {
            if (a.bytes is null)
            {
                if (File.Exists(a.path)) DamagedCopyPath = DurableFile.MoveAside(a.path, stamp());
            }
            else DamagedCopyPath = DurableFile.KeepCopy(a.path, a.bytes, stamp());
            aside = null;
            asideError = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            asideError = e.Message.TrimEnd('.');
            return false;
        }
    }

    /// <summary>The keys whose values could not be read ("key: why"); they were left out, as if never written.</summary>
    public IReadOnlyList<string> BadKeys => badKeys;
    private readonly List<string> badKeys = new();

    /// <summary>How many keys the file held when it was read (0 when there was no file or it was damaged).</summary>
    public int LoadedKeyCount { get; private set; }

    private void TakeLock()
    {
        var target = DurableFile.ResolveTarget(FilePath!);
        // Two names for one file would be two locks for one store.
        if (Posix.LinkCount(target) is > 1)
            throw new StoreUnavailableException($"the saved progress in {FilePath} has a second name (a hard link), so the game cannot tell whether another copy is using it; keep one name and start again", StoreRefusal.NoLock);
        var lockPath = target + ".lock";
        try
        {
            DurableFile.CreateFolder(Path.GetDirectoryName(lockPath)!);
            // Never open what a link planted at the lock's name points at.
            if (new FileInfo(lockPath).LinkTarget != null) File.Delete(lockPath);
            lockFile = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11))
        {
            // EWOULDBLOCK: the lock is held.
            throw new StoreUnavailableException($"another copy of the game is using the saved progress in {FilePath}", StoreRefusal.InUse);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Playing on without the lock would let a second copy write over this one's progress unseen.
            var why = Directory.Exists(lockPath) ? $"{lockPath} is a folder" : $"{lockPath} could not be made ({e.Message.TrimEnd('.')})";
            throw new StoreUnavailableException($"the saved progress in {FilePath} cannot be locked against a second copy of the game: {why}", StoreRefusal.NoLock);
        }
    }

    private void Parse(string text)
    {
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file does not hold a JSON object");
        if (!root.TryGetProperty("format", out var fmt) || fmt.ValueKind != JsonValueKind.String || fmt.GetString() != FormatName)
            throw new InvalidDataException("the file is not a Curbside store");
        // A store from a newer build may mean something this one cannot tell; writing it in the old format would lose that.
        if (root.TryGetProperty("version", out var ver) && ver.ValueKind == JsonValueKind.Number && (!ver.TryGetInt32(out var version) || version > FormatVersion))
            throw new StoreUnavailableException($"the saved progress in {FilePath} was written by a newer version of the game (format {ver.GetRawText()}; this one reads {FormatVersion}); it is left as it is", StoreRefusal.NewerFormat);
        if (!root.TryGetProperty("values", out var vals) || vals.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("the store has no values object");
        foreach (var p in vals.EnumerateObject())
        {
            if (Read(p) is { } v) values[p.Name] = v;
            else values.Remove(p.Name);
        }
    }

    // One key's typed value; a value that does not fit its type is noted and left out, never the whole store.
    private Value? Read(JsonProperty p)
    {
        string? why = null;
        if (p.Value.ValueKind != JsonValueKind.Object) why = "not a typed value";
        else
        {
            using var props = p.Value.EnumerateObject();
            var list = props.ToList();
            if (list.Count != 1) why = "not exactly one of int, float, text";
            else
            {
                var (type, v) = (list[0].Name, list[0].Value);
                switch (type)
                {
                    case "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i): return new Value(Kind.Int, i, 0, null);
                    case "float" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f): return new Value(Kind.Float, 0, f, null);
                    case "float" when v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f2) && !float.IsFinite(f2):
                        return new Value(Kind.Float, 0, f2, null);
                    case "text" when v.ValueKind == JsonValueKind.String: return new Value(Kind.Text, 0, 0, v.GetString());
                    case "int" when v.ValueKind == JsonValueKind.Number: why = $"{v.GetRawText()} is not a 32-bit whole number"; break;
                    default: why = $"{type} holds a {v.ValueKind.ToString().ToLowerInvariant()}"; break;
                }
            }
        }
        badKeys.Add($"{p.Name}: {why}");
        return null;
    }
}
