/*
 * Boots the game on the headless host and checks the result: the lasting managers and their
 * settings, the advert notice, the fit of the screens and the rotating tips. The scene tests
 * register the scenes, load GameScenes.Boot, step some frames and then read the live objects
 * through the singletons or by name. Settings, stored values, window size and advert network are
 * put in place before the load, because the boot scene is judged on what it made of them. One
 * theory needs no scene and only turns banner settings into slots.
 */
using Hitchline.Game.Ads;
using Hitchline.Game.Audio;
using Hitchline.Game.Content;
using Hitchline.Game.Frontend;
using Hitchline.Game.Scenes;
using Hitchline.Game.State;
using Hitchline.Game.UI;
using Hitchline.Platform.Ads;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Tests.Scenes;

public class BootSceneTests : HostedTest
{
    /// <summary>
    /// Changes three values of the default settings (the identifier, the interstitial id and the
    /// second banner's position), so that a manager which kept a built-in value instead of reading
    /// the settings would fail here.
    /// </summary>
    [Fact]
    public void The_boot_scene_holds_configured_managers_that_outlive_it()
    {
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(DeployerSettings.DefaultPath))!;
        json["applicationIdentifier"] = "com.example.other";
        json["ads"]!["interstitial"] = "other-interstitial";
        json["ads"]!["banners"]![1]!["position"] = "TopLeft";
        DeployerSettings deployer = DeployerSettings.Parse(json.ToJsonString(), "test settings");
        GameStartup.Configure(deployer);
        GameScenes.RegisterAll();
        // GameStartup keeps its settings in static state, so the default ones are put back even
        // when an assertion throws. Otherwise the altered identifier would reach whatever runs
        // next in this process.
        try
        {
            LoadAndCheck(deployer);
        }
        finally
        {
            GameStartup.Configure(DeployerSettings.Load());
        }
    }

    /// <summary>
    /// Expects GameStartup to be configured with these settings already. Checks the managers after
    /// booting, then swaps the scene and checks that the same instances are still there.
    /// </summary>
    private void LoadAndCheck(DeployerSettings deployer)
    {
        Host.LoadScene(GameScenes.Boot);

        Assert.Equal("com.example.other", Application.Identifier);
        Assert.Same(deployer, GameStartup.Deployer);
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

        AdsManager ads = AdsManager.Instance;
        Assert.Equal("AdsManager", ads.Name);
        Assert.Equal("other-interstitial", ads.InterstitialAdId_Admob);
        Assert.Equal(deployer.RewardedAdId, ads.RewardedAdId_Admob);
        Assert.Equal(deployer.RewardedInterstitialAdId, ads.RewardedInterstitialAdId_Admob);
        Assert.Equal(deployer.Banners.Select(b => b.UnitId), ads.bannerAd_Admob.Select(b => b.BannerAdId_Admob));
        // Index 1 is the banner whose position was rewritten to TopLeft before the settings were
        // parsed.
        Assert.Equal(BannerPositions.TopLeft, ads.bannerAd_Admob[1].Banner_Position);
        Assert.False(ads.AdMayAppearPanel!.ActiveSelf);

        // The next scene holds a single bare object, so a manager found after the swap can only
        // have been carried over from the boot scene.
        Host.BuildScene("Next", () => new SceneObject("Something"));
        Host.Step(10);

        Assert.Same(gm, GameManager.Instance);
        Assert.Same(sounds, SoundManager.Instance);
        Assert.Same(ads, AdsManager.Instance);
        // A reference to a destroyed object need not be null, so the panel is asked for its state.
        // It has to outlive the boot scene together with its manager.
        Assert.False(SceneObject.IsDead(ads.AdMayAppearPanel));
        Assert.True(sounds.backgroundLoop.IsPlaying);
        // Exactly one playing "Music" sound: it neither stopped with the scene nor started a
        // second time.
        Assert.Equal(1, Host.Audio.CountOf("Music"));
        // The loading screen does belong to the boot scene. Inactive objects are searched too, so
        // one that was merely hidden would be found.
        Assert.Null(SceneObject.FindObjectOfType<LoadingGame>(includeInactive: true));
    }

    /// <summary>
    /// Pairs each accepted size with each accepted position, so a name added to the settings is
    /// tested without a change here.
    /// </summary>
    public static TheoryData<string, string> SlotNames()
    {
        var names = new TheoryData<string, string>();
        foreach (string size in DeployerSettings.BannerSizes)
            foreach (string position in DeployerSettings.BannerPositions)
                names.Add(size, position);
        return names;
    }

    [Theory]
    [MemberData(nameof(SlotNames))]
    public void Every_banner_size_and_position_the_settings_accept_becomes_the_slot_value_of_that_name(string size, string position)
    {
        Banner_Admob slot = AdsSetup.Slot(new DeployerSettings.BannerSlot("unit", size, position));

        // Compares the enum value's name with the settings text, so a size mapped to a wrong but
        // valid value is caught.
        Assert.Equal(size, slot.BannerSize.ToString());
        Assert.Equal(position, slot.Banner_Position.ToString());
        Assert.Equal("unit", slot.BannerAdId_Admob);
    }

    [Fact]
    public void The_advert_notice_covers_the_boot_screens_and_its_dots_pulse_while_the_game_is_paused()
    {
        MobileAds.UseNetwork(new OfflineAdNetwork(new OfflineAdNetworkSettings { FillRate = 0, LatencySeconds = 0 }));
        GameScenes.RegisterAll();
        Host.LoadScene(GameScenes.Boot);
        Host.Step(2);
        // The starting point for the later checks: without the notice the button can be clicked.
        Assert.True(UiQuery.IsClickable(BootScene.AcceptButton));

        // Game time stands still from here on, so the dots can only change if they pulse on a
        // clock that ignores the scale.
        GameTime.Scale = 0;
        AdsManager.Instance.ShowInterstitial();
        Host.Step();
        Image dot = AdsManager.Instance.AdMayAppearPanel!.GetComponentInChildren<PulsingDots>()!.Dots[0];
        // A set keeps each pair of colour and scale once. Dots that stand still would leave one
        // entry after 20 frames; more than 10 are asked for.
        var looks = new HashSet<(Color, float)>();
        for (int i = 0; i < 20; i++)
        {
            Host.Step();
            looks.Add((dot.Color, dot.Transform.LocalScale.X));
        }

        Assert.Contains(Host.Renderer.LastOverlay, c => c.Text == AdsSetup.AdMayAppearMessage);
        Assert.Contains("cannot be clicked", UiQuery.WhyNotClickable(BootScene.AcceptButton, out _));
        Assert.True(looks.Count > 10, $"the dots changed {looks.Count} times in 20 frames");

        // MoveOnAfterAd is polled each frame until it returns true, and one more frame passes
        // before the button is expected to be free again.
        Assert.True(Host.RunUntil(() => AdsManager.Instance.MoveOnAfterAd(), 2));
        Host.Step();
        Assert.True(UiQuery.IsClickable(BootScene.AcceptButton));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_boot_screens_fit_the_window_and_nothing_on_them_overlaps(int width, int height)
    {
        // The size is set before the scene is built, and a frame is stepped after loading, so that
        // the rectangles read below belong to this window.
        Host.Renderer.ScreenWidth = width;
        Host.Renderer.ScreenHeight = height;
        GameScenes.RegisterAll();
        Host.LoadScene(GameScenes.Boot);
        Host.Step();
        LoadingGame loading = SceneObject.FindObjectOfType<LoadingGame>()!;
        // Finds an element by its exact name. First throws when there is none, so renaming a piece
        // of the boot screens breaks this test.
        RectF Rect(string name) => ((RectTransform)SceneObject.All.First(o => o.Name == name).Transform).ScreenRect;
        var screen = new RectF(0, 0, width, height);

        foreach (SceneObject panel in new[] { loading.PrivacyPanel!, loading.LoadingPanel! })
        {
            RectF rect = ((RectTransform)panel.Transform).ScreenRect;
            Assert.True(Inside(rect, screen), $"{panel.Name} {rect} is off the screen");
            Assert.False(Overlap(rect, Rect("Logo")), $"{panel.Name} overlaps the logo");
            Assert.False(Overlap(rect, Rect("Truck")), $"{panel.Name} overlaps the truck");
        }
        Assert.True(Inside(Rect("Logo"), screen) && Inside(Rect("Truck"), screen));
        RectF privacy = Rect("PrivacyPanel");
        RectF accept = Rect(BootScene.AcceptButton), policy = Rect(BootScene.PrivacyPolicyButton);
        Assert.True(Inside(accept, privacy) && Inside(policy, privacy) && Inside(Rect("PrivacyText"), privacy));
        Assert.False(Overlap(accept, policy));
        Assert.False(Overlap(Rect("PrivacyText"), policy));
        RectF bar = Rect("LoadingBar");
        Assert.False(Overlap(bar, Rect("LoadingPercentageText")) || Overlap(bar, Rect("Tip")) || Overlap(bar, Rect("LoadingLabel")));
    }

    /// <summary>
    /// Allows half a pixel of rounding on each side: in a 1280 wide window a right edge at 1280.4
    /// passes and one at 1280.6 does not.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: one ending at X
    /// 100 and another starting at X 100 are fine.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Fact]
    public void The_loading_screen_shows_a_new_tip_every_four_seconds()
    {
        // With the policy stored as accepted before the scene loads, the loading screen and its
        // tips run without a click on the accept button.
        Store.SetString("IsPrivacyPolicyAccepted", "Yes");
        GameScenes.RegisterAll();
        Host.LoadScene(GameScenes.Boot);
        Text tip = SceneObject.FindObjectOfType<LoadingTips>()!.TipText!;

        Assert.Equal("Tip: " + BootScene.Tips[0], tip.Content);
        // Just past the first change at 4 seconds and well before the second at 8, so exactly the
        // second tip is due.
        Host.StepSeconds(4.05);
        Assert.Equal("Tip: " + BootScene.Tips[1], tip.Content);
    }
}
