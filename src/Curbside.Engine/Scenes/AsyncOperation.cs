namespace Curbside.Engine.Scenes;

/// <summary>A scene load in progress; held at 0.9 until activation is allowed.</summary>
public sealed class AsyncOperation
{
    internal int sceneIndex;
    internal int framesLoading;

    /// <summary>Load progress in 0..1; it stops at 0.9 while activation is held back.</summary>
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
}
