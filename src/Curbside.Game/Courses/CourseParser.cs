using System.Globalization;
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Game.Vehicles;

namespace Curbside.Game.Courses;

/// <summary>Reads the text course format: one element per line, a keyword, numbers, then optional key=value pairs.</summary>
/// <remarks>
/// The format is meant to be edited by hand, so every fault is reported with the file name and line, and the checks
/// that matter for play (start and end inside the yard, nothing solid on the start spot) run here rather than in game.
/// </remarks>
public static class CourseParser
{
    /// <summary>Length of a lift's platform: room for the longest vehicle.</summary>
    public const float LiftPlatform = 7f;

    // What a course can sensibly hold. A hand-edited file may say anything, and a yard a kilometre wide would only
    // hang the game building it, so every size and count is held to these and the line that breaks one is named.
    public const float MaxNumber = 10_000f, MaxYard = 250f, MaxHeight = 20f, MaxThickness = 10f, MaxSpeed = 20f,
        MaxPropDistance = 50f, MaxPar = 3600f;
    public const int MaxElements = 2000, MaxLines = 10_000;

    /// <summary>Room a bay leaves: at least this much at each end, at most <see cref="MaxBayRoom"/> either way.</summary>
    public const float MinSpare = 0.3f, MaxBayRoom = 5f;

    private sealed record Rule(string Usage, int Numbers, string[] Options);

    private static readonly Dictionary<string, Rule> Rules = new(StringComparer.Ordinal)
    {
        ["name"] = new("name TEXT", -1, []),
        ["family"] = new("family WORD (the kind of layout, for the level list)", -1, []),
        ["ground"] = new("ground #RRGGBB [asphalt|concrete|grass|sand|tiles|checker]", -1, []),
        ["walls"] = new("walls #RRGGBB [height=METRES]", -1, ["height"]),
        ["kerbs"] = new("kerbs #RRGGBB", -1, []),
        ["sky"] = new("sky #RRGGBB", -1, []),
        ["props"] = new("props none|trees|lamps|containers|cones|flags", -1, []),
        ["bounds"] = new("bounds X0 Z0 X1 Z1", 4, []),
        ["start"] = new("start X Z", 2, []),
        ["bay"] = new("bay X Z [rot=DEG] [kind=nose|parallel] [sides=lines|parked|cones] [margin=M] [spare=M]", 2, ["rot", "kind", "sides", "margin", "spare"]),
        ["par"] = new($"par VEHICLE=SECONDS ... (one time per vehicle, by name: {string.Join(", ", VehicleDesigns.Keys)})", 0, VehicleDesigns.Keys),
        ["wall"] = new("wall X1 Z1 X2 Z2 [thick=] [height=] [colour=]", 4, ["thick", "height", "colour"]),
        ["kerb"] = new("kerb X1 Z1 X2 Z2", 4, []),
        ["cone"] = new("cone X Z", 2, []),
        ["barrel"] = new("barrel X Z", 2, []),
        ["block"] = new("block X Z SIZEX SIZEZ [rot=DEG] [height=] [colour=]", 4, ["rot", "height", "colour"]),
        ["parked"] = new("parked X Z [rot=DEG] [colour=]", 2, ["rot", "colour"]),
        ["boom"] = new("boom X Z WIDTH [rot=DEG]", 3, ["rot"]),
        ["spikes"] = new("spikes X Z SIZEX SIZEZ [rot=DEG]", 4, ["rot"]),
        ["container"] = new("container X Z LENGTH [rot=DEG] [width=] [colour=]", 3, ["rot", "width", "colour"]),
        ["lift"] = new("lift X Z LENGTH [rot=DEG] [width=] [speed=]", 3, ["rot", "width", "speed"]),
        ["checkpoint"] = new("checkpoint X Z", 2, []),
        ["scroll"] = new("scroll X Z SIZEX SIZEZ [rot=DEG] [speed=]", 4, ["rot", "speed"]),
        ["prop"] = new("prop tree|lamp|stack|flag X Z", -1, []),
    };

    /// <summary>Parses a course; throws <see cref="CourseFormatException"/> on the first fault.</summary>
    public static Course Parse(string text, string fileName)
    {
        var state = new ParseState(fileName);
        var lines = text.Replace("\r\n", "\n").Split('\n');
        if (lines.Length > MaxLines) throw new CourseFormatException(fileName, MaxLines + 1, $"a course has at most {MaxLines} lines");
        for (var i = 0; i < lines.Length; i++) state.ReadLine(lines[i], i + 1);
        return state.Finish();
    }

