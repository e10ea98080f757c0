using Curbside.Engine;
using Curbside.Game.Play;

namespace Curbside.Game.Courses;

/// <summary>The course template of each level, 0 to 49, as the gameplay scene fills its list of levels.</summary>
public static class CourseLibrary
{
    public const int Count = 50;

    /// <summary>The course of <paramref name="level"/>; a level without a course of its own gets a generated one.</summary>
    public static ObjectTemplate Template(int level) => GeneratedCourse.Template(level);
}
