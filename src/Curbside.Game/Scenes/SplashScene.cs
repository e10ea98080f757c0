using Curbside.Engine;

namespace Curbside.Game.Scenes;

/// <summary>Scene 0: its controller is `SplashManager`.</summary>
public static class SplashScene
{
    public const string Name = "Splash";

    public static void Build(World world) => PlaceholderScene.Build(world, "Splash", ("Continue", SceneIndex.PreLoading));
}
