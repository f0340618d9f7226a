/*
 * Checks who is paid for a rewarded advert, and how often, against scripted advert networks. A
 * test sets its switches first, calls StartAds, then either hands a reward straight to the handler
 * or asks for an advert through AdManager, and steps Engine.Frames so the show can finish before
 * the result is read. The callbacks only raise local counters, so a lost, doubled or misdirected
 * payment shows up as a wrong number.
 */
using Ormik.Car.Ads;
using Ormik.Engine;
using Ormik.Sdk.Ads;

namespace Ormik.Car.Tests.Ads;

public sealed class RewardTests : AdsFixture
{
    /// <summary>
    /// Six frames would be 0.1 s, exactly on the limit, where rounding could decide the result; 5
    /// and 7 frames stay clear of it on either side.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]   // about 0.017 s later: inside the gate
    [InlineData(5, 1)]   // about 0.083 s
    [InlineData(7, 2)]   // about 0.117 s: the gate has opened again
    [InlineData(30, 2)]
    public void A_second_reward_within_a_tenth_of_a_second_is_ignored(int framesBetween, int paid)
    {
        StartAds();
        int count = 0;
        Handler.SetReward(() => count++);
        Handler.GiveReward();
        Engine.Frames(framesBetween);
        Handler.GiveReward();
        Assert.Equal(paid, count);
    }

    [Fact]
    public void The_gate_follows_game_time()
    {
        StartAds();
        int count = 0;
        Handler.SetReward(() => count++);
        Handler.GiveReward();
        // With time stopped, 30 frames would be half a second of real time, five times the gate,
        // yet the second reward is still refused. Seven frames at normal speed then open it.
        Engine.Clock.TimeScale = 0f;
        Engine.Frames(30);
        Handler.GiveReward();
        Assert.Equal(1, count);
        Engine.Clock.TimeScale = 1f;
        Engine.Frames(7);
        Handler.GiveReward();
        Assert.Equal(2, count);
    }

    [Theory]
    [InlineData(1)]  // AdMob serves
    [InlineData(2)]  // AppLovin MAX serves
    public void A_watched_rewarded_advert_pays_its_own_callback_once(int priority)
    {
        AdsHandler.AdsPriority_Reward = priority;
        StartAds();
        int a = 0, b = 0;
        AdManager.ShowRewarded(() => a++);
        Engine.Frames(10);
        Assert.Equal(1, a);
        // The second request brings a callback of its own. Had the first one stayed registered, a
        // would end at 2.
        AdManager.ShowRewarded(() => b++);
        Engine.Frames(10);
        Assert.Equal((1, 1), (a, b));
    }

    [Fact]
    public void A_rewarded_advert_closed_early_pays_nothing()
    {
        AdMobServer.WatchRewardedToEnd = false;
        StartAds();
        int paid = 0;
        AdManager.ShowRewarded(() => paid++);
        Engine.Frames(10);
        Assert.Equal(0, paid);
    }

    [Fact]
    public void A_placement_list_is_never_changed_by_a_callback_reward()
    {
        StartAds();
        var placement = new RewardEventList();
        int scene = 0, callback = 0;
        placement.AddPersistentListener(() => scene++);

        AdManager.ShowRewarded(placement);
        Engine.Frames(10);
        Assert.Equal((1, 0), (scene, callback));

        AdManager.ShowRewarded(() => callback++);
        // The callback must go into a different list. Added to the placement's own list, it would
        // be paid again by the third show, which would end at (2, 2) and not (2, 1).
        Assert.NotSame(placement, Handler.RewardEvent);
        Assert.Equal((1, 0), (placement.PersistentListenerCount, placement.ListenerCount));
        Engine.Frames(10);
        Assert.Equal((1, 1), (scene, callback));

        AdManager.ShowRewarded(placement);
        Engine.Frames(10);
        Assert.Equal((2, 1), (scene, callback));
    }

    [Fact]
    public void A_request_without_a_reward_does_not_pay_the_previous_one_again()
    {
        StartAds();
        int paid = 0;
        AdManager.ShowRewarded(() => paid++);
        Engine.Frames(10);
        // The casts choose the overload, since a bare null would fit both. Each of these requests
        // must clear the reward left by the first one, or paid would rise to 2 or 3.
        AdManager.ShowRewarded((RewardEventList?)null);
        Engine.Frames(10);
        AdManager.ShowRewarded((Action?)null);
        Engine.Frames(10);
        Assert.Equal(1, paid);
    }

    [Fact]
    public void A_reward_placement_pays_its_own_list()
    {
        StartAds();
        int paid = 0;
        var go = new GameObject("Reward button");
        // The object stays inactive while its fields are set, so the component becomes active with
        // its advert type, trigger and reward list already in place.
        go.SetActive(false);
        var calling = go.AddComponent<AdsCalling>();
        calling.adCallingType.adType = AdsCalling.AdType.Reward;
        calling.adCallingType.callInvokeAt = AdsCalling.CallInvokeAt.Manually;
        calling.adCallingType.RewardEvent.AddPersistentListener(() => paid++);
        go.SetActive(true);
        calling.CallAd();
        Assert.Same(calling.adCallingType.RewardEvent, Handler.RewardEvent);
        Engine.Frames(10);
        Assert.Equal(1, paid);
    }

    [Fact]
    public void A_display_failure_pays_nothing_and_loads_again()
    {
        AdMobServer.SetFailDisplay(AdFormat.Rewarded, true);
        StartAds();
        // The count is taken after StartAds, so the load made at start-up is already in it and
        // only a load that follows the failed display can raise it.
        int paid = 0, loads = AdMobServer.FetchCount(AdFormat.Rewarded);
        AdManager.ShowRewarded(() => paid++);
        Engine.Frames(5);
        Assert.Equal(0, paid);
        Assert.True(AdMobServer.FetchCount(AdFormat.Rewarded) > loads);
    }
}
