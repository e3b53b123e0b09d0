using System.Diagnostics;
using System.Text.RegularExpressions;
using Hitchline.Game.UI;
using Hitchline.Tests.Shared;

namespace Hitchline.Desktop.Tests;

/// <summary>
/// The Linux build that tools/publish.sh makes for players, made into a fresh folder and started
/// as a player's machine would start it, without the SDK. The slowest test: it compiles the game
/// for the platform and ahead of time (about 20 s on a 15-core machine).
/// </summary>
public class PublishedBuildTests
{
    private const string AppId = "com.hitchline.game";

    // Only guards against a hung child; no assertion is made on time.
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(5);

    [Fact]
    public void The_published_Linux_build_runs_without_the_SDK_and_carries_its_version_desktop_entry_and_icons()
    {
        using var temp = new TempFolder();
        string root = RepositoryRoot();

        (int published, string publishLog) = Run("bash", [Path.Combine(root, "tools", "publish.sh"), "--out", temp["dist"], "--no-archive", "linux-x64"], root);
        Assert.True(published == 0, $"publish.sh failed ({published}): {publishLog}");
        string folder = Assert.Single(Directory.GetDirectories(temp["dist"], "hitchline-*-linux-x64"));

        // Self-contained: the runtime is in the folder, and nothing points at an installed .NET.
        Assert.True(File.Exists(Path.Combine(folder, "libcoreclr.so")), "no runtime in the folder");
        Assert.Contains("includedFrameworks", File.ReadAllText(Path.Combine(folder, "Hitchline.runtimeconfig.json")));
        Assert.True(File.Exists(Path.Combine(folder, "content", "fonts", FontCache.FontFile)), "the game's data is not beside it");

        string executable = Path.Combine(folder, "Hitchline");
        (int version, string printed) = Run(executable, ["--version"], temp.Path);
        Assert.Equal(0, version);
        Assert.Equal(BuildInfo.Describe(), printed.Trim());
        Assert.Matches($"^hitchline-{Regex.Escape(BuildInfo.Version)}-linux-x64$", Path.GetFileName(folder));

        (int ran, string runLog) = Run(executable, ["--headless", "--frames", "60", "--data-dir", temp["data"], "--feed-server", HitchlineProcess.OfflineFeedServer], temp.Path);
        Assert.True(ran == 0, $"the published game failed ({ran}): {runLog}");
        string log = File.ReadAllText(temp["data/hitchline.log"]);
        Assert.StartsWith($"{BuildInfo.Describe()} starting", log[(log.IndexOf(']', StringComparison.Ordinal) + 3)..]);
        Assert.Contains("Ran 60 frames headless", log);

        string share = Path.Combine(folder, "share");
        Assert.Contains($"Icon={AppId}", File.ReadAllText(Path.Combine(share, "applications", AppId + ".desktop")));
        string metainfo = File.ReadAllText(Path.Combine(share, "metainfo", AppId + ".metainfo.xml"));
        Assert.Contains($"<release version=\"{BuildInfo.Version}\" date=\"", metainfo);
        Assert.DoesNotContain("@", metainfo);
        foreach (int size in GameIcon.PackageSizes)
        {
            string icon = Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", AppId + ".png");
            (int width, int height, _) = PngReader.Read(File.ReadAllBytes(icon));
            Assert.Equal((size, size), (width, height));
        }
    }

    internal static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Hitchline.slnx")))
                return folder.FullName;
        throw new InvalidOperationException($"No Hitchline.slnx above {AppContext.BaseDirectory}.");
    }

    /// <summary>Runs a program to its end; its exit code and what it wrote on both streams.</summary>
    private static (int ExitCode, string Output) Run(string program, string[] args, string workingDirectory)
    {
        var start = new ProcessStartInfo(program, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        // The test run's own build settings must not steer the publish, nor an installed .NET the game.
        foreach (string name in start.Environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase) || k.StartsWith("DOTNET_ROOT", StringComparison.Ordinal)).ToList())
            start.Environment.Remove(name);
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{program} {string.Join(' ', args)} did not end within {Limit}.");
        }
        return (process.ExitCode, output.Result + error.Result);
    }
}
