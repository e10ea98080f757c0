using Curbside.Engine;

namespace Curbside.Game.Frontend;

/// <summary>The persistent coin store. (Skeleton: the screens work fills it in.)</summary>
public sealed class Store : Component
{
    public void ShowStorePopup() { }
}
