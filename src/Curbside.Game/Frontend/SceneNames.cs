using Curbside.Game.Scenes;

namespace Curbside.Game.Frontend;

/// <summary>The scene names the by-name loaders ask for, and the scenes of the table they stand for.</summary>
public static class SceneNames
{
    public const string MainGame = "Main_Game";
    public const string Scene3 = "Scene3";

    /// <summary>Build index a by-name loader opens: the gameplay scene and scene 3 of the table; −1 for other names.</summary>
    public static int IndexOf(string name) => name switch
    {
        MainGame => SceneIndex.Gameplay,
        Scene3 => SceneIndex.VehicleSelection,
        _ => -1,
    };
}
