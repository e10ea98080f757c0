using System.Collections.Concurrent;
using Curbside.Engine.Core;
using Curbside.Game.Courses;
using Curbside.Game.Vehicles;

namespace Curbside.Game;

/// <summary>What a game is made of that a maintainer adds to: its vehicles, the format its courses are written in, and
/// the course of each level.</summary>
/// <remarks>
/// A world plays <see cref="Standard"/> unless it is handed another before the game boots (<see cref="Use"/>); every
/// part of the game that asks "which vehicles, which course" asks <see cref="Of"/>, so a test can play a game with one
/// vehicle or one kind of element more without a line of the game changing.
/// </remarks>
public sealed class GameCatalogue
{
    private readonly ConcurrentDictionary<int, Course> courses = new();
    private readonly IReadOnlyDictionary<int, string> ownCourses;

    /// <param name="courseTexts">Course files of its own for some levels, by level; the others are the built-in files.</param>
    public GameCatalogue(VehicleCatalogue vehicles, CourseFormat format, IReadOnlyDictionary<int, string>? courseTexts = null)
    {
        Vehicles = vehicles;
        Format = ReferenceEquals(format.Vehicles, vehicles) ? format : format.For(vehicles);
        ownCourses = courseTexts ?? new Dictionary<int, string>();
    }

    public static GameCatalogue Standard { get; } = new(VehicleCatalogue.Standard, CourseFormat.Standard);

    public VehicleCatalogue Vehicles { get; }
    public CourseFormat Format { get; }

    /// <summary>The catalogue <paramref name="world"/> plays.</summary>
    public static GameCatalogue Of(World world) => world.GetSingleton<GameCatalogue>() ?? Standard;

    /// <summary>Makes <paramref name="world"/> play this catalogue; call it before the game boots.</summary>
    public void Use(World world) => world.SetSingleton(this);

    /// <summary>This catalogue with <paramref name="text"/> as the course file of <paramref name="level"/>.</summary>
    public GameCatalogue WithCourse(int level, string text)
    {
        CheckLevel(level);
        return new(Vehicles, Format, new Dictionary<int, string>(ownCourses) { [level] = text });
    }

    /// <summary>The text of a level's course file, as this catalogue has it.</summary>
    public string CourseText(int level)
    {
        CheckLevel(level);
        return ownCourses.TryGetValue(level, out var text) ? text : CourseLibrary.ReadText(CourseLibrary.FileName(level));
    }

    /// <summary>The parsed course of a level; a damaged file throws <see cref="CourseFormatException"/> naming it.</summary>
    public Course Course(int level)
    {
        CheckLevel(level);
        return courses.GetOrAdd(level, l =>
        {
            var file = CourseLibrary.FileName(l);
            return CourseParser.Parse(ownCourses.TryGetValue(l, out var text) ? text : CourseLibrary.ReadText(file), file, Format);
        });
    }

    /// <summary>The object template of a level's course, as the gameplay scene's level list holds it. Its bay is sized
    /// for the vehicle the store names when the course is built, the one about to drive it.</summary>
    public ObjectTemplate CourseTemplate(int level)
    {
        var course = Course(level);
        var name = $"Level{level:00}";
        return new ObjectTemplate(name, world =>
            CourseBuilder.Build(world, course, name, Vehicles.OrFirst(world.Prefs.GetInt(Progress.ProgressKeys.Vehicle)).Footprint));
    }

    private static void CheckLevel(int level)
    {
        if (level is < 0 or >= CourseLibrary.Count)
            throw new ArgumentOutOfRangeException(nameof(level), level, $"levels run from 0 to {CourseLibrary.Count - 1}");
    }
}
