/*
 * Holds the keyword table through which course lines are read, built for one vehicle catalogue.
 * The constructor lists the course-wide settings, then the kinds of element, and indexes both by
 * keyword for Find. Each setting carries a Read delegate that takes a CourseLine, checks its
 * words, numbers or options, and stores the result in a CourseDraft; a bad value leaves it as an
 * exception made by the line. The look settings each replace the draft's Look with a changed copy,
 * so one keeps what the others set. With and For build a new format through the same constructor
 * and leave the existing one unchanged.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Curbside.Game.Vehicles;

namespace Curbside.Game.Courses;

/// <summary>The keywords a course file may use: the settings of the course as a whole, then its kinds of element.</summary>
/// <remarks>The parser reads by it and the format's documentation is written from it; <see cref="Standard"/> is the
/// game's own, and <see cref="With"/> gives one with more kinds of element.</remarks>
public sealed class CourseFormat
{
    /// <summary>
    /// Ordinal comparison makes keywords case-sensitive: "Bay" does not find "bay".
    /// </summary>
    private readonly Dictionary<string, CourseKeyword> byKeyword = new(StringComparer.Ordinal);

    /// <param name="vehicles">The vehicles courses are written for: the par line names them, and a bay must hold the
    /// largest.</param>
    /// <param name="pieces">The kinds of element, in the order the format lists them.</param>
    public CourseFormat(VehicleCatalogue vehicles, IEnumerable<PieceKind> pieces)
    {
        Vehicles = vehicles;
        // The vehicle keys shape the par entry's usage and options, which is why For has to build
        // a new format instead of swapping the catalogue.
        Settings = [.. StandardSettings(vehicles.Keys)];
        // Copied into a list of its own, so the sequence passed in is walked once and later
        // changes to it do not reach the format.
        Pieces = [.. pieces];
        // Keywords reads Settings and Pieces, so both must be set before this loop. Settings come
        // first, so an element kind that reuses a setting's word, such as "bay", is the one
        // refused.
        foreach (var k in Keywords)
            if (!byKeyword.TryAdd(k.Keyword, k)) throw new ArgumentException($"the keyword \"{k.Keyword}\" is given twice", nameof(pieces));
    }

    public VehicleCatalogue Vehicles { get; }
    public IReadOnlyList<CourseSetting> Settings { get; }
    public IReadOnlyList<PieceKind> Pieces { get; }

    /// <summary>Every keyword in the order the format lists them.</summary>
    public IEnumerable<CourseKeyword> Keywords => Settings.Cast<CourseKeyword>().Concat(Pieces);

    /// <summary>
    /// Returns null for an unknown keyword and leaves the complaint to the caller.
    /// </summary>
    public CourseKeyword? Find(string keyword) => byKeyword.GetValueOrDefault(keyword);

    /// <summary>This format with more kinds of element after its own.</summary>
    public CourseFormat With(params PieceKind[] more) => new(Vehicles, Pieces.Concat(more));

    /// <summary>This format for other vehicles.</summary>
    public CourseFormat For(VehicleCatalogue vehicles) => new(vehicles, Pieces);

    /// <summary>The game's own format, for its own vehicles.</summary>
    public static CourseFormat Standard { get; } = new(VehicleCatalogue.Standard, PieceKind.All);

    /// <summary>The format's table for the documentation: one row a keyword, its usage and its meaning.</summary>
    public string Table()
    {
        var sb = new StringBuilder();
        sb.AppendLine("| Line | Meaning |");
        sb.AppendLine("|---|---|");
        // Usage strings separate choices with a bar, which would end a Markdown table cell, so
        // each is escaped: nose|parallel becomes nose\|parallel.
        foreach (var k in Keywords) sb.AppendLine($"| `{k.Usage.Replace("|", "\\|", StringComparison.Ordinal)}` | {k.Doc} |");
        return sb.ToString();
    }

    /// <summary>
    /// The entries come out in the order they are listed in the table. Their Read delegates run
    /// only when a line is read, not while the format is built.
    /// </summary>
    private static IEnumerable<CourseSetting> StandardSettings(IReadOnlyList<string> vehicles)
    {
        yield return new CourseSetting
        {
            Keyword = "name", Usage = "name TEXT", Numbers = -1, Doc = "the course's name",
            Read = (l, d) => d.Name = string.Join(' ', l.Words),
        };
        yield return new CourseSetting
        {
            Keyword = "family", Usage = "family WORD", Numbers = -1,
            Doc = "the kind of layout, for the level list (lanes, rows, gates, yard, loop, port, decks, kerbside, dock)",
            Read = (l, d) =>
            {
                // Only the shape of the word is checked, not the list in Doc: "carpark" passes,
                // while "Dock" and "car-park" are refused.
                if (l.Words.Length != 1 || !l.Words[0].All(char.IsAsciiLetterLower)) throw l.Misuse("family takes one word in small letters");
                d.Family = l.Words[0];
            },
        };
        yield return new CourseSetting
        {
            Keyword = "ground", Usage = "ground #RRGGBB [asphalt|concrete|grass|sand|tiles|checker]", Numbers = -1,
            Doc = "the yard's colour and its texture",
            Read = (l, d) =>
            {
                if (l.Words.Length > 2) throw l.Misuse("ground takes a colour and a pattern");
                d.Look = d.Look with { Ground = l.Colour(l.Words[0]) };
                if (l.Words.Length == 2)
                {
                    // Enum.TryParse ignores case here and also accepts numbers, so "2" would come
                    // back as Grass; the digit test refuses it, and IsDefined refuses values that
                    // have no name.
                    if (!Enum.TryParse<GroundPattern>(l.Words[1], true, out var p) || !Enum.IsDefined(p) || char.IsDigit(l.Words[1][0]))
                        throw l.Misuse($"unknown ground pattern \"{l.Words[1]}\"");
                    d.Look = d.Look with { Pattern = p };
                }
            },
        };
        yield return new CourseSetting
        {
            Keyword = "walls", Usage = "walls #RRGGBB [height=METRES]", Numbers = -1, Options = ["height"],
            Doc = "the colour of the walls and their height",
            Read = (l, d) =>
            {
                d.Look = d.Look with { Walls = l.Colour(l.Words[0]) };
                // The entry takes words, so height= arrives as plain text and is picked apart here
                // rather than read from Options.
                foreach (var a in l.Words.Skip(1))
                {
                    if (!a.StartsWith("height=", StringComparison.Ordinal)) throw l.Misuse($"walls has no setting \"{a}\"");
                    // Skips the seven characters of "height=", so "height=2.5" hands "2.5" to
                    // Number, which throws if it is not a finite number in range.
                    d.Look = d.Look with { WallHeight = l.Positive(l.Number(a[7..]), "wall height", CourseParser.MaxHeight) };
                }
            },
        };
        yield return new CourseSetting
        {
            Keyword = "kerbs", Usage = "kerbs #RRGGBB", Numbers = -1, Doc = "the colour of the kerbs",
            Read = (l, d) =>
            {
                if (l.Words.Length > 1) throw l.Misuse("kerbs takes one colour");
                d.Look = d.Look with { Kerbs = l.Colour(l.Words[0]) };
            },
        };
        yield return new CourseSetting
        {
            Keyword = "sky", Usage = "sky #RRGGBB", Numbers = -1, Doc = "the colour of the sky",
            Read = (l, d) =>
            {
                if (l.Words.Length > 1) throw l.Misuse("sky takes one colour");
                d.Look = d.Look with { Sky = l.Colour(l.Words[0]) };
            },
        };
        yield return new CourseSetting
        {
            Keyword = "props", Usage = "props none|trees|lamps|containers|cones|flags", Numbers = -1, Doc = "the scenery around the fence",
            Read = (l, d) =>
            {
                // As with ground patterns, a leading digit is refused because "2" would otherwise
                // parse as Lamps.
                if (l.Words.Length > 1 || !Enum.TryParse<PropSet>(l.Words[0], true, out var set) || char.IsDigit(l.Words[0][0]))
                    throw l.Misuse($"unknown prop set \"{string.Join(' ', l.Words)}\"");
                d.Look = d.Look with { Props = set };
            },
        };
        yield return new CourseSetting
        {
            Keyword = "bounds", Usage = "bounds X0 Z0 X1 Z1", Numbers = 4, Doc = "the fenced yard",
            Read = (l, d) =>
            {
                var n = l.Numbers;
                // The signed differences check size and order together: "bounds 20 0 0 30" gives 0
                // - 20 = -20, below 10, so swapped corners fail here too. Exactly 10 m passes.
                if (n[2] - n[0] < 10f || n[3] - n[1] < 10f) throw l.Fault("bounds must be at least 10 m each way (X1 > X0, Z1 > Z0)");
                if (n[2] - n[0] > CourseParser.MaxYard || n[3] - n[1] > CourseParser.MaxYard) throw l.Fault($"bounds may be at most {CourseParser.MaxYard:0} m each way");
                d.BoundsMin = new Vector2(n[0], n[1]);
                d.BoundsMax = new Vector2(n[2], n[3]);
            },
        };
        yield return new CourseSetting
        {
            Keyword = "start", Usage = "start X Z", Numbers = 2, Doc = "where the vehicle appears; it always faces east (+x)",
            Read = (l, d) => d.Start = l.At,
        };
        yield return new CourseSetting
        {
            Keyword = "bay", Usage = "bay X Z [rot=DEG] [kind=nose|parallel] [sides=lines|parked|cones] [margin=M] [spare=M] [facing=nose|tail] [tolerance=M] [angle=DEG] [gap=M]", Numbers = 2,
            Options = ["rot", "kind", "sides", "margin", "spare", "facing", "tolerance", "angle", "gap"], Doc = "the bay to park in, and how strictly it judges a park (below)",
            Read = (l, d) => d.Bay = ReadBay(l),
        };
        // Usage and options are made from the catalogue's keys: vehicles "a" and "b" give "par a=S
        // b=S".
        yield return new CourseSetting
        {
            Keyword = "par", Usage = $"par {string.Join(' ', vehicles.Select(v => v + "=S"))}", Numbers = 0, Options = [.. vehicles],
            Doc = "par time in seconds for each vehicle, by name: the autopilot's, written by the proof",
            Read = (l, d) =>
            {
                if (l.Options.Count == 0) throw l.Misuse("par names no vehicle");
                // Vehicles the line leaves out get no entry, and Course.ParFor then returns null
                // for them.
                d.Par = l.Options.ToDictionary(kv => kv.Key, kv => l.Positive(l.Number(kv.Value), "par time", CourseParser.MaxPar, "s"), StringComparer.Ordinal);
            },
        };
    }

    /// <summary>
    /// Builds the bay from the line's options, with a default for each one not given. Kind is read
    /// first because the sides rule and the spare default depend on it. The rot value was already
    /// parsed when the line was constructed.
    /// </summary>
    private static CourseBay ReadBay(CourseLine l)
    {
        var o = l.Options;
        var kind = o.TryGetValue("kind", out var k) ? k switch
        {
            "nose" => BayKind.Nose, "parallel" => BayKind.Parallel,
            _ => throw l.Fault($"unknown bay kind \"{k}\" (nose or parallel)"),
        } : BayKind.Nose;
        var sides = o.TryGetValue("sides", out var sd) ? sd switch
        {
            "lines" => BaySides.Lines, "parked" => BaySides.Parked, "cones" => BaySides.Cones,
            _ => throw l.Fault($"unknown bay sides \"{sd}\" (lines, parked or cones)"),
        } : BaySides.Lines;
        // Tests whether the key is present, not its value, so even sides=lines is refused on a
        // parallel bay.
        if (kind == BayKind.Parallel && o.ContainsKey("sides")) throw l.Fault("a parallel bay has parked cars at its ends and takes no sides");
        // Keeps a decimal point in the messages whatever the system's culture, matching how
        // numbers are written in course files.
        var inv = CultureInfo.InvariantCulture;
        var margin = l.Opt("margin", 1f);
        if (margin < CourseBay.MinMargin || margin > CourseParser.MaxBayRoom)
            throw l.Fault($"bay margin must lie between {CourseBay.MinMargin.ToString(inv)} and {CourseParser.MaxBayRoom:0} m, got {margin.ToString(inv)}");
        // Without its own setting, a nose bay's spare follows its margin: margin=1.2 gives spare
        // 1.2, while a parallel bay gets 1.5. The default goes through the same range check as a
        // written value.
        var spare = l.Opt("spare", kind == BayKind.Parallel ? 1.5f : margin);
        if (spare < CourseParser.MinSpare || spare > CourseParser.MaxBayRoom)
            throw l.Fault($"bay spare must lie between {CourseParser.MinSpare.ToString(inv)} and {CourseParser.MaxBayRoom:0} m, got {spare.ToString(inv)}");
        var facing = o.TryGetValue("facing", out var f) ? f switch
        {
            "nose" => BayFacing.Nose, "tail" => BayFacing.Tail,
            _ => throw l.Fault($"unknown bay facing \"{f}\" (nose or tail)"),
        } : BayFacing.Nose;
        var tolerance = l.Opt("tolerance", CourseBay.DefaultTolerance);
        // Zero is allowed, unlike the angle, which must be at least 1 degree.
        if (tolerance < 0f || tolerance > CourseBay.MaxTolerance)
            throw l.Fault($"bay tolerance must lie between 0 and {CourseBay.MaxTolerance.ToString(inv)} m, got {tolerance.ToString(inv)}");
        var angle = l.Opt("angle", CourseBay.DefaultAngle);
        if (angle < 1f || angle > CourseBay.MaxAngle)
            throw l.Fault($"bay angle must lie between 1 and {CourseBay.MaxAngle.ToString(inv)} degrees, got {angle.ToString(inv)}");
        // Null records that the line gave no gap, so the range check is skipped and the bay can
        // tell this from a written number. The 0 fallback is not reached, as the key is known to
        // be there.
        float? gap = o.ContainsKey("gap") ? l.Opt("gap", 0f) : null;
        if (gap is { } g && (g < CourseBay.MinGap || g > CourseBay.MaxGap))
            throw l.Fault($"bay gap must lie between {CourseBay.MinGap.ToString(inv)} and {CourseBay.MaxGap.ToString(inv)} m, got {g.ToString(inv)}");
        return new CourseBay(l.At, l.Rot, kind, sides, margin, spare, l.Line) { Facing = facing, Tolerance = tolerance, Angle = angle, Gap = gap };
    }
}
