using Curbside.Engine;

namespace Curbside.Game.Results;

/// <summary>Level-complete screen controller. (Skeleton: the result-screens work fills it in.)</summary>
public sealed class LevelCompleteManager : Component
{
    public void MultiplyCoins() { }
}
