using System.Diagnostics;
using System.Text;
using Xunit.Abstractions;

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

    // How long a window test waits for its display to answer before it fails.
    private static readonly TimeSpan ScreenWait = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Runs the game in a window. It starts only once the display answers, and once more when it
    /// could not open its window (the test's output says so); a second such failure fails the test
    /// with the game's line.
    /// </summary>
    public static Result RunInWindow(ITestOutputHelper output, IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        string[] arguments = [.. args];
        WaitForTheDisplay();
        Result run = Run(arguments, environment);
        if (NoWindowLine(run) is not { } line)
            return run;
        output.WriteLine($"The game could not open its window; starting it once more. It said: {line}");
        WaitForTheDisplay();
        run = Run(arguments, environment);
        if (NoWindowLine(run) is { } again)
            Assert.Fail($"The game could not open its window twice in a row: {again}");
        return run;
    }

    /// <summary>The game's line saying it could not open its window, if that is how the run ended.</summary>
    private static string? NoWindowLine(Result run) =>
        run.ExitCode == 1 ? run.ErrorLines.FirstOrDefault(l => l.StartsWith($"hitchline: {DisplayCheck.NoWindow}", StringComparison.Ordinal)) : null;

    /// <summary>
    /// Waits until the display answers. The check keeps its connection open, which also keeps a
    /// virtual screen started without -noreset from resetting between window tests.
    /// </summary>
    private static void WaitForTheDisplay()
    {
        var clock = Stopwatch.StartNew();
        while (DisplayCheck.Problem() is { } problem)
        {
            if (clock.Elapsed > ScreenWait)
                Assert.Fail($"The display did not answer within {ScreenWait.TotalSeconds} s: {problem}.");
            Thread.Sleep(100);
        }
    }

    /// <summary>
    /// Runs the game with the arguments; environment entries set variables, or remove them when null.
    /// gameFolder holds a copy of the built game to run instead of the one beside the tests. Each
    /// line on standard error goes to errorLine as it comes. Window tests start the game through
    /// <see cref="RunInWindow"/> instead.
    /// </summary>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, string? gameFolder = null, Action<string>? errorLine = null)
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
        Task<string> error = ReadLines(process.StandardError, errorLine);
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"Hitchline {string.Join(' ', start.ArgumentList)} did not end within {Limit}.");
        }
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    private static async Task<string> ReadLines(StreamReader reader, Action<string>? each)
    {
        var text = new StringBuilder();
        while (await reader.ReadLineAsync() is { } line)
        {
            text.Append(line).Append('\n');
            each?.Invoke(line);
        }
        return text.ToString();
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
