using System.Diagnostics;
using System.Globalization;
using Hitchline.Platform.Storage;
using Worker = Hitchline.StoreWorker.Program;

namespace Hitchline.Platform.Tests.Storage;

/// <summary>
/// A worker process saves the store in a loop and prints each counter once its save returned; it is
/// killed hard at random moments. Whatever the moment, the folder must load without damage, hold one
/// whole save, and never fall behind a save the worker acknowledged. A long test: every run makes
/// <see cref="DefaultKills"/> kills; HITCHLINE_TEST_KILLS sets another number, such as the full
/// 1,000 (<c>HITCHLINE_TEST_KILLS=1000 dotnet test --filter Category=Long</c>).
/// </summary>
public sealed class SettingsDurabilityTests : IDisposable
{
    private const int DefaultKills = 100;

    private const string SeedVariable = "HITCHLINE_TEST_SEED";
    private const string KillsVariable = "HITCHLINE_TEST_KILLS";

    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    [Trait("Category", "Long")]
    public void A_process_killed_in_the_middle_of_saves_leaves_the_last_acknowledged_save_or_a_newer_one()
    {
        int seed = Seed();
        int kills = Kills();
        var random = new Random(seed);
        int stored = 0;
        for (int kill = 1; kill <= kills; kill++)
        {
            string replay = $"kill {kill} of {kills}, seed {seed} ({SeedVariable}={seed} {KillsVariable}={kills} replays the kill moments)";
            // The worker goes on from the stored counter; it has saved at least once before the kill.
            int acknowledged = RunWorkerAndKill(TimeSpan.FromMilliseconds(random.Next(0, 250)), replay);
            string context = $"{replay}, stored before {stored}, acknowledged {acknowledged}";

            SettingsStore store = SettingsStore.Open(folder.Path);

            Assert.True(log.Warnings.Count == 0, $"{context}: {string.Join(" / ", log.Warnings)}");
            int counter = store.GetInt("counter", -1);
            Assert.True(counter >= acknowledged && counter <= acknowledged + 1, $"{context}: loaded counter {counter}");
            for (int i = 0; i < Worker.KeysPerSave; i++)
            {
                Assert.True(store.GetInt(Worker.IntKey(i), -1) == counter, $"{context}: {Worker.IntKey(i)} is from another save");
                Assert.True(store.GetString(Worker.TextKey(i)) == Worker.Text(counter), $"{context}: {Worker.TextKey(i)} is from another save");
            }
            stored = counter;
        }
    }

    private static int Kills() =>
        int.TryParse(Environment.GetEnvironmentVariable(KillsVariable), NumberStyles.None, CultureInfo.InvariantCulture, out int kills) && kills > 0 ? kills : DefaultKills;

    /// <summary>The seed of the kill moments: a new one each run, or the one the variable names to replay a failure.</summary>
    private static int Seed() =>
        int.TryParse(Environment.GetEnvironmentVariable(SeedVariable), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed) ? seed : Random.Shared.Next();

    /// <summary>Runs the worker until it acknowledged a first save, kills it after the delay, returns its last acknowledged counter.</summary>
    private int RunWorkerAndKill(TimeSpan delay, string replay)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(Worker).Assembly.Location);
        start.ArgumentList.Add(folder.Path);

        int last = -1;
        using var firstSave = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        var errors = new List<string>();
        process.OutputDataReceived += (_, e) =>
        {
            if (int.TryParse(e.Data, NumberStyles.Integer, CultureInfo.InvariantCulture, out int counter))
            {
                Volatile.Write(ref last, counter);
                firstSave.Set();
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (errors)
                    errors.Add(e.Data);
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            if (!firstSave.Wait(TimeSpan.FromSeconds(30)))
            {
                lock (errors)
                    Assert.Fail($"{replay}: the worker acknowledged no save: {string.Join(" / ", errors)}");
            }
            Thread.Sleep(delay);
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            // Also waits for the end of its output, so the last acknowledgement is in.
            process.WaitForExit();
        }
        return Volatile.Read(ref last);
    }
}
