namespace Showdown.Game.Services;

/// <summary>What the ad tracking reads of the current match record.</summary>
public interface IAdsTrackingMatch
{
    /// <summary>The stage's level number.</summary>
    int stage { get; }

    int playerHP { get; }

    int enemyHP { get; }

    /// <summary>The round of the current shot.</summary>
    int round { get; }

    /// <summary>The record's JSON text, for the debug line.</summary>
    string? ToJson();
}
