using Hitchline.Platform.Storage;

namespace Hitchline.Platform.Tests.Storage;

/// <summary>
/// A file system in memory that keeps apart what a program sees and what has reached the disk: a
/// file's bytes are on the disk once the file is flushed, a folder's entries (new files, renames,
/// deletions, new folders) once the folder is flushed. It records every operation that changes
/// something, can fail any one of them with an I/O error, and can cut the power after any one of
/// them; <see cref="DisksAfterPowerCut"/> then gives every disk the cut may have left.
/// </summary>
internal sealed class SimulatedDisk : IStoreFileSystem
{
    /// <summary>What a power cut makes of the bytes written to a file but not flushed.</summary>
    public enum Unflushed
    {
        Dropped,
        TornInHalf,
        TornToZeros,
        Kept,
    }

    private readonly Dictionary<string, Node> seen;
    private readonly HashSet<string> seenFolders;
    private readonly Dictionary<string, Node> durable;
    private readonly HashSet<string> durableFolders;

    // Entry changes not flushed yet, in the order they were made; each names its folder.
    private readonly List<(string Folder, string What, Action<Dictionary<string, Node>, HashSet<string>> Change)> pending = new();

    public SimulatedDisk(params string[] folders)
    {
        seen = new Dictionary<string, Node>(StringComparer.Ordinal);
        durable = new Dictionary<string, Node>(StringComparer.Ordinal);
        seenFolders = new HashSet<string>(folders, StringComparer.Ordinal) { "/" };
        durableFolders = new HashSet<string>(seenFolders, StringComparer.Ordinal);
    }

    /// <summary>Every change made, in order, as "write settings.json.tmp" and the like.</summary>
    public List<string> Operations { get; } = new();

    /// <summary>The change with this number (1 for the first) fails with an I/O error.</summary>
    public int? FailAt { get; set; }

    /// <summary>Every write from now on fails as on a full disk.</summary>
    public bool Full { get; set; }

    /// <summary>The power goes after this many changes: the next one throws <see cref="PowerCut"/>.</summary>
    public int? CutAfter { get; set; }

    /// <summary>The files that a program sees now, by path.</summary>
    public IReadOnlyDictionary<string, byte[]> Files => seen.ToDictionary(e => e.Key, e => e.Value.Content.ToArray(), StringComparer.Ordinal);

    /// <summary>A disk that holds these files, all of them flushed.</summary>
    public static SimulatedDisk Holding(IEnumerable<string> folders, IReadOnlyDictionary<string, byte[]> files)
    {
        var disk = new SimulatedDisk(folders.ToArray());
        foreach ((string path, byte[] bytes) in files)
        {
            var node = new Node();
            node.Content.AddRange(bytes);
            node.Durable = bytes;
            disk.seen[path] = node;
            disk.durable[path] = node;
        }
        return disk;
    }

    /// <summary>
    /// Every disk the power cut may have left: any of the unflushed entry changes reached the disk
    /// (a file system may write them in another order than they were made), and the unflushed
    /// bytes of every file were dropped, torn or kept.
    /// </summary>
    public IEnumerable<(string Description, SimulatedDisk Disk)> DisksAfterPowerCut()
    {
        for (int reached = 0; reached < 1 << pending.Count; reached++)
        {
            var entries = new Dictionary<string, Node>(durable, StringComparer.Ordinal);
            var folders = new HashSet<string>(durableFolders, StringComparer.Ordinal);
            var made = new List<string>();
            for (int i = 0; i < pending.Count; i++)
            {
                if ((reached & (1 << i)) == 0)
                    continue;
                pending[i].Change(entries, folders);
                made.Add(pending[i].What);
            }
            foreach (Unflushed unflushed in Enum.GetValues<Unflushed>())
            {
                var files = entries
                    .Where(e => folders.Contains(Path.GetDirectoryName(e.Key)!))
                    .ToDictionary(e => e.Key, e => e.Value.AfterPowerCut(unflushed), StringComparer.Ordinal);
                yield return ($"unflushed entry changes on the disk: [{string.Join(", ", made)}] of {pending.Count}, unflushed bytes {unflushed}", Holding(folders, files));
            }
        }
    }

