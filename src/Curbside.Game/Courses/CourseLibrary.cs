using System.Collections.Concurrent;
using Curbside.Engine.Core;
using Curbside.Game.Progress;

namespace Curbside.Game.Courses;

/// <summary>The fifty courses of the game, read from the course files built into the game and checked when read.</summary>
public static class CourseLibrary
{
    public const int Count = 50;

    private static readonly ConcurrentDictionary<int, Course> cache = new();

    /// <summary>File name of a level's course: level00.course … level49.course.</summary>
    public static string FileName(int level) => $"level{level:00}.course";

    /// <summary>The parsed course of a level; a damaged file throws <see cref="CourseFormatException"/> naming it.</summary>
    public static Course Load(int level)
    {
        if (level is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(level), level, $"levels run from 0 to {Count - 1}");
        return cache.GetOrAdd(level, static l => CourseParser.Parse(ReadText(FileName(l)), FileName(l)));
    }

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

    /// <summary>The object template of a level's course, as the gameplay scene's level list holds it. Its bay is sized
    /// for the vehicle the store names when the course is built, the one about to drive it.</summary>
    public static ObjectTemplate Template(int level)
    {
        var course = Load(level);
        var name = $"Level{level:00}";
        return new ObjectTemplate(name, world => CourseBuilder.Build(world, course, name, VehicleFootprint.Of(world.Prefs.GetInt(ProgressKeys.Vehicle))));
    }

    /// <summary>All fifty templates in level order.</summary>
    public static ObjectTemplate[] Templates()
    {
        var list = new ObjectTemplate[Count];
        for (var i = 0; i < Count; i++) list[i] = Template(i);
        return list;
    }
}
