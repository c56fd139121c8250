using Showdown.Engine.Core;
using Showdown.Game.Platform;

namespace Showdown.Game.Services;

/// <summary>
/// Stands in for the viewer of full-screen ads while the game has no ad view of its own (and in
/// headless runs, where nobody looks): it lets each ad play and closes it once it has finished, or,
/// with <see cref="closeEarlyChance"/>, closes a rewarded video part-way so that the reward is lost.
/// It reads and drives the ad network only through <see cref="IAdPresentation"/>.
/// </summary>
public sealed class Vexa_AdsAutoViewer : Component
{
    /// <summary>Chance (0 … 1) that a rewarded video is closed before its end.</summary>
    public float closeEarlyChance;

    /// <summary>The ads on screen; when null, the runtime's <see cref="IAdPresentation"/> service.</summary>
    public IAdPresentation? presentation;

    private IShowingAd? _seen;
    private float _closeAfter = float.PositiveInfinity;

    protected override void Update()
    {
        IShowingAd? ad = (presentation ??= Runtime.GetService<IAdPresentation>())?.Current;
        if (ad is null)
        {
            _seen = null;
            return;
        }

        if (!ReferenceEquals(ad, _seen))
        {
            _seen = ad;
            bool early = ad.Kind == AdKind.RewardedVideo && Runtime.Random.NextSingle() < closeEarlyChance;
            _closeAfter = early ? ad.Duration * (0.1f + 0.8f * Runtime.Random.NextSingle()) : float.PositiveInfinity;
        }

        float played = ad.Duration - ad.SecondsLeft;
        if ((ad.IsFinished || played >= _closeAfter) && ad.CanClose) ad.Close();
    }
}
