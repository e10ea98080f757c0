using Curbside.Engine.Core;

namespace Curbside.Engine.Scenes;

/// <summary>A scene: its build index, name and the builder that creates and wires its objects.</summary>
public sealed class SceneDefinition(int buildIndex, string name, Action<World> build)
{
    public int buildIndex { get; } = buildIndex;
    public string name { get; } = name;
    internal Action<World> Build { get; } = build;
}

/// <summary>The scene currently active.</summary>
public readonly record struct Scene(int buildIndex, string name)
{
}
