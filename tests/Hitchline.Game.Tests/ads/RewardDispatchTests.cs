/*
 * Checks what a rewarded advert's outcome does to the game, given the purpose it was shown for and
 * the scenes that are loaded. Each case builds an AdsWorld, sets the purpose, reports the result
 * and lets a few frames pass. Observe then turns the state of the world into one line of text,
 * which is compared with the expected one.
 */
namespace Hitchline.Game.Tests.Ads;

public class RewardDispatchTests
{
    /// <summary>
    /// Coins and trials need the menu, while SkipFP needs the walk segment without the menu, so
    /// with both loaded it does nothing. Purposes match by exact case, as "freecoinsrv" shows. A
    /// failed advert is reported to the player only for FreeCoinsRV, and only in the menu.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, string> Cases => new()
    {
        // purpose, result, menu loaded, walk segment loaded, what the player gets
        { "FreeCoinsRV", true, true, false, "coins 500, free-coins panel closed, toast EarnedCoinsMsg" },
        { "FreeCoinsRI", true, true, false, "coins 500, toast EarnedCoinsMsg" },
        { "TryTractor", true, true, false, "tractor tried" },
        { "TryTrailer", true, true, false, "trailer tried" },
        { "SkipFP", true, false, true, "walk skipped" },
        { "SkipFP", true, true, true, "nothing" },
        { "SkipFP", true, false, false, "nothing" },
        { "FreeCoinsRV", true, false, true, "nothing" },
        { "TryTractor", true, false, false, "nothing" },
        { "None", true, true, false, "nothing" },
        { "freecoinsrv", true, true, false, "nothing" },
        { "FreeCoinsRV", false, true, false, "toast NoAdAvailableMsg" },
        { "FreeCoinsRI", false, true, false, "nothing" },
        { "TryTractor", false, true, false, "nothing" },
        { "TryTrailer", false, true, false, "nothing" },
        { "SkipFP", false, false, true, "nothing" },
        { "FreeCoinsRV", false, false, false, "nothing" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_outcome_pays_the_named_purpose_through_the_scene_that_is_loaded(string purpose, bool result, bool menu, bool walker, string expected)
    {
        var world = new AdsWorld(menu: menu, walker: walker);
        world.Ads.RewardedAdFor = purpose;

        world.Ads.RewardedVideoAdResult(result);
        // Long enough for a toast to reach full scale, which Observe requires exactly, and well
        // short of the two seconds after which it is hidden.
        world.Host.StepSeconds(0.3);

        Assert.Equal(expected, Observe(world));
    }

    [Fact]
    public void Two_coin_rewards_in_a_row_pay_twice_and_each_toast_is_hidden_two_seconds_after_it_showed()
    {
        var world = new AdsWorld(menu: true);
        world.Ads.RewardedAdFor = "FreeCoinsRI";

        world.Ads.RewardedVideoAdResult(true);
        world.Host.StepSeconds(1);
        world.Ads.RewardedVideoAdResult(true);
        // The clock now stands at 2.1 seconds: the first toast's two seconds ended at 2.0, while
        // the second reward is 1.1 seconds old. Both payments of 500 must be in the total of 1000.
        world.Host.StepSeconds(1.1);

        Assert.Equal(1000, world.State.Coins);
        Assert.Equal(0f, world.Menu!.EarnedCoinsMsg!.Transform.LocalScale.X);
        Assert.Equal(0f, world.Menu.NotificationsPanel!.Transform.LocalScale.X);
    }

    /// <summary>
    /// The parts are joined in the order they are checked, so the expected texts in Cases must keep
    /// that order and spelling.
    /// </summary>
    private static string Observe(AdsWorld world)
    {
        var seen = new List<string>();
        if (world.State.Coins != 0)
            seen.Add($"coins {world.State.Coins}");
        if (world.Menu is { } menu)
        {
            if (!menu.FreeCoinsPanel!.ActiveSelf)
                seen.Add("free-coins panel closed");
            if (world.State.TractorTried && menu.PlayButtonOnTractorSelection!.ActiveSelf && !menu.BuyPopupOnTractorSelection!.ActiveSelf)
                seen.Add("tractor tried");
            if (world.State.TrailerTried && menu.PlayButtonOnTrailerSelection!.ActiveSelf && !menu.BuyPopupOnTrailerSelection!.ActiveSelf)
                seen.Add("trailer tried");
            foreach (var toast in new[] { menu.EarnedCoinsMsg!, menu.NoAdAvailableMsg! })
                if (toast.Transform.LocalScale.X == 1f)
                    seen.Add($"toast {toast.Name}");
        }
        if (world.Walker is { } walker && world.Store.GetInt("FpSkipped") == 1
            && walker.DrivingCanvas!.ActiveSelf && walker.DrivingMainCamera!.ActiveSelf && !walker.FPCanvas!.ActiveSelf && !walker.SceneObject.ActiveSelf)
            seen.Add("walk skipped");
        // A trial set without its matching buttons gets a text that no case expects, so a
        // half-finished reward fails instead of passing as "nothing".
        if (world.State.TractorTried && !seen.Contains("tractor tried"))
            seen.Add("tractor unlocked without the play button");
        if (world.State.TrailerTried && !seen.Contains("trailer tried"))
            seen.Add("trailer unlocked without the play button");
        return seen.Count == 0 ? "nothing" : string.Join(", ", seen);
    }
}
