using Curbside.Engine;

namespace Curbside.Game.Scenes;

/// <summary>Scene 4: its controller is `Levels_Manager`.</summary>
public static class LevelSelectionScene
{
    public const string Name = "LevelSelection";

    public static void Build(World world) => PlaceholderScene.Build(world, "LevelSelection", ("Play", SceneIndex.Loading));
}