    public byte[]? ReadFile(string path, int maxBytes)
    {
        if (seenFolders.Contains(path))
            throw new IOException($"{path} is a folder, not a file.");
        if (!seen.TryGetValue(path, out Node? node))
            return null;
        return node.Content.Count <= maxBytes ? node.Content.ToArray() : throw new IOException($"{path} is too large.");
    }

    public bool FileExists(string path) => seen.ContainsKey(path);

    public bool FolderExists(string path) => seenFolders.Contains(path);

    public void CreateFolder(string path)
    {
        Change($"create folder {path}");
        if (!seenFolders.Contains(Path.GetDirectoryName(path)!))
            throw new DirectoryNotFoundException(path);
        seenFolders.Add(path);
        pending.Add((Path.GetDirectoryName(path)!, Operations[^1], (_, folders) => folders.Add(path)));
    }

    public IStoreFile CreateFile(string path)
    {
        Change($"create {Path.GetFileName(path)}");
        if (!seenFolders.Contains(Path.GetDirectoryName(path)!))
            throw new DirectoryNotFoundException(path);
        var node = new Node();
        seen[path] = node;
        pending.Add((Path.GetDirectoryName(path)!, Operations[^1], (entries, _) => entries[path] = node));
        return new File(this, Path.GetFileName(path), node);
    }

    public void Rename(string from, string to)
    {
        Change($"rename {Path.GetFileName(from)} to {Path.GetFileName(to)}");
        if (!seen.Remove(from, out Node? node))
            throw new FileNotFoundException(from);
        seen[to] = node;
        pending.Add((Path.GetDirectoryName(to)!, Operations[^1], (entries, _) => Move(entries, from, to, node)));
    }

    private static void Move(Dictionary<string, Node> entries, string from, string to, Node node)
    {
        entries.Remove(from);
        entries[to] = node;
    }

    public void Delete(string path)
    {
        Change($"delete {Path.GetFileName(path)}");
        if (seen.Remove(path))
            pending.Add((Path.GetDirectoryName(path)!, Operations[^1], (entries, _) => entries.Remove(path)));
    }

    public void SyncFolder(string path)
    {
        Change($"flush folder {path}");
        foreach (var change in pending.Where(p => p.Folder == path).ToList())
        {
            change.Change(durable, durableFolders);
            pending.Remove(change);
        }
    }

    // Counts a change; fails it or cuts the power when asked to.
    private void Change(string what)
    {
        if (Operations.Count == CutAfter)
            throw new PowerCut();
        Operations.Add(what);
        if (Operations.Count == FailAt)
            throw new IOException($"Input/output error (simulated, at {what})");
    }

    /// <summary>The power went: nothing after this happened.</summary>
    public sealed class PowerCut : Exception
    {
    }

    private sealed class Node
    {
        public List<byte> Content { get; } = new();

        public byte[] Durable { get; set; } = [];

        public byte[] AfterPowerCut(Unflushed unflushed)
        {
            // Files are only ever written from their start, so the flushed bytes lead the content.
            byte[] tail = Content.Skip(Durable.Length).ToArray();
            return unflushed switch
            {
                Unflushed.Dropped => Durable,
                Unflushed.TornInHalf => [.. Durable, .. tail.AsSpan(0, tail.Length / 2)],
                Unflushed.TornToZeros => [.. Durable, .. new byte[tail.Length]],
                _ => [.. Durable, .. tail],
            };
        }
    }

    private sealed class File(SimulatedDisk disk, string name, Node node) : IStoreFile
    {
        public void Write(ReadOnlySpan<byte> bytes)
        {
            disk.Change($"write {name}");
            if (disk.Full)
            {
                // A full disk takes what fits of the first block, then refuses.
                node.Content.AddRange(bytes[..Math.Min(bytes.Length, 512)].ToArray());
                throw new IOException("No space left on device (simulated)");
            }
            node.Content.AddRange(bytes.ToArray());
        }

        public void Flush()
        {
            disk.Change($"flush {name}");
            node.Durable = node.Content.ToArray();
        }

        public void Dispose()
        {
        }
    }
}
