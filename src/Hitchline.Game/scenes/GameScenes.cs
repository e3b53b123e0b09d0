using Hitchline.Platform.Core;

namespace Hitchline.Game.Scenes;

/// <summary>The game's scenes, registered by name with the engine.</summary>
public static class GameScenes
{
    /// <summary>The scene a run starts in.</summary>
    public const string Boot = "Boot";

    public static void RegisterAll()
    {
        SceneManager.Register(Boot, BootScene.Build);
        SceneManager.Register(RenderDemoScene.Name, RenderDemoScene.Build);
    }
}
