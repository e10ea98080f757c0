using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Courses;

/// <summary>Paints the driving camera's sky in the course's own colours while the course is out: the horizon (which the
/// fog fades to as well) and a deeper colour overhead.</summary>
public sealed class CourseSky : Component
{
    public Color horizon = Color.Hex("#8FC3EA");
    public Color top = Color.Hex("#4078CC");

    /// <summary>The colour overhead for a horizon colour: darker and bluer, so warm evening skies still deepen upwards.</summary>
    public static Color TopFor(Color horizon) => Color.Lerp(horizon * 0.62f, new Color(0.16f, 0.3f, 0.66f), 0.38f).WithAlpha(1f);

    protected override void Start()
    {
        var camera = Camera.Main(world);
        if (camera is null) return;
        camera.backgroundColor = horizon;
        camera.skyTopColor = top;
    }
}
