using Hitchline.Game.Content.Levels;
using Hitchline.Game.Gameplay;
using Hitchline.Game.Scenes;
using Hitchline.Platform.Ads;
using Hitchline.Platform.Core;
using Hitchline.Platform.Input;

namespace Hitchline.Desktop;

/// <summary>How a run was asked for on the command line.</summary>
public sealed record Options
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>The data folder given with --data-dir; null for the usual place.</summary>
    public string? DataDir { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public bool Fullscreen { get; init; }

    /// <summary>--size or --fullscreen was given: the window keeps them over the stored display settings.</summary>
    public bool WindowFromCommandLine { get; init; }

    /// <summary>The scene a run starts in.</summary>
    public string Scene { get; init; } = GameScenes.Boot;

    /// <summary>Quit after this many frames; null runs until the player quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Where the last frame is saved as PNG before quitting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Seconds of game time between two numbered screenshots; null takes none but F12's.</summary>
    public double? ScreenshotEvery { get; init; }

    /// <summary>No window: headless backends and a fixed 1/60 s clock, as fast as possible.</summary>
    public bool Headless { get; init; }

    public LogLevel LogLevel { get; init; } = LogLevel.Info;

    /// <summary>Settings of the offline ad network; null keeps its defaults.</summary>
    public OfflineAdNetworkSettings? AdNetwork { get; init; }

    /// <summary>An input script to play over the device's input; null plays none.</summary>
    public InputScript? Script { get; init; }

    /// <summary>The cross-promotion server given with --feed-server; null uses the deployer's.</summary>
    public string? FeedServer { get; init; }

    /// <summary>Measure frame times and peak memory and print them at exit.</summary>
    public bool Bench { get; init; }

    /// <summary>The level the autopilot plays (--autoplay); null lets the player play.</summary>
    public AutoplayLevel? Autoplay { get; init; }

    /// <summary>A folder to write the icon's PNG files into instead of playing (--write-icons, for packages); null plays.</summary>
    public string? IconFolder { get; init; }

    /// <summary>The tractor and trailer asked for (--rig); null leaves the choice to the menu (the autopilot drives 1:1).</summary>
    public (int Tractor, int Trailer)? Rig { get; init; }

    /// <summary>The end of the bay before which the driving scene's rig starts, to be backed in (--before-bay); null: the level's start.</summary>
    public BaySide? BeforeBay { get; init; }

    /// <summary>The level maps to draw (--level-map) instead of running the game.</summary>
    public LevelMapRequest? LevelMap { get; init; }
}

/// <summary>A mode and a level 1 to 15 for the autopilot.</summary>
public sealed record AutoplayLevel(GameMode Mode, int Level);

/// <summary>Which maps to draw: one level of a mode into a PNG file, or all of them (Level null) into a folder.</summary>
public sealed record LevelMapRequest(GameMode Mode, int? Level, string Path)
{
    /// <summary>Reads "hill:3" or "hill:all"; null when it is neither.</summary>
    public static LevelMapRequest? Parse(string level, string path)
    {
        string[] parts = level.Split(':', 2);
        if (parts.Length == 2 && parts[1].Trim().Equals("all", StringComparison.OrdinalIgnoreCase)
            && Hitchline.Game.Scenes.Gameplay.DevLaunch.TryParseLevel(parts[0], out GameMode all, out _))
            return new LevelMapRequest(all, null, path);
        return parts.Length == 2 && Hitchline.Game.Scenes.Gameplay.DevLaunch.TryParseLevel(level, out GameMode mode, out int n)
            ? new LevelMapRequest(mode, n, path)
            : null;
    }
}
