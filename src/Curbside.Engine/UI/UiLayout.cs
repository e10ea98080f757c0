using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.UI;

/// <summary>Computes where interface elements land on the screen; shared by drawing and hit-testing.</summary>
public static class UiLayout
{
    /// <summary>Screen rectangle of an element, or null when it is not under a canvas.</summary>
    public static UiRect? ScreenRect(GameObject go, float screenWidth, float screenHeight)
    {
        var canvas = go.GetComponentInParent<Canvas>();
        if (canvas is null) return null;
        var scale = canvas.ScaleFor(screenWidth, screenHeight);
        var root = new UiRect(0, 0, screenWidth / scale, screenHeight / scale);
        var r = RectIn(go, canvas.gameObject, root, out _);
        return new UiRect(r.x * scale, r.y * scale, r.width * scale, r.height * scale);
    }

    /// <summary>How much the element is scaled by its own and its parents' scales and reveal clips (1 at rest),
    /// so text and corners can shrink with a box that pops in.</summary>
    public static float ElementScale(GameObject go)
    {
        var canvas = go.GetComponentInParent<Canvas>();
        if (canvas is null) return 1f;
        RectIn(go, canvas.gameObject, new UiRect(0, 0, 1, 1), out var k);
        return k;
    }

    /// <summary>Scale of the canvas above <paramref name="go"/> at this screen size (1 without one).</summary>
    public static float CanvasScale(GameObject go, float screenWidth, float screenHeight)
        => go.GetComponentInParent<Canvas>()?.ScaleFor(screenWidth, screenHeight) ?? 1f;

    /// <param name="k">the scale the element passes on to its children: its parents' times its own</param>
    private static UiRect RectIn(GameObject go, GameObject canvasObject, UiRect root, out float k)
    {
        k = 1f;
        if (go == canvasObject) return root;
        var parent = go.transform.parent?.gameObject;
        var pk = 1f;
        var parentRect = parent is null ? root : RectIn(parent, canvasObject, root, out pk);
        return ChildRect(go.GetComponent<RectTransform>(), go.GetComponent<Animator>(), parentRect, pk, out k);
    }

    /// <summary>An element's rectangle inside its parent's, in canvas units, from its own rect and animator.</summary>
    /// <param name="pk">the scale the parent passes on</param>
    /// <param name="k">the scale the element passes on to its children: its parents' times its own</param>
    internal static UiRect ChildRect(RectTransform? rt, Animator? anim, UiRect parentRect, float pk, out float k)
    {
        if (rt is null)
        {
            k = pk;
            return parentRect;
        }
        var min = new Vector2(parentRect.x + parentRect.width * rt.anchorMin.X, parentRect.y + parentRect.height * rt.anchorMin.Y);
        var max = new Vector2(parentRect.x + parentRect.width * rt.anchorMax.X, parentRect.y + parentRect.height * rt.anchorMax.Y);
        // A scaled parent scales its children's sizes and offsets too, so a panel that pops in carries its contents.
        var size = max - min + rt.sizeDelta * pk;
        var anchorRef = new Vector2(min.X + (max.X - min.X) * rt.pivot.X, min.Y + (max.Y - min.Y) * rt.pivot.Y);
        var pivotPos = anchorRef + rt.anchoredPosition * pk;
        if (anim != null && anim.enabled) pivotPos += anim.Offset * pk;
        var s = rt.scale * (anim != null && anim.enabled ? anim.Scale : 1f);
        k = pk * s.X;
        var w = size.X * s.X;
        var h = size.Y * s.Y;
        return new UiRect(pivotPos.X - w * rt.pivot.X, pivotPos.Y - h * rt.pivot.Y, w, h);
    }
}
