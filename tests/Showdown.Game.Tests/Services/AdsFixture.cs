using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Game.Data;
using Showdown.Game.Platform;
using Showdown.Game.Platform.Local;
using Showdown.Game.Services;
using Showdown.Game.Variables;

namespace Showdown.Game.Tests.Services;

/// <summary>
/// An ad service over the desktop ad network on a headless host stepping 0.1 s frames, with every
/// event of the ads state asset written to <see cref="Journal"/> by its short name.
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    public const float Step = 0.1f;

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "showdown-ads-" + Guid.NewGuid().ToString("N"));

    public AdsFixture(AdNetworkSettings? settings = null, bool allowRequests = true)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dataDir), Step = Step });
        Network = new LocalAdNetwork(MainThreadDispatcher.For(Runtime), settings ?? FastNetwork(), new Random(7));

        AdsInfo = AdsInfoAsset.Create(Assets, "AdsInfo");
        AdsInfo.Value.allowRequestAds = allowRequests;
        AllowRequests = (BoolAsset)Assets.Member(AdsInfo, nameof(global::Showdown.Game.Data.AdsInfo.allowRequestAds), "AdsInfo.allowRequestAds");
        HasInterstitial = (BoolAsset)Assets.Member(AdsInfo, nameof(global::Showdown.Game.Data.AdsInfo.hasCache_Interstitial), "AdsInfo.hasCache_Interstitial");
        foreach (VEvent e in Assets.All.OfType<VEvent>())
        {
            string shortName = e.name["AdsInfo.".Length..];
            e.Bind(() => Journal.Add(shortName));
        }

        var go = new GameObject(Runtime, "Vexa_Ads");
        go.SetActive(false);
        Ads = go.AddComponent<Vexa_Ads>();
        Ads.appKey_android = "test-key";
        Ads.mediation = Network;
        Ads.adsInfo = AdsInfo;
        go.SetActive(true);
        Host.StepFrame(); // Start: the SDK is initialised
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public AssetSet Assets { get; } = new();

    public AdsInfoAsset AdsInfo { get; }

    public BoolAsset AllowRequests { get; }

    public BoolAsset HasInterstitial { get; }

    public LocalAdNetwork Network { get; }

    public Vexa_Ads Ads { get; }

    public List<string> Journal { get; } = new();

    /// <summary>Loads answer after exactly 1 s and always fill; ads last 2 s, an interstitial can be skipped after 1 s.</summary>
    public static AdNetworkSettings FastNetwork() => new()
    {
        loadLatencySeconds = 1f,
        loadLatencySpreadSeconds = 0f,
        fillRate = 1f,
        expirySeconds = 3600f,
        rewardedRetrySeconds = 1f,
        interstitialSeconds = 2f,
        interstitialSkipSeconds = 1f,
        rewardedSeconds = 2f,
    };

    public void RunSeconds(float seconds) => Host.RunFrames((int)MathF.Round(seconds / Step));

    /// <summary>Runs frames until <paramref name="condition"/> holds (at most <paramref name="seconds"/> of game time).</summary>
    public void RunUntil(Func<bool> condition, float seconds = 10f)
    {
        for (int i = 0; i < (int)(seconds / Step) && !condition(); i++) Host.StepFrame();
        Assert.True(condition(), "the condition was not met in time");
    }

    /// <summary>The journal from now on.</summary>
    public List<string> Take()
    {
        var copy = Journal.ToList();
        Journal.Clear();
        return copy;
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
