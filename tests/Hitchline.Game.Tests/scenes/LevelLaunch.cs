using Hitchline.Game.Gameplay;
using Hitchline.Game.Scenes;
using Hitchline.Game.Scenes.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;

namespace Hitchline.Game.Tests.Scenes;

/// <summary>The real driving scene for a level, started as the desktop's autoplay starts it (the run's managers made first).</summary>
internal static class LevelLaunch
{
    public static void Open(HeadlessHost host, GameMode mode, int level)
    {
        GameScenes.RegisterAll();
        DevLaunch.RequestedLevel = (mode, level);
        try
        {
            host.LoadScene(GameScenes.GamePlay);
            Assert.True(host.RunUntil(() => LevelManager.Instance is not null && GamePlay.Instance is not null, 2), "the driving scene never loaded");
        }
        finally
        {
            DevLaunch.RequestedLevel = null;
        }
    }
}
