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

        ResultSceneLayout.Bind(p.Quit, m.QuitButtonPressed);
        ResultSceneLayout.Bind(p.CoinsPanel.transform.Find("CoinsButtonPressed")!.gameObject, m.CoinsButtonPressed);
        ResultSceneLayout.Bind(p.YesButton, m.YesButtonPressed);
        ResultSceneLayout.Bind(p.NoButton, m.NoButtonPressed);
        for (var i = 0; i < p.GameIcons.Length; i++)
        {
            var id = i;
            ResultSceneLayout.Bind(p.GameIcons[i], () => m.gamesLinkPressed(id));
        }

        m.LevelCompletePanel = p.Panel;
        m.QuitPanel = p.QuitPanel;
        m.TotalCoins = p.TotalCoins;
        m.EarnedCoins = p.EarnedCoins;
        m.X2Button = x2.gameObject;
        m.Header = p.Header;
        m.TitleContainer = p.TitleContainer;
        m.CoinsContainer = p.CoinsContainer;
        m.ButtonsContainer = p.ButtonsContainer;
        m.Panel = p.AdPanel;
        (m.Advert1, m.Advert2, m.Advert3) = (p.Advert1, p.Advert2, p.Advert3);
        m.Quit = p.Quit;
        m.CoinsPanel = p.CoinsPanel;
        (m.game1icon, m.game2icon, m.game3icon, m.game4icon) = (p.GameIcons[0], p.GameIcons[1], p.GameIcons[2], p.GameIcons[3]);

        ResultSceneLayout.AddRatingManager(world);
    }
}
