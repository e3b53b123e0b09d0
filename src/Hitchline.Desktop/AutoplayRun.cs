using Hitchline.Game.Autopilot;
using Hitchline.Game.Content;
using Hitchline.Game.Gameplay;
using Hitchline.Game.Scenes.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.Input;

namespace Hitchline.Desktop;

/// <summary>
/// A run with --autoplay: the driving scene chooses the asked-for level and rig (--rig, Tractor1 with Trailer1 by default),
/// the autopilot plays it over the device's input, and the run ends once the level has ended (in a
/// window a few seconds after the end panel shows), printing the result as one line of JSON on
/// standard output. The exit status is 0 only for a completed level, 1 for a failed one, a time up,
/// or a run stopped before the level ended (by --frames, a signal or the window closing).
/// </summary>
internal static class AutoplayRun
{
    /// <summary>Real seconds the end panel stays on screen in a window before the run ends.</summary>
    public const float WindowLingerSeconds = 3f;

    public const int NotCompleted = 1;

    private static Autopilot? bot;
    private static AutoplayLevel? asked;

    public static bool IsActive => bot is not null;

    public static bool IsFinished => bot is { IsFinished: true };

    public static IInputSource Start(IInputSource device, Options options)
    {
        AutoplayLevel level = asked = options.Autoplay!;
        DevLaunch.RequestedLevel = (level.Mode, level.Level);
        DevLaunch.RequestedRig = options.Rig ?? (1, 1);
        Log.Info($"Autoplay: the autopilot plays {level.Mode} level {level.Level} with Tractor{DevLaunch.RequestedRig.Value.Tractor} and Trailer{DevLaunch.RequestedRig.Value.Trailer}");
        return bot = new Autopilot(device, options.Headless ? 0f : WindowLingerSeconds);
    }

    /// <summary>Prints the result line and gives the exit status.</summary>
    public static int Report()
    {
        AutopilotResult result = bot!.ResultSoFar();
        if (result.Outcome == LevelOutcome.Unfinished)
            Log.Info($"Autoplay: stopped with {bot.Whereabouts()}");
        // Stopped before the level was built, the bot has not seen it yet: the result names the asked-for level.
        if (result.Mode == GameMode.None && asked is { } level)
            result = result with { Mode = level.Mode, Level = level.Level, TimeLimit = LevelCatalogue.TimeLimits(level.Mode)[level.Level - 1] };
        Console.Out.WriteLine(result.ToJson());
        Console.Out.Flush();
        return result.Outcome == LevelOutcome.Completed ? 0 : NotCompleted;
    }
}
