using System.Collections;
using Curbside.Engine.Core;
using Curbside.Engine.Scenes;

namespace Curbside.Game.Frontend;

/// <summary>A persistent loader of the gameplay scene in the background, whose switch can be held back.</summary>
public sealed class LoadScene : Component
{
    /// <summary>The one live loader in this world, or null.</summary>
    public static LoadScene? instance { get => PersistentSingleton.Get<LoadScene>(); set => PersistentSingleton.Set(value); }

    /// <summary>The running load, or null before the first.</summary>
    public AsyncOperation? async;

    protected override void Awake() => PersistentSingleton.Claim(this);

    protected override void OnDestroy() => PersistentSingleton.Release(this);

    public void StartLoading() => DontDestroyOnLoad(gameObject);

    /// <summary>Starts the load and lets it switch as soon as it is ready.</summary>
    public void Load()
    {
        StartCoroutine(load());
        if (async != null) async.allowSceneActivation = true;
    }

    public void ActivateScene()
    {
        if (async != null) async.allowSceneActivation = true;
    }

    /// <summary>Starts the load with its switch held back and waits for it to finish.</summary>
    public IEnumerator load()
    {
        Debug.LogWarning("Asynchronous scene load started");
        async = SceneManager.LoadSceneAsync(SceneNames.IndexOf(SceneNames.MainGame));
        async.allowSceneActivation = false;
        yield return async;
    }
}
