using System.Security.Cryptography;

namespace Curbside.Engine.Platform.Platform;

/// <summary>Whole-file writes that a crash, a kill or a power cut cannot leave half done, for the store and the game's
/// other small files.</summary>
/// <remarks>
/// A write goes to a new temporary file in the target's own folder (created exclusively, with an unpredictable name, so
/// neither a planted link nor another writer can be followed into), is flushed to the disk, renamed over the target,
/// and then the folder is flushed too, so the rename itself survives a power cut. A target that is a symbolic link is
/// written through: the file it points at is replaced, the link stays.
/// </remarks>
public static class DurableFile
{
    private const string TempSuffix = ".tmp";

    /// <summary>Why <paramref name="path"/> cannot hold a file of ours (a folder, a device, a FIFO, a socket), or null when
    /// it is a regular file or absent. Links are followed to what they name.</summary>
    public static string? ProblemWithPath(string path)
    {
        var target = ResolveTarget(path);
        var kind = Posix.KindOf(target);
        if (kind is null)
        {
            // Without the kernel's answer, tell at least a folder apart.
            return Directory.Exists(target) ? $"{path} is a folder, not a file" : null;
        }
        return kind switch
        {
            FileKind.Regular => null,
            FileKind.Directory => $"{path} is a folder, not a file",
            FileKind.CharacterDevice or FileKind.BlockDevice => $"{path} is a device, not a file",
            FileKind.Fifo => $"{path} is a named pipe, not a file",
            FileKind.Socket => $"{path} is a socket, not a file",
            FileKind.Link => $"{path} is a link that leads round in a circle",
            _ => $"{path} is not a regular file",
        };
    }

    /// <summary>The file a path finally names: itself, or the end of its chain of symbolic links (which may not exist).</summary>
    public static string ResolveTarget(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var info = new FileInfo(full);
            if (info.LinkTarget is null) return full;
            var final = File.ResolveLinkTarget(full, returnFinalTarget: true);
            return final is null ? full : Path.GetFullPath(final.FullName);
        }
        catch (IOException)
        {
            // Too many levels of links: the path stays as given, and its kind tells the caller.
            return full;
        }
    }

    /// <summary>Replaces the file at <paramref name="path"/> (or the file its link names) with <paramref name="bytes"/>.</summary>
    /// <exception cref="IOException">The file could not be written; the old one is untouched.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file may not be written.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var target = ResolveTarget(path);
        if (ProblemWithPath(target) is { } problem) throw new IOException(problem);
        var folder = Path.GetDirectoryName(target)!;
        CreateFolder(folder);
        var temp = Path.Combine(folder, "." + Path.GetFileName(target) + "." + RandomPart() + TempSuffix);
        var created = false;
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            // A replaced file keeps the access rights the player gave it.
            if (!OperatingSystem.IsWindows() && File.Exists(target)) options.UnixCreateMode = File.GetUnixFileMode(target);
            using (var fs = new FileStream(temp, options))
            {
                created = true;
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            if (created) TryDelete(temp);
            throw;
        }
        if (!Posix.SyncFolder(folder)) throw new IOException($"the folder {folder} could not be flushed to the disk");
    }

    /// <summary>Deletes the temporary files that an interrupted write of <paramref name="path"/> left beside it.</summary>
    /// <remarks>Call it only while no other writer of the same file can be running (the store's lock holds them off).</remarks>
    /// <returns>How many were removed.</returns>
    public static int RemoveStaleTemporaries(string path, params string[] olderNames)
    {
        var target = ResolveTarget(path);
        var folder = Path.GetDirectoryName(target)!;
        var name = Path.GetFileName(target);
        if (!Directory.Exists(folder)) return 0;
        var removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "." + name + ".*" + TempSuffix))
                if (TryDelete(file)) removed++;
            foreach (var older in olderNames)
            {
                var file = Path.Combine(folder, older);
                if ((File.Exists(file) || new FileInfo(file).LinkTarget != null) && TryDelete(file)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed cannot be written either; the first save says so.
        }
        return removed;
    }

    /// <summary>Creates a folder and its missing parents, flushing each new entry to the disk.</summary>
    public static void CreateFolder(string folder)
    {
        if (Directory.Exists(folder)) return;
        var missing = new Stack<string>();
        for (var d = Path.GetFullPath(folder); d != null && !Directory.Exists(d); d = Path.GetDirectoryName(d)) missing.Push(d);
        Directory.CreateDirectory(folder);
        while (missing.TryPop(out var created))
        {
            var parent = Path.GetDirectoryName(created);
            if (parent != null && !Posix.SyncFolder(parent)) throw new IOException($"the folder {parent} could not be flushed to the disk");
        }
    }

    private static string RandomPart() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));

    private static bool TryDelete(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
