using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.Ui;

public static partial class UiFactory
{
    /// <summary>Makes an element an entrance element: it gets its own reveal clip, left disabled until a screen reveals it.</summary>
    public static Animator Entrance(GameObject element, AnimationClipKind clip = AnimationClipKind.ScaleIn, float duration = 0.35f, float distance = 420f)
    {
        var a = element.GetComponent<Animator>() ?? element.AddComponent<Animator>();
        a.clip = clip;
        a.duration = duration;
        a.distance = distance;
        a.enabled = false;
        return a;
    }

    /// <summary>Reveals an entrance element: activates it and enables its own animation. Missing elements are skipped.</summary>
    public static void Reveal(GameObject? element)
    {
        if (element is null || element.IsDestroyed) return;
        element.SetActive(true);
        var a = element.GetComponent<Animator>();
        if (a != null) a.enabled = true;
    }
}
