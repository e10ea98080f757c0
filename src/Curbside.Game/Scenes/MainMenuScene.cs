using Curbside.Engine;

namespace Curbside.Game.Scenes;

/// <summary>Scene 2: its controller is `Menu_Manager`.</summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    public static void Build(World world) => PlaceholderScene.Build(world, "MainMenu", ("Play_Button", SceneIndex.VehicleSelection));
}
