using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Curbside.Game.Courses;
using Curbside.Game.Vehicles;

namespace Curbside.Game.Autopilot;

/// <summary>Writes the level list with the difficulty of every course and what the autopilot made of it
/// (docs/levels.md), the difficulty chart (docs/difficulty.png), a map of every course (docs/maps/) and each
/// course's par line.</summary>
public static partial class LevelDocs
{
    /// <summary>The layout families, in the order the list gives them, with what each asks of the player.</summary>
    public static readonly IReadOnlyList<(string family, string title, string what)> Families =
    [
        ("lanes", "Lanes", "lanes side by side, turned through at alternate ends, with cone and block gates set off the middle"),
        ("rows", "Car park", "rows of parked cars with aisles between; the bay is an empty space in the far row, a car either side"),
        ("gates", "Gate run", "a run of boom gates to push open, flashing spike strips and narrow gates, out and back"),
        ("yard", "Open yard", "an open yard scattered with barrels, blocks, cones and spike strips, crossed through one opening"),
        ("loop", "Spiral", "round a square spiral of rings, in through a gap in each, to the bay in the middle"),
        ("port", "Container port", "lanes between container stacks, each crossed through a container set in a wall"),
        ("decks", "Lift decks", "decks split by walls; a lift in a channel carries the vehicle through to the next"),
        ("kerbside", "Kerbside", "a street with cars along the kerb; the bay is a space between two of them, parked parallel"),
        ("dock", "Loading dock", "a lane past a dock spur; later spurs are angled back and a shed narrows the lane, so a long vehicle backs in"),
    ];

    /// <summary>Writes the list, the chart and the maps into <paramref name="docsDir"/>.</summary>
    public static void Write(string docsDir, IReadOnlyList<BotResult> results, double realSeconds, IReadOnlyList<LevelDifficulty> difficulty)
    {
        var maps = Path.Combine(docsDir, "maps");
        Directory.CreateDirectory(maps);
        var car = VehicleShape.Of(0);
        Parallel.For(0, CourseLibrary.Count, l => File.WriteAllBytes(Path.Combine(maps, $"level{l:00}.png"), CourseMaps.Png(l, car, 2.5f)));
        File.WriteAllBytes(Path.Combine(docsDir, "difficulty.png"), DifficultyChart.Png(difficulty));
        File.WriteAllText(Path.Combine(docsDir, "levels.md"), Markdown(results, realSeconds, difficulty));
    }

    /// <summary>Writes each course's par line (the autopilot's seconds for each vehicle) into its file in
    /// <paramref name="contentDir"/>, after its bay line, in place of the one it had.</summary>
    public static void WritePars(string contentDir, IReadOnlyList<BotResult> results)
    {
        for (var level = 0; level < CourseLibrary.Count; level++)
        {
            var times = results.Where(r => r.Level == level).OrderBy(r => r.Vehicle)
                .Select(r => (VehicleCatalogue.Standard[r.Vehicle].Key, r.Seconds)).ToArray();
            var file = Path.Combine(contentDir, CourseLibrary.FileName(level));
            File.WriteAllText(file, WithPar(File.ReadAllText(file), times));
        }
    }

    /// <summary>The course text with its par line set to <paramref name="seconds"/> (a time to a tenth for each vehicle
    /// key).</summary>
    public static string WithPar(string text, IReadOnlyList<(string vehicle, float seconds)> seconds)
    {
        var par = "par " + string.Join(' ', seconds.Select(s => s.vehicle + "=" + MathF.Round(s.seconds, 1).ToString("0.0", CultureInfo.InvariantCulture)));
        var lines = ParLine().Replace(text.Replace("\r\n", "\n"), "").Split('\n').ToList();
        var bay = lines.FindIndex(l => l.StartsWith("bay ", StringComparison.Ordinal));
        lines.Insert(bay < 0 ? lines.Count : bay + 1, par);
        return string.Join('\n', lines);
    }

    [GeneratedRegex(@"^par [^\n]*\n", RegexOptions.Multiline)]
    private static partial Regex ParLine();

