namespace Curbside.EndToEnd.Tests;

/// <summary>A test's own folder for a run's files; its pictures go on to CURBSIDE_SCREENS_OUT when that is set (to
/// refresh docs/screens), and the folder is removed at the end.</summary>
public sealed class ShotsFolder : IDisposable
{
    public ShotsFolder(string name)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"curbside-{name}-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        var keep = Environment.GetEnvironmentVariable("CURBSIDE_SCREENS_OUT");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            foreach (var f in Directory.GetFiles(Path, "*.png", SearchOption.AllDirectories)) File.Copy(f, System.IO.Path.Combine(keep, System.IO.Path.GetFileName(f)), true);
        }
        Directory.Delete(Path, true);
    }
}
