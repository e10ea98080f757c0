using Curbside.Engine;

namespace Curbside.Game.Scenes;

/// <summary>Scene 1: its controller is `PreLoadingManager`.</summary>
public static class PreLoadingScene
{
    public const string Name = "PreLoading";

    public static void Build(World world) => PlaceholderScene.Build(world, "PreLoading", ("Continue", SceneIndex.MainMenu));
}
