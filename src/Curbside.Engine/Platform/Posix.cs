using System.Runtime.InteropServices;

namespace Curbside.Engine.Platform.Platform;

/// <summary>The few Linux calls that .NET's file API does not offer: the type of a file without opening it (opening a
/// FIFO blocks) and an fsync of a folder (a rename is durable only once its folder is).</summary>
internal static partial class Posix
{
    private const string Libc = "libc.so.6";
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int OpenReadOnly = 0, OpenCloseOnExec = 0x80000;

    // statx's buffer has the same layout on every architecture, unlike struct stat; only the mode is read.
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxBuffer
    {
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

    /// <summary>The file type bits of <paramref name="path"/> itself (a link is not followed), or null when they cannot be
    /// read here (not Linux, or the call is missing) or the path does not exist.</summary>
    public static FileKind? KindOf(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            if (Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, out var b) != 0) return null;
            return (b.mode & 0xF000) switch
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
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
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
}

/// <summary>What a path names, as far as the store cares.</summary>
internal enum FileKind : byte { Regular, Directory, Link, CharacterDevice, BlockDevice, Fifo, Socket, Other }
