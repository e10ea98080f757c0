using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tweening;

/// <summary>Starts tweens of positions. Interface elements move by their anchored position, other objects by their transform.</summary>
public static class Tweens
{
    /// <summary>The easing a tween has unless told otherwise.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>Moves the object's local position (an element's anchored position) to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween MoveLocal(GameObject go, Vector3 to, float duration)
    {
        var rt = go.GetComponent<RectTransform>();
        var tween = rt != null
            ? new Tween(() => new Vector3(rt.anchoredPosition, 0f), v => rt.anchoredPosition = new Vector2(v.X, v.Y), to, duration)
            : new Tween(() => go.transform.localPosition, v => go.transform.localPosition = v, to, duration);
        return Run(go, tween);
    }

    /// <summary>Moves the object's world position to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween Move(GameObject go, Vector3 to, float duration)
        => Run(go, new Tween(() => go.transform.position, v => go.transform.position = v, to, duration));

    /// <summary>Tweens any vector the caller reads and writes (scales, colours as vectors, canvas points).</summary>
    public static Tween Value(GameObject owner, Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration)
        => Run(owner, new Tween(get, set, to, duration));

    /// <summary>Kills every tween running on the object.</summary>
    public static void Kill(GameObject go) => go.GetComponent<Tweener>()?.KillAll();

    private static Tween Run(GameObject go, Tween tween)
    {
        var runner = go.GetComponent<Tweener>() ?? go.AddComponent<Tweener>();
        runner.Add(tween);
        return tween;
    }
}
