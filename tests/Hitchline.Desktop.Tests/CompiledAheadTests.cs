using System.Reflection;
using System.Reflection.PortableExecutable;

namespace Hitchline.Desktop.Tests;

/// <summary>
/// The Release build carries the game's code and its libraries compiled ahead (ReadyToRun), as the
/// players' builds do: without it a level's first seconds compile hundreds of methods on the frame
/// thread, a hitch each.
/// </summary>
public class CompiledAheadTests
{
    [ReleaseBuildTheory]
    [InlineData("Hitchline.dll")]
    [InlineData("Hitchline.Game.dll")]
    [InlineData("Hitchline.Platform.dll")]
    [InlineData("Jitter2.dll")]
    [InlineData("Raylib-cs.dll")]
    public void The_Release_build_of_the_game_carries_precompiled_code_in(string assembly)
    {
        string path = Path.Combine(PublishedBuildTests.RepositoryRoot(), "src", "Hitchline.Desktop", "bin", "Release", "net10.0", assembly);
        Assert.True(File.Exists(path), $"no Release build at {path}");

        using var pe = new PEReader(File.OpenRead(path));
        CorHeader header = pe.PEHeaders.CorHeader ?? throw new InvalidDataException($"{path} is no .NET assembly");
        // A ReadyToRun image marks itself as an IL library and points at its native code's header.
        Assert.True(header.Flags.HasFlag(CorFlags.ILLibrary) && header.ManagedNativeHeaderDirectory.Size > 0,
            $"{assembly} holds only IL: it would be compiled while the game runs");
    }

    /// <summary>A theory about the Release build: skipped when the tests themselves were built otherwise.</summary>
    private sealed class ReleaseBuildTheoryAttribute : TheoryAttribute
    {
        public ReleaseBuildTheoryAttribute()
        {
            string? configuration = typeof(CompiledAheadTests).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration;
            if (configuration != "Release")
                Skip = $"The tests were built as {configuration}: only the Release build is compiled ahead.";
        }
    }
}
