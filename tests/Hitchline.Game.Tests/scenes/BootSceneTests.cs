using Hitchline.Game.Audio;
using Hitchline.Game.Content;
using Hitchline.Game.Scenes;
using Hitchline.Game.State;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Tests.Scenes;

public class BootSceneTests : HostedTest
{
    [Fact]
    public void The_boot_scene_holds_a_configured_game_manager_and_sound_manager_that_outlive_it()
    {
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(DeployerSettings.DefaultPath))!;
        json["applicationIdentifier"] = "com.example.other";
        DeployerSettings deployer = DeployerSettings.Parse(json.ToJsonString(), "test settings");
        GameStartup.Configure(deployer);
        GameScenes.RegisterAll();
        try
        {
            LoadAndCheck(deployer);
        }
        finally
        {
            GameStartup.Configure(DeployerSettings.Load());
        }
    }

    private void LoadAndCheck(DeployerSettings deployer)
    {

        Host.LoadScene(GameScenes.Boot);

        Assert.Equal("com.example.other", Application.Identifier);
        Assert.Same(deployer, GameStartup.Deployer);
        Assert.NotNull(SceneObject.FindObjectOfType<Camera>());
        GameManager gm = GameManager.Instance!;
        Assert.Equal(deployer.MoreGamesLink, gm.MoreGamesLink);
        Assert.Equal(deployer.PrivacyLink, gm.PrivacyLink);
        Assert.Equal(deployer.StoreAddress, gm.StoreAddress);
        Assert.Equal(6, gm.TractorsDataList.Count);

        SoundManager sounds = SoundManager.Instance!;
        Assert.Same(GameSounds.ButtonClick, sounds.buttonClick);
        Assert.Same(GameSounds.TrailerAttached, sounds.TrailerAttach);
        Assert.Same(GameSounds.Failure, sounds.failure);
        Assert.Same(GameSounds.Success, sounds.success);
        Assert.Same(GameSounds.Music, sounds.backgroundLoop!.Clip);
        Assert.True(sounds.backgroundLoop.Loop);

        Host.BuildScene("Next", () => new SceneObject("Something"));
        Host.Step(10);

        Assert.Same(gm, GameManager.Instance);
        Assert.Same(sounds, SoundManager.Instance);
        Assert.True(sounds.backgroundLoop.IsPlaying);
        Assert.Equal(1, Host.Audio.CountOf("Music"));
        Assert.Null(SceneObject.Find("Crate"));
    }
}
