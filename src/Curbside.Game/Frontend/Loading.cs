using System.Collections;
using Curbside.Game.Scenes;
using Curbside.Engine.Core;
using Curbside.Engine.Scenes;
using Curbside.Engine.Time;

namespace Curbside.Game.Frontend;

/// <summary>Scene 5: the short stop before gameplay, whichever screen led here.</summary>
public sealed class Loading : Component
{
    protected override void Start()
    {
        Time.timeScale = 1f;
        StartCoroutine(LoadingScene());
    }

    private IEnumerator LoadingScene()
    {
        yield return new WaitForSeconds(0.05f);
        SceneManager.LoadScene(SceneIndex.Gameplay);
    }
}
