/*
 * Names the indices that scene loading goes by, running from 0 to 8 without a gap.
 */
namespace Curbside.Game.Scenes;

/// <summary>Build indices of the game's nine scenes.</summary>
public static class SceneIndex
{
    public const int Splash = 0;
    public const int PreLoading = 1;
    public const int MainMenu = 2;
    public const int VehicleSelection = 3;
    public const int LevelSelection = 4;
    public const int Loading = 5;
    public const int Gameplay = 6;
    public const int LevelComplete = 7;
    public const int LevelFail = 8;
    /// <summary>
    /// One past the last index, so it grows with each scene added.
    /// </summary>
    public const int Count = 9;
}
