using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Tweening;
using Curbside.Engine.UI;

namespace Curbside.Game.Ui;

/// <summary>Slides a glow picture into its place once, from a point near the top of the screen, when its screen opens.</summary>
/// <remarks>The start point is a canvas point in reference units measured from the bottom-left corner, y up.</remarks>
public sealed class GlowTweenController : Component
{
    public static readonly Vector3 StartPoint = new(500f, 680.1544f, 0f);

    public GameObject? GlowingImage;

    protected override void Start()
    {
        if (GlowingImage is null) return;
        var rt = GlowingImage.GetComponent<RectTransform>();
        var canvas = GlowingImage.GetComponentInParent<Canvas>();
        if (rt is null || canvas is null)
        {
            Tweens.Move(GlowingImage, StartPoint, 1f).From();
            return;
        }
        // Element positions here are anchored offsets, so the start point becomes the offset that puts the
        // picture's centre on it.
        var res = canvas.referenceResolution;
        if (UiLayout.ScreenRect(GlowingImage, res.X, res.Y) is not { } r) return;
        var centre = new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
        var target = new Vector2(StartPoint.X, res.Y - StartPoint.Y);
        var from = rt.anchoredPosition + (target - centre) / canvas.ScaleFor(res.X, res.Y);
        Tweens.MoveLocal(GlowingImage, new Vector3(from, 0f), 1f).From();
    }
}
