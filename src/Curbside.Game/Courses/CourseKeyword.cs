namespace Curbside.Game.Courses;

/// <summary>One keyword of the course format: how a line that opens with it is written, and what it means.</summary>
/// <remarks>The parser's checks, its error messages and the format's documentation all come from these entries, so a
/// keyword is described once.</remarks>
public abstract class CourseKeyword
{
    /// <summary>The word that opens the line.</summary>
    public required string Keyword { get; init; }

    /// <summary>How the line is written, as error messages and the format's table quote it (<c>cone X Z</c>).</summary>
    public required string Usage { get; init; }

    /// <summary>How many numbers come after the keyword; −1 when the line takes words the entry reads itself.</summary>
    public required int Numbers { get; init; }

    /// <summary>The <c>key=value</c> settings the line may add after its numbers.</summary>
    public IReadOnlyList<string> Options { get; init; } = [];

    /// <summary>The meaning of the line, one phrase for the format's table.</summary>
    public required string Doc { get; init; }
}

/// <summary>A line that sets something of the course as a whole (its name, look, yard, start, bay, par times); each
/// may be given once.</summary>
public sealed class CourseSetting : CourseKeyword
{
    /// <summary>Reads the line into the course being read; throws through <see cref="CourseLine.Fault"/>.</summary>
    public required Action<CourseLine, CourseDraft> Read { get; init; }
}
