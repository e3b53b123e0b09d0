using System.Globalization;
using Hitchline.Game.Autopilot;
using Hitchline.Game.Content;
using Hitchline.Game.Gameplay;
using Hitchline.Game.Scenes;
using Hitchline.Game.Scenes.Gameplay;
using Hitchline.Game.State;
using Hitchline.Platform.Ads;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Input;
using Hitchline.Platform.UI;
using Xunit.Abstractions;

namespace Hitchline.Game.Tests.Scenes;

/// <summary>
/// Long headless runs that look for what only time shows: an error that turns up once in a while,
/// memory that grows. Random input (seeded; HITCHLINE_TEST_SEED replays a run) plays every screen for
/// ten minutes of game time, and the autopilot plays level 1 of every mode twice over; neither may
/// log an error, and the managed memory at the end of the second round stays within 10 % of the first.
/// </summary>
public sealed class SoakTests : HostedTest, IDisposable
{
    private const string SeedVariable = "HITCHLINE_TEST_SEED";

    // Ten minutes of game time over two rounds of the seven screens.
    private const double SecondsPerScreen = 10 * 60 / (2 * 7.0);

    private static readonly Key[] Keys =
        [Key.W, Key.S, Key.A, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.Space, Key.G, Key.E, Key.Q, Key.I, Key.V, Key.Enter, Key.Escape, Key.Tab];

    private readonly ITestOutputHelper output;
    private readonly List<string> errors = new();
    private readonly HashSet<string> scenes = new(StringComparer.Ordinal);
    private readonly HashSet<string> clicked = new(StringComparer.Ordinal);

    public SoakTests(ITestOutputHelper output)
    {
        this.output = output;
        Log.LineWritten += RecordError;
        SceneManager.SceneLoaded += RecordScene;
        MobileAds.UseNetwork(new OfflineAdNetwork(new OfflineAdNetworkSettings { LatencySeconds = 0.5, FillRate = 0.7, Seed = 3 }));
        GameScenes.RegisterAll();
    }

    public new void Dispose()
    {
        Log.LineWritten -= RecordError;
        SceneManager.SceneLoaded -= RecordScene;
        base.Dispose();
    }

    [Fact]
    public void Random_input_over_every_screen_for_ten_minutes_logs_no_error_and_keeps_memory_flat()
    {
        int seed = Seed();
        string replay = $"seed {seed} ({SeedVariable}={seed} replays the run)";
        output.WriteLine(replay);
        var random = new Random(seed);
        var memory = new List<long>();
        for (int round = 0; round < 2; round++)
        {
            foreach (string screen in Screens())
            {
                Open(screen);
                PlayRandomly(random, SecondsPerScreen);
                Assert.True(errors.Count == 0, $"{replay}, round {round + 1}, {screen}: {string.Join(" / ", errors)}");
            }
            memory.Add(SettledMemory());
        }

        output.WriteLine($"managed memory after each round: {string.Join(", ", memory.Select(m => $"{m / 1e6:F1} MB"))}; scenes seen: {string.Join(", ", scenes)}");
        output.WriteLine($"{clicked.Count} buttons clicked: {string.Join(", ", clicked.Order(StringComparer.Ordinal))}");
        Assert.True(memory[1] <= memory[0] * 1.10, $"{replay}: memory grew from {memory[0]} to {memory[1]} bytes");
        Assert.Superset(new HashSet<string>([GameScenes.Boot, GameScenes.MainMenu, GameScenes.GamePlay]), scenes);
        // More than a handful of kinds of buttons were pressed. How many kinds a run reaches is the
        // seed's luck (18 to 59 seen), so the bar stands well below that.
        Assert.True(clicked.Count >= 10, $"{replay}: only {clicked.Count} different buttons were clicked");
    }

    [Fact]
    public void The_autopilot_playing_level_one_of_every_mode_twice_over_logs_no_error_and_keeps_memory_flat()
    {
        var memory = new List<long>();
        for (int round = 0; round < 2; round++)
        {
            foreach (GameMode mode in LevelCatalogue.Modes)
            {
                var bot = new Hitchline.Game.Autopilot.Autopilot(Host.Input);
                Engine.UseInput(bot);
                Open($"{mode}:1");
                int limit = LevelCatalogue.TimeLimits(mode)[0];

                Assert.True(Host.RunUntil(() => bot.Result is not null, limit + 30), $"round {round + 1}, {mode}: the level never ended; the bot was {bot.Phase}");
                output.WriteLine(bot.ResultSoFar().ToJson());
                Assert.True(errors.Count == 0, $"round {round + 1}, {mode}: {string.Join(" / ", errors)}");
            }
            memory.Add(SettledMemory());
        }

        output.WriteLine($"managed memory after each round: {string.Join(", ", memory.Select(m => $"{m / 1e6:F1} MB"))}");
        Assert.True(memory[1] <= memory[0] * 1.10, $"memory grew from {memory[0]} to {memory[1]} bytes");
    }

