using System.Diagnostics;
using Hitchline.Game;
using Hitchline.Game.Ads;
using Hitchline.Game.Content;
using Hitchline.Game.Scenes;
using Hitchline.Game.Scenes.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Storage;

namespace Hitchline.Bench;

/// <summary>
/// How long "GamePlay" takes to build for level 1 of each mode, headless, coming from the menu: the
/// first load of a mode (the run's very first, Hill's, also compiles the driving scene's code and
/// makes the generated textures) and a later load of the same level, as after "Replay".
/// </summary>
public sealed class GamePlayLoadBenchmark : IBenchmark
{
    public string Name => "scene.gameplay";

    public void Run()
    {
        Log.ToConsole = false;
        SettingsStore.Current = SettingsStore.InMemory();
        GameStartup.Configure(DeployerSettings.Load());
        GameScenes.RegisterAll();
        var host = new HeadlessHost(rethrowExceptions: false);
        // A run comes to the driving scene from the menu: the managers of the boot scene, then the menu.
        host.BuildScene(GameScenes.Boot, () => RunSingletons.PlaceMissing(GameStartup.Deployer));
        host.Step();
        host.LoadScene(GameScenes.MainMenu);
        host.Step(60);

        foreach (string mode in new[] { "hill", "offroad", "city", "bumpy", "parking" })
        {
            Environment.SetEnvironmentVariable(DevLaunch.LevelVariable, $"{mode}:1");
            Timing.Print($"{Name}.{mode}.first", Load(host), "ms");
            Timing.Print($"{Name}.{mode}", Load(host), "ms");
        }
    }

    private static double Load(HeadlessHost host)
    {
        long startedAt = Stopwatch.GetTimestamp();
        host.LoadScene(GamePlayScene.Name);
        host.Step();
        return Stopwatch.GetElapsedTime(startedAt).TotalMilliseconds;
    }
}
