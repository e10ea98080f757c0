namespace Curbside.Backend.Tests;

/// <summary>The tests that open the real window: raylib has one window a process, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