    /// <summary>The boot scene, the main menu, and the driving scene of level 1 of each mode.</summary>
    private static IEnumerable<string> Screens() =>
        new[] { GameScenes.Boot, GameScenes.MainMenu }.Concat(LevelCatalogue.Modes.Select(m => $"{m}:1"));

    /// <summary>Loads a scene by name, or the driving scene of a level given as MODE:LEVEL.</summary>
    private void Open(string screen)
    {
        if (!DevLaunch.TryParseLevel(screen, out GameMode mode, out int level))
        {
            Host.LoadScene(screen);
            return;
        }
        DevLaunch.RequestedLevel = (mode, level);
        DevLaunch.RequestedRig = (1, 1);
        // The driving scene takes the asked-for level only when the game manager has no mode chosen.
        if (GameManager.Instance is { } manager)
            manager.IsOffroadMode = manager.IsHillMode = manager.IsCityMode = manager.IsParkingMode = manager.IsBumpyMode = false;
        try
        {
            Host.LoadScene(GameScenes.GamePlay);
            // The scene loads again once the run's managers are made; the level is chosen then.
            Assert.True(Host.RunUntil(() => LevelManager.Instance is not null, 2), $"{screen} did not start");
            Assert.Equal(mode, GameModes.Current(GameManager.Instance!));
        }
        finally
        {
            DevLaunch.RequestedLevel = null;
            DevLaunch.RequestedRig = null;
        }
    }

    /// <summary>
    /// A player who knows nothing: most of the time a click on a button that can be clicked now,
    /// else a key held for a while or a tap or a drag anywhere on the screen.
    /// </summary>
    private void PlayRandomly(Random random, double seconds)
    {
        // Frames rather than game time, which stands still while a pause panel is up.
        long end = GameTime.FrameCount + (long)(seconds / HeadlessHost.FrameSeconds);
        while (GameTime.FrameCount < end)
        {
            int choice = random.Next(10);
            if (choice < 6 && ClickableButtons() is { Count: > 0 } buttons)
            {
                string button = buttons[random.Next(buttons.Count)];
                Host.Click(button);
                clicked.Add(button);
            }
            else if (choice < 8)
            {
                Key key = Keys[random.Next(Keys.Length)];
                Host.Input.SetKey(key, true);
                Host.Step(random.Next(1, 120));
                Host.Input.SetKey(key, false);
                Host.Step();
            }
            else
            {
                System.Numerics.Vector2 from = RandomPoint(random);
                if (random.Next(2) == 0)
                    Host.ClickAt(from);
                else
                    Host.Drag(from, RandomPoint(random), random.Next(2, 30));
            }
            Host.Step(random.Next(1, 20));
        }
    }

    private System.Numerics.Vector2 RandomPoint(Random random) =>
        new(random.NextSingle() * Host.Renderer.ScreenWidth, random.NextSingle() * Host.Renderer.ScreenHeight);

    private static List<string> ClickableButtons() =>
        SceneObject.FindObjectsOfType<Button>()
            .Where(b => b.IsActiveAndEnabled && b.Interactable)
            .Select(b => b.Name)
            .Distinct(StringComparer.Ordinal)
            .Order(StringComparer.Ordinal)
            .Where(UiQuery.IsClickable)
            .ToList();

    /// <summary>The managed memory in use with nothing but the run's managers loaded, after a full collection.</summary>
    private long SettledMemory()
    {
        Host.BuildScene("Between rounds", () => { });
        Host.Step(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static int Seed() =>
        int.TryParse(Environment.GetEnvironmentVariable(SeedVariable), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed) ? seed : Random.Shared.Next();

    private void RecordError(LogLevel level, string message)
    {
        if (level >= LogLevel.Error)
            errors.Add(message);
    }

    private void RecordScene(string name) => scenes.Add(name);
}