    private sealed class ParseState(string file)
    {
        private readonly List<CoursePiece> pieces = new();
        private readonly Dictionary<string, int> seen = new(StringComparer.Ordinal);
        private string? name;
        private string family = "";
        private CourseLook look = new();
        private Vector2? boundsMin, boundsMax, start;
        private CourseBay? bay;
        private Dictionary<string, float>? par;
        private int line;

        private CourseFormatException Fault(string problem) => new(file, line, problem);

        public void ReadLine(string raw, int number)
        {
            line = number;
            var text = StripComment(raw).Trim();
            if (text.Length == 0) return;
            var words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            var keyword = words[0];
            if (!Rules.TryGetValue(keyword, out var rule))
                throw Fault($"unknown element \"{keyword}\" (known: {string.Join(", ", Rules.Keys)})");
            var args = words.Skip(1).ToArray();
            if (rule.Numbers < 0) { ReadSetting(keyword, args, rule); return; }

            var numbers = new List<float>();
            var options = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var a in args)
            {
                var eq = a.IndexOf('=', StringComparison.Ordinal);
                if (eq > 0)
                {
                    var key = a[..eq];
                    if (!rule.Options.Contains(key))
                        throw Fault(rule.Options.Length == 0 ? $"{keyword} takes no options, got \"{a}\" (usage: {rule.Usage})" : $"{keyword} has no option \"{key}\" (usage: {rule.Usage})");
                    if (!options.TryAdd(key, a[(eq + 1)..])) throw Fault($"option \"{key}\" given twice");
                    continue;
                }
                if (options.Count > 0) throw Fault($"numbers must come before options in \"{text}\" (usage: {rule.Usage})");
                numbers.Add(Number(a));
            }
            if (numbers.Count != rule.Numbers)
                throw Fault(rule.Numbers == 0 ? $"{keyword} takes no bare numbers, got {numbers.Count} (usage: {rule.Usage})"
                    : $"{keyword} needs {rule.Numbers} numbers, got {numbers.Count} (usage: {rule.Usage})");
            ReadElement(keyword, numbers, options);
        }

        // A comment is a '#' that stands alone as a word ("# note"), or one that opens the line; "#AABBCC" is a colour.
        private static string StripComment(string raw)
        {
            if (raw.TrimStart().StartsWith('#') && !LooksLikeColour(raw, raw.IndexOf('#'))) return "";
            for (var i = 1; i < raw.Length; i++)
                if (raw[i] == '#' && char.IsWhiteSpace(raw[i - 1]) && (i + 1 == raw.Length || char.IsWhiteSpace(raw[i + 1]))) return raw[..i];
            return raw;
        }

        private static bool LooksLikeColour(string raw, int at)
        {
            var end = at + 1;
            while (end < raw.Length && !char.IsWhiteSpace(raw[end])) end++;
            var len = end - at - 1;
            return len is 6 or 8 && raw.AsSpan(at + 1, len).ToString().All(Uri.IsHexDigit);
        }

        private float Number(string word)
        {
            if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                throw Fault($"\"{word}\" is not a number");
            if (MathF.Abs(v) > MaxNumber) throw Fault($"\"{word}\" is too large for a course (numbers lie within ±{MaxNumber:0})");
            return v;
        }

        private Color Colour(string word)
        {
            if (!word.StartsWith('#') || !LooksLikeColour(word, 0)) throw Fault($"\"{word}\" is not a colour (write #RRGGBB)");
            return Color.Hex(word);
        }

        private void Once(string keyword)
        {
            if (seen.TryGetValue(keyword, out var first)) throw Fault($"{keyword} given twice (first on line {first})");
            seen[keyword] = line;
        }

