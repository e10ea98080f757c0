using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Curbside.Game.Autopilot;
using Curbside.Game.Play;
using Curbside.Engine.Platform;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Replays;

/// <summary>A replay that cannot be used: not one of ours, from a newer game, cut short, damaged, or not the level
/// and vehicle it claims. The message is one line for the player.</summary>
public sealed class ReplayFileException(string message) : Exception(message);

/// <summary>The replay file: a line naming the format and its version, a line of JSON a person can read (level,
/// vehicle, build, seed, step length, the result line, the final pose…), then the drive itself, compressed.</summary>
/// <remarks>
/// Written whole through <see cref="DurableFile"/>, as the store is. Read with every size bounded before anything is
/// allocated for it: the file, its lines, the compressed and the unpacked body, and every count inside it, so a file
/// from anywhere costs at most a few megabytes to look at and never more than it holds.
/// </remarks>
public static class ReplayFile
{
    public const string FormatName = "curbside-replay";
    public const int Version = 1;
    public const string Extension = ".replay";

    /// <summary>The largest file read: a drive of several hours.</summary>
    public const int MaxFileBytes = 16 << 20;

    /// <summary>The largest unpacked body read.</summary>
    public const int MaxBodyBytes = 64 << 20;

    /// <summary>The most steps a replay may hold: eight hours at the usual step length.</summary>
    public const int MaxSteps = 8 * 3600 * 50;

    private const int MaxHeaderLine = 16 << 10;

    // ---- Writing

