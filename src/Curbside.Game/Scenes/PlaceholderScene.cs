using System.Numerics;
using Curbside.Game.Ui;
using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.Scenes;

/// <summary>A stand-in screen with a title and a button that moves on along the chain, until the real screen exists.</summary>
internal static class PlaceholderScene
{
    public static void Build(World world, string title, params (string button, int scene)[] exits)
    {
        world.Time.timeScale = 1f;
        var canvas = UiFactory.Canvas(world, "Canvas");
        var bg = UiFactory.Stretched(canvas.transform, "Background");
        bg.AddComponent<Image>().color = Palette.Backdrop;
        UiFactory.Label(canvas.transform, "Title", title, UiFactory.Top, new Vector2(0, 140), new Vector2(1000, 90), 56f, Palette.Accent);
        for (var i = 0; i < exits.Length; i++)
        {
            var (button, scene) = exits[i];
            UiFactory.Button(canvas.transform, button, button, UiFactory.Center, new Vector2(0, 40 + i * 100), new Vector2(360, 76),
                () => world.Scenes.LoadScene(scene));
        }
    }
}
