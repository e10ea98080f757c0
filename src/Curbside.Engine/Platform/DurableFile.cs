
namespace Curbside.Engine.Platform;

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

    /// <summary>The longest name a file of ours may have: its temporary and kept-aside names add up to 29 bytes to it, and
    /// a name may have 255.</summary>
    public const int MaxNameBytes = 255 - 29;

    /// <summary>Why <paramref name="path"/> cannot hold a file of ours (a folder, a device, a FIFO, a socket, a name too
    /// long for the names a safe write needs beside it), or null when it is a regular file or absent. Links are followed
    /// to what they name.</summary>
    public static string? ProblemWithPath(string path)
    {
        var target = ResolveTarget(path);
        var length = System.Text.Encoding.UTF8.GetByteCount(Path.GetFileName(target));
        if (length > MaxNameBytes) return $"the name of {path} is too long ({length} bytes; a file the game writes may have {MaxNameBytes})";
        var kind = Posix.KindOf(target);
        if (kind is null)
        {
            // Without the kernel's answer, tell at least a folder apart.
            return Directory.Exists(target) ? $"{path} is a folder, not a file" : null;
        }
        return kind == FileKind.Regular ? null : Describe(path, kind.Value);
    }

    internal static string Describe(string path, FileKind kind) => kind switch
    {
        FileKind.Directory => $"{path} is a folder, not a file",
        FileKind.CharacterDevice or FileKind.BlockDevice => $"{path} is a device, not a file",
        FileKind.Fifo => $"{path} is a named pipe, not a file",
        FileKind.Socket => $"{path} is a socket, not a file",
        FileKind.Link => $"{path} is a link that leads round in a circle",
        _ => $"{path} is not a regular file",
    };

    /// <summary>The whole content of a regular file of at most <paramref name="maxBytes"/>, or null when nothing is there.</summary>
    /// <remarks>The kind is checked on the open handle (a FIFO or a device is never waited on or read), and reading stops
    /// one byte past the bound, whatever size the file reports: a device may report none and never end.</remarks>
    /// <exception cref="IOException">It is not a regular file, it is larger than the bound, or it could not be read; the
    /// message says which, in words that can be shown.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static byte[]? ReadAll(string path, long maxBytes)
    {
        Microsoft.Win32.SafeHandles.SafeFileHandle handle;
        try
        {
            handle = Posix.OpenRegularForRead(path) ?? File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        using (handle)
        {
            var buffer = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
            var length = 0;
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > maxBytes) throw new FileTooLargeException(path, maxBytes);
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, buffer.Length * 2L));
                }
                var n = RandomAccess.Read(handle, buffer.AsSpan(length), length);
                if (n == 0) break;
                length += n;
            }
            if (length > maxBytes) throw new FileTooLargeException(path, maxBytes);
            return length == buffer.Length ? buffer : buffer[..length];
        }
    }

    /// <summary>Keeps <paramref name="bytes"/>, a file's content as it was read, beside it as
    /// "NAME.damaged-DATE" (then "-1", "-2", … when that is taken), and returns the copy's path.</summary>
    /// <remarks>The copy is created exclusively (nothing already there, a planted link included, is written through) and
    /// flushed like a save, so once this returns the file itself may be replaced.</remarks>
    /// <exception cref="IOException">No copy could be made.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static string KeepCopy(string path, ReadOnlySpan<byte> bytes, DateTime stamp)
    {
        var target = ResolveTarget(path);
        var baseName = target + DamagedSuffix + stamp.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (var n = 0; ; n++)
        {
            var copy = n == 0 ? baseName : baseName + "-" + n;
            FileStream fs;
            try
            {
                fs = new FileStream(copy, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None });
            }
            catch (IOException) when (n < 9999 && (File.Exists(copy) || new FileInfo(copy).LinkTarget != null || Directory.Exists(copy)))
            {
                continue;
            }
            try
            {
                using (fs) WriteAndFlush(fs, bytes, copy);
            }
            catch
            {
                // Half a copy under a copy's name would pass for the player's file.
                TryDelete(copy);
                throw;
            }
            var folder = Path.GetDirectoryName(copy)!;
            if (!Posix.SyncFolder(folder)) throw new FileProblemException($"the folder {folder} could not be flushed to the disk", "the disk did not confirm the write");
            return copy;
        }
    }

    /// <summary>Moves a file that could not even be read aside under the name <see cref="KeepCopy"/> would give its copy.</summary>
    public static string MoveAside(string path, DateTime stamp)
    {
        var target = ResolveTarget(path);
        var baseName = target + DamagedSuffix + stamp.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = baseName;
        for (var n = 1; File.Exists(aside) || Directory.Exists(aside) || new FileInfo(aside).LinkTarget != null; n++) aside = baseName + "-" + n;
        File.Move(target, aside);
        return aside;
    }

    private const string DamagedSuffix = ".damaged-";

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
        if (ProblemWithPath(target) is { } problem) throw new FileProblemException(problem, "something that is not a file has taken its place");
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
                WriteAndFlush(fs, bytes, target);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            if (created) TryDelete(temp);
            throw;
        }
        if (!Posix.SyncFolder(folder)) throw new FileProblemException($"the folder {folder} could not be flushed to the disk", "the disk did not confirm the write");
    }

    private static void WriteAndFlush(FileStream fs, ReadOnlySpan<byte> bytes, string path)
    {
        try
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        catch (ArgumentOutOfRangeException e)
        {
            // How the runtime reports EFBIG: the write passed the file-size limit (with SIGXFSZ ignored).
            throw new FileProblemException($"{path}: {e.Message.Split(" (", 2)[0]}", "the file would be larger than this system lets the game write");
        }
    }

    /// <summary>Makes a write past the process's file-size limit (ulimit -f) fail with an error, as a full disk does,
    /// instead of ending the process at once with every unsaved value: the executable calls it first thing.</summary>
    public static void FailPastFileSizeLimit() => Posix.IgnoreFileSizeSignal();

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

    // Sixteen hex digits from the system's secure random source: a version-4 Guid draws on it directly (getrandom), where
    // RandomNumberGenerator would load OpenSSL's libraries into the game for these eight bytes alone.
    private static string RandomPart() => Guid.NewGuid().ToString("N")[..16];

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

/// <summary>A file holds more than the bound it was read with (what it reports of its size is not trusted).</summary>
public sealed class FileTooLargeException(string path, long bound) : IOException($"{path} is larger than the {bound} bytes it may have")
{
    public long Bound { get; } = bound;
}
