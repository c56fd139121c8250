/*
 * Reads the shared match asset anew on each call and keeps no copy, so the numbers follow the
 * record as a match changes it.
 */
using Showdown.Game.Services;

namespace Showdown.Game.Match;

/// <summary>The current match record as the ad tracking reads it.</summary>
public sealed class MatchTrackingView : IAdsTrackingMatch
{
    private readonly MatchInfoAsset _asset;

    public MatchTrackingView(MatchInfoAsset asset) => _asset = asset ?? throw new ArgumentNullException(nameof(asset));

    /// <summary>
    /// Gives 0 while the asset holds no record.
    /// </summary>
    public int stage => _asset.Value?.stage ?? 0;

    public int playerHP => _asset.Value?.playerHP ?? 0;

    public int enemyHP => _asset.Value?.enemyHP ?? 0;

    public int round => _asset.Value?.round ?? 0;

    public string? ToJson() => _asset.ToJson();
}
