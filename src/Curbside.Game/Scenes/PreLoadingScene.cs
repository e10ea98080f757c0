/*
 * Lays out a loading screen and hands its moving parts to a PreLoadingManager. Nothing here
 * advances the progress: the bar and the percentage are built at zero, and the manager receives
 * references to both, so they have to exist before it is wired.
 */
using System.Numerics;
using Curbside.Game.Frontend;
using Curbside.Game.Ui;
using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.Scenes;

/// <summary>Scene 1: the logo and a bar filling over the three-second wait before the menu.</summary>
public static class PreLoadingScene
{
    public const string Name = "PreLoading";

    public static void Build(World world)
    {
        var canvas = ScreenKit.Canvas(world, "Canvas");
        var ct = canvas.transform;
        ScreenKit.Backdrop(ct);
        MenuArt.Logo(ct, "Logo", new Vector2(0, -110));

        var track = UiFactory.Panel(ct, "ProgressTrack", UiFactory.Center, new Vector2(0, 70), new Vector2(620, 30), Palette.PanelLight, 15f);
        track.outlineColor = Palette.Panel;
        track.outlineWidth = 3f;
        var fill = UiFactory.Panel(track.transform, "progressBar", UiFactory.Center, Vector2.Zero, new Vector2(612, 22), Palette.Accent, 11f);
        // The bar keeps its full size and is revealed from one side through fillAmount, so
        // progress is a value from 0 to 1 and not a width. Its 612 by 22 leaves a rim of 4 inside
        // the track.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        var label = UiFactory.Label(ct, "progressText", "0%", UiFactory.Center, new Vector2(0, 118), new Vector2(300, 40), 26f, Palette.TextDim);
        UiFactory.Label(ct, "Loading", "LOADING", UiFactory.Center, new Vector2(0, 25), new Vector2(300, 40), 24f, Palette.Text).bold = true;
        UiFactory.Label(ct, "Tip", "Tip: stop gently in the end zone, under 10 km/h, until the finish bar fills.",
            UiFactory.Bottom, new Vector2(0, -175), new Vector2(1100, 40), 24f, Palette.TextDim);

        var manager = world.CreateObject("PreLoadingManager").AddComponent<PreLoadingManager>();
        manager.progressBar = fill;
        manager.progressText = label;

        // The background loader waits here for whoever wants it; nothing in the chain calls it.
        world.CreateObject("LoadScene").AddComponent<LoadScene>();
    }
}
