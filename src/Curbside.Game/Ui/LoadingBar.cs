using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.Ui;

/// <summary>Fills the loading bar over game time, so it moves on as the loading routine's own wait does.</summary>
public sealed class LoadingBar : Component
{
    public Image? fill;
    public float from, to = 1f, seconds = 1f;
    private float elapsed;

    protected override void Update()
    {
        if (fill is null) return;
        elapsed += Time.deltaTime;
        fill.fillAmount = from + (to - from) * MathUtil.Clamp01(seconds > 0f ? elapsed / seconds : 1f);
    }
}
