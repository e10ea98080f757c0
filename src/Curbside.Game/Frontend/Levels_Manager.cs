using Curbside.Engine;

namespace Curbside.Game.Frontend;

/// <summary>Level selection controller. (Skeleton: the front-end work fills it in.)</summary>
public sealed class Levels_Manager : Component
{
    public void videoWatched() { }
}
