using Hitchline.Game.Audio;
using Hitchline.Game.Content;
using Hitchline.Game.State;
using Hitchline.Platform.Audio;
using Hitchline.Platform.Core;

namespace Hitchline.Game.Scenes;

/// <summary>
/// The game manager and the sound manager as a scene places them. The boot scene holds the ones
/// that live for the run; a later scene started on its own (a test, or --scene) places its own
/// copies when none lives yet, so it works without the boot scene.
/// </summary>
public static class RunSingletons
{
    /// <summary>
    /// Places the game manager and the sound manager that the run does not have yet; true when it
    /// placed a game manager, whose catalogue lists are then filled only in its Start.
    /// </summary>
    public static bool PlaceMissing(DeployerSettings deployer)
    {
        bool placed = GameManager.Instance is null;
        if (placed)
            PlaceGameManager(deployer);
        if (SoundManager.Instance is null)
            PlaceSoundManager();
        return placed;
    }

    public static GameManager PlaceGameManager(DeployerSettings deployer)
    {
        var gameManager = new SceneObject("GameManager").AddComponent<GameManager>();
        gameManager.SceneObject.AddComponent<WindowFocusWatch>();
        gameManager.MoreGamesLink = deployer.MoreGamesLink;
        gameManager.PrivacyLink = deployer.PrivacyLink;
        gameManager.StoreAddress = deployer.StoreAddress;
        return gameManager;
    }

    public static SoundManager PlaceSoundManager()
    {
        var soundObject = new SceneObject("SoundManager");
        var sounds = soundObject.AddComponent<SoundManager>();
        // The first source of the object plays the one-shots.
        soundObject.AddComponent<AudioSource>();

        // A child, so that it is kept across scene loads together with the sound manager.
        var music = new SceneObject("BackgroundLoop", soundObject).AddComponent<AudioSource>();
        music.Clip = GameSounds.Music;
        music.Loop = true;
        music.PlayOnAwake = true;
        music.Group = AudioGroup.Music;

        sounds.backgroundLoop = music;
        sounds.buttonClick = GameSounds.ButtonClick;
        sounds.TrailerAttach = GameSounds.TrailerAttached;
        sounds.failure = GameSounds.Failure;
        sounds.success = GameSounds.Success;
        return sounds;
    }
}
