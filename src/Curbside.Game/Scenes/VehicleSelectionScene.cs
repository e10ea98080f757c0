using Curbside.Engine;

namespace Curbside.Game.Scenes;

/// <summary>Scene 3: its controller is `Vehicle_SelectionManager`.</summary>
public static class VehicleSelectionScene
{
    public const string Name = "VehicleSelection";

    public static void Build(World world) => PlaceholderScene.Build(world, "VehicleSelection", ("Play", SceneIndex.LevelSelection));
}
