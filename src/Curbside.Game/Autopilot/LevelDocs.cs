using System.Globalization;
using System.Text;
using Curbside.Game.Courses;

namespace Curbside.Game.Autopilot;

/// <summary>Writes the level table with the autopilot's figures and a small map of every course (docs/levels.md, docs/maps/).</summary>
public static class LevelDocs
{
    public static void Write(string docsDir, IReadOnlyList<BotResult> results, double realSeconds)
    {
        var maps = Path.Combine(docsDir, "maps");
        Directory.CreateDirectory(maps);
        var car = CourseMaps.ShapeOfVehicle(0);
        for (var l = 0; l < CourseLibrary.Count; l++)
            File.WriteAllBytes(Path.Combine(maps, $"level{l:00}.png"), CourseMaps.Png(l, car, 2.5f));
        File.WriteAllText(Path.Combine(docsDir, "levels.md"), Markdown(results, realSeconds));
    }

    public static string Markdown(IReadOnlyList<BotResult> results, double realSeconds)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("# Levels");
        sb.AppendLine();
        sb.AppendLine("Each level is one course file, `src/Curbside.Game/Content/levelNN.course`, read and checked when the game");
        sb.AppendLine("starts a level. The table shows what the autopilot made of every course with the smallest vehicle (0, the");
        sb.AppendLine("city car) and the largest (4, the monster truck): game seconds from the vehicle's appearance to the");
        sb.AppendLine("level-complete screen, and hits taken. The route is the length of the path it planned for vehicle 0.");
        var simulated = results.Sum(r => r.Seconds);
        sb.AppendLine();
        if (results.Count > 0)
            sb.AppendLine(string.Create(inv, $"All {results.Count} runs took {realSeconds:0.0} s of real time on the test machine for {simulated:0} s of game time " +
            $"(about {simulated / Math.Max(0.001, realSeconds):0}× real time, one headless game per thread)."));
        sb.AppendLine();
        sb.AppendLine("| Level | Course | Time limit (s) | Hit allowance | Route (m) | Vehicle 0 (s) | Hits | Vehicle 4 (s) | Hits | Slowest share of the limit |");
        sb.AppendLine("|---:|---|---:|---:|---:|---:|---:|---:|---:|---:|");
        var small = CourseMaps.ShapeOfVehicle(0);
        for (var level = 0; level < CourseLibrary.Count; level++)
        {
            var c = CourseLibrary.Load(level);
            var g = results.Where(r => r.Level == level).ToList();
            var v0 = g.FirstOrDefault(r => r.Vehicle == 0);
            var v4 = g.FirstOrDefault(r => r.Vehicle == 4);
            string Cell(BotResult? r) => r is null ? "–" : r.Completed ? r.Seconds.ToString("0", inv) : "failed";
            var limit = Progress.FirstRunDefaults.Levels[level].time;
            var allowance = Progress.FirstRunDefaults.Levels[level].damages;
            var route = v0?.PlannedMetres ?? new PathPlanner(c, small).Plan(c.Start, 0f).Length;
            var slowest = g.Count == 0 ? "–" : g.Max(r => r.Seconds / MathF.Max(1f, r.TimeLimit)).ToString("P0", inv);
            sb.AppendLine(string.Create(inv,
                $"| {level} | {c.Name} | {limit:0} | {allowance} | {route:0} | {Cell(v0)} | {v0?.Hits.ToString(inv) ?? "–"} | {Cell(v4)} | {v4?.Hits.ToString(inv) ?? "–"} | {slowest} |"));
        }
        sb.AppendLine();
        sb.AppendLine("## Maps");
        sb.AppendLine();
        sb.AppendLine("North is +z, east +x; every vehicle starts at the blue arrow facing east. Walls in the course's wall colour,");
        sb.AppendLine("obstacles that count as hits in orange, boom gates in red, containers teal, lifts yellow with the way they");
        sb.AppendLine("travel, spikes grey, checkpoints as yellow discs, scrolling guide strips yellow, the end zone green. The white");
        sb.AppendLine("line is the autopilot's path for vehicle 0 (pink where it reverses). `curbside --course-map N FILE.png` draws any of them.");
        sb.AppendLine();
        for (var l = 0; l < CourseLibrary.Count; l++)
        {
            var c = CourseLibrary.Load(l);
            sb.AppendLine($"### Level {l}: {c.Name}");
            sb.AppendLine();
            sb.AppendLine($"![Level {l}](maps/level{l:00}.png)");
            sb.AppendLine();
        }
        sb.AppendLine(FormatReference);
        return sb.ToString();
    }

    private const string FormatReference = """
## The course format

One element a line: a keyword, its numbers (metres, in the course's own x/z: x to the east, z to the north), then
optional `key=value` settings. `#` followed by a space starts a comment; `#RRGGBB` is a colour. A damaged line
stops the course from loading with the file, the line and what is wrong (`level07.course:12: cone needs 2 numbers, got 1`);
the game shows that in a message and, once it is answered, plays a simple stand-in course for the level. A course
holds what a yard can: bounds of 10 to 250 m each way, numbers within ±10000, heights up to 20 m, speeds up to 20 m/s,
par times up to 3600 s, props within 50 m of the fence, at most 2000 elements and 10000 lines.

| Line | Meaning |
|---|---|
| `name TEXT` | the course's name |
| `ground #RRGGBB PATTERN` | yard colour and texture: asphalt, concrete, grass, sand, tiles, checker |
| `walls #RRGGBB [height=M]` / `kerbs #RRGGBB` / `sky #RRGGBB` | colours of walls (and their height), kerbs, sky |
| `props none\|trees\|lamps\|containers\|cones\|flags` | the scenery around the fence |
| `bounds X0 Z0 X1 Z1` | the fenced yard |
| `start X Z` | where the vehicle appears; it always faces east (+x) |
| `end X Z SIZEX SIZEZ` | the end zone to park in |
| `wall X1 Z1 X2 Z2 [thick=] [height=] [colour=]` | a wall from one end to the other |
| `kerb X1 Z1 X2 Z2` | a low kerb |
| `cone X Z`, `barrel X Z`, `block X Z SX SZ [rot=]`, `parked X Z [rot=]` | obstacles; touching one counts a hit |
| `boom X Z WIDTH [rot=]` | a boom gate across a lane; it lifts when pushed |
| `spikes X Z SX SZ [rot=]` | a spike strip that rattles when driven over |
| `container X Z LENGTH [rot=] [width=]` | a container to drive through; it lights up when entered |
| `lift X Z LENGTH [rot=] [width=] [speed=]` | a platform waiting at X Z that carries the vehicle LENGTH metres along `rot` |
| `checkpoint X Z` | a marker that vanishes when touched |
| `scroll X Z SX SZ [rot=] [speed=]` | a strip of moving guide arrows |
| `prop tree\|lamp\|stack\|flag X Z` | a piece of scenery outside the fence |

`rot` is a heading in degrees: 0 east, 90 north.
""";
}
