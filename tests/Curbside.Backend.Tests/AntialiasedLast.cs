using Xunit.Abstractions;

[assembly: TestCollectionOrderer("Curbside.Backend.Tests.AntialiasedLast", "Curbside.Backend.Tests")]

namespace Curbside.Backend.Tests;

/// <summary>The windows that ask for antialiasing open after all the others: raylib keeps a window's request for it for
/// every window the process opens later, so a check that compares pictures drawn without it would otherwise depend on
/// the order the checks happened to run in.</summary>
public sealed class AntialiasedLast : ITestCollectionOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
        => testCollections.OrderBy(c => c.DisplayName.Contains(AntialiasedWindowCollection.Name, StringComparison.Ordinal) ? 1 : 0)
            .ThenBy(c => c.DisplayName, StringComparer.Ordinal);
}

/// <summary>Windows that ask for antialiasing, one at a time and after every other window (see <see cref="AntialiasedLast"/>).</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AntialiasedWindowCollection
{
    public const string Name = "Antialiased windows";
}
