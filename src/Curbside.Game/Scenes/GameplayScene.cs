using Curbside.Engine;

namespace Curbside.Game.Scenes;

/// <summary>Scene 6: its controller is `Game_Manager`.</summary>
public static class GameplayScene
{
    public const string Name = "Gameplay";

    public static void Build(World world) => PlaceholderScene.Build(world, "Gameplay", ("Win", SceneIndex.LevelComplete), ("Lose", SceneIndex.LevelFail));
}
