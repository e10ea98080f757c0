namespace Curbside.Engine.Core;

/// <summary>A named recipe for an object hierarchy; instantiating builds a fresh copy.</summary>
/// <remarks>Templates are code, not serialized clones: the build function wires references inside the copy.</remarks>
public sealed class ObjectTemplate
{
    private readonly Func<World, GameObject> build;

    public ObjectTemplate(string name, Func<World, GameObject> build)
    {
        this.name = name;
        this.build = build;
    }

    public string name { get; }

    internal GameObject Build(World world) => build(world);

    public override string ToString() => $"ObjectTemplate({name})";
}
