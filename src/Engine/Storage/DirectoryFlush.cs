using System.Runtime.InteropServices;

namespace SushiToss.Engine.Storage;

/// <summary>
/// Flushes a folder's entries to disk, so that a file renamed into it survives a power cut as well
/// as a crash. Done on Linux and macOS (fsync of the folder); Windows commits a rename with the
/// file system's own journal and offers no such call, so there it does nothing.
/// </summary>
static partial class DirectoryFlush
{
    public static void Flush(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            var fd = Open(folder, 0 /* O_RDONLY */);
            if (fd < 0) return;
            try
            {
                _ = Fsync(fd);
            }
            finally
            {
                _ = Close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to call: the rename is still atomic, only not yet flushed.
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
