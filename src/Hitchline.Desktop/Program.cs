using Hitchline.Game.Scenes;
using Hitchline.Platform.Core;

namespace Hitchline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        GameScenes.RegisterAll();
        CommandLineResult parsed = CommandLine.Parse(args, SceneManager.SceneNames.ToList(), Console.Out, Console.Error);
        return parsed.Options is { } options ? DesktopHost.Run(options) : parsed.ExitCode;
    }
}
