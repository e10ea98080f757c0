using System.Collections;
using Curbside.Game.Scenes;
using Curbside.Engine.Core;
using Curbside.Engine.Scenes;
using Curbside.Engine.Time;

namespace Curbside.Game.Frontend;

/// <summary>Scene 5: the short stop before gameplay, whichever screen led here.</summary>
public sealed class Loading : Component
{
    /// <summary>Game seconds before gameplay loads.</summary>
    public const float Seconds = 0.05f;

    protected override void Start()
    {
        Time.timeScale = 1f;
        StartCoroutine(LoadingScene());
    }

    private IEnumerator LoadingScene()
    {
        yield return new WaitForSeconds(Seconds);
        SceneManager.LoadScene(SceneIndex.Gameplay);
    }
}
