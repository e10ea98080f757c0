using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.Ui;

/// <summary>Shows its picture only while its animator runs (highlights that a screen switches on by enabling the animation).</summary>
public sealed class ShowWhileAnimated : Component
{
    private Image? image;
    private Animator? animator;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        animator = GetComponent<Animator>();
    }

    protected override void LateUpdate()
    {
        if (image != null) image.enabled = animator != null && animator.enabled;
    }
}
