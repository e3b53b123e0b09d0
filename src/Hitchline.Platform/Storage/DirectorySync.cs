using System.Runtime.InteropServices;

namespace Hitchline.Platform.Storage;

/// <summary>
/// Flushes a folder to disk, so that a rename inside it survives a power cut. .NET cannot open a
/// folder as a file, so on Linux this calls the C library; elsewhere the rename is left to the system.
/// </summary>
internal static class DirectorySync
{
    private const int ReadOnly = 0;
    private const int InvalidArgument = 22;

    public static void Flush(string folder)
    {
        if (!OperatingSystem.IsLinux())
            return;
        int handle = open(folder, ReadOnly);
        if (handle < 0)
            throw Failure("open", folder, Marshal.GetLastPInvokeError());
        try
        {
            // Some file systems cannot flush a folder; there is nothing more to do on them.
            if (fsync(handle) != 0)
            {
                int error = Marshal.GetLastPInvokeError();
                if (error != InvalidArgument)
                    throw Failure("flush", folder, error);
            }
        }
        finally
        {
            _ = close(handle);
        }
    }

    private static IOException Failure(string what, string folder, int error) =>
        new($"Could not {what} the folder {folder}: {Marshal.GetPInvokeErrorMessage(error)}");

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int handle);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int handle);
}
