using Curbside.Engine;

namespace Curbside.Game.Scenes;

/// <summary>Scene 8: its controller is `LevelFailManager`.</summary>
public static class LevelFailScene
{
    public const string Name = "LevelFail";

    public static void Build(World world) => PlaceholderScene.Build(world, "LevelFail", ("Replay", SceneIndex.Loading), ("Menu", SceneIndex.MainMenu));
}
