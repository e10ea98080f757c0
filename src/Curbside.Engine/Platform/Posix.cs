using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Curbside.Engine.Platform;

/// <summary>The few Linux calls that .NET's file API does not offer: the type of a file without opening it (opening a
/// FIFO blocks), an open that cannot block, a file's count of names, and an fsync of a folder (a rename is durable only
/// once its folder is).</summary>
internal static partial class Posix
{
    private const string Libc = "libc.so.6";
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100, AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1, StatxNlink = 0x4;
    private const int OpenReadOnly = 0, OpenNonBlocking = 0x800, OpenCloseOnExec = 0x80000;
    private const int NoSuchFile = 2, NotPermitted = 1, AccessDenied = 13;

    // statx's buffer has the same layout on every architecture, unlike struct stat; only the link count and the mode are
    // read.
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxBuffer
    {
        [FieldOffset(16)] public uint nlink;
        [FieldOffset(28)] public ushort mode;
    }

    [LibraryImport(Libc, EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, out StatxBuffer buffer);

    [LibraryImport(Libc, EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport(Libc, EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport(Libc, EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport(Libc, EntryPoint = "signal")]
    private static partial nint Signal(int signal, nint handler);

    private const int FileSizeLimitExceeded = 25; // SIGXFSZ
    private const nint IgnoreSignal = 1;          // SIG_IGN

    /// <summary>Ignores SIGXFSZ for the process (and the programs it starts).</summary>
    public static void IgnoreFileSizeSignal()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            Signal(FileSizeLimitExceeded, IgnoreSignal);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libc's signal() the default stands.
        }
    }

    /// <summary>The file type bits of <paramref name="path"/> itself (a link is not followed), or null when they cannot be
    /// read here (not Linux, or the call is missing) or the path does not exist.</summary>
    public static FileKind? KindOf(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            return Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, out var b) == 0 ? Kind(b.mode) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>How many names (hard links) the file at <paramref name="path"/> has, links followed; null when that
    /// cannot be told here or the file does not exist.</summary>
    public static uint? LinkCount(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            return Statx(AtFdCwd, path, 0, StatxNlink, out var b) == 0 ? b.nlink : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Opens a file for reading without ever waiting, and keeps it only if it is a regular file once open.</summary>
    /// <remarks>A FIFO or a device would hold an ordinary open, or its first read, for as long as nothing writes to it;
    /// checking the kind on the open handle leaves no moment in which something else can be put in the file's place.</remarks>
    /// <returns>The handle, or null on a system without these calls (the caller then opens the usual way).</returns>
    /// <exception cref="FileNotFoundException">Nothing is there.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    /// <exception cref="IOException">It is not a regular file (the message says what it is), or could not be opened.</exception>
    public static SafeFileHandle? OpenRegularForRead(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        int fd;
        try
        {
            fd = Open(path, OpenReadOnly | OpenNonBlocking | OpenCloseOnExec);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                NoSuchFile => new FileNotFoundException($"{path} does not exist", path),
                AccessDenied or NotPermitted => new UnauthorizedAccessException($"{path} may not be read"),
                _ => new IOException($"{path} could not be opened (error {errno})", errno),
            };
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var kind = Statx(fd, "", AtEmptyPath, StatxType, out var b) == 0 ? Kind(b.mode) : FileKind.Other;
        if (kind == FileKind.Regular) return handle;
        handle.Dispose();
        throw new IOException(DurableFile.Describe(path, kind));
    }

    /// <summary>Flushes a folder's entries (a rename or a new file in it) to the disk; false when that failed.</summary>
    /// <remarks>Elsewhere than on Linux this does nothing and reports success.</remarks>
    public static bool SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            var fd = Open(folder, OpenReadOnly | OpenCloseOnExec);
            if (fd < 0) return false;
            var ok = Fsync(fd) == 0;
            Close(fd);
            return ok;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    private static FileKind Kind(ushort mode) => (mode & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Directory,
        0xA000 => FileKind.Link,
        0x2000 => FileKind.CharacterDevice,
        0x6000 => FileKind.BlockDevice,
        0x1000 => FileKind.Fifo,
        0xC000 => FileKind.Socket,
        _ => FileKind.Other,
    };
}

/// <summary>What a path names, as far as the store cares.</summary>
internal enum FileKind : byte { Regular, Directory, Link, CharacterDevice, BlockDevice, Fifo, Socket, Other }
