/*
 * Carries out the settings store's file operations with direct .NET calls, holding no state, so
 * one shared instance serves every caller.
 */
using Hitchline.Platform.Core;

namespace Hitchline.Platform.Storage;

/// <summary>The store's file operations on the real disk.</summary>
public sealed class DiskFileSystem : IStoreFileSystem
{
    public static readonly DiskFileSystem Instance = new();

    private DiskFileSystem()
    {
    }

    public byte[]? ReadFile(string path, int maxBytes)
    {
        try
        {
            return RegularFile.ReadAll(path, maxBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // SettingsFile.Load takes null as "no settings file"; other failures pass through, so
            // an unreadable file isn't mistaken for an absent one and overwritten.
            return null;
        }
    }

    /// <summary>
    /// Folders count too, because KeepAside needs a name that nothing occupies.
    /// </summary>
    public bool FileExists(string path) => File.Exists(path) || Directory.Exists(path);

    public bool FolderExists(string path) => Directory.Exists(path);

    public void CreateFolder(string path) => Directory.CreateDirectory(path);

    public IStoreFile CreateFile(string path) =>
        new DiskFile(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1));

    public void Rename(string from, string to) => File.Move(from, to, overwrite: true);

    public void Delete(string path) => File.Delete(path);

    public void SyncFolder(string path) => DirectorySync.Flush(path);

    private sealed class DiskFile(FileStream stream) : IStoreFile
    {
        public void Write(ReadOnlySpan<byte> bytes) => stream.Write(bytes);

        /// <summary>
        /// A plain Flush would stop at the system's cache, and the rename that follows could then
        /// survive a power cut without the content.
        /// </summary>
        public void Flush() => stream.Flush(flushToDisk: true);

        public void Dispose() => stream.Dispose();
    }
}
