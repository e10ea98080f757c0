using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.UI;

public enum AnimationClipKind { None, ScaleIn, SlideFromLeft, SlideFromRight, SlideFromTop, SlideFromBottom, Pulse, Spin, Open, Lift }

/// <summary>Plays a short clip on its element when enabled (reveals) and records fired triggers.</summary>
/// <remarks>Interface clips run on unscaled time by default so a paused game still animates its panels.</remarks>
public sealed class Animator : Component
{
    private readonly List<string> triggers = new();
    // A looping clip (a pulse) can run for as long as its screen stays up; in single precision its time would stop.
    private double elapsed;

    public AnimationClipKind clip { get; set; } = AnimationClipKind.ScaleIn;

    /// <summary>Seconds the reveal takes.</summary>
    public float duration { get; set; } = 0.3f;

    /// <summary>How far a slide starts from its place, in reference units.</summary>
    public float distance { get; set; } = 400f;

    public bool useUnscaledTime { get; set; } = true;

    /// <summary>The trigger fired last, or null.</summary>
    public string? LastTrigger => triggers.Count == 0 ? null : triggers[^1];

    /// <summary>Clip time in seconds since it was last enabled or triggered.</summary>
    public float Elapsed => (float)elapsed;

    /// <summary>Fires a named trigger: the clip starts over and the name is recorded.</summary>
    public void SetTrigger(string triggerName)
    {
        triggers.Add(triggerName);
        if (triggers.Count > 64) triggers.RemoveAt(0);
        elapsed = 0;
    }

    public void Play() => elapsed = 0;

    protected override void OnEnable() => elapsed = 0;

    protected override void Update() => elapsed += useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;

    private float Progress => duration <= 0f ? 1f : MathUtil.Clamp01((float)(elapsed / duration));

    private static float EaseOutBack(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        return 1f + c3 * MathF.Pow(t - 1f, 3f) + c1 * MathF.Pow(t - 1f, 2f);
    }

    /// <summary>Offset of the element now, in reference units.</summary>
    public Vector2 Offset
    {
        get
        {
            var k = 1f - (1f - MathF.Pow(1f - Progress, 3f));
            return clip switch
            {
                AnimationClipKind.SlideFromLeft => new Vector2(-distance * k, 0),
                AnimationClipKind.SlideFromRight => new Vector2(distance * k, 0),
                AnimationClipKind.SlideFromTop => new Vector2(0, -distance * k),
                AnimationClipKind.SlideFromBottom => new Vector2(0, distance * k),
                _ => Vector2.Zero,
            };
        }
    }

    /// <summary>Scale factor of the element now.</summary>
    public float Scale => clip switch
    {
        AnimationClipKind.ScaleIn => MathF.Max(0f, EaseOutBack(Progress)),
        AnimationClipKind.Pulse => 1f + 0.06f * (float)Math.Sin(elapsed * Math.PI * 2 / MathF.Max(0.1f, duration * 4f)),
        _ => 1f,
    };

    /// <summary>True once a reveal clip has finished.</summary>
    public bool Finished => clip is not AnimationClipKind.Pulse and not AnimationClipKind.Spin && Progress >= 1f;
}
