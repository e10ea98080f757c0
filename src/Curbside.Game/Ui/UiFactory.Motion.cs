using System.Collections;
using Curbside.Engine.Core;
using Curbside.Engine.Time;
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

    /// <summary>Game seconds between two steps of a screen's entrance.</summary>
    public const float EntranceGap = 0.05f;

    /// <summary>Reveals an entrance element: activates it and enables its own animation. Missing elements are skipped.</summary>
    public static void Reveal(GameObject? element)
    {
        if (element is null || element.IsDestroyed) return;
        element.SetActive(true);
        Animate(element);
    }

    /// <summary>Starts an element's own animation without showing it (one that is hidden stays hidden).</summary>
    public static void Animate(GameObject? element)
    {
        var a = element is null || element.IsDestroyed ? null : element.GetComponent<Animator>();
        if (a != null) a.enabled = true;
    }

    /// <summary>A screen's entrance, as a routine: <paramref name="lead"/> game seconds, then each step in turn,
    /// <see cref="EntranceGap"/> apart (a step reveals what enters together).</summary>
    public static IEnumerator InTurn(float lead, params Action[] steps)
    {
        if (lead > 0f) yield return new WaitForSeconds(lead);
        for (var i = 0; i < steps.Length; i++)
        {
            if (i > 0) yield return new WaitForSeconds(EntranceGap);
            steps[i]();
        }
    }

    /// <summary>One step that reveals <paramref name="elements"/> together.</summary>
    public static Action Show(params GameObject?[] elements) => () =>
    {
        foreach (var e in elements) Reveal(e);
    };
}
