using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Hitchline.Platform.Core;

/// <summary>
/// Reads files that people can edit or replace (settings, scripts, data) without trusting them: only
/// a regular file is read, and only up to a size limit, so that a folder, a device or a pipe in its
/// place (or a link to one, such as /dev/zero) is refused with one clear line instead of a misleading
/// error, a hang or a read until memory runs out.
/// </summary>
public static class RegularFile
{
    /// <summary>
    /// The whole file. Throws <see cref="FileNotFoundException"/> or <see cref="DirectoryNotFoundException"/>
    /// when there is none, <see cref="UnauthorizedAccessException"/> without permission, and
    /// <see cref="IOException"/> for anything that is not a regular file or is larger than maxBytes;
    /// each message names the path and says what is wrong in one line.
    /// </summary>
    public static byte[] ReadAll(string path, int maxBytes)
    {
        if (Directory.Exists(path))
            throw new IOException($"{path} is a folder, not a file.");
        using SafeFileHandle handle = OperatingSystem.IsLinux() ? OpenLinux(path) : File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // Read one byte more than allowed: a file that grows while it is read is refused too.
        byte[] buffer = new byte[Math.Min((long)maxBytes + 1, Math.Max(RandomAccess.GetLength(handle) + 1, 4096))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes)
                    throw new IOException($"{path} is larger than {Size(maxBytes)}, more than such a file may hold.");
                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, (long)maxBytes + 1));
            }
            int read = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (read == 0)
                break;
            total += read;
        }
        return buffer.AsSpan(0, total).ToArray();
    }

    /// <summary>The file as UTF-8 text (a byte-order mark is dropped), on the same terms as <see cref="ReadAll"/>.</summary>
    public static string ReadAllText(string path, int maxBytes)
    {
        byte[] bytes = ReadAll(path, maxBytes);
        ReadOnlySpan<byte> text = bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes;
        return System.Text.Encoding.UTF8.GetString(text);
    }

    private static string Size(int bytes) => bytes >= 1024 * 1024 && bytes % (1024 * 1024) == 0
        ? $"{bytes / (1024 * 1024)} MiB"
        : $"{bytes} bytes";

    // Opened without waiting (a pipe would block the open until someone writes to it), then asked
    // what it is: the test is made on the very thing that was opened.
    private static SafeFileHandle OpenLinux(string path)
    {
        int fd = open(path, ReadOnlyFlags);
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            string reason = Marshal.GetPInvokeErrorMessage(error);
            throw error switch
            {
                NoSuchFile => new FileNotFoundException($"{path} does not exist.", path),
                NotAFolder => new DirectoryNotFoundException($"{path}: a part of the path is not a folder."),
                NoPermission => new UnauthorizedAccessException($"{path} may not be read ({reason})."),
                _ => new IOException($"{path} cannot be opened ({reason})."),
            };
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        byte[] status = new byte[StatxSize];
        if (statx(fd, "", EmptyPath, StatxType, status) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            handle.Dispose();
            throw new IOException($"{path} cannot be examined ({Marshal.GetPInvokeErrorMessage(error)}).");
        }
        int type = BitConverter.ToUInt16(status, StatxModeOffset) & TypeMask;
        if (type != RegularType)
        {
            handle.Dispose();
            throw new IOException($"{path} is {TypeName(type)}, not a regular file.");
        }
        return handle;
    }

    private static string TypeName(int type) => type switch
    {
        FolderType => "a folder",
        CharacterDeviceType or BlockDeviceType => "a device",
        PipeType => "a pipe",
        SocketType => "a socket",
        _ => "something else",
    };

    private const int NoSuchFile = 2;
    private const int NoPermission = 13;
    private const int NotAFolder = 20;

    // O_RDONLY | O_NONBLOCK | O_CLOEXEC; the same numbers on every Linux architecture .NET runs on.
    private const int ReadOnlyFlags = 0x800 | 0x80000;
    private const int EmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int PipeType = 0x1000;
    private const int CharacterDeviceType = 0x2000;
    private const int FolderType = 0x4000;
    private const int BlockDeviceType = 0x6000;
    private const int RegularType = 0x8000;
    private const int SocketType = 0xC000;

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
