using System.Diagnostics;
using Curbside.Game.Courses;

namespace Curbside.Bench;

/// <summary>`courses [ROUNDS]`: every built-in course read and checked as a level's load does, timed in one process.
/// The texts are read once; each round parses all fifty, and the median round is given per course, with level 49's
/// own (the largest course) beside it.</summary>
public static class CourseCheckBench
{
    public static int Run(int rounds)
    {
        var texts = Enumerable.Range(0, CourseLibrary.Count).Select(l => CourseLibrary.ReadText(CourseLibrary.FileName(l))).ToArray();
        var all = new List<double>();
        var last = new List<double>();
        // The first rounds compile the parser and fill its caches; they are not counted.
        for (var round = -3; round < rounds; round++)
        {
            var watch = Stopwatch.StartNew();
            for (var l = 0; l < texts.Length - 1; l++) CourseParser.Parse(texts[l], CourseLibrary.FileName(l));
            var before = watch.Elapsed.TotalMicroseconds;
            CourseParser.Parse(texts[^1], CourseLibrary.FileName(texts.Length - 1));
            var total = watch.Elapsed.TotalMicroseconds;
            if (round < 0) continue;
            all.Add(total / texts.Length);
            last.Add(total - before);
        }
        static double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);
        Console.WriteLine($"every built-in course parsed and checked: median {Median(all):0.0} us a course over {rounds} rounds; level 49 {Median(last):0.0} us");
        return 0;
    }
}
