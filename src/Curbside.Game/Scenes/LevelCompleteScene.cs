using Curbside.Engine;

namespace Curbside.Game.Scenes;

/// <summary>Scene 7: its controller is `LevelCompleteManager`.</summary>
public static class LevelCompleteScene
{
    public const string Name = "LevelComplete";

    public static void Build(World world) => PlaceholderScene.Build(world, "LevelComplete", ("Next", SceneIndex.Loading), ("Menu", SceneIndex.MainMenu));
}
