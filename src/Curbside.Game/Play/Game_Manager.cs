using Curbside.Engine;

namespace Curbside.Game.Play;

/// <summary>Gameplay controller. (Skeleton: the gameplay work fills it in.)</summary>
public sealed class Game_Manager : Component
{
    public void GiveMoreTimeToUser() { }
    public void GiveMoreLivesToUser() { }
}
