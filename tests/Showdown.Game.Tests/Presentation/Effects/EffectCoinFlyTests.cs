/*
 * Checks coin bursts from EffectCoinFly on a headless host, with positions and timings read from
 * the pooled coins. The constructor places a hive and a counter, gives the component a coin
 * template and a count of three, and runs one frame. Each test then calls ShowCoinFirework and
 * steps the host's clock by frames or seconds, at 60 frames a second. A coin takes 1 s from launch
 * to landing and the third leaves 0.5 s after the first, so a 2 s run outlasts a burst of three.
 */
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.UI;
using Showdown.Game.Presentation;

namespace Showdown.Game.Tests.Presentation.Effects;

public sealed class EffectCoinFlyTests : IDisposable
{
    private static readonly Vector2 CounterPosition = new(200f, 600f);
    private readonly EffectFixture _fx = new();
    private readonly EffectCoinFly _coins;
    private readonly RectTransform _hive;

    public EffectCoinFlyTests()
    {
        // The hive sits off the origin so that the counter's position as seen from the hive, (200,
        // 700), differs from its own (200, 600).
        _hive = _fx.Element("CoinHive", new Vector2(0f, -100f));
        RectTransform counter = _fx.Element("GoldCounter", CounterPosition);
        GameObject template = GameObject.CreateTemplate(_fx.Runtime, "Coin");
        // Both components are needed on the template: the pool hands out coins as Image, and At
        // reads their RectTransform.
        template.AddComponent<RectTransform>();
        template.AddComponent<Image>();

        _coins = _hive.GameObject.AddComponent<EffectCoinFly>();
        _coins.coinTemplate = template;
        _coins.totalCoinFly = 3;
        _coins.ReRef(counter);
        _fx.Host.StepFrame();
    }

    public void Dispose() => _fx.Dispose();

    private static Vector2 At(Image coin) => coin.GetComponent<RectTransform>()!.AnchoredPosition;

    [Fact]
    public void A_coin_bursts_out_then_lands_on_the_counter_and_hides()
    {
        _coins.ShowCoinFirework();
        Image first = _coins.Pool[0];

        // The launch waits one step (a zero delay), then the burst takes 0.3 s.
        _fx.Host.RunFrames(1 + 18);
        Assert.True(first.GameObject.ActiveSelf);
        Assert.Equal(300f, At(first).Length(), 1);
        Assert.Equal(0.6f, first.Transform.LocalScale.X, 3);
        Assert.Equal(1f, first.Alpha);

        _fx.Host.RunFrames(42); // the flight to the counter: 0.7 s
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Equal(0f, first.Alpha);
        Vector2 landed = At(first);
        Vector2 expected = CounterPosition - _hive.AnchoredPosition; // the counter, seen from the hive
        Assert.Equal(expected.X, landed.X, 2);
        Assert.Equal(expected.Y, landed.Y, 2);

        // The third coin leaves 0.5 s after the first.
        Assert.True(_coins.Pool[2].GameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_burst_of_the_same_size_reuses_every_coin()
    {
        _coins.ShowCoinFirework();
        _fx.Host.RunSeconds(0.6f);
        // Copied into a new list, so the later comparison is against the coins of the first burst
        // and not the pool against itself.
        List<Image> first = _coins.Pool.ToList();
        Assert.Equal(3, first.Count);

        _coins.ShowCoinFirework();
        Assert.Equal(first, _coins.Pool);
        Assert.Equal(3, _hive.Transform.ChildCount);
        Assert.All(first, c => Assert.False(c.GameObject.ActiveSelf)); // hidden until each launch

        _fx.Host.RunSeconds(2f);
        Assert.Equal(3, _hive.Transform.ChildCount);
        Assert.All(first, c => Assert.False(c.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_burst_with_its_coins_pooled_allocates_nothing_from_launch_to_landing()
    {
        // Two unmeasured rounds fill the pool and take the first-use allocations out of the
        // measured burst.
        for (int round = 0; round < 2; round++)
        {
            _coins.ShowCoinFirework();
            _fx.Host.RunSeconds(2f);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        _coins.ShowCoinFirework();
        _fx.Host.RunSeconds(2f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Checked after the byte count is read, so that what the check itself allocates is not
        // counted.
        Assert.All(_coins.Pool, c => Assert.False(c.GameObject.ActiveSelf)); // every coin flew and landed
    }

    [Fact]
    public void A_burst_of_none_only_hides_the_pooled_coins()
    {
        _coins.ShowCoinFirework();
        _fx.Host.RunSeconds(0.6f);
        // At 0.6 s coins are still in flight, so the empty burst has something to hide.
        Assert.Contains(_coins.Pool, c => c.GameObject.ActiveSelf);

        _coins.totalCoinFly = 0;
        _coins.ShowCoinFirework();
        _fx.Host.RunSeconds(2f);
        // The count sets how many coins launch; a smaller one does not shrink the pool.
        Assert.Equal(3, _coins.Pool.Count);
        Assert.All(_coins.Pool, c => Assert.False(c.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_bigger_burst_adds_only_the_missing_coins()
    {
        _coins.ShowCoinFirework();
        List<Image> first = _coins.Pool.ToList();
        _coins.totalCoinFly = 5;
        _coins.ShowCoinFirework();
        Assert.Equal(5, _coins.Pool.Count);
        // Going from three to five adds two coins behind the old ones, which keep their places.
        Assert.Equal(first, _coins.Pool.Take(3));
    }
}