    public static string Markdown(IReadOnlyList<BotResult> results, double realSeconds, IReadOnlyList<LevelDifficulty> difficulty)
    {
        var inv = CultureInfo.InvariantCulture;
        var courses = Enumerable.Range(0, CourseLibrary.Count).Select(CourseLibrary.Load).ToArray();
        var sb = new StringBuilder();
        sb.AppendLine("# Levels");
        sb.AppendLine();
        sb.AppendLine("Each level is one course file, `src/Curbside.Game/Content/levelNN.course`, read and checked when the game");
        sb.AppendLine("starts a level. Every course ends in a parking bay sized for the vehicle that drives it: its outline plus");
        sb.AppendLine("the course's margin on each side. The finish bar fills only while the vehicle is parked in it: its whole");
        sb.AppendLine("outline within the painted lines (and the mouth) give or take the course's tolerance, its heading within the");
        sb.AppendLine("course's angle of the bay's axis, facing the way the bay asks (nose in, or reversed in), at 10 km/h or less;");
        sb.AppendLine("in the bay but not parked, the bar waits where it is. The stop at a bay's back and the kerb of a parallel");
        sb.AppendLine("bay count a hit when met above 3 km/h; the cars parked beside it count as every obstacle does.");
        sb.AppendLine();
        sb.AppendLine("## Difficulty");
        sb.AppendLine();
        var widest = VehicleCatalogue.Standard.MaxBy(v => v.Footprint.Width)!;
        sb.AppendLine(string.Create(inv, $"Measured from the course files for the widest vehicle (the {widest.DisplayName.ToLowerInvariant()}, {widest.Footprint.Width:0.00} m over its tyres): the"));
        sb.AppendLine("narrowest gap between the start and the bay (the widest way there, and the room between the cars or cones");
        sb.AppendLine("beside a bay), what that leaves over its width, the bay's margin, and the quarter turns and reverse");
        sb.AppendLine("runs of its planned way. Held by a test: the first five levels' median spare is at least 4 m, the");
        sb.AppendLine("last ten's at most 1 m, and the median over any five levels in a row is never more than 0.5 m above that of");
        sb.AppendLine("the five before.");
        sb.AppendLine();
        sb.AppendLine("![Difficulty curve](difficulty.png)");
        sb.AppendLine();
        sb.AppendLine("Blue bars: spare width (m) by level; black line: its median over the last five levels; orange dots: bay");
        sb.AppendLine("margin (m); green and red lines: 4 m and 1 m; purple marks under a bar: the way needs reversing (dark when");
        sb.AppendLine("it ends reversing into the bay).");
        sb.AppendLine();
        sb.AppendLine("## Layout families");
        sb.AppendLine();
        sb.AppendLine("| Family | The layout | Levels | Seen in the game |");
        sb.AppendLine("|---|---|---|---|");
        foreach (var (family, title, what) in Families)
        {
            var levels = courses.Select((c, i) => (c, i)).Where(x => x.c.Family == family).Select(x => x.i).ToArray();
            var shown = levels.Length > 0 ? levels[levels.Length / 2] : -1;
            sb.AppendLine(string.Create(inv, $"| {title} | {what} | {string.Join(", ", levels)} | ![{title}, level {shown}](screens/levels/{family}.png) |"));
        }
        sb.AppendLine();
        sb.AppendLine("## The levels");
        sb.AppendLine();
        sb.AppendLine("What the autopilot made of every course with each vehicle: game seconds of driving from the vehicle's first");
        sb.AppendLine("physics step to the full finish bar (the time the game keeps as a best), and hits taken; these times are the");
        sb.AppendLine("courses' par times. The slowest share is the longest of a level's runs against its time limit.");
        sb.AppendLine();
        var simulated = results.Sum(r => r.Seconds);
        if (results.Count > 0)
            sb.AppendLine(string.Create(inv, $"All {results.Count} runs took {realSeconds:0.0} s of real time on the test machine for {simulated:0} s of game time " +
                $"(about {simulated / Math.Max(0.001, realSeconds):0}× real time), one headless game per thread in one parallel loop."));
        sb.AppendLine();
        var vehicles = VehicleCatalogue.Standard;
        var columns = string.Concat(Enumerable.Range(0, vehicles.Count).Select(v => v == 0 ? " Vehicle 0 (s, hits) |" : $" Vehicle {v} |"));
        sb.AppendLine($"| Level | Course | Family | Time limit (s) | Hit allowance | Narrowest gap (m) | Spare (m) | Bay margin (m) | Turns | Reversals | Hazards |{columns} Slowest share |");
        sb.AppendLine("|---:|---|---|---:|---:|---:|---:|---:|---:|---:|---|" + string.Concat(Enumerable.Repeat("---:|", vehicles.Count)) + "---:|");
        for (var level = 0; level < CourseLibrary.Count; level++)
        {
            var c = courses[level];
            var d = difficulty.First(x => x.Level == level);
            var g = results.Where(r => r.Level == level).ToList();
            string Cell(int v) => g.FirstOrDefault(r => r.Vehicle == v) is not { } r ? "–" : r.Completed ? string.Create(inv, $"{r.Seconds:0.0}, {r.Hits}") : "failed";
            var limit = Progress.FirstRunDefaults.Levels[level].time;
            var allowance = Progress.FirstRunDefaults.Levels[level].damages;
            var slowest = g.Count == 0 ? "–" : g.Max(r => r.Seconds / MathF.Max(1f, r.TimeLimit)).ToString("P0", inv);
            var reversals = d.Reversals == 0 ? "0" : d.ReversesIntoBay ? string.Create(inv, $"{d.Reversals}, into the bay") : d.Reversals.ToString(inv);
            sb.AppendLine(string.Create(inv,
                $"| {level} | {c.Name} | {Title(c.Family)} | {limit:0} | {allowance} | {d.NarrowestGap:0.00} | {d.Spare:0.00} | {d.BayMargin:0.00} | {d.Turns} | {reversals} | {d.Hazards()} |{string.Concat(Enumerable.Range(0, vehicles.Count).Select(v => " " + Cell(v) + " |"))} {slowest} |"));
        }
        sb.AppendLine();
        sb.AppendLine("## Maps");
        sb.AppendLine();
        sb.AppendLine("North is +z, east +x; every vehicle starts at the blue arrow facing east. Walls in the course's wall colour,");
        sb.AppendLine("obstacles that count as hits in orange, boom gates in red, containers teal, lifts yellow with the way they");
        sb.AppendLine("travel, spikes grey, checkpoints as yellow discs, scrolling guide strips yellow, the bay dark with white lines");
        sb.AppendLine("and its finishing pad green, all as for vehicle 0. The white line is the autopilot's path for vehicle 0 (pink");
        sb.AppendLine("where it reverses). `curbside --course-map N FILE.png --vehicle V` draws any of them for any vehicle.");
        sb.AppendLine();
        for (var l = 0; l < CourseLibrary.Count; l++)
        {
            sb.AppendLine($"### Level {l}: {courses[l].Name}");
            sb.AppendLine();
            sb.AppendLine($"![Level {l}](maps/level{l:00}.png)");
            sb.AppendLine();
        }
        sb.AppendLine(FormatReference);
        return sb.ToString();
    }

    private static string Title(string family) => Families.FirstOrDefault(f => f.family == family).title ?? family;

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
each end (`spare` is the margin unless given, 1.5 m for a parallel bay; the margin is at least 0.6 m). A nose bay
(`kind=nose`, the default) is entered at its mouth: X Z is the middle of its back line, where a low stop closes it,
and `rot` points from the mouth to the back; `sides` puts parked cars or cones beside it, or only its lines. A
parallel bay (`kind=parallel`) lies along a kerb between two parked cars: X Z is the middle of the kerb line, `rot`
runs along the kerb with the bay on its left.
""";
}
