using System.Numerics;

namespace Curbside.Engine;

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
        var r = RectIn(go, canvas.gameObject, root);
        return new UiRect(r.x * scale, r.y * scale, r.width * scale, r.height * scale);
    }

    /// <summary>Scale of the canvas above <paramref name="go"/> at this screen size (1 without one).</summary>
    public static float CanvasScale(GameObject go, float screenWidth, float screenHeight)
        => go.GetComponentInParent<Canvas>()?.ScaleFor(screenWidth, screenHeight) ?? 1f;

    private static UiRect RectIn(GameObject go, GameObject canvasObject, UiRect root)
    {
        if (go == canvasObject) return root;
        var parent = go.transform.parent?.gameObject;
        var parentRect = parent is null ? root : RectIn(parent, canvasObject, root);
        var rt = go.GetComponent<RectTransform>();
        if (rt is null) return parentRect;
        var min = new Vector2(parentRect.x + parentRect.width * rt.anchorMin.X, parentRect.y + parentRect.height * rt.anchorMin.Y);
        var max = new Vector2(parentRect.x + parentRect.width * rt.anchorMax.X, parentRect.y + parentRect.height * rt.anchorMax.Y);
        var size = max - min + rt.sizeDelta;
        var anchorRef = new Vector2(min.X + (max.X - min.X) * rt.pivot.X, min.Y + (max.Y - min.Y) * rt.pivot.Y);
        var pivotPos = anchorRef + rt.anchoredPosition;
        var anim = go.GetComponent<Animator>();
        if (anim != null && anim.enabled) pivotPos += anim.Offset;
        var s = rt.scale * (anim != null && anim.enabled ? anim.Scale : 1f);
        var w = size.X * s.X;
        var h = size.Y * s.Y;
        return new UiRect(pivotPos.X - w * rt.pivot.X, pivotPos.Y - h * rt.pivot.Y, w, h);
    }
}
