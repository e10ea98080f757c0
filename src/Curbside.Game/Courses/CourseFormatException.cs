namespace Curbside.Game.Courses;

/// <summary>A course file that cannot be played: names the file, the line and what is wrong with it.</summary>
public sealed class CourseFormatException : Exception
{
    public CourseFormatException(string fileName, int line, string problem)
        : base(line > 0 ? $"{fileName}:{line}: {problem}" : $"{fileName}: {problem}")
    {
        FileName = fileName;
        Line = line;
        Problem = problem;
    }

    public string FileName { get; }

    /// <summary>1-based line of the fault, or 0 when the fault is the file as a whole (a missing line).</summary>
    public int Line { get; }

    public string Problem { get; }
}