    public static byte[] Encode(Replay r)
    {
        var body = Compress(Body(r));
        using var output = new MemoryStream();
        output.Write(Encoding.ASCII.GetBytes($"{FormatName} {Version}\n"));
        // Written for people reading the top of the file: no escapes beyond what JSON needs.
        using (var json = new Utf8JsonWriter(output, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteNumber("level", r.Level);
            json.WriteNumber("vehicle", r.Vehicle);
            json.WriteString("build", r.Build);
            json.WriteString("recorded", r.Recorded.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));
            json.WriteNumber("seed", r.Seed);
            json.WriteNumber("ground", r.Ground);
            json.WriteNumber("stepSeconds", r.StepSeconds);
            json.WriteNumber("timer", r.Timer);
            json.WriteNumber("timeLimit", r.TimeLimit);
            json.WriteNumber("allowance", r.Allowance);
            json.WriteString("course", r.Course);
            json.WriteString("design", r.Design);
            json.WriteNumber("stars", r.Stars);
            json.WritePropertyName("result");
            using (var line = JsonDocument.Parse(r.Result.ToJson())) line.WriteTo(json);
            json.WriteNumber("steps", r.Commands.Count);
            json.WriteNumber("poseEvery", r.PoseEvery);
            json.WritePropertyName("final");
            WritePose(json, r.FinalPose);
            json.WriteNumber("body", body.Length);
            json.WriteString("crc", Crc32(body).ToString("x8", CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        output.WriteByte((byte)'\n');
        output.Write(body);
        return output.ToArray();
    }

    /// <summary>Writes the replay whole or not at all.</summary>
    /// <exception cref="IOException">The file could not be written; an old one there is untouched.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file may not be written.</exception>
    public static void Write(string path, Replay r)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) DurableFile.CreateFolder(folder);
        DurableFile.Write(path, Encode(r));
    }

    private static void WritePose(Utf8JsonWriter json, in ReplayPose p)
    {
        json.WriteStartArray();
        foreach (var v in new[] { p.Position.X, p.Position.Y, p.Position.Z, p.Rotation.X, p.Rotation.Y, p.Rotation.Z, p.Rotation.W })
            json.WriteNumberValue(v);
        json.WriteEndArray();
    }

    // A command is a byte of switches and of which figures changed, then the changed figures: a held key costs one
    // byte a step. Events count their steps from the one before, so a run of answers on consecutive steps packs tight.
    [Flags]
    private enum CommandBits : byte
    {
        Reverse = 1, Handbrake = 2, EngineOff = 4, Throttle = 8, Brake = 16, Steer = 32, Drag = 64,
    }

    private static byte[] Body(Replay r)
    {
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        w.Write(r.Commands.Count);
        var last = VehicleCommand.Idle;
        foreach (var c in r.Commands)
        {
            var bits = (c.Gear < 0 ? CommandBits.Reverse : 0) | (c.Handbrake ? CommandBits.Handbrake : 0) | (c.Engine ? 0 : CommandBits.EngineOff)
                | (Same(c.Throttle, last.Throttle) ? 0 : CommandBits.Throttle) | (Same(c.Brake, last.Brake) ? 0 : CommandBits.Brake)
                | (Same(c.Steer, last.Steer) ? 0 : CommandBits.Steer) | (Same(c.Drag, last.Drag) ? 0 : CommandBits.Drag);
            w.Write((byte)bits);
            if ((bits & CommandBits.Throttle) != 0) w.Write(c.Throttle);
            if ((bits & CommandBits.Brake) != 0) w.Write(c.Brake);
            if ((bits & CommandBits.Steer) != 0) w.Write(c.Steer);
            if ((bits & CommandBits.Drag) != 0) w.Write(c.Drag);
            last = c;
        }
        w.Write(r.Events.Count);
        var step = 0;
        foreach (var e in r.Events)
        {
            w.Write7BitEncodedInt(e.Step - step);
            step = e.Step;
            w.Write((byte)e.Kind);
            w.Write7BitEncodedInt(e.Index);
            w.Write(e.Flag);
            if (e.Kind == PlayEventKind.Place) WritePose(w, e.Pose);
        }
        w.Write(r.Poses.Count);
        foreach (var p in r.Poses) WritePose(w, p);
        w.Flush();
        return s.ToArray();
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static void WritePose(BinaryWriter w, in ReplayPose p)
    {
        w.Write(p.Position.X); w.Write(p.Position.Y); w.Write(p.Position.Z);
        w.Write(p.Rotation.X); w.Write(p.Rotation.Y); w.Write(p.Rotation.Z); w.Write(p.Rotation.W);
    }

    private static byte[] Compress(byte[] raw)
    {
        using var s = new MemoryStream();
        using (var z = new DeflateStream(s, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);
        return s.ToArray();
    }

    // ---- Reading

    /// <summary>Reads and checks a whole replay.</summary>
    /// <exception cref="ReplayFileException">It is not a replay this game can play (one line saying why).</exception>
    public static Replay Read(string path) => Decode(ReadBounded(path), path, headerOnly: false);

    /// <summary>Reads the readable part at the top (level, vehicle, result, stars) without unpacking the drive.</summary>
    /// <exception cref="ReplayFileException">It is not a replay this game can read.</exception>
    public static Replay ReadHeader(string path) => Decode(ReadBounded(path), path, headerOnly: true);

    public static Replay Decode(ReadOnlySpan<byte> bytes, string name, bool headerOnly = false)
    {
        var rest = bytes;
        var first = Line(ref rest, 64) ?? throw Bad(name, "is not a Curbside replay");
        var parts = first.Split(' ');
        if (parts.Length != 2 || parts[0] != FormatName) throw Bad(name, "is not a Curbside replay");
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var version)) throw Bad(name, "is not a Curbside replay");
        if (version > Version) throw Bad(name, $"was made by a newer version of Curbside (replay format {version}; this one reads up to {Version})");
        if (version < 1) throw Bad(name, "is not a Curbside replay");
        var headerText = Line(ref rest, MaxHeaderLine) ?? throw Bad(name, "is cut short (its description is incomplete)");
        Header h;
        try
        {
            using var doc = JsonDocument.Parse(headerText);
            h = Header.From(doc.RootElement);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            throw Bad(name, "is damaged (its description cannot be read)");
        }
        var problem = h.Problem();
        if (problem != null) throw Bad(name, problem);
        if (headerOnly) return h.ToReplay([], [], []);
        if (rest.Length < h.BodyBytes) throw Bad(name, $"is cut short ({rest.Length} of its {h.BodyBytes} bytes of drive)");
        if (rest.Length > h.BodyBytes) throw Bad(name, "is damaged (it holds more than it says)");
        var packed = rest[..h.BodyBytes];
        if (Crc32(packed) != h.Crc) throw Bad(name, "is damaged (its drive does not match its checksum)");
        try
        {
            return ReadBody(Inflate(packed, name), h, name);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or ArgumentOutOfRangeException)
        {
            throw Bad(name, "is damaged (its drive cannot be unpacked)");
        }
    }

    private static byte[] ReadBounded(string path)
    {
        try
        {
            // Its kind is checked on the open handle and no more than a replay's bound is read, whatever size it reports.
            return DurableFile.ReadAll(path, MaxFileBytes) ?? throw new ReplayFileException($"{path} does not exist");
        }
        catch (FileTooLargeException)
        {
            throw Bad(path, $"is too large for a replay (a replay is at most {MaxFileBytes >> 20} MB)");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ReplayFileException($"{path} does not exist");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException($"{path} cannot be read: {e.Message}");
        }
    }

    private static ReplayFileException Bad(string name, string what) => new($"{name} {what}");

    private static string? Line(ref ReadOnlySpan<byte> rest, int max)
    {
        var end = rest[..Math.Min(rest.Length, max + 1)].IndexOf((byte)'\n');
        if (end < 0) return null;
        var line = Encoding.UTF8.GetString(rest[..end]);
        rest = rest[(end + 1)..];
        return line;
    }

    private static byte[] Inflate(ReadOnlySpan<byte> packed, string name)
    {
        using var input = new MemoryStream(packed.ToArray());
        using var z = new DeflateStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        var buffer = new byte[81920];
        int n;
        while ((n = z.Read(buffer)) > 0)
        {
            if (output.Length + n > MaxBodyBytes) throw Bad(name, "is damaged (its drive unpacks to more than a replay can hold)");
            output.Write(buffer, 0, n);
        }
        return output.ToArray();
    }

    private static Replay ReadBody(byte[] raw, Header h, string name)
    {
        using var s = new MemoryStream(raw, writable: false);
        using var r = new BinaryReader(s);
        int Count(int perItem, int max)
        {
            var n = r.ReadInt32();
            // Every item takes at least perItem bytes, so a count the body could not hold is damage, found before
            // anything is allocated for it.
            if (n < 0 || n > max || (long)n * perItem > s.Length - s.Position) throw Bad(name, "is damaged (a count inside it is wrong)");
            return n;
        }
        var commands = new VehicleCommand[Count(1, MaxSteps)];
        if (commands.Length != h.Steps) throw Bad(name, "is damaged (its drive is not as long as it says)");
        var last = VehicleCommand.Idle;
        for (var i = 0; i < commands.Length; i++)
        {
            var bits = (CommandBits)r.ReadByte();
            if ((byte)bits >= 128) throw Bad(name, "is damaged (a step of its drive is not one)");
            var throttle = (bits & CommandBits.Throttle) != 0 ? r.ReadSingle() : last.Throttle;
            var brake = (bits & CommandBits.Brake) != 0 ? r.ReadSingle() : last.Brake;
            var steer = (bits & CommandBits.Steer) != 0 ? r.ReadSingle() : last.Steer;
            var drag = (bits & CommandBits.Drag) != 0 ? r.ReadSingle() : last.Drag;
            last = commands[i] = new VehicleCommand(throttle, brake, steer, (bits & CommandBits.Reverse) != 0 ? -1 : 1,
                (bits & CommandBits.Handbrake) != 0, (bits & CommandBits.EngineOff) == 0, drag);
        }
        var events = new ReplayEvent[Count(4, MaxSteps * 4)];
        var step = 0;
        for (var i = 0; i < events.Length; i++)
        {
            step += r.Read7BitEncodedInt();
            var kind = (PlayEventKind)r.ReadByte();
            if (step < 0 || step > commands.Length || !Enum.IsDefined(kind)) throw Bad(name, "is damaged (an event inside it is not one)");
            var index = r.Read7BitEncodedInt();
            var flag = r.ReadBoolean();
            events[i] = new ReplayEvent(step, kind, index, flag, kind == PlayEventKind.Place ? ReadPose(r) : default);
        }
        var poses = new ReplayPose[Count(28, MaxSteps)];
        for (var i = 0; i < poses.Length; i++) poses[i] = ReadPose(r);
        if (s.Position != s.Length) throw Bad(name, "is damaged (it holds more than its drive)");
        return h.ToReplay(commands, events, poses);
    }

    private static ReplayPose ReadPose(BinaryReader r)
        => new(new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()), new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()));

    /// <summary>The readable description, checked on its own before the drive is unpacked.</summary>
    private sealed class Header
    {
        public int Level, Vehicle, Seed, Ground, Timer, Allowance, Stars, Steps, PoseEvery, BodyBytes;
        public float StepSeconds, TimeLimit;
        public string Build = "", Course = "", Design = "";
        public DateTime Recorded;
        public uint Crc;
        public BotResult Result = null!;
        public ReplayPose Final;

        public static Header From(JsonElement e)
        {
            var res = e.GetProperty("result");
            var final = e.GetProperty("final");
            if (final.GetArrayLength() != 7) throw new FormatException("the final pose");
            float F(int i) => final[i].GetSingle();
            return new Header
            {
                Level = e.GetProperty("level").GetInt32(),
                Vehicle = e.GetProperty("vehicle").GetInt32(),
                Build = e.GetProperty("build").GetString() ?? "",
                Recorded = DateTime.TryParse(e.GetProperty("recorded").GetString(), CultureInfo.InvariantCulture, DateTimeStyles.None, out var at) ? at : default,
                Seed = e.GetProperty("seed").GetInt32(),
                Ground = e.GetProperty("ground").GetInt32(),
                StepSeconds = e.GetProperty("stepSeconds").GetSingle(),
                Timer = e.GetProperty("timer").GetInt32(),
                TimeLimit = e.GetProperty("timeLimit").GetSingle(),
                Allowance = e.GetProperty("allowance").GetInt32(),
                Course = e.GetProperty("course").GetString() ?? "",
                Design = e.GetProperty("design").GetString() ?? "",
                Stars = e.GetProperty("stars").GetInt32(),
                Result = new BotResult(res.GetProperty("level").GetInt32(), res.GetProperty("vehicle").GetInt32(),
                    res.GetProperty("result").GetString() == "complete", res.GetProperty("seconds").GetSingle(),
                    res.GetProperty("timeLimit").GetSingle(), res.GetProperty("hits").GetInt32(), res.GetProperty("allowance").GetInt32()),
                Steps = e.GetProperty("steps").GetInt32(),
                PoseEvery = e.GetProperty("poseEvery").GetInt32(),
                Final = new ReplayPose(new Vector3(F(0), F(1), F(2)), new Quaternion(F(3), F(4), F(5), F(6))),
                BodyBytes = e.GetProperty("body").GetInt32(),
                Crc = uint.Parse(e.GetProperty("crc").GetString() ?? "", NumberStyles.HexNumber, CultureInfo.InvariantCulture),
            };
        }

        public string? Problem()
        {
            if (Level < 0 || Level >= Progress.ProgressKeys.LevelCount) return $"names level {Level}, which this game does not have";
            if (Vehicle < 0) return $"names vehicle {Vehicle}, which no game has";
            if (Result.Level != Level || Result.Vehicle != Vehicle)
                return $"claims level {Level} with vehicle {Vehicle}, but its drive is of level {Result.Level} with vehicle {Result.Vehicle}";
            if (!(StepSeconds is > 0f and <= 0.1f)) return "is damaged (its step length is not one)";
            if (Steps < 0 || Steps > MaxSteps || PoseEvery < 1 || PoseEvery > 1000 || BodyBytes < 0 || BodyBytes > MaxFileBytes)
                return "is damaged (its description is wrong)";
            return null;
        }

        public Replay ToReplay(VehicleCommand[] commands, ReplayEvent[] events, ReplayPose[] poses) => new()
        {
            Level = Level, Vehicle = Vehicle, Build = Build, Recorded = Recorded, Seed = Seed, Ground = Ground,
            StepSeconds = StepSeconds, Timer = Timer, TimeLimit = TimeLimit, Allowance = Allowance, Course = Course,
            Design = Design, Stars = Stars, Result = Result, PoseEvery = PoseEvery, FinalPose = Final,
            Commands = commands, Events = events, Poses = poses,
        };
    }

    // ---- Checksum

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>A short fingerprint of text (a course file), the same in every process.</summary>
    public static string Fingerprint(string text) => Fingerprint(Encoding.UTF8.GetBytes(text));

    public static string Fingerprint(ReadOnlySpan<byte> data)
    {
        // FNV-1a, 64 bits: for telling versions apart, not for secrecy.
        var h = 14695981039346656037UL;
        foreach (var b in data) h = (h ^ b) * 1099511628211UL;
        Span<byte> out8 = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64BigEndian(out8, h);
        return Convert.ToHexStringLower(out8);
    }
}
