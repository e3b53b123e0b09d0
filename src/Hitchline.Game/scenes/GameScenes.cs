using Hitchline.Platform.Core;

namespace Hitchline.Game.Scenes;

/// <summary>The game's scenes, registered by name with the engine.</summary>
public static class GameScenes
{
    /// <summary>The scene a run starts in.</summary>
    public const string Boot = "Boot";

    public const string MainMenu = "MainMenu";

    /// <summary>The driving scene.</summary>
    public const string GamePlay = "GamePlay";

    public static void RegisterAll()
    {
        SceneManager.Register(Boot, BootScene.Build);
        SceneManager.Register(MainMenu, MainMenuScene.Build);
        SceneManager.Register("Showroom", ShowroomScene.Build);
        SceneManager.Register(GamePlay, GamePlayScene.Build);
        SceneManager.Register(ParticlesDemoScene.Name, ParticlesDemoScene.Build);
        SceneManager.Register(TestTrackScene.Name, TestTrackScene.Build);
        SceneManager.Register(RenderDemoScene.Name, RenderDemoScene.Build);
    }
}
