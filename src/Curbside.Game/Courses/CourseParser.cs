using System.Numerics;

namespace Curbside.Game.Courses;

/// <summary>Reads the text course format: one element per line, a keyword, numbers, then optional key=value pairs;
/// what each keyword takes and means is its entry in a <see cref="CourseFormat"/>.</summary>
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

    /// <summary>Parses a course written in <paramref name="format"/> (the game's own when not given); throws
    /// <see cref="CourseFormatException"/> on the first fault.</summary>
    public static Course Parse(string text, string fileName, CourseFormat? format = null)
    {
        var state = new ParseState(fileName, format ?? CourseFormat.Standard);
        var lines = text.Replace("\r\n", "\n").Split('\n');
        if (lines.Length > MaxLines) throw new CourseFormatException(fileName, MaxLines + 1, $"a course has at most {MaxLines} lines");
        for (var i = 0; i < lines.Length; i++) state.ReadLine(lines[i], i + 1);
        return state.Finish();
    }

    private sealed class ParseState(string file, CourseFormat format)
    {
        private readonly List<CoursePiece> pieces = new();
        private readonly Dictionary<string, int> seen = new(StringComparer.Ordinal);
        private readonly CourseDraft draft = new();
        private int line;

        private CourseFormatException Fault(string problem) => new(file, line, problem);

        public void ReadLine(string raw, int number)
        {
            line = number;
            var text = StripComment(raw).Trim();
            if (text.Length == 0) return;
            var words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            var keyword = words[0];
            var entry = format.Find(keyword)
                ?? throw Fault($"unknown element \"{keyword}\" (known: {string.Join(", ", format.Keywords.Select(k => k.Keyword))})");
            var args = words.Skip(1).ToArray();
            if (entry.Numbers < 0)
            {
                if (entry is CourseSetting) Once(keyword);
                if (args.Length == 0) throw Fault($"{keyword} needs a value (usage: {entry.Usage})");
                Read(new CourseLine(file, line, entry, args, [], NoOptions, draft.Look));
                return;
            }

            var numbers = new List<float>();
            var options = new Dictionary<string, string>(StringComparer.Ordinal);
            var reader = new CourseLine(file, line, entry, args, numbers, options, draft.Look);
            foreach (var a in args)
            {
                var eq = a.IndexOf('=', StringComparison.Ordinal);
                if (eq > 0)
                {
                    var key = a[..eq];
                    if (!entry.Options.Contains(key))
                        throw Fault(entry.Options.Count == 0 ? $"{keyword} takes no options, got \"{a}\" (usage: {entry.Usage})" : $"{keyword} has no option \"{key}\" (usage: {entry.Usage})");
                    if (!options.TryAdd(key, a[(eq + 1)..])) throw Fault($"option \"{key}\" given twice");
                    continue;
                }
                if (options.Count > 0) throw Fault($"numbers must come before options in \"{text}\" (usage: {entry.Usage})");
                numbers.Add(reader.Number(a));
            }
            if (numbers.Count != entry.Numbers)
                throw Fault(entry.Numbers == 0 ? $"{keyword} takes no bare numbers, got {numbers.Count} (usage: {entry.Usage})"
                    : $"{keyword} needs {entry.Numbers} numbers, got {numbers.Count} (usage: {entry.Usage})");
            if (entry is CourseSetting) Once(keyword);
            Read(new CourseLine(file, line, entry, args, numbers, options, draft.Look));
        }

        private static readonly Dictionary<string, string> NoOptions = new(StringComparer.Ordinal);

        private void Read(CourseLine l)
        {
            switch (l.Entry)
            {
                case CourseSetting s:
                    s.Read(l, draft);
                    break;
                case PieceKind k:
                    if (pieces.Count >= MaxElements) throw Fault($"a course holds at most {MaxElements} elements");
                    pieces.Add(k.Parse(l));
                    break;
            }
        }

        // A comment is a '#' that stands alone as a word ("# note"), or one that opens the line; "#AABBCC" is a colour.
        private static string StripComment(string raw)
        {
            if (raw.TrimStart().StartsWith('#') && !CourseLine.LooksLikeColour(raw, raw.IndexOf('#'))) return "";
            for (var i = 1; i < raw.Length; i++)
                if (raw[i] == '#' && char.IsWhiteSpace(raw[i - 1]) && (i + 1 == raw.Length || char.IsWhiteSpace(raw[i + 1]))) return raw[..i];
            return raw;
        }

        private void Once(string keyword)
        {
            if (seen.TryGetValue(keyword, out var first)) throw Fault($"{keyword} given twice (first on line {first})");
            seen[keyword] = line;
        }

        private static Vector2[] Corners(GroundBox b)
        {
            var a = b.Along * b.HalfSize.X;
            var c = b.Across * b.HalfSize.Y;
            return [b.Center - a - c, b.Center + a - c, b.Center + a + c, b.Center - a + c];
        }

        /// <summary>The points of the bay a solid piece must leave clear: pieces may border it (parked cars beside it),
        /// but not stand inside it.</summary>
        private static Vector2[] BayPoints(GroundBox zone)
        {
            var along = zone.Along;
            var across = zone.Across;
            var points = new List<Vector2>();
            var half = Vector2.Max(zone.HalfSize - new Vector2(0.3f, 0.3f), Vector2.Zero);
            for (var x = -half.X; x <= half.X + 1e-3f; x += MathF.Max(0.25f, half.X / 8f))
                for (var z = -half.Y; z <= half.Y + 1e-3f; z += MathF.Max(0.25f, half.Y / 4f))
                    points.Add(zone.Center + along * x + across * z);
            return [.. points];
        }

        // Every course is checked as it loads, a player's own among them, so this stays cheap: a piece far from the bay
        // is passed on its bounds, and a near one works its direction out once for all the points.
        private static bool Blocks(CoursePiece p, Vector2[] points, Vector2 min, Vector2 max)
        {
            var box = new BoxFrame(Geometry.Box(p));
            if (!box.MayOverlap(min, max)) return false;
            foreach (var point in points)
                if (box.Contains(point)) return true;
            return false;
        }

        public Course Finish()
        {
            line = 0;
            var (name, bay) = (draft.Name, draft.Bay);
            if (name is null) throw Fault("the course has no name line (name TEXT)");
            if (draft.BoundsMin is not { } min || draft.BoundsMax is not { } max) throw Fault("the course has no bounds line (bounds X0 Z0 X1 Z1)");
            if (draft.Start is not { } start) throw Fault("the course has no start line (start X Z)");
            if (bay is null) throw Fault("the course has no bay line (bay X Z ...)");
            bool Inside(Vector2 p, float margin) => p.X >= min.X + margin && p.X <= max.X - margin && p.Y >= min.Y + margin && p.Y <= max.Y - margin;
            if (!Inside(start, 2f)) { line = seen["start"]; throw Fault("the start must lie inside the bounds, 2 m clear of the fence"); }
            // The bay grows with the vehicle: the largest one's bay, and what it brings, must fit the yard.
            var largest = bay.For(format.Vehicles.Largest);
            line = bay.Line;
            foreach (var c in Corners(largest.Box))
                if (!Inside(c, 0f)) throw Fault("the bay must lie inside the bounds for every vehicle");
            foreach (var p in largest.Pieces)
                foreach (var c in p.Corners())
                    if (!Inside(c, -1f)) throw Fault("what closes the bay reaches outside the bounds");
            if (largest.Box.Distance(start) < 3f) throw Fault("the bay covers the start spot");
            var bayPoints = BayPoints(largest.Box);
            var (bayMin, bayMax) = (bayPoints.Aggregate(Vector2.Min), bayPoints.Aggregate(Vector2.Max));
            foreach (var p in pieces)
            {
                line = p.Line;
                if (p.Kind.Scenery)
                {
                    if (Inside(p.Center, -1f)) throw Fault("a prop is scenery only and must stand outside the fence");
                    if (!Inside(p.Center, -MaxPropDistance)) throw Fault($"a prop stands more than {MaxPropDistance:0} m from the fence");
                    continue;
                }
                foreach (var c in p.Corners())
                    if (!Inside(c, -1f)) throw Fault($"{p.Kind.Keyword} reaches outside the bounds");
                if (p.Solid && Geometry.DistanceToBox(start, p) < 3f)
                    throw Fault($"{p.Kind.Keyword} stands on the start spot (keep 3 m clear of start)");
                if (p.Solid && Blocks(p, bayPoints, bayMin, bayMax))
                    throw Fault($"{p.Kind.Keyword} stands in the bay");
            }
            return new Course
            {
                FileName = file, Name = name, Family = draft.Family, Look = draft.Look, BoundsMin = min, BoundsMax = max,
                Start = start, Bay = bay, Pieces = pieces, Par = draft.Par ?? new Dictionary<string, float>(),
            };
        }
    }
}