        private void ReadSetting(string keyword, string[] args, Rule rule)
        {
            Once(keyword);
            if (args.Length == 0) throw Fault($"{keyword} needs a value (usage: {rule.Usage})");
            switch (keyword)
            {
                case "name":
                    name = string.Join(' ', args);
                    break;
                case "family":
                    if (args.Length != 1 || !args[0].All(char.IsAsciiLetterLower))
                        throw Fault($"family takes one word in small letters (usage: {rule.Usage})");
                    family = args[0];
                    break;
                case "ground":
                    if (args.Length > 2) throw Fault($"ground takes a colour and a pattern (usage: {rule.Usage})");
                    look = look with { Ground = Colour(args[0]) };
                    if (args.Length == 2)
                    {
                        if (!Enum.TryParse<GroundPattern>(args[1], true, out var p) || !Enum.IsDefined(p) || char.IsDigit(args[1][0]))
                            throw Fault($"unknown ground pattern \"{args[1]}\" (usage: {rule.Usage})");
                        look = look with { Pattern = p };
                    }
                    break;
                case "walls":
                    look = look with { Walls = Colour(args[0]) };
                    foreach (var a in args.Skip(1))
                    {
                        if (!a.StartsWith("height=", StringComparison.Ordinal)) throw Fault($"walls has no setting \"{a}\" (usage: {rule.Usage})");
                        look = look with { WallHeight = Positive(Number(a[7..]), "wall height", MaxHeight) };
                    }
                    break;
                case "kerbs":
                    if (args.Length > 1) throw Fault($"kerbs takes one colour (usage: {rule.Usage})");
                    look = look with { Kerbs = Colour(args[0]) };
                    break;
                case "sky":
                    if (args.Length > 1) throw Fault($"sky takes one colour (usage: {rule.Usage})");
                    look = look with { Sky = Colour(args[0]) };
                    break;
                case "props":
                    if (args.Length > 1 || !Enum.TryParse<PropSet>(args[0], true, out var set) || char.IsDigit(args[0][0]))
                        throw Fault($"unknown prop set \"{string.Join(' ', args)}\" (usage: {rule.Usage})");
                    look = look with { Props = set };
                    break;
                case "prop":
                    seen.Remove("prop");
                    if (args.Length != 3 || args[0] is not ("tree" or "lamp" or "stack" or "flag"))
                        throw Fault($"prop needs a kind and a position (usage: {rule.Usage})");
                    Add(new CoursePiece(PieceKind.Prop, new Vector2(Number(args[1]), Number(args[2])), new Vector2(1f, 1f), 0f, line) { Variant = args[0] });
                    break;
            }
        }

        private float Positive(float v, string what)
        {
            if (v <= 0f) throw Fault($"{what} must be above zero, got {v.ToString(CultureInfo.InvariantCulture)}");
            return v;
        }

        private float Positive(float v, string what, float max, string unit = "m")
        {
            if (Positive(v, what) > max) throw Fault($"{what} may be at most {max.ToString(CultureInfo.InvariantCulture)} {unit}, got {v.ToString(CultureInfo.InvariantCulture)}");
            return v;
        }

        private void Add(CoursePiece piece)
        {
            if (pieces.Count >= MaxElements) throw Fault($"a course holds at most {MaxElements} elements");
            pieces.Add(piece);
        }

        private float Opt(Dictionary<string, string> o, string key, float fallback) => o.TryGetValue(key, out var s) ? Number(s) : fallback;
        private float ScrollSpeed(float v)
        {
            if (MathF.Abs(v) > MaxSpeed) throw Fault($"scroll speed may be at most {MaxSpeed:0} either way, got {v.ToString(CultureInfo.InvariantCulture)}");
            return v;
        }

        private Color? OptColour(Dictionary<string, string> o) => o.TryGetValue("colour", out var s) ? Colour(s) : null;

