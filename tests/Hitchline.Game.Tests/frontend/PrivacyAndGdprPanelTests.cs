/*
 * Drives the privacy panel's button handlers directly and checks what they leave behind: the
 * stored ad choice, the panel's scale and active flag, the click count and the addresses opened.
 * Every test gets its scene from Build, which places a sound manager so that clicks can be counted
 * by clip name. The store, the opened addresses and the log lines come from the inherited host.
 */
using System.Numerics;
using Hitchline.Game.Audio;
using Hitchline.Game.Frontend;
using Hitchline.Platform.Audio;
using Hitchline.Platform.Core;

namespace Hitchline.Game.Tests.Frontend;

public class PrivacyAndGdprPanelTests : HostedTest
{
    private const string Click = "Click";

    /// <summary>
    /// Pass false to start with a hidden panel, so that a later active flag can only come from the
    /// code under test. The callback assigns the result, so the return relies on BuildScene having
    /// run it.
    /// </summary>
    private PrivacyAndGdprPanel Build(bool panelActive = true)
    {
        PrivacyAndGdprPanel privacy = null!;
        Host.BuildScene("Menu", () =>
        {
            var sounds = new SceneObject("SoundManager");
            sounds.AddComponent<SoundManager>().buttonClick = new AudioClip(Click, new float[441]);
            sounds.AddComponent<AudioSource>();

            var panel = new SceneObject("PrivacyPanel");
            panel.SetActive(panelActive);
            privacy = new SceneObject("Privacy").AddComponent<PrivacyAndGdprPanel>();
            privacy.PrivacyAndGdprPanelObj = panel;
        });
        return privacy;
    }

    private SceneObject Panel(PrivacyAndGdprPanel privacy) => privacy.PrivacyAndGdprPanelObj!;

    [Theory]
    [InlineData("ShowRelevant", "ShowRelevant")]
    [InlineData("ShowIrrelevant", "ShowIrrelevant")]
    [InlineData("", "ShowIrrelevant")]
    [InlineData("showrelevant", "ShowIrrelevant")]
    [InlineData("ShowRelevant ", "ShowIrrelevant")]
    [InlineData("Yes", "ShowIrrelevant")]
    public void The_ad_choice_stores_ShowRelevant_only_for_the_exact_word_and_closes_the_panel_with_two_clicks(string argument, string stored)
    {
        PrivacyAndGdprPanel privacy = Build();

        // Closing alone costs one click, as the next test shows, so the two counted below are the
        // choice plus the closing.
        privacy.RelevantOrIrrelevantAds(argument);

        Assert.Equal(stored, Store.GetString("Gdpr"));
        Assert.Equal(Vector3.Zero, Panel(privacy).Transform.LocalScale);
        Assert.True(Panel(privacy).ActiveSelf);
        Assert.Equal(2, Host.Audio.CountOf(Click));
    }

    [Fact]
    public void Closing_shrinks_the_panel_without_hiding_it_and_opening_shows_it_at_full_size_again()
    {
        PrivacyAndGdprPanel privacy = Build(panelActive: false);

        privacy.OpenPrivacyPanel();
        Assert.True(Panel(privacy).ActiveSelf);
        Assert.Equal(Vector3.One, Panel(privacy).Transform.LocalScale);
        Assert.Equal(0, Host.Audio.CountOf(Click));

        privacy.ClosePrivacyPanel();
        Assert.True(Panel(privacy).ActiveSelf);
        Assert.Equal(Vector3.Zero, Panel(privacy).Transform.LocalScale);
        Assert.Equal(1, Host.Audio.CountOf(Click));

        // A panel closed once can be seen again.
        privacy.OpenPrivacyPanel();
        // The click count stays at 1 because opening plays no click.
        Assert.Equal(Vector3.One, Panel(privacy).Transform.LocalScale);
        Assert.Equal(1, Host.Audio.CountOf(Click));
    }

    [Theory]
    [InlineData("https://hitchline.example/privacy", true)]
    [InlineData(null, false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    public void The_policy_link_comes_from_the_store_and_only_a_web_address_is_opened(string? stored, bool opened)
    {
        // A null case leaves the key unset. The link is written before the scene is built, so it
        // is there whenever the panel reads it.
        if (stored is not null)
            Store.SetString("PrivacyLink", stored);
        PrivacyAndGdprPanel privacy = Build();

        privacy.OpenPrivacyPolicy();

        Assert.Equal(opened ? [stored!] : [], Opened);
        if (!opened)
            Assert.Contains(LogLines, l => l.StartsWith("Refused to open", StringComparison.Ordinal));
        Assert.Equal(1, Host.Audio.CountOf(Click));
    }
}
