/*
 * Fills the world's scene registry, pairing a build index from SceneIndex with a scene's name and
 * its static Build method. A new scene needs its own SceneIndex value and a line in Register.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Scenes;

namespace Curbside.Game.Scenes;

/// <summary>The scene table: the nine scenes by build index.</summary>
public static class GameScenes
{
    public static void Register(World world)
    {
        var s = world.Scenes;
        // Build is handed over as a method and not called, so registering creates none of the
        // scene's objects; they appear when the registry runs it.
        s.Register(new SceneDefinition(SceneIndex.Splash, SplashScene.Name, SplashScene.Build));
        s.Register(new SceneDefinition(SceneIndex.PreLoading, PreLoadingScene.Name, PreLoadingScene.Build));
        s.Register(new SceneDefinition(SceneIndex.MainMenu, MainMenuScene.Name, MainMenuScene.Build));
        s.Register(new SceneDefinition(SceneIndex.VehicleSelection, VehicleSelectionScene.Name, VehicleSelectionScene.Build));
        s.Register(new SceneDefinition(SceneIndex.LevelSelection, LevelSelectionScene.Name, LevelSelectionScene.Build));
        s.Register(new SceneDefinition(SceneIndex.Loading, LoadingScene.Name, LoadingScene.Build));
        s.Register(new SceneDefinition(SceneIndex.Gameplay, GameplayScene.Name, GameplayScene.Build));
        s.Register(new SceneDefinition(SceneIndex.LevelComplete, LevelCompleteScene.Name, LevelCompleteScene.Build));
        s.Register(new SceneDefinition(SceneIndex.LevelFail, LevelFailScene.Name, LevelFailScene.Build));
    }
}