        private void ReadElement(string keyword, List<float> n, Dictionary<string, string> o)
        {
            var at = n.Count >= 2 ? new Vector2(n[0], n[1]) : Vector2.Zero;
            var rot = Opt(o, "rot", 0f);
            switch (keyword)
            {
                case "bounds":
                    Once(keyword);
                    if (n[2] - n[0] < 10f || n[3] - n[1] < 10f) throw Fault("bounds must be at least 10 m each way (X1 > X0, Z1 > Z0)");
                    if (n[2] - n[0] > MaxYard || n[3] - n[1] > MaxYard) throw Fault($"bounds may be at most {MaxYard:0} m each way");
                    boundsMin = new Vector2(n[0], n[1]);
                    boundsMax = new Vector2(n[2], n[3]);
                    break;
                case "start":
                    Once(keyword);
                    start = at;
                    break;
                case "bay":
                    {
                        Once(keyword);
                        var kind = o.TryGetValue("kind", out var k) ? k switch
                        {
                            "nose" => BayKind.Nose, "parallel" => BayKind.Parallel,
                            _ => throw Fault($"unknown bay kind \"{k}\" (nose or parallel)"),
                        } : BayKind.Nose;
                        var sides = o.TryGetValue("sides", out var sd) ? sd switch
                        {
                            "lines" => BaySides.Lines, "parked" => BaySides.Parked, "cones" => BaySides.Cones,
                            _ => throw Fault($"unknown bay sides \"{sd}\" (lines, parked or cones)"),
                        } : BaySides.Lines;
                        if (kind == BayKind.Parallel && o.ContainsKey("sides")) throw Fault("a parallel bay has parked cars at its ends and takes no sides");
                        var margin = Opt(o, "margin", 1f);
                        if (margin < CourseBay.MinMargin || margin > MaxBayRoom)
                            throw Fault($"bay margin must lie between {CourseBay.MinMargin.ToString(CultureInfo.InvariantCulture)} and {MaxBayRoom:0} m, got {margin.ToString(CultureInfo.InvariantCulture)}");
                        var spare = Opt(o, "spare", kind == BayKind.Parallel ? 1.5f : margin);
                        if (spare < MinSpare || spare > MaxBayRoom)
                            throw Fault($"bay spare must lie between {MinSpare.ToString(CultureInfo.InvariantCulture)} and {MaxBayRoom:0} m, got {spare.ToString(CultureInfo.InvariantCulture)}");
                        bay = new CourseBay(at, rot, kind, sides, margin, spare, line);
                        break;
                    }
                case "par":
                    Once(keyword);
                    if (o.Count == 0) throw Fault($"par names no vehicle (usage: {Rules[keyword].Usage})");
                    par = o.ToDictionary(kv => kv.Key, kv => Positive(Number(kv.Value), "par time", MaxPar, "s"), StringComparer.Ordinal);
                    break;
                case "wall":
                case "kerb":
                    {
                        var a = at;
                        var b = new Vector2(n[2], n[3]);
                        var len = Vector2.Distance(a, b);
                        if (len < 0.1f) throw Fault($"{keyword} from {a.X} {a.Y} to itself has no length");
                        var dir = (b - a) / len;
                        var thick = keyword == "kerb" ? 0.3f : Positive(Opt(o, "thick", 0.6f), "wall thickness", MaxThickness);
                        var heading = MathF.Atan2(dir.Y, dir.X) * MathUtil.Rad2Deg;
                        // Segments are written end point to end point; the box reaches half a thickness past each end so corners close.
                        Add(new CoursePiece(keyword == "kerb" ? PieceKind.Kerb : PieceKind.Wall, (a + b) / 2f, new Vector2(len + thick, thick), heading, line)
                        {
                            Height = keyword == "kerb" ? 0.18f : Positive(Opt(o, "height", look.WallHeight), "wall height", MaxHeight),
                            Colour = OptColour(o),
                        });
                        break;
                    }
                case "cone":
                    Add(new CoursePiece(PieceKind.Cone, at, new Vector2(0.5f, 0.5f), 0f, line) { Height = 0.75f });
                    break;
                case "barrel":
                    Add(new CoursePiece(PieceKind.Barrel, at, new Vector2(0.8f, 0.8f), 0f, line) { Height = 1.1f });
                    break;
                case "block":
                    Add(new CoursePiece(PieceKind.Block, at, new Vector2(Positive(n[2], "block size"), Positive(n[3], "block size")), rot, line)
                    { Height = Positive(Opt(o, "height", 1f), "block height", MaxHeight), Colour = OptColour(o) });
                    break;
                case "parked":
                    Add(new CoursePiece(PieceKind.Parked, at, new Vector2(4.4f, 2f), rot, line) { Height = 1.5f, Colour = OptColour(o) });
                    break;
                case "boom":
                    Add(new CoursePiece(PieceKind.Boom, at, new Vector2(0.3f, Positive(n[2], "boom width")), rot, line) { Height = 1.1f });
                    break;
                case "spikes":
                    Add(new CoursePiece(PieceKind.Spikes, at, new Vector2(Positive(n[2], "spikes size"), Positive(n[3], "spikes size")), rot, line) { Height = 0.1f });
                    break;
                case "container":
                    {
                        var width = Opt(o, "width", 5f);
                        if (width < 3f) throw Fault("container width must be at least 3 m");
                        Add(new CoursePiece(PieceKind.Container, at, new Vector2(Positive(n[2], "container length"), width), rot, line) { Height = 3.2f, Colour = OptColour(o) });
                        break;
                    }
                case "lift":
                    {
                        var travel = Positive(n[2], "lift length");
                        var speed = Positive(Opt(o, "speed", 3f), "lift speed", MaxSpeed, "m/s");
                        var width = Positive(Opt(o, "width", 5.5f), "lift width");
                        // X Z is where the platform waits; the footprint is the whole track it runs on.
                        var along = new Vector2(MathF.Cos(rot * MathUtil.Deg2Rad), MathF.Sin(rot * MathUtil.Deg2Rad));
                        Add(new CoursePiece(PieceKind.Lift, at + along * (travel / 2f), new Vector2(travel + LiftPlatform, width), rot, line)
                        { Speed = speed, Height = 0.12f, Travel = travel });
                        break;
                    }
                case "checkpoint":
                    Add(new CoursePiece(PieceKind.Checkpoint, at, new Vector2(3f, 3f), 0f, line) { Height = 2.5f });
                    break;
                case "scroll":
                    Add(new CoursePiece(PieceKind.Scroll, at, new Vector2(Positive(n[2], "scroll size"), Positive(n[3], "scroll size")), rot, line)
                    { Speed = ScrollSpeed(Opt(o, "speed", 0.5f)), Height = 0.02f });
                    break;
            }
        }

