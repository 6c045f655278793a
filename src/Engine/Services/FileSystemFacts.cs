using System.Runtime.InteropServices;

namespace DepotRun.Engine;

/// <summary>
/// What .NET does not say about files on Unix: whether a path is a regular file, asked without
/// opening it (opening a named pipe waits until something writes to it), and flushing a folder,
/// so that a rename in it survives a power cut.
/// </summary>
internal static class FileSystemFacts
{
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int FileTypeMask = 0xF000;
    private const int RegularFile = 0x8000;

    /// <summary>
    /// True when the path names a regular file (links followed). On Linux the system is asked;
    /// elsewhere every existing file counts as one (Windows keeps no pipes among files).
    /// </summary>
    public static bool IsRegularFile(string path)
    {
        if (!OperatingSystem.IsLinux())
            return File.Exists(path);
        // statx has one layout on every Linux architecture, unlike stat.
        var buffer = new byte[256];
        try
        {
            if (statx(AtCurrentFolder, path, 0, StatxType, buffer) != 0)
                return false;
        }
        catch (EntryPointNotFoundException)
        {
            // A C library older than statx: no way to ask, so the file is taken as it comes.
            return File.Exists(path);
        }
        var mode = BitConverter.ToUInt16(buffer, StatxModeOffset);
        return (mode & FileTypeMask) == RegularFile;
    }

    /// <summary>
    /// Writes a folder's entries to the disk (a rename is only durable once its folder is). Does
    /// nothing on Windows, which has no such call for folders, or where a file system refuses it:
    /// the file itself is already safe and in place by then.
    /// </summary>
    public static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
            return;
        var fd = open(folder, 0);
        if (fd < 0)
            return;
        _ = fsync(fd);
        _ = close(fd);
    }

#pragma warning disable SYSLIB1054 // DllImport needs no unsafe code in this project, unlike LibraryImport with strings.
    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
#pragma warning restore SYSLIB1054
}
