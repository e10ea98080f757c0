using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Curbside.Engine.Platform.Platform;

public sealed partial class PreferenceStore
{
    private const string FormatName = "curbside-prefs";
    private const int FormatVersion = 1;

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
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
        // A linked store is read, and if damaged moved aside, where the link leads; the link itself stays.
        var path = DurableFile.ResolveTarget(FilePath!);
        if (!File.Exists(path)) return;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes) throw new InvalidDataException($"the file is {info.Length} bytes, more than a store can hold");
            var bytes = File.ReadAllBytes(path);
            // An editor may have saved it with a byte-order mark; that is still UTF-8.
            var body = bytes.AsSpan().StartsWith(Utf8Bom) ? bytes.AsSpan(Utf8Bom.Length) : bytes;
            var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(body);
            Parse(text);
            onDisk = bytes;
        }
        catch (Exception e) when (e is InvalidDataException or JsonException or DecoderFallbackException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            LoadProblem = e is DecoderFallbackException ? "the file is not valid UTF-8" : e.Message.TrimEnd('.');
            MoveAside(path);
            var where = DamagedCopyPath != null ? $"; it was kept as {DamagedCopyPath}" : "";
            report?.WriteLine($"curbside: the saved progress in {FilePath} was damaged ({LoadProblem}){where}. Starting as on a first run.");
        }
        Dirty = false;
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private void TakeLock()
    {
        var lockPath = DurableFile.ResolveTarget(FilePath!) + ".lock";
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
            throw new StoreUnavailableException($"another copy of the game is using the saved progress in {FilePath}", inUse: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that takes no lock file takes no store either: the first save will say so. Playing on beats refusing.
        }
    }

    private void Parse(string text)
    {
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file does not hold a JSON object");
        if (!root.TryGetProperty("format", out var fmt) || fmt.ValueKind != JsonValueKind.String || fmt.GetString() != FormatName)
            throw new InvalidDataException("the file is not a Curbside store");
        if (!root.TryGetProperty("values", out var vals) || vals.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("the store has no values object");
        var read = new Dictionary<string, Value>(StringComparer.Ordinal);
        foreach (var p in vals.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"key \"{p.Name}\" does not hold a typed value");
            var props = p.Value.EnumerateObject().ToList();
            if (props.Count != 1) throw new InvalidDataException($"key \"{p.Name}\" must hold exactly one of int, float, text");
            var (type, v) = (props[0].Name, props[0].Value);
            read[p.Name] = type switch
            {
                "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) => new Value(Kind.Int, i, 0, null),
                "float" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) => new Value(Kind.Float, 0, f, null),
                "float" when v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f2) && !float.IsFinite(f2)
                    => new Value(Kind.Float, 0, f2, null),
                "text" when v.ValueKind == JsonValueKind.String => new Value(Kind.Text, 0, 0, v.GetString()),
                _ => throw new InvalidDataException($"key \"{p.Name}\" has a value of the wrong type ({type}: {v.ValueKind})"),
            };
        }
        foreach (var kv in read) values[kv.Key] = kv.Value;
    }

    private void MoveAside(string path)
    {
        var baseName = path + ".damaged-" + stamp().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = baseName;
        for (var n = 1; File.Exists(target); n++) target = baseName + "-" + n;
        try
        {
            File.Move(path, target);
            DamagedCopyPath = target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The damaged file stays where it is; the first save will not write over it either.
            DamagedCopyPath = null;
            LoadProblem += $" (and it could not be moved aside: {e.Message})";
            blockedPath = true;
        }
    }

    private bool blockedPath;
}
