using System.Numerics;
using Curbside.Game.Play;
using Curbside.Game.Progress;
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

        BuildResult(p, m);
        ResultSceneLayout.Wire(p, m, x2.gameObject);
        m.LevelCompletePanel = p.Panel;

        ResultSceneLayout.AddRatingManager(world);
    }

    /// <summary>The drive's figures either side of the stars, all inside the title block so they move with it.</summary>
    private static void BuildResult(ResultSceneLayout.Parts p, LevelCompleteManager m)
    {
        var tc = p.TitleContainer.transform;
        m.StarIcons = new Image?[LevelResult.MaxStars];
        for (var i = 0; i < m.StarIcons.Length; i++) m.StarIcons[i] = tc.Find("Icon" + i)?.gameObject.GetComponent<Image>();
        m.ResultText = tc.Find("Subtitle")?.gameObject.GetComponent<Label>();
        m.RunTime = Figure(tc, "RunTime", PlayArt.Clock(Palette.TextDim, "ResultClock"), -1, -285f);
        m.RunHits = Figure(tc, "RunHits", PlayArt.Heart(Palette.Stop, "ResultHeart"), 1, 200f);
        // How square the vehicle stood: the stars ask for it, so it sits with the other figures.
        m.RunParking = Figure(tc, "RunParking", PlayArt.Target(Palette.Go, "ResultTarget"), 1, 380f);
    }

    // A figure after its icon, left (side −1) or right (side 1) of the stars; the left one ends near them.
    private static Label Figure(Transform parent, string name, Sprite icon, int side, float x)
    {
        var group = UiFactory.Element(parent, name + "Figure", UiFactory.Top, new Vector2(x, 32), new Vector2(150, 44));
        var indent = side < 0 ? 50f : 0f;
        UiFactory.Icon(group.transform, "Icon", icon, UiFactory.Left, new Vector2(indent, 0), 30f);
        var text = UiFactory.Label(group.transform, name, "", UiFactory.Left, new Vector2(indent + 83f, 0), new Vector2(124, 44), TypeScale.Body, Palette.Text,
            TextAlignment.Left);
        text.bold = true;
        return text;
    }
}
