using System.Globalization;
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Game.Ui;

/// <summary>The one loading screen between level selection and play: the loading scene and the gameplay scene's own
/// overlay are built alike, and the overlay's bar carries on from where the loading scene's left off, so the two read
/// as one screen.</summary>
public static class LoadingLook
{
    /// <summary>How far the bar gets while the loading scene is up; the gameplay overlay fills the rest.</summary>
    public const float SceneShare = 0.2f;

    public const string Tip = "Park square inside the bay's lines at 10 km/h or less, and keep clear of the cones.";

    /// <summary>Backdrop, level title, bar and tip on <paramref name="canvas"/>; the bar fills from
    /// <paramref name="from"/> to <paramref name="to"/> in <paramref name="seconds"/> of game time.</summary>
    public static LoadingBar Build(Transform canvas, int levelNumber, float from, float to, float seconds)
    {
        ScreenKit.Backdrop(canvas);
        // The backdrop takes the pointer, so nothing beneath an overlay can be pressed through it.
        canvas.Find("Background")!.gameObject.GetComponent<Image>()!.raycastTarget = true;
        var title = UiFactory.Label(canvas, "LevelText", "LEVEL " + levelNumber.ToString(CultureInfo.InvariantCulture), UiFactory.Center, new Vector2(0, -70), new Vector2(800, 110), 88f, Palette.Accent);
        title.bold = true;
        title.shadowColor = Color.black.WithAlpha(0.5f);
        var track = UiFactory.Panel(canvas, "LoadingTrack", UiFactory.Center, new Vector2(0, 24), new Vector2(420, 18), Palette.Well, 9f);
        track.raycastTarget = false;
        track.outlineColor = Palette.PanelEdge;
        track.outlineWidth = 2f;
        var fill = UiFactory.Element(track.transform, "LoadingFill", UiFactory.Center, Vector2.Zero, new Vector2(420, 18)).AddComponent<Image>();
        fill.type = ImageType.Filled;
        fill.color = Palette.Accent;
        fill.cornerRadius = 9f;
        fill.raycastTarget = false;
        fill.fillAmount = from;
        UiFactory.Label(canvas, "Loading", "LOADING...", UiFactory.Center, new Vector2(0, 66), new Vector2(400, 44), TypeScale.Body, Palette.TextDim).bold = true;
        UiFactory.Label(canvas, "Tip", Tip, UiFactory.Center, new Vector2(0, 150), new Vector2(900, 36), TypeScale.Caption, Palette.TextDim);
        var bar = track.gameObject.AddComponent<LoadingBar>();
        bar.fill = fill;
        bar.from = from;
        bar.to = to;
        bar.seconds = seconds;
        return bar;
    }
}
