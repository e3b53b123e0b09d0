using System.Numerics;
using Hitchline.Game.Autopilot;
using Hitchline.Game.Content;
using Hitchline.Game.Content.Levels;
using Hitchline.Game.Content.Vehicles;
using Hitchline.Game.Gameplay;
using Hitchline.Game.Scenes;
using Hitchline.Game.Scenes.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Physics;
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

    /// <summary>The catalogue's tractor and trailer (1-based) that make the longest rig.</summary>
    public static (int Tractor, int Trailer) LongestRig()
    {
        VehicleCatalogue vehicles = VehicleCatalogue.Default;
        var pairs = from tractor in Enumerable.Range(0, vehicles.Tractors.Count)
                    from trailer in Enumerable.Range(0, vehicles.Trailers.Count)
                    select (Tractor: tractor + 1, Trailer: trailer + 1, RigSize.Of(vehicles.Tractors[tractor], vehicles.Trailers[trailer]).Length);
        var longest = pairs.MaxBy(p => p.Length);
        return (longest.Tractor, longest.Trailer);
    }

    /// <summary>The driving scene started for a level as the desktop's autoplay starts it, with the bot at the controls.</summary>
    private Hitchline.Game.Autopilot.Autopilot Play(GameMode mode, int level, (int Tractor, int Trailer)? rig = null)
    {
        GameScenes.RegisterAll();
        DevLaunch.RequestedLevel = (mode, level);
        DevLaunch.RequestedRig = rig ?? (1, 1);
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
            DevLaunch.RequestedRig = null;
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

    [Fact]
    public void A_pause_when_the_window_loses_the_focus_is_resumed_by_the_bot_and_the_level_still_completes()
    {
        var bot = Play(GameMode.Parking, 1);
        int limit = LevelCatalogue.TimeLimits(GameMode.Parking)[0];
        Assert.True(Host.RunUntil(() => bot.Phase.StartsWith("driving past", StringComparison.Ordinal), 60), $"the bot was {bot.Phase}");

        Application.IsFocused = false;
        Host.Step(2);
        Application.IsFocused = true;
        Assert.True(PlayUI.Instance!.IsPaused, "losing the focus did not pause the drive");
        bool ended = Host.RunUntil(() => bot.Result is not null, limit + 30);

        Assert.True(ended, $"the level never ended; the bot was {bot.Phase}");
        Assert.Equal(LevelOutcome.Completed, bot.Result!.Outcome);
        Assert.False(PlayUI.Instance!.IsPaused);
    }

    /// <summary>Every level of the town's modes, with the first rig and with the longest.</summary>
    public static TheoryData<GameMode, int, bool> TownLevels()
    {
        var levels = new TheoryData<GameMode, int, bool>();
        foreach (GameMode mode in new[] { GameMode.City, GameMode.Parking })
            for (int level = 1; level <= LevelCatalogue.LevelsPerMode; level++)
                foreach (bool longest in new[] { false, true })
                    levels.Add(mode, level, longest);
        return levels;
    }

    /// <summary>City traffic that comes this close to the rig has met it on its way.</summary>
    private const float MeetingDistance = 10f;

    /// <summary>
    /// The bot completes every City and Parking level with a quarter to a half of the limit to spare,
    /// with either rig; from City level 4 on the town's traffic meets the rig on its way, and no car
    /// ever drives into it: a car that touched the tractor would fail the level, and none comes
    /// closer to the rig's colliders than its own half width.
    /// </summary>
    [Theory]
    [MemberData(nameof(TownLevels))]
    public void The_bot_drives_every_town_level_with_time_to_spare_and_the_traffic_gives_way(GameMode mode, int level, bool longestRig)
    {
        var bot = Play(mode, level, longestRig ? LongestRig() : null);
        int limit = LevelCatalogue.TimeLimits(mode)[level - 1];
        var met = new HashSet<GiveWay>();
        float closest = float.MaxValue;

        bool ended = Host.RunUntil(() =>
        {
            if (GamePlay.Instance is GamePlay tractor && !SceneObject.IsDead(tractor))
                foreach (GiveWay car in SceneObject.FindObjectsOfType<GiveWay>())
                {
                    float distance = ClosestRigPoint(tractor, car.Transform.Position);
                    closest = Math.Min(closest, distance);
                    if (distance < MeetingDistance)
                        met.Add(car);
                }
            return bot.Result is not null;
        }, limit + 30);

        AutopilotResult result = bot.ResultSoFar();
        output.WriteLine($"{result.ToJson()} spare {100 * (1 - result.GameSeconds / limit):0}% cars met {met.Count}" + (closest < float.MaxValue ? $", closest {closest:0.0} m" : ", no cars"));
        Assert.True(ended, $"the level never ended; the bot was {bot.Phase}");
        Assert.Equal(LevelOutcome.Completed, result.Outcome);
        Assert.InRange(result.GameSeconds, limit * 0.5, limit * 0.75);
        if (mode == GameMode.City && level >= 4)
        {
            Assert.NotEmpty(met);
            Assert.True(closest > CarHalfWidth, $"a car came within {closest:0.00} m of the rig");
        }
    }

    private const float CarHalfWidth = 0.95f;

    /// <summary>Ground distance from a point to the nearest point of the tractor's and its trailer's solid colliders.</summary>
    private static float ClosestRigPoint(GamePlay tractor, Vector3 point)
    {
        var at = new Vector2(point.X, point.Z);
        float best = float.MaxValue;
        foreach (BoxCollider box in tractor.SceneObject.GetComponentsInChildren<BoxCollider>())
        {
            if (box.IsTrigger || !box.IsActiveAndEnabled)
                continue;
            Vector3 local = box.Transform.InverseTransformPoint(point) - box.Center;
            Vector3 half = box.Size / 2;
            Vector3 nearest = new(Math.Clamp(local.X, -half.X, half.X), local.Y, Math.Clamp(local.Z, -half.Z, half.Z));
            Vector3 onBox = box.Transform.TransformPoint(nearest + box.Center);
            best = Math.Min(best, Vector2.Distance(at, new Vector2(onBox.X, onBox.Z)));
        }
        return best;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bot_backs_the_rig_into_a_bay_it_drove_past(bool longestRig)
    {
        const int Level = 12;
        LevelDesign design = LevelCatalogue.Default.Level(GameMode.Parking, Level);
        Assert.True(design.BacksIntoBay, "Parking level 12 is the one with a bay to back into");
        var bot = Play(GameMode.Parking, Level, longestRig ? LongestRig() : null);
        int limit = LevelCatalogue.TimeLimits(GameMode.Parking)[Level - 1];
        bool backed = false;

        bool ended = Host.RunUntil(() =>
        {
            backed |= bot.Phase.StartsWith("backing into the bay", StringComparison.Ordinal);
            return bot.Result is not null;
        }, limit + 30);

        output.WriteLine(bot.ResultSoFar().ToJson());
        Assert.True(ended, $"the level never ended; the bot was {bot.Phase}");
        Assert.True(backed, "the bot never backed into the bay");
        Assert.Equal(LevelOutcome.Completed, bot.ResultSoFar().Outcome);
        // Backed in, the tractor stands facing out of the bay, its trailer behind it inside.
        Transform tractor = GamePlay.Instance!.Transform;
        Vector2 facing = Vector2.Normalize(new Vector2(tractor.Forward.X, tractor.Forward.Z));
        Assert.True(Vector2.Dot(facing, design.Bay.Pose.Forward) > 0.95f, $"the tractor faces {facing}, not the bay's way {design.Bay.Pose.Forward}");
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
