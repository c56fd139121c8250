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
public sealed class AdConfig : ISaneRow<AdConfig>
{
    /// <summary>Match counts outside 0..1000 (and a missing session) take the fallback's.</summary>
    public IEnumerable<string> KeepSane(AdConfig fallback)
    {
        var replaced = new List<string>();
        if (session1 is null) { session1 = new AdSession(); replaced.Add(nameof(session1)); }
        if (session2 is null) { session2 = new AdSession(); replaced.Add(nameof(session2)); }
        AdSession f1 = fallback.session1 ?? new AdSession(), f2 = fallback.session2 ?? new AdSession();
        SaneRange.Int(ref session1.nMatch1st, f1.nMatch1st, 0, 1000, "session1.nMatch1st", replaced);
        SaneRange.Int(ref session1.nMatchLoop, f1.nMatchLoop, 0, 1000, "session1.nMatchLoop", replaced);
        SaneRange.Int(ref session2.nMatch1st, f2.nMatch1st, 0, 1000, "session2.nMatch1st", replaced);
        SaneRange.Int(ref session2.nMatchLoop, f2.nMatchLoop, 0, 1000, "session2.nMatchLoop", replaced);
        return replaced;
    }

    public AdSession session1 = new();
    public AdSession session2 = new();

    /// <summary>The pacing that applies to a player with <paramref name="nSession"/> sessions.</summary>
    public AdSession ForSession(int nSession) => nSession < 2 ? session1 : session2;
}

public sealed class AdConfigAsset : SaneClassAssetT<AdConfig>
{
}
