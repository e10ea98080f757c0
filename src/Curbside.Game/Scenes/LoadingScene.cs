using Curbside.Engine;

namespace Curbside.Game.Scenes;

/// <summary>Scene 5: its controller is `Loading`.</summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    public static void Build(World world) => PlaceholderScene.Build(world, "Loading", ("Continue", SceneIndex.Gameplay));
}
