using System.Collections;
using Curbside.Game.Scenes;
using Curbside.Engine.Core;
using Curbside.Engine.Scenes;
using Curbside.Engine.Time;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>Scene 1: a three-second stop with a filling bar, then the main menu.</summary>
public sealed class PreLoadingManager : Component
{
    public const float WaitSeconds = 3f;

    /// <summary>Filled image that shows how much of the wait has passed (scene content; may be absent).</summary>
    public Image? progressBar;

    /// <summary>Optional percentage line beside the bar.</summary>
    public Label? progressText;

    private float startedAt;

    protected override void Start()
    {
        Time.timeScale = 1f;
        startedAt = Time.time;
        StartCoroutine(Pre_Loading());
    }

    protected override void Update()
    {
        var k = MathUtil.Clamp01((Time.time - startedAt) / WaitSeconds);
        if (progressBar != null) progressBar.fillAmount = k;
        if (progressText != null) progressText.text = (int)(k * 100f) + "%";
    }

    private IEnumerator Pre_Loading()
    {
        yield return new WaitForSeconds(WaitSeconds);
        SceneManager.LoadScene(SceneIndex.MainMenu);
    }
}
