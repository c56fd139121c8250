using Showdown.Game.Variables;

namespace Showdown.Game.Data;

/// <summary>The player's current row of one upgrade track; the upgrade buttons read the next row from it.</summary>
public sealed class LevelAsset : VAssetT<LevelInfo?>
{
    /// <summary>
    /// The row after the held one: index clamp(level + 1, 1, n − 1) − 1, so with level = row + 1 the
    /// next row, and at most row n − 2. A track of fewer than two rows is a range error.
    /// </summary>
    public LevelInfo LevelNext(IReadOnlyList<LevelInfo> track)
    {
        ArgumentNullException.ThrowIfNull(track);
        int n = track.Count;
        if (n < 2) throw new ArgumentOutOfRangeException(nameof(track), "An upgrade track needs at least two rows.");
        int level = _value?.level ?? 0;
        return track[Math.Clamp(level + 1, 1, n - 1) - 1];
    }

    /// <summary>True when the held row's level is at least n − 1: the track is at its top.</summary>
    public bool IsMaxLevel(IReadOnlyList<LevelInfo> track)
    {
        ArgumentNullException.ThrowIfNull(track);
        return (_value?.level ?? 0) >= track.Count - 1;
    }
}
