using System.Collections;
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Time;
using Curbside.Engine.Tweening;
using Curbside.Engine.UI;

namespace Curbside.Game.Ui;

/// <summary>Loops a picture: hidden for <see cref="delay"/>, shown sliding to <see cref="endPosition"/> over <see cref="speed"/>, a tenth of a second at rest, then back.</summary>
public sealed class ButtonAnimator : Component
{
    /// <summary>Seconds the slide takes.</summary>
    public float speed;

    /// <summary>Seconds hidden before each slide.</summary>
    public float delay;

    /// <summary>Local position the picture slides to.</summary>
    public Vector3 endPosition;

    /// <summary>Where the element stood when its scene started; each slide starts here.</summary>
    public Vector3 initialPosition;

    private Image? image;

    protected override void Start()
    {
        image = GetComponent<Image>();
        if (image != null) image.enabled = false;
        initialPosition = LocalPosition();
        StartCoroutine(moveAgain());
    }

    private Vector3 LocalPosition()
    {
        var rt = GetComponent<RectTransform>();
        return rt != null ? new Vector3(rt.anchoredPosition, 0f) : transform.localPosition;
    }

    private IEnumerator moveAgain()
    {
        yield return new WaitForSeconds(delay);
        if (image != null) image.enabled = true;
        Tweens.MoveLocal(gameObject, endPosition, speed);
        StartCoroutine(resetImage());
    }

    private IEnumerator resetImage()
    {
        yield return new WaitForSeconds(speed + 0.1f);
        if (image != null) image.enabled = false;
        Tweens.MoveLocal(gameObject, initialPosition, 0f);
        StartCoroutine(moveAgain());
    }
}
