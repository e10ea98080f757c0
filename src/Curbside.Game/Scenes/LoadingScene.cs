using Curbside.Game.Frontend;
using Curbside.Game.Progress;
using Curbside.Game.Ui;
using Curbside.Engine.Core;

namespace Curbside.Game.Scenes;

/// <summary>Scene 5: the short stop before gameplay, the first part of the one loading screen the gameplay scene's
/// overlay continues.</summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    public static void Build(World world)
    {
        var canvas = ScreenKit.Canvas(world, "Canvas");
        LoadingLook.Build(canvas.transform, world.Prefs.GetInt(ProgressKeys.Level) + 1, 0f, LoadingLook.SceneShare, Loading.Seconds);
        world.CreateObject("Loading").AddComponent<Loading>();
    }
}
