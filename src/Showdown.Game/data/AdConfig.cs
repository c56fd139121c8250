using Showdown.Game.Variables;

namespace Showdown.Game.Data;

/// <summary>Interstitial spacing of one kind of session, in matches.</summary>
public sealed class AdSession
{
    /// <summary>Matches played in the current session before the first interstitial.</summary>
    public int nMatch1st;

    /// <summary>Matches between later interstitials.</summary>
    public int nMatchLoop;
}

/// <summary>Interstitial pacing: <see cref="session1"/> while the session count is below 2, <see cref="session2"/> from then on.</summary>
public sealed class AdConfig
{
    public AdSession session1 = new();
    public AdSession session2 = new();

    /// <summary>The pacing that applies to a player with <paramref name="nSession"/> sessions.</summary>
    public AdSession ForSession(int nSession) => nSession < 2 ? session1 : session2;
}

public sealed class AdConfigAsset : VClassAssetT<AdConfig>
{
}
