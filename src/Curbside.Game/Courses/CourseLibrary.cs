namespace Curbside.Game.Courses;

/// <summary>The fifty course files built into the game; <see cref="GameCatalogue.Course"/> reads and checks them.</summary>
public static class CourseLibrary
{
    public const int Count = 50;

    /// <summary>File name of a level's course: level00.course … level49.course.</summary>
    public static string FileName(int level) => $"level{level:00}.course";

    /// <summary>The parsed course of a level of the game's own; a damaged file throws <see cref="CourseFormatException"/>
    /// naming it.</summary>
    public static Course Load(int level) => GameCatalogue.Standard.Course(level);

    /// <summary>The text of a built-in course file.</summary>
    public static string ReadText(string fileName)
    {
        var asm = typeof(CourseLibrary).Assembly;
        var resource = asm.GetManifestResourceNames().FirstOrDefault(n => n.EndsWith("." + fileName, StringComparison.Ordinal))
            ?? throw new CourseFormatException(fileName, 0, "no such course file is built into the game");
        using var stream = asm.GetManifestResourceStream(resource)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The object template of a level of the game's own (<see cref="GameCatalogue.CourseTemplate"/>).</summary>
    public static Engine.Core.ObjectTemplate Template(int level) => GameCatalogue.Standard.CourseTemplate(level);
}
