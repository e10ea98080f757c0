using Curbside.Game.Scenes;
using Curbside.Engine.Core;

namespace Curbside.Game;

/// <summary>Puts the game into a world: scenes, templates and the persistent objects, then the first scene.</summary>
public static class CurbsideGame
{
    /// <summary>The game's identifier in the app store, which the rate-us link names.</summary>
    public const string AppIdentifier = "com.curbside.parking";

    /// <summary>Registers everything and loads <paramref name="startScene"/>; the persistent objects exist before it runs.</summary>
    public static void Boot(World world, int startScene = SceneIndex.Splash)
    {
        world.Platform.identifier = AppIdentifier;
        GameScenes.Register(world);
        GameResources.Register(world);
        world.BeginBatch();
        try { PersistentObjects.Create(world); }
        finally { world.EndBatch(); }
        // Straight into play (--level): the level selection that stops the menu music on the way was never shown.
        if (startScene is SceneIndex.Loading or SceneIndex.Gameplay) world.FindObjectOfType<Audio.MusicManager>()?.pauseMusic();
        // The first frame runs the persistent objects alone (the first-run defaults among them); the scene loads at its end.
        world.Scenes.LoadScene(startScene);
    }
}
