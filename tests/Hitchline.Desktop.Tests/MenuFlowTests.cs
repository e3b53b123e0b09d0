namespace Hitchline.Desktop.Tests;

/// <summary>The whole way from the first start to a drive and back home, played by a script through the real executable.</summary>
public class MenuFlowTests
{
    // Adverts never fill: every interstitial moves on after its notice, so the script is never blocked.
    private const string Script = """
        waituntil AcceptButton 10
        click AcceptButton
        waituntil PlayButton 30
        click PlayButton
        waituntil TractorSelectButton 10
        click TractorSelectButton
        waituntil TrailerSelectButton 5
        click TrailerSelectButton
        waituntil HillModeButton 10
        click HillModeButton
        waituntil HillLevel1 5
        click HillLevel1
        waituntil PauseButton 15
        click PauseButton
        waituntil HomeButton 10
        click HomeButton
        waituntil RewardedInterSkipButton 10
        click RewardedInterSkipButton
        waituntil PlayButton 5
        """;

    [Fact]
    public void A_script_plays_from_the_consent_through_the_garage_a_mode_and_level_1_into_the_driving_scene_and_home()
    {
        using var data = new TempFolder();
        File.WriteAllText(data["flow.txt"], Script);

        HitchlineProcess.Result run = HitchlineProcess.Run(["--headless", "--ads", "fill=0", "--script", data["flow.txt"], "--data-dir", data.Path, "--frames", "6000"]);

        string log = File.ReadAllText(data["hitchline.log"]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}\n{log}");
        Assert.Contains("Input script finished", log);
        string[] scenes = log.Split('\n').Where(l => l.Contains("Scene loaded: ")).Select(l => l[(l.IndexOf("Scene loaded: ") + 14)..].Trim()).ToArray();
        Assert.Equal(["Boot", "MainMenu", "GamePlay", "MainMenu"], scenes);
        Assert.DoesNotContain("[error]", log);
    }
}
