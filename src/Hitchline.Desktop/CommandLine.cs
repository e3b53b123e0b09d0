/*
 * Turns the program's arguments into an options record, or into an exit code when the run must end
 * at once. Parse builds a fresh instance, whose option fields define the flags, and has
 * System.CommandLine run the custom parsers and validators over the arguments. Those report a bad
 * value by adding an error to the result and returning a placeholder, so they depend on Parse
 * looking at the errors before ToOptions reads a value. Help and version come first, then a
 * repeated option, then the first recorded error; with none of these, ToOptions copies the values
 * out.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using Hitchline.Game.Content;
using Hitchline.Game.Content.Levels;
using Hitchline.Game.Gameplay;
using Hitchline.Game.Scenes;
using Hitchline.Game.Scenes.Gameplay;
using Hitchline.Platform.Ads;
using Hitchline.Platform.Core;
using Hitchline.Platform.Input;

namespace Hitchline.Desktop;

/// <summary>The outcome of reading the command line: options to run with, or the exit code of a run that ends here.</summary>
public sealed record CommandLineResult(Options? Options, int ExitCode);

/// <summary>
/// Reads the command line into <see cref="Options"/>. A new flag is one option field below, added to
/// the root command and copied into the record in <see cref="ToOptions"/>.
/// </summary>
public sealed class CommandLine
{
    /// <summary>Exit status of a bad flag or value.</summary>
    public const int UsageError = 2;

    /// <summary>
    /// Largest width or height ParseSize accepts, itself included; the error text quotes it too.
    /// </summary>
    private const int MaxWindowSide = 16384;

    /// <summary>
    /// These serve as help text, error text and the filter before Enum.Parse, so each must match a
    /// LogLevel member, ignoring case. A name without one would pass the filter and then throw.
    /// </summary>
    private static readonly string[] LogLevels = ["debug", "info", "warning", "error"];

    private readonly IReadOnlyCollection<string> knownScenes;

    private readonly Option<string?> dataDir = new("--data-dir")
    {
        Description = "Folder for settings, the log and screenshots (default: $XDG_DATA_HOME/hitchline).",
        HelpName = "DIR",
    };

    /// <summary>
    /// The default factory means a size can be read even when the flag is absent. ToOptions
    /// therefore looks at Implicit, not at the value, to learn whether the user typed it.
    /// </summary>
    private readonly Option<WindowSize> size = new("--size")
    {
        Description = "Window size in pixels.",
        HelpName = "WxH",
        DefaultValueFactory = _ => new WindowSize(Options.DefaultWidth, Options.DefaultHeight),
        CustomParser = ParseSize,
    };

    private readonly Option<bool> fullscreen = new("--fullscreen")
    {
        Description = "Start in fullscreen (F11 or Alt+Enter toggles it).",
    };

    private readonly Option<string> scene = new("--scene")
    {
        Description = "Start in this registered scene instead of the boot scene.",
        HelpName = "NAME",
        DefaultValueFactory = _ => GameScenes.Boot,
    };

    /// <summary>
    /// Nullable so that an absent flag reads as null, which stays distinct from any number;
    /// ParseFrames refuses 0.
    /// </summary>
    private readonly Option<int?> frames = new("--frames")
    {
        Description = "Quit after this many frames.",
        HelpName = "N",
        CustomParser = ParseFrames,
    };

    private readonly Option<string?> screenshot = new("--screenshot")
    {
        Description = "Save the last frame as PNG to this path before quitting.",
        HelpName = "PATH",
    };

    private readonly Option<double?> screenshotEvery = new("--screenshot-every")
    {
        Description = "In the window, save a numbered screenshot every SECONDS of game time (to look through an autoplay run).",
        HelpName = "SECONDS",
        CustomParser = ParseScreenshotEvery,
    };

    private readonly Option<bool> headless = new("--headless")
    {
        Description = "Run without a window on a fixed 1/60 s clock, as fast as possible.",
    };

    /// <summary>
    /// The default goes through the factory, not through ParseLogLevel, so it is given as the enum
    /// value.
    /// </summary>
    private readonly Option<LogLevel> logLevel = new("--log-level")
    {
        Description = "The least important log messages written.",
        HelpName = string.Join('|', LogLevels),
        DefaultValueFactory = _ => LogLevel.Info,
        CustomParser = ParseLogLevel,
    };

    private readonly Option<OfflineAdNetworkSettings?> ads = new("--ads")
    {
        Description = "Offline ad network settings, such as fill=0.5,latency=2 (default: every request fills after 1 s).",
        HelpName = "SETTINGS",
        CustomParser = ParseAds,
    };

    private readonly Option<InputScript?> script = new("--script")
    {
        Description = "Play this input script (timed clicks, keys and pointer moves; see docs/script-format.md). A failed step ends the run with status 3.",
        HelpName = "FILE",
        CustomParser = ParseScript,
    };

    private readonly Option<string?> feedServer = new("--feed-server")
    {
        Description = "Fetch the cross-promotion feed and its pictures from this server instead of the deployer's (development).",
        HelpName = "URL",
        CustomParser = ParseFeedServer,
    };

    private readonly Option<bool> bench = new("--bench")
    {
        Description = "Print at exit the frame count, the median, 95th and 99th percentile frame times and the peak memory.",
    };

    private readonly Option<AutoplayLevel?> autoplay = new("--autoplay")
    {
        Description = "Let the autopilot play this level, such as hill:1, and print its result as one line of JSON (exit 0 only when completed).",
        HelpName = "MODE:LEVEL",
        CustomParser = ParseAutoplay,
    };

    private readonly Option<(int Tractor, int Trailer)?> rig = new("--rig")
    {
        Description = "Drive this tractor and trailer, such as 4:2 (tractor 1-6, trailer 1-3); with --autoplay the autopilot drives it (default 1:1).",
        HelpName = "TRACTOR:TRAILER",
        CustomParser = ParseRig,
    };

    /// <summary>
    /// The root validator ties this flag to the driving scene; ParseBaySide only checks the word
    /// itself.
    /// </summary>
    private readonly Option<BaySide?> beforeBay = new("--before-bay")
    {
        Description = "With --scene GamePlay: the trailer stands on the bay's axis before its front or back end, turned away from the bay, the tractor lined up in front of it; backing straight couples it and backs the rig into the bay.",
        HelpName = "front|back",
        CustomParser = ParseBaySide,
    };

    /// <summary>
    /// One flag takes exactly two values, so both follow a single --level-map. They stay plain
    /// strings here: the validator in the constructor checks them together, and ToOptions turns
    /// them into a request.
    /// </summary>
    private readonly Option<string[]?> levelMap = new("--level-map")
    {
        Description = "Draw the map of a level seen from above, such as hill:3 map.png, or every level of a mode, such as hill:all DIR, and quit.",
        HelpName = "MODE:LEVEL FILE",
        Arity = new ArgumentArity(2, 2),
        AllowMultipleArgumentsPerToken = true,
    };

    private readonly Option<string?> writeIcons = new("--write-icons")
    {
        Description = "Write the game's icon as PNG files (hitchline-16.png to hitchline-512.png), hitchline.icns and hitchline.ico into this folder and quit (for packages).",
        HelpName = "DIR",
    };

    /// <summary>
    /// Adds the checks that can't sit in the field initialisers: the scene names are known only
    /// once an instance is made, and the level map needs both of its values at once.
    /// </summary>
    private CommandLine(IReadOnlyCollection<string> knownScenes)
    {
        this.knownScenes = knownScenes;
        levelMap.Validators.Add(result =>
        {
            // Any count other than two is passed over here and left to the option's arity, so
            // indexing the values can't fail.
            string[] values = result.GetValueOrDefault<string[]?>() ?? [];
            if (values.Length == 2 && LevelMapRequest.Parse(values[0], values[1]) is null)
                result.AddError($"--level-map must be a mode and a level 1 to {LevelCatalogue.LevelsPerMode} or 'all', such as hill:3 map.png or hill:all DIR, not '{values[0]}'.");
        });
        scene.Validators.Add(result =>
        {
            // The comparison follows the given collection, normally exact in case. The known names
            // are sorted for the message so that its order doesn't depend on how the scenes were
            // registered.
            string name = result.GetValueOrDefault<string>();
            if (!knownScenes.Contains(name))
                result.AddError($"Unknown scene '{name}'. Known scenes: {string.Join(", ", knownScenes.Order(StringComparer.Ordinal))}.");
        });
    }

    /// <summary>
    /// Parses the arguments. Help and version are written to output; a usage error is one line on
    /// error. knownScenes are the registered scene names that --scene may name.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args, IReadOnlyCollection<string> knownScenes, TextWriter output, TextWriter error)
    {
        // The option objects are also the keys by which values are read back, so the instance that
        // builds the root command must be the one that later runs ToOptions.
        var commandLine = new CommandLine(knownScenes);
        RootCommand root = commandLine.CreateRootCommand();
        ParseResult result = root.Parse(args);

        // --help and --version end the run here, whatever else was given.
        if (result.Action is { ClearsParseErrors: true })
            return new CommandLineResult(null, result.Invoke(new InvocationConfiguration { Output = output, Error = error }));

        // Repetition is checked before the recorded errors because a doubled flag may also make
        // the library complain in its own words. For example, "--frames 5 --frames 6" gives
        // "--frames is given more than once; give it once." Further errors are dropped: the user
        // sees one at a time.
        string? problem = Repeated(root, result.CommandResult) is { } option
            ? $"{option.Name} is given more than once; give it once."
            : result.Errors.Count > 0 ? result.Errors[0].Message : null;
        if (problem is not null)
        {
            // Messages from the library, an exception or a quoted argument may hold line breaks.
            // Splitting on them and joining with spaces keeps the promised single line, and
            // dropping empty parts stops "\r\n" from leaving two spaces.
            string message = string.Join(' ', problem.Split(['\r', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries));
            error.WriteLine($"hitchline: {message} (see --help)");
            return new CommandLineResult(null, UsageError);
        }
        return new CommandLineResult(commandLine.ToOptions(result), 0);
    }

    /// <summary>The first option given twice: whether the first or the last should count is a guess, so neither does.</summary>
    private static Option? Repeated(Command root, CommandResult command) =>
        root.Options.FirstOrDefault(o => command.GetResult(o) is { IdentifierTokenCount: > 1 });

    /// <summary>
    /// Only options listed in the initialiser are recognised. RootCommand brings its own version
    /// option, which is looked up here to replace its action.
    /// </summary>
    private RootCommand CreateRootCommand()
    {
        var root = new RootCommand("Hitchline: drive a tractor, couple its trailer and park the load.")
        {
            dataDir, size, fullscreen, scene, frames, screenshot, screenshotEvery, headless, logLevel, ads, script, feedServer, bench, autoplay, writeIcons, rig, beforeBay, levelMap,
        };
        // The commit goes with the version, so a bug report names the exact build.
        root.Options.OfType<VersionOption>().Single().Action = new PrintVersion();
        // Rules between flags live here, since a custom parser sees only its own option.
        root.Validators.Add(command =>
        {
            // The values of a repeated option cannot be read; Parse refuses it.
            if (Repeated(root, command) is not null)
                return;
            if (command.GetValue(headless) && command.GetValue(screenshot) is not null)
                command.AddError("--screenshot needs a window; it cannot be used with --headless.");
            if (command.GetValue(headless) && command.GetValue(screenshotEvery) is not null)
                command.AddError("--screenshot-every needs a window; it cannot be used with --headless.");
            // Autoplay has no default, so having a result means it was typed. The scene has a
            // default, so only a result that isn't implicit counts: "--autoplay hill:1 --scene"
            // with even the boot scene's name is refused.
            if (command.GetResult(autoplay) is not null && (command.GetResult(script) is not null || command.GetResult(scene) is { Implicit: false }))
                command.AddError("--autoplay plays the driving scene itself; it cannot be used with --script or --scene.");
            // This reads the scene's value, not whether it was typed. Under --autoplay the value
            // is still the default, because ToOptions switches to the driving scene only later,
            // hence the note in the message.
            if (command.GetResult(beforeBay) is not null && command.GetValue(scene) != GameScenes.GamePlay)
                command.AddError($"--before-bay places the rig of the driving scene; it needs --scene {GameScenes.GamePlay} (and cannot be used with --autoplay).");
        });
        return root;
    }

    /// <summary>
    /// Call this only for a result without errors; otherwise it could copy a parser's placeholder
    /// or fail on reading a value.
    /// </summary>
    private Options ToOptions(ParseResult result)
    {
        WindowSize windowSize = result.GetValue(size);
        // A typed size counts as coming from the command line even when it equals the default, and
        // so does --fullscreen. Autoplay overrides the scene. The level map is parsed a second
        // time, but its validator has already accepted the pair, so null here means the flag was
        // absent.
        return new Options
        {
            DataDir = result.GetValue(dataDir),
            Width = windowSize.Width,
            Height = windowSize.Height,
            Fullscreen = result.GetValue(fullscreen),
            WindowFromCommandLine = result.GetResult(size) is { Implicit: false } || result.GetValue(fullscreen),
            Scene = result.GetValue(autoplay) is null ? result.GetValue(scene)! : GameScenes.GamePlay,
            Frames = result.GetValue(frames),
            ScreenshotPath = result.GetValue(screenshot),
            ScreenshotEvery = result.GetValue(screenshotEvery),
            Headless = result.GetValue(headless),
            LogLevel = result.GetValue(logLevel),
            AdNetwork = result.GetValue(ads),
            Script = result.GetValue(script),
            FeedServer = result.GetValue(feedServer),
            Bench = result.GetValue(bench),
            Autoplay = result.GetValue(autoplay),
            IconFolder = result.GetValue(writeIcons),
            Rig = result.GetValue(rig),
            BeforeBay = result.GetValue(beforeBay),
            LevelMap = result.GetValue(levelMap) is [string level, string path] ? LevelMapRequest.Parse(level, path) : null,
        };
    }

    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        /// <summary>
        /// Parse recognises help and version by this property, so "--version --frames x" prints the
        /// version instead of a usage error.
        /// </summary>
        public override bool ClearsParseErrors => true;

        public override int Invoke(ParseResult parseResult)
        {
            // Writes to the writer Parse was given, not straight to the console.
            parseResult.InvocationConfiguration.Output.WriteLine(BuildInfo.Describe());
            return 0;
        }
    }

    /// <summary>
    /// NumberStyles.None allows digits alone, so "+5", "-5" and " 5" fail, as does a number too
    /// large for an int; "0" parses but fails the range test.
    /// </summary>
    private static int? ParseFrames(ArgumentResult result)
    {
        string text = Token(result);
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
            return n;
        result.AddError($"--frames must be a whole number above 0, not '{text}'.");
        return null;
    }

    /// <summary>
    /// Only a decimal point is allowed, whatever the machine's culture: "0.5" passes, while "0,5",
    /// "-1" and "1e2" do not. Both bounds are included.
    /// </summary>
    private static double? ParseScreenshotEvery(ArgumentResult result)
    {
        string text = Token(result);
        if (double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double seconds) && seconds >= 0.1 && seconds <= 3600)
            return seconds;
        result.AddError($"--screenshot-every must be a number of seconds from 0.1 to 3600, not '{text}'.");
        return null;
    }

    private static LogLevel ParseLogLevel(ArgumentResult result)
    {
        string text = Token(result);
        // Enum.Parse alone would also take numbers such as "7" and comma-separated names, so the
        // list is checked first.
        if (LogLevels.Contains(text, StringComparer.OrdinalIgnoreCase))
            return Enum.Parse<LogLevel>(text, ignoreCase: true);
        result.AddError($"--log-level must be one of {string.Join(", ", LogLevels)}, not '{text}'.");
        return LogLevel.Info;
    }

    /// <summary>
    /// "1280X720" splits into 1280 and 720 and passes; "1280x720x2" has three parts and "0x720" a
    /// zero side, so both fail.
    /// </summary>
    private static WindowSize ParseSize(ArgumentResult result)
    {
        string text = Token(result);
        string[] parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            && width is > 0 and <= MaxWindowSide && height is > 0 and <= MaxWindowSide)
            return new WindowSize(width, height);
        result.AddError($"--size must be WIDTHxHEIGHT in pixels (1 to {MaxWindowSide}), such as 1280x720, not '{text}'.");
        // A 0x0 size, returned only beside an error, so Parse stops before it can reach a window.
        return default;
    }

    private static OfflineAdNetworkSettings? ParseAds(ArgumentResult result)
    {
        try
        {
            return OfflineAdNetworkSettings.Parse(Token(result));
        }
        catch (FormatException e)
        {
            // A malformed setting becomes an ordinary usage error instead of ending the program
            // with an exception.
            result.AddError($"--ads: {e.Message}");
            return null;
        }
    }

    /// <summary>The script is read and checked in full here, so a bad one stops the run before it starts.</summary>
    private static InputScript? ParseScript(ArgumentResult result)
    {
        string path = Token(result);
        try
        {
            return InputScript.Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            result.AddError($"--script: cannot read '{path}': {e.Message}");
        }
        catch (ScriptParseException e)
        {
            result.AddError($"--script: {e.Message}");
        }
        return null;
    }

    /// <summary>The feed's paths are added to the server's address, so it must be a plain http or https address.</summary>
    private static string? ParseFeedServer(ArgumentResult result)
    {
        string text = Token(result);
        if (Application.IsWebAddress(text) && new Uri(text) is { Query.Length: 0, Fragment.Length: 0 })
            return text;
        result.AddError($"--feed-server must be an absolute http or https address without a query, such as http://127.0.0.1:8642, not '{text}'.");
        return null;
    }

    private static AutoplayLevel? ParseAutoplay(ArgumentResult result)
    {
        string text = Token(result);
        if (DevLaunch.TryParseLevel(text, out GameMode mode, out int level))
            return new AutoplayLevel(mode, level);
        result.AddError($"--autoplay must be a mode and a level 1 to {LevelCatalogue.LevelsPerMode}, such as hill:1 (modes: hill, offroad, city, bumpy, parking), not '{text}'.");
        return null;
    }

    private static BaySide? ParseBaySide(ArgumentResult result)
    {
        string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        // Case counts here, unlike for --log-level: "Front" is refused.
        if (text is "front" or "back")
            return text == "front" ? BaySide.Front : BaySide.Back;
        result.AddError($"--before-bay must be front or back, not '{text}'.");
        return null;
    }

    private static (int Tractor, int Trailer)? ParseRig(ArgumentResult result)
    {
        string text = Token(result);
        if (DevLaunch.TryParseRig(text, out int tractor, out int trailer))
            return (tractor, trailer);
        result.AddError($"--rig must be a tractor 1 to 6 and a trailer 1 to 3, such as 4:2, not '{text}'.");
        return null;
    }

    /// <summary>
    /// Gives "" when there is no value, so each parser rejects it with its own message instead of
    /// failing on an empty list.
    /// </summary>
    private static string Token(ArgumentResult result) => result.Tokens.Count > 0 ? result.Tokens[0].Value : "";

    private readonly record struct WindowSize(int Width, int Height)
    {
        /// <summary>
        /// Gives the form ParseSize reads, such as "1280x720", wherever the value is shown as text,
        /// in place of the record's generated text.
        /// </summary>
        public override string ToString() => $"{Width}x{Height}";
    }
}
