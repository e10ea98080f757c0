using Curbside.Engine.Platform;
using Curbside.Game.Courses;

namespace Curbside.Game.Autopilot;

/// <summary>Top views of courses with the path the autopilot would drive, for the command line and the documentation.</summary>
public static class CourseMaps
{
    /// <summary>Draws a level with the autopilot's path for <paramref name="shape"/>, its bay sized for that vehicle, and
    /// returns the PNG bytes.</summary>
    public static byte[] Png(int level, VehicleShape shape, float pixelsPerMetre = 4f)
    {
        var course = CourseLibrary.Load(level);
        var path = new PathPlanner(course, shape).Plan(course.Start, 0f);
        return CourseMap.Draw(course, pixelsPerMetre, path.Found ? path.ForMap() : null, vehicle: shape.Footprint).EncodePng();
    }

    /// <summary>The shape of the game's vehicle number <paramref name="vehicle"/>, from its design.</summary>
    public static VehicleShape ShapeOfVehicle(int vehicle) => VehicleShape.Of(vehicle);

    /// <summary>Writes a level's map to a file; returns an error text for the player, or null when written.</summary>
    public static string? Write(int level, string file, VehicleShape shape, float pixelsPerMetre = 4f)
    {
        if (level is < 0 or >= CourseLibrary.Count) return $"There is no level {level}: levels run from 0 to {CourseLibrary.Count - 1}.";
        try
        {
            var full = Path.GetFullPath(file);
            var dir = Path.GetDirectoryName(full);
            if (dir != null && !Directory.Exists(dir)) return $"The folder {dir} does not exist.";
            // Said before the map is drawn: a folder, a FIFO or a device is never written to (a FIFO would hold the run).
            if (DurableFile.ProblemWithPath(full) is { } odd) return $"Could not write the map: {odd}.";
            DurableFile.Write(full, Png(level, shape, pixelsPerMetre));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"Could not write {file}: {SaveErrors.InWords(e)} ({e.Message.TrimEnd('.')}).";
        }
    }
}
