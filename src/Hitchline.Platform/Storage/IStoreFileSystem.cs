namespace Hitchline.Platform.Storage;

/// <summary>
/// The few file operations the settings store makes, one call each, so that tests can record them,
/// fail any one of them, or cut the power after it (<see cref="DiskFileSystem"/> is the real disk).
/// </summary>
public interface IStoreFileSystem
{
    /// <summary>The whole regular file, at most maxBytes; null when there is none. Anything else throws <see cref="IOException"/> saying why.</summary>
    byte[]? ReadFile(string path, int maxBytes);

    bool FileExists(string path);

    bool FolderExists(string path);

    void CreateFolder(string path);

    /// <summary>Creates the file, or empties it, and opens it for writing.</summary>
    IStoreFile CreateFile(string path);

    /// <summary>Renames a file, replacing what had the new name, in one step.</summary>
    void Rename(string from, string to);

    /// <summary>Deletes a file; none there is no error.</summary>
    void Delete(string path);

    /// <summary>Flushes a folder's entries to the disk, so that the files created and renamed in it survive a power cut.</summary>
    void SyncFolder(string path);
}

/// <summary>A file open for writing.</summary>
public interface IStoreFile : IDisposable
{
    void Write(ReadOnlySpan<byte> bytes);

    /// <summary>Flushes what was written to the disk itself.</summary>
    void Flush();
}
