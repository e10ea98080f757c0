using Curbside.Engine.Rendering;

namespace Curbside.Game.Courses;

/// <summary>Where on a course map a footprint is painted: on the ground (zones, tracks, the bay) or over it (what
/// stands up), so a wall is never hidden under a strip painted after it.</summary>
public enum MapLayer { Ground, Raised }

/// <summary>What a ground rectangle stands for: whether the autopilot must keep clear of it, and how the course maps
/// paint it.</summary>
/// <param name="Name">A short name for messages and tests.</param>
/// <param name="Blocks">True when a vehicle must keep clear of it (a boom gate opens when pushed, so it is not one).</param>
/// <param name="Layer">The map pass it is painted in.</param>
/// <param name="Paint">Paints the footprint on a map, given the course's look; null paints nothing.</param>
public sealed record FootprintKind(string Name, bool Blocks, MapLayer Layer, Action<CourseMap, GroundBox, CourseLook>? Paint)
{
    public static readonly FootprintKind Wall = new("wall", true, MapLayer.Raised, (m, b, look) => m.FillBox(b, look.Walls));
    public static readonly FootprintKind Kerb = new("kerb", true, MapLayer.Raised, (m, b, look) => m.FillBox(b, look.Kerbs));
    public static readonly FootprintKind Hurdle = new("hurdle", true, MapLayer.Raised, (m, b, _) => m.FillBox(CourseMap.Grow(b, 0.1f), Color.Hex("#FF7A1A")));
    public static readonly FootprintKind Boom = new("boom", false, MapLayer.Raised, (m, b, _) => m.FillBox(CourseMap.Grow(b, 0.25f), Color.Hex("#E5484D")));
    public static readonly FootprintKind Container = new("container", true, MapLayer.Raised, (m, b, _) => m.FillBox(b, Color.Hex("#1F7A8C")));
    public static readonly FootprintKind ContainerRoof = new("container roof", false, MapLayer.Ground,
        (m, b, look) => m.FillBox(b, Color.Lerp(Color.Hex("#1F7A8C"), look.Ground, 0.55f)));
    public static readonly FootprintKind Lift = new("lift", false, MapLayer.Ground, (m, b, _) =>
    {
        m.FillBox(b, Color.Hex("#3A3D42"));
        m.Outline(b, Color.Hex("#FFC233"), 1.5f);
    });
    public static readonly FootprintKind Spikes = new("spikes", false, MapLayer.Ground, (m, b, _) =>
    {
        m.FillBox(b, Color.Hex("#7D848C"));
        m.Outline(b, Color.Hex("#E5484D"), 1f);
    });
    public static readonly FootprintKind Checkpoint = new("checkpoint", false, MapLayer.Ground, (m, b, _) => m.Disc(b.Center, b.HalfSize.X, Color.Hex("#FFE066")));
    public static readonly FootprintKind Scroll = new("scroll", false, MapLayer.Ground, (m, b, _) =>
    {
        m.FillBox(b, Color.Hex("#F4D03F"));
        m.Chevrons(b);
    });

    /// <summary>Scenery outside the fence: the maps leave it out.</summary>
    public static readonly FootprintKind Prop = new("prop", false, MapLayer.Ground, null);

    /// <summary>The painted bay.</summary>
    public static readonly FootprintKind End = new("end", false, MapLayer.Ground, (m, b, _) =>
    {
        m.FillBox(b, Color.Hex("#2B3340"));
        m.Outline(b, Color.white, 1.5f);
    });

    /// <summary>The part of the bay the vehicle's body must touch.</summary>
    public static readonly FootprintKind Trigger = new("trigger", false, MapLayer.Ground, (m, b, _) => m.FillBox(b, Color.Hex("#3DBE6A")));
}
