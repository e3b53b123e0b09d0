namespace Hitchline.Game.Tests;

/// <summary>The repository's own files beside the game's (samples, docs), for tests that read them.</summary>
internal static class RepositoryRoot
{
    /// <summary>A path under the repository's root, the folder above the tests that holds Hitchline.slnx.</summary>
    public static string Path(params string[] parts)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Hitchline.slnx")))
                return System.IO.Path.Combine([dir.FullName, .. parts]);
        throw new DirectoryNotFoundException("The repository's root (Hitchline.slnx) is not above the test's folder.");
    }
}
