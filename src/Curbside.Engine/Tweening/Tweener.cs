using Curbside.Engine.Core;

namespace Curbside.Engine.Tweening;

/// <summary>Runs the tweens of its object every frame; <see cref="Tweens"/> adds it when first needed.</summary>
public sealed class Tweener : Component
{
    private readonly List<Tween> tweens = new();

    /// <summary>Tweens still running on this object.</summary>
    public IReadOnlyList<Tween> Active => tweens;

    internal void Add(Tween tween)
    {
        // A zero-length tween is a jump: it lands in the call that made it.
        if (tween.duration <= 0f && tween.loops == 1) { tween.Advance(0f); return; }
        tweens.Add(tween);
    }

    /// <summary>Kills every tween of this object.</summary>
    public void KillAll()
    {
        foreach (var t in tweens) t.Kill();
        tweens.Clear();
    }

    protected override void Update()
    {
        for (var i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            var dt = t.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
            if (!t.Advance(dt)) { tweens.RemoveAt(i); i--; }
        }
    }
}