        private static Vector2[] Corners(GroundBox b)
        {
            var a = b.Along * b.HalfSize.X;
            var c = b.Across * b.HalfSize.Y;
            return [b.Center - a - c, b.Center + a - c, b.Center + a + c, b.Center - a + c];
        }

        private static bool Blocks(CoursePiece p, GroundBox zone)
        {
            // Pieces may border the bay (parked cars beside it), but not stand inside it.
            var box = Geometry.Box(p);
            var half = Vector2.Max(zone.HalfSize - new Vector2(0.3f, 0.3f), Vector2.Zero);
            for (var x = -half.X; x <= half.X + 1e-3f; x += MathF.Max(0.25f, half.X / 8f))
                for (var z = -half.Y; z <= half.Y + 1e-3f; z += MathF.Max(0.25f, half.Y / 4f))
                    if (box.Contains(zone.Center + zone.Along * x + zone.Across * z)) return true;
            return false;
        }

        public Course Finish()
        {
            line = 0;
            if (name is null) throw Fault("the course has no name line (name TEXT)");
            if (boundsMin is null || boundsMax is null) throw Fault("the course has no bounds line (bounds X0 Z0 X1 Z1)");
            if (start is null) throw Fault("the course has no start line (start X Z)");
            if (bay is null) throw Fault("the course has no bay line (bay X Z ...)");
            var min = boundsMin.Value;
            var max = boundsMax.Value;
            bool Inside(Vector2 p, float margin) => p.X >= min.X + margin && p.X <= max.X - margin && p.Y >= min.Y + margin && p.Y <= max.Y - margin;
            if (!Inside(start.Value, 2f)) { line = seen["start"]; throw Fault("the start must lie inside the bounds, 2 m clear of the fence"); }
            // The bay grows with the vehicle: the largest one's bay, and what it brings, must fit the yard.
            var largest = bay.For(VehicleFootprint.Largest);
            line = bay.Line;
            foreach (var c in Corners(largest.Box))
                if (!Inside(c, 0f)) throw Fault("the bay must lie inside the bounds for every vehicle");
            foreach (var p in largest.Pieces)
                foreach (var c in p.Corners())
                    if (!Inside(c, -1f)) throw Fault("what closes the bay reaches outside the bounds");
            if (largest.Box.Distance(start.Value) < 3f) throw Fault("the bay covers the start spot");
            foreach (var p in pieces)
            {
                line = p.Line;
                if (p.Kind == PieceKind.Prop)
                {
                    if (Inside(p.Center, -1f)) throw Fault("a prop is scenery only and must stand outside the fence");
                    if (!Inside(p.Center, -MaxPropDistance)) throw Fault($"a prop stands more than {MaxPropDistance:0} m from the fence");
                    continue;
                }
                foreach (var c in p.Corners())
                    if (!Inside(c, -1f)) throw Fault($"{p.Kind.ToString().ToLowerInvariant()} reaches outside the bounds");
                if (p.Solid && Geometry.DistanceToBox(start.Value, p) < 3f)
                    throw Fault($"{p.Kind.ToString().ToLowerInvariant()} stands on the start spot (keep 3 m clear of start)");
                if (p.Solid && Blocks(p, largest.Box))
                    throw Fault($"{p.Kind.ToString().ToLowerInvariant()} stands in the bay");
            }
            return new Course
            {
                FileName = file, Name = name, Family = family, Look = look, BoundsMin = min, BoundsMax = max,
                Start = start.Value, Bay = bay, Pieces = pieces, Par = par ?? new Dictionary<string, float>(),
            };
        }
    }
}
