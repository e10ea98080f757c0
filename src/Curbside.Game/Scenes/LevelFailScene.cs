/*
 * Builds the level-fail screen on the shared result layout, then adds its own buttons and coin
 * hint. The layout's parts are collected in p, the button presses go to LevelFailManager, and Wire
 * together with the assignments after it gives the manager its references.
 */
using System.Numerics;
using Curbside.Game.Results;
using Curbside.Game.Ui;
using Curbside.Engine.Core;

namespace Curbside.Game.Scenes;

/// <summary>Scene 8: the level-fail screen, driven by `LevelFailManager`.</summary>
public static class LevelFailScene
{
    public const string Name = "LevelFail";

    public static void Build(World world)
    {
        var p = ResultSceneLayout.Build(world, "LevelFailPanel", "LEVEL FAILED", Palette.Stop, FailedRun.OutOfTime, Icons.Clock,
            "CONSOLATION BONUS", "YesButon", "NoButton");
        // The manager has to exist before the row buttons, because their click handlers are bound
        // to this instance's methods.
        var m = world.CreateObject("LevelFailManager").AddComponent<LevelFailManager>();

        ResultSceneLayout.RowButton(p, "MenuPressed", Icons.Home, "MENU", -280, Palette.Info, m.MenuPressed, 220f);
        ResultSceneLayout.RowButton(p, "ReplayPressed", Icons.Replay, "RETRY", 0, Palette.Go, m.ReplayPressed, 260f).isDefault = true;
        ResultSceneLayout.RowButton(p, "morePressed", Icons.Games, "MORE", 280, Palette.Purple, m.morePressed, 220f);

        // The hint sits at almost the same place as X2Button below (y -36 against -34), so showing
        // both would make them overlap.
        UiFactory.Label(p.CoinsContainer.transform, "Hint", "Every try earns coins. Keep going!", UiFactory.Bottom, new Vector2(0, -36),
            new Vector2(500, 34), TypeScale.Caption, Palette.TextDim);

        // Doubles the bonus when pressed; no step of the screen shows it.
        var x2 = UiFactory.IconButton(p.CoinsContainer.transform, "X2Button", Icons.Video, "DOUBLE  x2", UiFactory.Bottom, new Vector2(0, -34),
            new Vector2(300, 60), m.MultiplyCoins, Palette.Purple, TypeScale.Body);
        x2.gameObject.SetActive(false);

        ResultSceneLayout.Wire(p, m, x2.gameObject);
        m.LevelFailPanel = p.Panel;
        m.YesButon = p.YesButton;
        m.NoButton = p.NoButton;

        ResultSceneLayout.AddRatingManager(world);
    }
}
