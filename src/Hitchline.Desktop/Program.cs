/*
 * Starts the program: scenes are registered first because the parser is handed their names, then
 * the parsed options choose between writing icons, running the host and returning an exit code.
 */
using Hitchline.Game.Scenes;
using Hitchline.Platform.Core;

namespace Hitchline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        GameScenes.RegisterAll();
        CommandLineResult parsed = CommandLine.Parse(args, SceneManager.SceneNames.ToList(), Console.Out, Console.Error);
        return parsed.Options switch
        {
            { IconFolder: { } folder } => WindowIcon.Write(folder, Console.Out, Console.Error),
            { } options => DesktopHost.Run(options),
            null => parsed.ExitCode,
        };
    }
}
