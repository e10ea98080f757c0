using Curbside.Game.Courses;
using Curbside.Game.Vehicles;
using Curbside.Engine.Core;

namespace Curbside.Game.Autopilot;

/// <summary>Top views of courses with the path the autopilot would drive, for the command line and the documentation.</summary>
public static class CourseMaps
{
    /// <summary>Draws a level with the autopilot's path for <paramref name="shape"/> and returns the PNG bytes.</summary>
    public static byte[] Png(int level, VehicleShape shape, float pixelsPerMetre = 4f)
    {
        var course = CourseLibrary.Load(level);
        var path = new PathPlanner(course, shape).Plan(course.Start, 0f);
        return CourseMap.Draw(course, pixelsPerMetre, path.Found ? path.ForMap() : null).EncodePng();
    }

    /// <summary>The shape of vehicle <paramref name="vehicle"/> (0–4), measured from its template in a scratch world.</summary>
    public static VehicleShape ShapeOfVehicle(int vehicle)
    {
        if (vehicle < 0 || vehicle >= VehicleDesigns.TemplateNames.Length) return VehicleShape.Default;
        var world = new World();
        GameResources.Register(world);
        var template = world.Resources.Load(VehicleDesigns.TemplateNames[vehicle]);
        if (template is null) return VehicleShape.Default;
        var go = world.Instantiate(template);
        return VehicleShape.Measure(go);
    }

    /// <summary>Writes a level's map to a file; returns an error text for the player, or null when written.</summary>
    public static string? Write(int level, string file, VehicleShape shape, float pixelsPerMetre = 4f)
    {
        if (level is < 0 or >= CourseLibrary.Count) return $"There is no level {level}: levels run from 0 to {CourseLibrary.Count - 1}.";
        try
        {
            var full = Path.GetFullPath(file);
            var dir = Path.GetDirectoryName(full);
            if (dir != null && !Directory.Exists(dir)) return $"The folder {dir} does not exist.";
            File.WriteAllBytes(full, Png(level, shape, pixelsPerMetre));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"Could not write {file}: {e.Message}";
        }
    }
}
