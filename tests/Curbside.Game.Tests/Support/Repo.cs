/*
 * Climbs from the test binaries' folder to the nearest one holding Curbside.slnx, and reads files
 * relative to it.
 */
namespace Curbside.Game.Tests.Support;

/// <summary>Files of the repository the tests run from.</summary>
public static class Repo
{
    /// <summary>
    /// Searched once, at type initialization, so a failed search reaches callers as a
    /// TypeInitializationException.
    /// </summary>
    public static string Root { get; } = Find();

    public static string ReadText(string relative) => File.ReadAllText(Path.Combine(Root, relative));

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Curbside.slnx"))) return dir.FullName;
        throw new InvalidOperationException($"no Curbside.slnx above {AppContext.BaseDirectory}");
    }
}
