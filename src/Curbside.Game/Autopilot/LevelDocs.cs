/*
 * Turns the results of simulated drives and the course measurements into the level documentation,
 * and puts par times back into the course files. Write draws the maps and the chart and saves the
 * page that Markdown builds; WritePars works apart from it, passing each course file's text
 * through WithPar. A level's number ties everything together: it is the index into the loaded
 * courses and the success shares, and the number in each map's file name. The par columns of the
 * page are read from the loaded courses, not from the runs handed in, so new pars show only once
 * CourseLibrary loads the text that WritePars changed.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Curbside.Game.Courses;
using Curbside.Game.Vehicles;

namespace Curbside.Game.Autopilot;

/// <summary>Writes the level list (docs/levels.md): every course's family, its bay and how strictly it judges, and
/// what the human-paced and the sloppy driver made of it; the curve chart (docs/difficulty.png), a map of every
/// course (docs/maps/), and each course's par line (the human-paced driver's median time).</summary>
public static partial class LevelDocs
{
    /// <summary>The layout families, in the order the list gives them: the bay each asks for, the way there, and what
    /// that asks of the player.</summary>
    public static readonly IReadOnlyList<(string family, string title, string bay, string way)> Families =
    [
        ("lanes", "Lanes", "nose in, cones or lines", "lanes side by side, turned through at alternate ends, with cone and block gates set off the middle"),
        ("rows", "Car park", "nose in, between parked cars; reversed in on the last", "rows of parked cars with aisles between; the bay is an empty space in the far row"),
        ("gates", "Gate run", "nose in, lines; between parked cars on the last", "a run of boom gates to push open, flashing spike strips and narrow gates, out and back"),
        ("yard", "Open yard", "nose in, between cones; reversed in between parked cars on the last", "an open yard scattered with barrels, blocks, cones and spike strips, crossed through one opening"),
        ("loop", "Spiral", "nose in, lines only", "round a square spiral of rings, in through a gap in each, to the bay in the middle"),
        ("port", "Container port", "nose in, between parked cars; reversed in on the last", "lanes between container stacks, each crossed through a container set in a wall"),
        ("decks", "Lift decks", "nose in, lines or parked cars", "decks split by walls; a lift in a channel carries the vehicle through to the next"),
        ("kerbside", "Kerbside", "parallel", "a street with cars along the kerb; the bay is a space between two of them"),
        ("dock", "Loading dock", "nose in, angled back on later levels, between cones on the last", "a lane past a dock spur; later spurs are angled back and a shed narrows the lane"),
    ];

    /// <summary>Writes the list, the chart and the maps into <paramref name="docsDir"/>.</summary>
    public static void Write(string docsDir, IReadOnlyList<DriverRun> human, IReadOnlyList<DriverRun> sloppy, IReadOnlyList<LevelDifficulty> difficulty)
    {
        var maps = Path.Combine(docsDir, "maps");
        // Creates docsDir too when it is missing, as the parent of maps, so the later writes need
        // no check of their own. An existing directory is left as it is.
        Directory.CreateDirectory(maps);
        // The page's text on the maps says they are drawn for vehicle 0, so a change of vehicle
        // here needs a change there.
        var car = VehicleShape.Of(0);
        // Each level writes a file of its own, so the order in which the threads finish does not
        // matter, and the call returns only when all are done. The two-digit name (level 7 gives
        // level07.png) must match the links Markdown writes.
        Parallel.For(0, CourseLibrary.Count, l => File.WriteAllBytes(Path.Combine(maps, $"level{l:00}.png"), CourseMaps.Png(l, car, 2.5f)));
        // Markdown works out the same shares again from the same runs, which keeps the chart's
        // lines and the table's percentages in step.
        var humanShare = Curve.Success(human, CourseLibrary.Count);
        var sloppyShare = Curve.Success(sloppy, CourseLibrary.Count);
        // The chart places bars by their position in the list and the success lines by level, so
        // difficulty has to be in level order from 0 for the two to line up.
        File.WriteAllBytes(Path.Combine(docsDir, "difficulty.png"), DifficultyChart.Png(difficulty, humanShare, sloppyShare));
        File.WriteAllText(Path.Combine(docsDir, "levels.md"), Markdown(human, sloppy, difficulty));
    }

    /// <summary>Writes each course's par line, the human-paced driver's median time for each vehicle, into its file in
    /// <paramref name="contentDir"/>.</summary>
    public static void WritePars(string contentDir, IReadOnlyList<DriverRun> human)
    {
        for (var level = 0; level < CourseLibrary.Count; level++)
        {
            // A vehicle without a par for this level is left out of the line, and the rest keep
            // the catalogue's order. The null filter has to come before the Select that unwraps
            // the value.
            var times = Enumerable.Range(0, VehicleCatalogue.Standard.Count)
                .Select(v => (key: VehicleCatalogue.Standard[v].Key, par: Curve.Par(human, level, v)))
                .Where(t => t.par is not null).Select(t => (t.key, t.par!.Value)).ToArray();
            var file = Path.Combine(contentDir, CourseLibrary.FileName(level));
            // The file is read whole before it is opened for writing, so it can be replaced in
            // place.
            File.WriteAllText(file, WithPar(File.ReadAllText(file), times));
        }
    }

    /// <summary>The course text with its par line set to <paramref name="seconds"/> (a time to a tenth for each vehicle
    /// key).</summary>
    public static string WithPar(string text, IReadOnlyList<(string vehicle, float seconds)> seconds)
    {
        // A key k with 41.26 seconds becomes "k=41.3". The invariant culture keeps the decimal
        // point a point on a machine whose language writes a comma.
        var par = "par " + string.Join(' ', seconds.Select(s => s.vehicle + "=" + MathF.Round(s.seconds, 1).ToString("0.0", CultureInfo.InvariantCulture)));
        // Line ends are made plain \n first, so that no \r is left at the end of the split lines;
        // the result therefore has \n ends whatever the file had. The old par line goes out
        // together with its newline and leaves no blank line behind.
        var lines = ParLine().Replace(text.Replace("\r\n", "\n"), "").Split('\n').ToList();
        // The space after the keyword is part of the match, so a longer word that merely begins
        // with "bay" is passed over. The first match counts.
        var bay = lines.FindIndex(l => l.StartsWith("bay ", StringComparison.Ordinal));
        // With the bay on index 4 the par line goes in at index 5. FindIndex gives -1 when there
        // is no bay line, and the par line is then added at the end.
        lines.Insert(bay < 0 ? lines.Count : bay + 1, par);
        return string.Join('\n', lines);
    }

    /// <summary>
    /// Multiline lets ^ match at the start of each line instead of only at the start of the text.
    /// The pattern needs and takes the closing newline, and [^\n]* keeps it from running into the
    /// next line.
    /// </summary>
    [GeneratedRegex(@"^par [^\n]*\n", RegexOptions.Multiline)]
    private static partial Regex ParLine();

    /// <summary>
    /// Builds the whole page in memory from the runs, the measurements and the courses it loads
    /// itself. The difficulty list must hold an entry for each level, or the lookup in the level
    /// table throws.
    /// </summary>
    public static string Markdown(IReadOnlyList<DriverRun> human, IReadOnlyList<DriverRun> sloppy, IReadOnlyList<LevelDifficulty> difficulty)
    {
        var inv = CultureInfo.InvariantCulture;
        // Loaded in level order, so an index into this array is the level's number from here on.
        var courses = Enumerable.Range(0, CourseLibrary.Count).Select(CourseLibrary.Load).ToArray();
        var humanShare = Curve.Success(human, courses.Length);
        var sloppyShare = Curve.Success(sloppy, courses.Length);
        // Max throws on an empty list, hence the zero. Only the human-paced runs are asked, so the
        // sentence about seeds fits the sloppy driver only if it drove the same ones.
        var seeds = human.Count == 0 ? 0 : human.Max(r => r.Seed);
        var sb = new StringBuilder();
        sb.AppendLine("# Levels");
        sb.AppendLine();
        sb.AppendLine("Each level is one course file, `src/Curbside.Game/Content/levelNN.course`, read and checked when the game");
        sb.AppendLine("starts a level. Every course ends in a parking bay sized for the vehicle that drives it: its outline plus the course's margin on");
        sb.AppendLine("each side and its spare at each end. The finish bar fills only while the vehicle is parked in it: its whole");
        sb.AppendLine("outline within the painted lines (and the mouth) give or take the course's tolerance, its heading within the");
        sb.AppendLine("course's angle of the bay's axis, facing the way the bay asks (nose in, or reversed in), at 10 km/h or less;");
        sb.AppendLine("in the bay but not parked, the bar waits where it is. The stop at a bay's back and the kerb of a parallel");
        sb.AppendLine("bay count a hit when met above 3 km/h; the cars and cones beside it count as every obstacle does.");
        sb.AppendLine();
        sb.AppendLine("## The curve");
        sb.AppendLine();
        // Apart from the seeds, the figures are typed text that repeats DriverStyle: a brake rate
        // of 2 a second is half a second from none to full, and 1.5 a second is two thirds. Change
        // a style and this sentence has to follow.
        sb.AppendLine(string.Create(inv, $"Measured with the autopilot's own plans driven through a human's hands and at a human's pace (`--bot --driver human`: 0.25 s late, the wheel at 2 full locks a second, a wander of 0.12 that changes over 0.4 s, on the steering and the pressed throttle, the brake pressed from none to full in half a second, and never slower than the vehicle's own creep short of a stop: it rolls at the creep to the line and brakes there) and a sloppier driver's (`--driver sloppy`: 0.35 s, 1.5 a second, 0.20, the brake in two thirds of a second), with all five vehicles and seeds 1 to {seeds} on every level: a run succeeds when it reaches the level-complete screen within the level's time limit (and seven minutes of game time) and its hit allowance. The par times are the human-paced driver's medians."));
        // The arguments are the first level and how many: 40 and 10 cover levels 40 to 49. P0
        // multiplies by a hundred, so a share of 0.95 reads as 95 %.
        sb.AppendLine(string.Create(inv, $"Pooled over levels 0-9 the human-paced driver finishes {Curve.Pooled(humanShare, 0, 10):P0} of its runs, over levels 40-49 {Curve.Pooled(humanShare, 40, 10):P0}; the sloppy driver {Curve.Pooled(sloppyShare, 0, 10):P0} and {Curve.Pooled(sloppyShare, 40, 10):P0}."));
        // A null from Curve.Fault is printed as "held", anything else as the fault it names. The
        // limits in the brackets are only words here and must be kept in step with that check.
        sb.AppendLine(string.Create(inv, $"The curve rule (levels 0-9 at least 95 %, levels 40-49 between 40 % and 75 %, no five levels in a row more than 10 points above the five before, no level more than 25 points below the median of its two neighbours each side): {Curve.Fault(humanShare) ?? "held"}."));
        sb.AppendLine();
        sb.AppendLine("![Difficulty curve](difficulty.png)");
        sb.AppendLine();
        // These colours are set in DifficultyChart. Its scale ends at 6 m, so a larger spare width
        // is drawn as a full bar while the table below gives the real figure.
        sb.AppendLine("Blue bars: spare width (m) by level, what the narrowest place leaves the widest vehicle; orange dots: the bay's");
        sb.AppendLine("margin (m); green line: the human-paced driver's success, red line: the sloppy driver's (0 to 100 % over the");
        sb.AppendLine("chart's height); purple marks under a bar: the way ends reversing into the bay.");
        sb.AppendLine();
        sb.AppendLine("## Layout families");
        sb.AppendLine();
        sb.AppendLine("| Family | The bay | The way there | Levels | Its shape |");
        sb.AppendLine("|---|---|---|---|---|");
        // A course whose family is missing from Families gets no row here, though it still has its
        // row in the level table.
        foreach (var (family, title, bay, way) in Families)
        {
            var levels = courses.Select((c, i) => (c, i)).Where(x => x.c.Family == family).Select(x => x.i).ToArray();
            // The middle level stands for the family: of five levels the third is shown, of four
            // also the third. A family without levels falls back to level 0, which avoids indexing
            // an empty array.
            var shown = levels.Length > 0 ? levels[levels.Length / 2] : 0;
            sb.AppendLine(string.Create(inv, $"| {title} | {bay} | {way} | {string.Join(", ", levels)} | ![{title}, level {shown}](maps/level{shown:00}.png) |"));
        }
        sb.AppendLine();
        sb.AppendLine("## The levels");
        sb.AppendLine();
        sb.AppendLine("Per level: the bay and how strictly it judges (tolerance past its lines, angle off its axis), the room it leaves");
        sb.AppendLine("(margin at each side and spare at each end, for every vehicle), the spare width of the way, the two drivers'");
        sb.AppendLine("success with all five vehicles, and the par times: the human-paced driver's median seconds for each vehicle,");
        sb.AppendLine("which the stars are measured against.");
        sb.AppendLine();
        var vehicles = VehicleCatalogue.Standard;
        // One column for each vehicle in the catalogue. The heading, the rule below it and each
        // row add the same number after 13 fixed columns, so a new fixed column has to go into all
        // three.
        var parColumns = string.Concat(Enumerable.Range(0, vehicles.Count).Select(v => $" Par {vehicles[v].Key} (s) |"));
        sb.AppendLine($"| Level | Course | Family | Time limit (s) | Hit allowance | Bay | Tolerance (m) | Angle (°) | Margin (m) | Spare (m) | Spare width (m) | Human | Sloppy |{parColumns}");
        sb.AppendLine("|---:|---|---|---:|---:|---|---:|---:|---:|---:|---:|---:|---:|" + string.Concat(Enumerable.Repeat("---:|", vehicles.Count)));
        for (var level = 0; level < courses.Length; level++)
        {
            var c = courses[level];
            var b = c.Bay;
            // Found by its level number, not its position, and First throws if the level was not
            // measured.
            var d = difficulty.First(x => x.Level == level);
            // The time limit and the hit allowance come from the game's first-run defaults, not
            // from the course file.
            var limit = Progress.FirstRunDefaults.Levels[level].time;
            var allowance = Progress.FirstRunDefaults.Levels[level].damages;
            // Parallel is tested first, so the heading matters only for the other bays: 180 leaves
            // no remainder by 90 and is "nose", while 75 is "angled".
            var kind = b.Kind == BayKind.Parallel ? "parallel" : b.Heading % 90f != 0f ? "angled" : "nose";
            kind += b.Facing == BayFacing.Tail ? ", reversed in" : "";
            // Formats with the invariant culture itself, because the par cells are joined into a
            // plain string before the row's own formatting sees them. A vehicle without a par gets
            // a dash.
            string Par(int v) => c.ParFor(vehicles[v].Key) is { } p ? p.ToString("0.0", inv) : "–";
            // The two spares differ: b.Spare is the room at each end of the bay, d.Spare what the
            // narrowest place on the way leaves the widest vehicle.
            sb.AppendLine(string.Create(inv,
                $"| {level} | {c.Name} | {Title(c.Family)} | {limit:0} | {allowance} | {kind} | {b.Tolerance:0.00} | {b.Angle:0.#} | {b.Margin:0.00} | {b.Spare:0.00} | {d.Spare:0.00} | {humanShare[level]:P0} | {sloppyShare[level]:P0} |{string.Concat(Enumerable.Range(0, vehicles.Count).Select(v => " " + Par(v) + " |"))}"));
        }
        sb.AppendLine();
        sb.AppendLine("## Maps");
        sb.AppendLine();
        sb.AppendLine("North is +z, east +x; every vehicle starts at the blue arrow facing east. Walls in the course's wall colour,");
        sb.AppendLine("obstacles that count as hits in orange, boom gates in red, containers teal, lifts yellow with the way they");
        sb.AppendLine("travel, spikes grey, checkpoints as yellow discs, scrolling guide strips yellow, the bay dark with white lines");
        sb.AppendLine("and its trigger green, all as for vehicle 0. The white line is the autopilot's path for vehicle 0 (pink where");
        sb.AppendLine("it reverses). `curbside --course-map N FILE.png --vehicle V` draws any of them for any vehicle.");
        sb.AppendLine();
        for (var l = 0; l < courses.Length; l++)
        {
            sb.AppendLine($"### Level {l}: {courses[l].Name}");
            sb.AppendLine();
            // The path is relative to levels.md, which Write puts beside the maps directory.
            sb.AppendLine($"![Level {l}](maps/level{l:00}.png)");
            sb.AppendLine();
        }
        sb.AppendLine(FormatReference);
        return sb.ToString();
    }

    /// <summary>
    /// When no family matches, FirstOrDefault gives a tuple whose title is null, and the family's
    /// own key is shown instead of failing.
    /// </summary>
    private static string Title(string family) => Families.FirstOrDefault(f => f.family == family).title ?? family;

    /// <summary>
    /// The limits are filled in from CourseParser and CourseBay and the element table from
    /// CourseFormat, so those follow the code. The rest is typed, such as the 1.5 m default spare
    /// of a parallel bay and the 10 m smallest yard, and needs changing by hand.
    /// </summary>
    private static string FormatReference => $"""
## The course format

One element a line: a keyword, its numbers (metres, in the course's own x/z: x to the east, z to the north), then
optional `key=value` settings. `#` followed by a space starts a comment; `#RRGGBB` is a colour. A damaged line
stops the course from loading with the file, the line and what is wrong (`level07.course:12: cone needs 2 numbers, got 1`);
the game shows that in a message and, once it is answered, plays a simple stand-in course for the level. A course
holds what a yard can: bounds of 10 to {CourseParser.MaxYard:0} m each way, numbers within ±{CourseParser.MaxNumber:0}, heights up to {CourseParser.MaxHeight:0} m, speeds up to {CourseParser.MaxSpeed:0} m/s,
par times up to {CourseParser.MaxPar:0} s, props within {CourseParser.MaxPropDistance:0} m of the fence, at most {CourseParser.MaxElements} elements and {CourseParser.MaxLines} lines.

{CourseFormat.Standard.Table()}
`rot` is a heading in degrees: 0 east, 90 north.

A bay is sized for each vehicle: its outline (tyres included) plus `margin` metres each side and `spare` metres at
each end (`spare` is the margin unless given, 1.5 m for a parallel bay; the margin is at least {CourseBay.MinMargin:0.0#} m). `facing`
says which end of a parked vehicle points along `rot` (`tail`: reversed in); `tolerance` (metres past the lines, at
most {CourseBay.MaxTolerance:0.0#}) and `angle` (degrees off the axis) say how strictly the bay judges a park; `gap` is how far past the
lines the parked cars or cones beside it stand (negative: a neighbour over the line). A nose bay
(`kind=nose`, the default) is entered at its mouth: X Z is the middle of its back line, where a low stop closes it,
and `rot` points from the mouth to the back; `sides` puts parked cars or cones beside it, or only its lines. A
parallel bay (`kind=parallel`) lies along a kerb between two parked cars: X Z is the middle of the kerb line, `rot`
runs along the kerb with the bay on its left.
""";
}
