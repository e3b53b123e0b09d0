/*
 * Works the menu's tractor and trailer stands: browsing, buying with coins, and unlocking for a
 * trial by watching a video. Each test prepares Store where it needs to, calls Boot and then
 * OpenMenu, and triggers the button handlers by name through Press. Results are read from
 * Manager's records and selection, from Menu's panels and models, and from Store, and these have
 * to agree. The theories run the same steps for both stands; the menu opens on the tractors, so
 * trailer cases first press the button that leaves them, which costs one extra click.
 */
using Hitchline.Game.State;
using Hitchline.Platform.Ads;
using Hitchline.Platform.Core;

namespace Hitchline.Game.Tests.Frontend;

public class MainMenuGarageTests : MainMenuTest
{
    /// <summary>
    /// The tractors have indices 0 to 5 and the trailers 0 to 2. A left press at 0 wraps to the
    /// last one, and "LLR" goes 0, 5, 4, 5.
    /// </summary>
    [Theory]
    [InlineData("Tractor", "L", 5)]
    [InlineData("Tractor", "RRRRRR", 0)]
    [InlineData("Tractor", "RRL", 1)]
    [InlineData("Tractor", "LLR", 5)]
    [InlineData("Trailer", "L", 2)]
    [InlineData("Trailer", "RRR", 0)]
    [InlineData("Trailer", "RLL", 2)]
    public void The_arrows_browse_the_catalogue_in_a_circle_both_ways(string stand, string presses, int expected)
    {
        Boot();
        OpenMenu();
        bool tractors = stand == "Tractor";
        if (!tractors)
            Press("OnTractorSelectButtonClick");

        // The presses follow each other without a frame between them, so each has to count even
        // though the previous change has had no time to play out.
        foreach (char press in presses)
            Press($"On{stand}Selection{(press == 'L' ? "Left" : "Right")}ArrowButtonClicked");
        // Trailers are recognised below by a scale of exactly 1, which they reach only when their
        // growing has finished.
        Host.StepSeconds(1);

        List<VehicleItem> catalogue = tractors ? Manager.TractorsDataList : Manager.TrailersDataList;
        // The selection must be the catalogue's own record, because a change to its lock is made
        // on that object.
        Assert.Same(catalogue[expected], tractors ? Manager.SelectedTractor : Manager.SelectedTrailer);
        SceneObject[] models = tractors ? Menu.Tractors : Menu.Trailers;
        for (int i = 0; i < catalogue.Count; i++)
        {
            // Tractors are switched on and off; trailers grow and shrink and stay switched on.
            bool shown = tractors ? models[i].ActiveSelf : models[i].Transform.LocalScale.X == 1f;
            Assert.Equal(i == expected, shown);
        }
        Assert.Equal(presses.Length + (tractors ? 0 : 1), Clicks);
    }

    [Fact]
    public void A_locked_tractor_shows_its_price_and_the_buy_group_and_does_not_become_the_stored_choice()
    {
        Boot();
        OpenMenu();
        Host.StepSeconds(0.5);
        VehicleItem second = Manager.TractorsDataList[1];

        Press("OnTractorSelectionRightArrowButtonClicked");
        Host.StepSeconds(0.15);
        // A value strictly between the two tractors' power shows that the bar slides; after 0.35 s
        // in all it must have arrived.
        Assert.InRange(Menu.PowerFillBar!.FillAmount, Manager.TractorsDataList[0].Power + 0.001f, second.Power - 0.001f);
        Host.StepSeconds(0.2);

        Assert.Equal(second.Price.ToString(), Menu.TractorPriceText!.Content);
        Assert.True(Menu.BuyPopupOnTractorSelection!.ActiveSelf);
        Assert.False(Menu.PlayButtonOnTractorSelection!.ActiveSelf);
        // Looking at a locked tractor changes the selection in memory only, so the stored index
        // stays at 0.
        Assert.Equal(0, Store.GetInt("SelectedTractor"));
        // The tractor browsed away from is switched off and lifted, keeping its place on the stand.
        Assert.False(Menu.Tractors[0].ActiveSelf);
        Assert.Equal(TractorPlace with { Y = 1.5f }, Menu.Tractors[0].Transform.LocalPosition);
        Assert.Equal(
            [second.Power, second.Suspension, second.Brakes, second.Torque],
            new[] { Menu.PowerFillBar, Menu.SuspensionFillBar!, Menu.BrakesFillBar!, Menu.TorqueFillBar! }.Select(b => b.FillAmount));
    }

