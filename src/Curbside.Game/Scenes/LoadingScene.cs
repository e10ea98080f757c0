using System.Globalization;
using System.Numerics;
using Curbside.Game.Frontend;
using Curbside.Game.Progress;
using Curbside.Game.Ui;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Scenes;

/// <summary>Scene 5: the short stop before gameplay.</summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    public static void Build(World world)
    {
        var canvas = ScreenKit.Canvas(world, "Canvas");
        var ct = canvas.transform;
        ScreenKit.Backdrop(ct);
        var level = world.Prefs.GetInt(ProgressKeys.Level) + 1;
        var title = UiFactory.Label(ct, "LevelText", "LEVEL " + level.ToString(CultureInfo.InvariantCulture), UiFactory.Center, new Vector2(0, -60), new Vector2(800, 110), 88f, Palette.Accent);
        title.bold = true;
        title.shadowColor = Color.black.WithAlpha(0.5f);
        UiFactory.Label(ct, "Loading", "LOADING...", UiFactory.Center, new Vector2(0, 40), new Vector2(400, 50), 30f, Palette.TextDim).bold = true;
        world.CreateObject("Loading").AddComponent<Loading>();
    }
}
