using System.Globalization;
using Hitchline.Game.Gameplay;

namespace Hitchline.Game.Autopilot;

/// <summary>How a level played by the autopilot ended.</summary>
public enum LevelOutcome
{
    Completed,
    Failed,
    TimeUp,

    /// <summary>The run was stopped before the level ended.</summary>
    Unfinished,
}

/// <summary>The end of an autopilot's level: the outcome, the game seconds it took and the level's time limit.</summary>
public sealed record AutopilotResult(GameMode Mode, int Level, LevelOutcome Outcome, double GameSeconds, int TimeLimit)
{
    /// <summary>One line of JSON, such as {"mode":"hill","level":1,"result":"completed","gameSeconds":123.4,"timeLimit":348}.</summary>
    public string ToJson()
    {
        string result = Outcome switch
        {
            LevelOutcome.Completed => "completed",
            LevelOutcome.Failed => "failed",
            LevelOutcome.TimeUp => "timeup",
            _ => "unfinished",
        };
        string mode = Mode.ToString().ToLowerInvariant();
        string seconds = Math.Round(GameSeconds, 1).ToString("0.0", CultureInfo.InvariantCulture);
        return $"{{\"mode\":\"{mode}\",\"level\":{Level},\"result\":\"{result}\",\"gameSeconds\":{seconds},\"timeLimit\":{TimeLimit}}}";
    }
}
