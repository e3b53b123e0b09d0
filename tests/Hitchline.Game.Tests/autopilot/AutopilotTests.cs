using Hitchline.Game.Autopilot;
using Hitchline.Game.Content;
using Hitchline.Game.Gameplay;
using Hitchline.Game.Scenes;
using Hitchline.Game.Scenes.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Xunit.Abstractions;

namespace Hitchline.Game.Tests.Autopilot;

public class AutopilotTests(ITestOutputHelper output) : HostedTest
{
    /// <summary>Level 1 of every mode, and a City level whose depot gate the coupled rig drives through.</summary>
    public static TheoryData<GameMode, int> Levels()
    {
        var levels = new TheoryData<GameMode, int>();
        foreach (GameMode mode in LevelCatalogue.Modes)
            levels.Add(mode, 1);
        levels.Add(GameMode.City, 4);
        return levels;
    }

    /// <summary>The driving scene started for a level as the desktop's autoplay starts it, with the bot at the controls.</summary>
    private Hitchline.Game.Autopilot.Autopilot Play(GameMode mode, int level)
    {
        GameScenes.RegisterAll();
        DevLaunch.RequestedLevel = (mode, level);
        var bot = new Hitchline.Game.Autopilot.Autopilot(Host.Input);
        Engine.UseInput(bot);
        try
        {
            Host.LoadScene(GameScenes.GamePlay);
            // The scene loads again once the run's managers are made; the level is chosen then.
            Assert.True(Host.RunUntil(() => LevelManager.Instance is not null, 2));
        }
        finally
        {
            DevLaunch.RequestedLevel = null;
        }
        return bot;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_bot_completes_the_level_within_its_time_limit(GameMode mode, int level)
    {
        var bot = Play(mode, level);
        int limit = LevelCatalogue.TimeLimits(mode)[level - 1];

        bool ended = Host.RunUntil(() => bot.Result is not null, limit + 30);

        AutopilotResult result = bot.ResultSoFar();
        output.WriteLine(result.ToJson());
        Assert.True(ended, $"the level never ended; the bot was {bot.Phase}");
        Assert.Equal(LevelOutcome.Completed, result.Outcome);
        Assert.InRange(result.GameSeconds, 1, limit);
        Assert.Equal(limit, result.TimeLimit);
    }

    [Theory]
    // Hill level 4 is a night, level 3 rain; level 2 a clear day.
    [InlineData(4, true)]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void Once_the_engine_runs_the_bot_switches_the_headlights_on_in_the_dark_only(int level, bool dark)
    {
        var bot = Play(GameMode.Hill, level);

        Assert.True(Host.RunUntil(() => bot.Phase.StartsWith("driving past", StringComparison.Ordinal), 60), $"the bot was {bot.Phase}");

        SceneObject headlights = GamePlay.Instance!.Headlights!;
        Assert.Equal(dark, headlights.ActiveSelf);
    }
}
