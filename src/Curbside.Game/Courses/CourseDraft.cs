using System.Numerics;

namespace Curbside.Game.Courses;

/// <summary>A course while its file is read: what the setting lines have given so far.</summary>
public sealed class CourseDraft
{
    public string? Name { get; set; }
    public string Family { get; set; } = "";
    public CourseLook Look { get; set; } = new();
    public Vector2? BoundsMin { get; set; }
    public Vector2? BoundsMax { get; set; }
    public Vector2? Start { get; set; }
    public CourseBay? Bay { get; set; }
    public Dictionary<string, float>? Par { get; set; }
}
