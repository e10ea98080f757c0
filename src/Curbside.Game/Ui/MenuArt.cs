using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Ui;

/// <summary>The game's logo and the small drawn pieces of the title screens.</summary>
public static class MenuArt
{
    public const string GameTitle = "CURBSIDE";

    /// <summary>The logo: a parking sign beside the game's name, centred at <paramref name="pos"/> from the parent's centre.</summary>
    public static GameObject Logo(Transform parent, string name, Vector2 pos, float scale = 1f)
    {
        var root = UiFactory.Element(parent, name, UiFactory.Center, pos, new Vector2(660, 150) * scale);
        var sign = ScreenKit.Rect(root.transform, "Sign", UiFactory.Left, new Vector2(62 * scale, 0), new Vector2(118, 118) * scale, Palette.Text, 24 * scale);
        ScreenKit.Rect(sign.transform, "Face", UiFactory.Center, Vector2.Zero, new Vector2(104, 104) * scale, Palette.Info, 20 * scale);
        var p = UiFactory.Label(sign.transform, "P", "P", UiFactory.Center, new Vector2(0, 2 * scale), new Vector2(104, 104) * scale, 86 * scale, Palette.Text);
        p.bold = true;
        var title = UiFactory.Label(root.transform, "Title", GameTitle, UiFactory.Left, new Vector2(400 * scale, -6 * scale), new Vector2(520, 120) * scale, 104 * scale, Palette.Accent);
        title.bold = true;
        title.shadowColor = Color.black.WithAlpha(0.55f);
        ScreenKit.Rect(root.transform, "Underline", UiFactory.Left, new Vector2(400 * scale, 56 * scale), new Vector2(500, 8) * scale, Palette.Accent.WithAlpha(0.8f), 4 * scale);
        return root;
    }
}
