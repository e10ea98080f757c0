using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Game.Courses;

/// <summary>The end zone's burst of confetti, shown when the level is finished: pieces fly up and out, spinning.</summary>
public sealed class Celebration : Component
{
    private Vector3[]? home;
    private float age;

    protected override void OnEnable()
    {
        age = 0f;
        if (home != null) return;
        home = new Vector3[transform.childCount];
        for (var i = 0; i < home.Length; i++) home[i] = transform.GetChild(i).localPosition;
    }

    // Real time, so the burst keeps its pace while the finish plays in slow motion.
    protected override void Update()
    {
        if (home is null) return;
        age += Time.unscaledDeltaTime;
        var t = age % 2.2f;
        for (var i = 0; i < home.Length; i++)
        {
            var c = transform.GetChild(i);
            var h = home[i];
            var outward = new Vector3(h.X, 0f, h.Z) * (0.25f * t);
            c.localPosition = h + outward + new Vector3(0f, 3.2f * t - 1.1f * t * t, 0f);
            c.localRotation = MathUtil.Euler(t * 240f + i * 15f, t * 300f + i * 37f, 0f);
        }
    }
}
