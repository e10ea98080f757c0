using System.Numerics;
using Curbside.Game.Results;
using Curbside.Game.Ui;
using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.Scenes;

/// <summary>Scene 7: the level-complete screen, driven by `LevelCompleteManager`.</summary>
public static class LevelCompleteScene
{
    public const string Name = "LevelComplete";

    public static void Build(World world)
    {
        var p = ResultSceneLayout.Build(world, "LevelCompletePanel", "LEVEL COMPLETE", Palette.Go, "Parked like a pro!", Icons.Star,
            "REWARD", "YesButtonPressed", "NoButtonPressed", stars: 3);
        var m = world.CreateObject("LevelCompleteManager").AddComponent<LevelCompleteManager>();

        ResultSceneLayout.RowButton(p, "MenuPressed", Icons.Home, "MENU", -270, Palette.Info, m.MenuPressed, 220f);
        ResultSceneLayout.RowButton(p, "ReplayPressed", Icons.Replay, "REPLAY", 0, Palette.Accent, m.ReplayPressed, 240f);
        ResultSceneLayout.RowButton(p, "Next", Icons.Next, "NEXT", 280, Palette.Go, m.Next, 260f).isDefault = true;

        var x2 = UiFactory.IconButton(p.CoinsContainer.transform, "X2Button", Icons.Video, "DOUBLE  x2", UiFactory.Bottom, new Vector2(0, -34),
            new Vector2(300, 60), m.multiplyCoinsButtonPressed, Palette.Purple, TypeScale.Body);
        var pulse = x2.gameObject.AddComponent<Animator>();
        pulse.clip = AnimationClipKind.Pulse;
        pulse.duration = 0.3f;
        // Hidden until a video is ready; the card keeps its room so nothing moves when it appears.
        x2.gameObject.SetActive(false);

        ResultSceneLayout.Wire(p, m, x2.gameObject);
        m.LevelCompletePanel = p.Panel;

        ResultSceneLayout.AddRatingManager(world);
    }
}
