using System.Numerics;
using Hitchline.Game.Audio;
using Hitchline.Game.Content;
using Hitchline.Game.State;
using Hitchline.Platform.Audio;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Scenes;

/// <summary>The first scene of a run: it holds the singletons that live for the whole run.</summary>
public static class BootScene
{
    public static void Build()
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(6, 4, 9);
        camera.Transform.LookAt(new Vector3(0, 0.8f, 0));

        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(-50, 30, 0);

        AddBox("Ground", new Vector3(0, -0.05f, 0), new Vector3(40, 0.1f, 40), Color.FromHex("#6E8B4E"));
        AddBox("Crate", new Vector3(0, 0.75f, 0), new Vector3(1.5f, 1.5f, 1.5f), Color.FromHex("#FF8A1F"));

        AddGameManager(GameStartup.Deployer);
        AddSoundManager();
    }

    private static void AddGameManager(DeployerSettings deployer)
    {
        var gameManager = new SceneObject("GameManager").AddComponent<GameManager>();
        gameManager.MoreGamesLink = deployer.MoreGamesLink;
        gameManager.PrivacyLink = deployer.PrivacyLink;
        gameManager.StoreAddress = deployer.StoreAddress;
    }

    private static void AddSoundManager()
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

        sounds.backgroundLoop = music;
        sounds.buttonClick = GameSounds.ButtonClick;
        sounds.TrailerAttach = GameSounds.TrailerAttached;
        sounds.failure = GameSounds.Failure;
        sounds.success = GameSounds.Success;
    }

    private static void AddBox(string name, Vector3 position, Vector3 size, Color color)
    {
        var box = new SceneObject(name).AddComponent<MeshRenderer>();
        box.Mesh = Primitives.Box(size.X, size.Y, size.Z);
        box.Material = new Material(color);
        box.Transform.Position = position;
    }
}
