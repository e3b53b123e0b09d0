using System.Diagnostics;

namespace Hitchline.Desktop.Tests;

/// <summary>Runs the built executable (Hitchline.dll beside the tests) as a child process.</summary>
internal static class HitchlineProcess
{
    // Only a guard against a hung child; no test asserts on how long a run takes.
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>A loopback address where nothing listens: the feed download fails at once.</summary>
    public const string OfflineFeedServer = "http://127.0.0.1:9";

    /// <summary>
    /// Runs the game with the arguments; environment entries set variables, or remove them when null.
    /// gameFolder holds a copy of the built game to run instead of the one beside the tests.
    /// </summary>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, string? gameFolder = null)
    {
        var start = new ProcessStartInfo
        {
            FileName = DotnetHost(),
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        start.ArgumentList.Add(Executable(gameFolder ?? AppContext.BaseDirectory));
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        // The shipped cross-promotion server is the deployer's; test runs stay on this machine.
        if (!start.ArgumentList.Contains("--feed-server"))
        {
            start.ArgumentList.Add("--feed-server");
            start.ArgumentList.Add(OfflineFeedServer);
        }
        foreach ((string name, string? value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
                start.Environment.Remove(name);
            else
                start.Environment[name] = value;
        }

        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"Hitchline {string.Join(' ', start.ArgumentList)} did not end within {Limit}.");
        }
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>The executable built with the tests; its runtime files are copied beside them.</summary>
    private static string Executable(string folder)
    {
        string path = Path.Combine(folder, "Hitchline.dll");
        Assert.True(File.Exists(path) && File.Exists(Path.ChangeExtension(path, ".runtimeconfig.json")),
            $"The built game is missing beside the tests: {path}");
        return path;
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
}
