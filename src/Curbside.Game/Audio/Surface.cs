using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Game.Audio;

/// <summary>What a piece of ground sounds like under a tyre.</summary>
public enum SurfaceKind { Hard, Loose, Metal }

/// <summary>Marks a collider's ground as one kind or another, for the tyres' sounds; ground without one is told by
/// what it is (a lift's plate is metal, the open ground outside the yard loose, anything else hard).</summary>
public sealed class Surface : Component
{
    public SurfaceKind kind;

    public static SurfaceKind Of(Collider? ground)
    {
        if (ground is null) return SurfaceKind.Hard;
        var o = ground.gameObject;
        if (o.GetComponent<Surface>() is { } s) return s.kind;
        if (o.CompareTag("Lifter")) return SurfaceKind.Metal;
        return o.name == "Floor" ? SurfaceKind.Loose : SurfaceKind.Hard;
    }
}