    /// <summary>
    /// The second number is added to the price to make the balance: 0 is just enough and ends at 0
    /// coins, -1 is one short and leaves the balance untouched.
    /// </summary>
    [Theory]
    [InlineData("Tractor", 0, true)]
    [InlineData("Tractor", -1, false)]
    [InlineData("Trailer", 0, true)]
    [InlineData("Trailer", -1, false)]
    public void Buying_takes_exactly_the_price_and_with_one_coin_too_few_offers_free_coins(string stand, int coinsOverPrice, bool bought)
    {
        bool tractors = stand == "Tractor";
        // The price comes from DataProvider because the balance has to be stored before Boot.
        VehicleItem record = (tractors ? DataProvider.GetVehiclesDataList() : DataProvider.GetTrailersDataList())[1];
        Store.SetInt("Curreny", record.Price + coinsOverPrice);
        Boot();
        OpenMenu();
        if (!tractors)
            Press("OnTractorSelectButtonClick");
        Press($"On{stand}SelectionRightArrowButtonClicked");
        // The count so far differs between the stands, so the purchase is measured as one click
        // more than this.
        int clicks = Clicks;

        Press($"OnBuy{stand}WithCoinsButtonClicked");
        Host.Step();

        VehicleItem shown = tractors ? Manager.SelectedTractor! : Manager.SelectedTrailer!;
        Assert.Equal(clicks + 1, Clicks);
        Assert.Equal(!bought, shown.IsLocked);
        Assert.Equal(bought ? 0 : record.Price + coinsOverPrice, Manager.Currency);
        Assert.Equal(bought ? "0" : (record.Price - 1).ToString(), Menu.TotalCash!.Content);
        // A lock is stored as 0 when open. The default of 1 makes a missing key read as locked,
        // which covers the refused purchase.
        Assert.Equal(bought ? 0 : 1, Store.GetInt(record.Name + "IsLocked", 1));
        // A purchase also makes the vehicle the stored choice, which browsing alone does not do.
        Assert.Equal(bought ? 1 : 0, Store.GetInt(tractors ? "SelectedTractor" : "SelectedTrailer"));
        Assert.Equal(!bought, Menu.FreeCoinsPanel!.ActiveSelf);
        Assert.Equal(bought, (tractors ? Menu.PlayButtonOnTractorSelection : Menu.PlayButtonOnTrailerSelection)!.ActiveSelf);
        Assert.Equal(!bought, (tractors ? Menu.BuyPopupOnTractorSelection : Menu.BuyPopupOnTrailerSelection)!.ActiveSelf);
        SceneObject toast = (tractors ? Menu.NewTractorUnlockMsg : Menu.NewTrailerUnlockMsg)!;
        // The toast is fully grown after 0.2 s and gone again by 2.05 s; on a refused purchase it
        // stays at scale 0 throughout.
        Host.StepSeconds(0.2);
        Assert.Equal(bought ? 1f : 0f, toast.Transform.LocalScale.X);
        Host.StepSeconds(1.85);
        Assert.Equal(0f, toast.Transform.LocalScale.X);
    }

    [Fact]
    public void A_bought_tractor_is_still_owned_when_the_menu_opens_again()
    {
        Store.SetInt("Curreny", 3000);
        Boot();
        OpenMenu();
        Press("OnTractorSelectionRightArrowButtonClicked");
        Press("OnBuyTractorWithCoinsButtonClicked");

        // Opening the menu reads the locks again, so what was bought survives only through what
        // the purchase stored.
        OpenMenu();

        Assert.False(Manager.TractorsDataList[1].IsLocked);
        Assert.Same(Manager.TractorsDataList[1], Manager.SelectedTractor);
        Assert.True(Menu.Tractors[1].ActiveSelf);
        Assert.True(Menu.PlayButtonOnTractorSelection!.ActiveSelf);
    }

    [Theory]
    [InlineData("Tractor")]
    [InlineData("Trailer")]
    public void A_trial_after_a_watched_video_lasts_until_the_menu_opens_again(string stand)
    {
        bool tractors = stand == "Tractor";
        Boot();
        // The video has to be loaded before the try button is pressed, or there would be nothing
        // to show.
        WaitForRewardedAds();
        OpenMenu();
        if (!tractors)
            Press("OnTractorSelectButtonClick");
        Press($"On{stand}SelectionRightArrowButtonClicked");
        VehicleItem tried = tractors ? Manager.SelectedTractor! : Manager.SelectedTrailer!;

        Press($"OnTry{stand}WithVAButtonClicked");
        // The purpose names the stand, which tells the reward what to unlock when the video ends.
        Assert.Equal("Try" + stand, Ads.RewardedAdFor);
        Assert.IsType<RewardedAd>(AdOverlay.ShownAd);
        WatchAdvertToItsEnd();

        Assert.False(tried.IsLocked);
        Assert.True((tractors ? Menu.PlayButtonOnTractorSelection : Menu.PlayButtonOnTrailerSelection)!.ActiveSelf);
        Assert.False((tractors ? Menu.BuyPopupOnTractorSelection : Menu.BuyPopupOnTrailerSelection)!.ActiveSelf);
        // The trial lives in the record only: neither the lock nor the choice is stored, and that
        // is why the next opening of the menu takes it back.
        Assert.False(Store.HasKey(tried.Name + "IsLocked"));
        Assert.Equal(0, Store.GetInt(tractors ? "SelectedTractor" : "SelectedTrailer"));

        // It can be driven, replays included: nothing reads the locks again until the menu does.
        Host.LoadScene("GamePlay");
        Host.Step();
        Assert.False(tried.IsLocked);

        OpenMenu();
        Assert.True(tried.IsLocked);
        List<VehicleItem> catalogue = tractors ? Manager.TractorsDataList : Manager.TrailersDataList;
        // With the trial over, the selection returns to the stored choice, index 0.
        Assert.Same(catalogue[0], tractors ? Manager.SelectedTractor : Manager.SelectedTrailer);
    }

    [Fact]
    public void A_trial_closed_before_its_end_unlocks_nothing()
    {
        Boot();
        WaitForRewardedAds();
        OpenMenu();
        Press("OnTractorSelectionRightArrowButtonClicked");

        Press("OnTryTractorWithVAButtonClicked");
        // Two seconds is short of the video's end, so closing it here earns no reward.
        Host.StepSeconds(2);
        CloseAdvert();
        Host.Step();

        Assert.True(Manager.TractorsDataList[1].IsLocked);
        Assert.True(Menu.BuyPopupOnTractorSelection!.ActiveSelf);
    }
}
