/*
 * Checks how GlobalVA answers a rewarded video request. Each test opens a HubFixture, calls
 * ShowRewardedVideo with a receiver, triggers the ad events by hand and ends frames to let the
 * answer through. Success needs both the reward and the close, then a frame end, while a failure
 * is passed on at once. The request state is reached through static members of GlobalVA, so each
 * test disposes its fixture.
 */
using Showdown.Engine.Logging;
using Showdown.Game.Match;

namespace Showdown.Game.Tests.Match;

public sealed class RewardedVideoTests
{
    /// <summary>
    /// Holds one entry per call, so the assertions check how often the receiver was called as well
    /// as with what. xUnit builds a new instance for each test, so the list starts empty.
    /// </summary>
    private readonly List<bool> _results = new();

    private void Receiver(bool ok) => _results.Add(ok);

    [Fact]
    public void No_video_ready_fails_during_the_request_and_leaves_no_check_running()
    {
        using var f = new HubFixture { VideoReady = false };
        int listeners = f.Profile.OnUpdate.ListenerCount;

        GlobalVA.ShowRewardedVideo(GlobalVA.RewardClaimShop, Receiver);

        // No frame has ended yet, so the answer came from inside the request.
        Assert.Equal([false], _results);
        Assert.False(GlobalVA.isWaitingForRewardedVideo);
        // An equal count shows that the request left no listener behind on the profile's update
        // event.
        Assert.Equal(listeners, f.Profile.OnUpdate.ListenerCount);
        Assert.Equal("claimshop", f.Hub.rewardAdType!.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_reward_arrives_at_the_frame_end_after_both_reward_and_close(bool rewardFirst)
    {
        using var f = new HubFixture();
        GlobalVA.ShowRewardedVideo(GlobalVA.RewardOneMoreShot, Receiver);

        (rewardFirst ? f.Ads.event_rewarded_RewardReceived : f.Ads.event_rewarded_AdClose)!.Trigger();
        f.EndFrame();
        Assert.Empty(_results);

        (rewardFirst ? f.Ads.event_rewarded_AdClose : f.Ads.event_rewarded_RewardReceived)!.Trigger();
        // The second event completes the pair, but the receiver is not called from inside the
        // trigger.
        Assert.Empty(_results);
        f.EndFrame();
        // A second frame end would expose a repeated delivery.
        f.EndFrame();

        Assert.Equal([true], _results);
        Assert.False(GlobalVA.isWaitingForRewardedVideo);
    }

    [Fact]
    public void Closed_without_reward_waits_until_a_failure_is_reported()
    {
        using var f = new HubFixture();
        GlobalVA.ShowRewardedVideo(GlobalVA.RewardMoreKeyChest, Receiver);

        f.Ads.event_rewarded_AdClose!.Trigger();
        f.EndFrame();
        Assert.Empty(_results);

        f.Ads.event_rewarded_RewardFailed!.Trigger();
        Assert.Equal([false], _results);
    }

    [Fact]
    public void One_receiver_asked_twice_hears_once_and_two_receivers_share_the_result()
    {
        using var f = new HubFixture();
        var other = new List<bool>();
        using LogCapture log = Log.Capture();

        GlobalVA.ShowRewardedVideo(GlobalVA.RewardUpgradeHp, Receiver);
        // Both conversions of Receiver give equal delegates (same target, same method), so the
        // repeat can be recognised. other.Add is a different receiver and joins the pending
        // request.
        GlobalVA.ShowRewardedVideo(GlobalVA.RewardUpgradeHp, Receiver);
        GlobalVA.ShowRewardedVideo(GlobalVA.RewardUpgradePower, other.Add);
        f.Ads.event_rewarded_RewardReceived!.Trigger();
        f.Ads.event_rewarded_AdClose!.Trigger();
        f.EndFrame();

        Assert.Equal([true], _results);
        Assert.Equal([true], other);
        // Three requests, of which the second and third found one pending.
        Assert.Equal(2, log.Messages(LogLevel.Warning).Count(m => m == "Something wrong ---> already Waiting for rewardedAds..."));
    }

    [Fact]
    public void An_abandoned_request_never_calls_its_receivers()
    {
        using var f = new HubFixture();
        GlobalVA.ShowRewardedVideo(GlobalVA.RewardSpecialAttack, Receiver);

        GlobalVA.OutOfTimeCheckAdsReward();
        // These events would normally complete the request; here they must reach nobody, and
        // neither must the failure that follows.
        f.Ads.event_rewarded_RewardReceived!.Trigger();
        f.Ads.event_rewarded_AdClose!.Trigger();
        f.EndFrame();
        f.Ads.event_rewarded_RewardFailed!.Trigger();

        Assert.Empty(_results);
        Assert.False(GlobalVA.isWaitingForRewardedVideo);

        // The next request starts clean and is delivered normally.
        GlobalVA.ShowRewardedVideo(GlobalVA.RewardSpecialAttack, Receiver);
        f.Ads.event_rewarded_RewardReceived!.Trigger();
        f.Ads.event_rewarded_AdClose!.Trigger();
        f.EndFrame();
        Assert.Equal([true], _results);
    }
}
