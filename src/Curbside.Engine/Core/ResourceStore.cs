namespace Curbside.Engine.Core;

/// <summary>Templates registered under names, loaded by name as from a resource folder.</summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, ObjectTemplate> templates = new(StringComparer.Ordinal);

    public void Register(ObjectTemplate template) => templates[template.name] = template;

    /// <summary>The template registered under <paramref name="name"/>, or null when there is none.</summary>
    public ObjectTemplate? Load(string name) => templates.TryGetValue(name, out var t) ? t : null;

    /// <summary>The template under <paramref name="name"/>; an unknown name is a clear error.</summary>
    public ObjectTemplate LoadRequired(string name)
        => Load(name) ?? throw new KeyNotFoundException($"No template named \"{name}\" is registered (known: {string.Join(", ", templates.Keys.Order())}).");

    public IEnumerable<string> Names => templates.Keys;
}
