using Showdown.Game.Variables;

namespace Showdown.Game.Match;

/// <summary>
/// The one current match record, shared by every match component. The same record object lives for
/// the whole run: setting up a match overwrites its fields. Its child assets mirror single fields
/// (the power bar watches <c>isAttack</c>, the HUD the hit points, the models their ragdoll flags).
/// </summary>
public sealed class MatchInfoAsset : VClassAssetT<MatchInfo>, IInit
{
    /// <summary>Request: start a new match on the current stage index (the result screen raises it).</summary>
    public VEvent? action_replay;

    /// <summary>Request: the player won, advance to the next stage (the profile answers it).</summary>
    public VEvent? action_nextLevel;

    /// <summary>Reserved; nothing raises it.</summary>
    public VEvent? action_playerAttack;

    /// <summary>Reserved: the extra shot goes through the match flow's own request.</summary>
    public VEvent? action_oneMoreShoot;

    /// <summary>Nothing to prepare: the record is filled by the match flow.</summary>
    public void Init()
    {
    }

    /// <summary>The maximum power the bar shows before the tap: doubled while the power-up is active.</summary>
    public int currentMaxPower => _value.isPowerBuff ? _value.playerMaxPower << 1 : _value.playerMaxPower;

    /// <summary>Sets the player's accuracy (clamped to 0..1), computes the shot's power, then announces the record.</summary>
    public void SetPlayerAccuracy(float accuracy)
    {
        _value.playerAccuracy = float.IsNaN(accuracy) ? 0f : Math.Clamp(accuracy, 0f, 1f);
        _value.CalculatePlayerPower();
        FinishEditValueDirectly();
    }

    /// <summary>Draws the enemy's accuracy uniformly in [0, 1] with <paramref name="random"/>, computes its power, announces.</summary>
    public void RandomizeEnemyAccuracy(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        // NextDouble is in [0, 1): scaling by the next float above 1 makes both ends reachable.
        _value.enemyAccuracy = Math.Min(1f, (float)(random.NextDouble() * 1.0000001));
        _value.CalculateEnemyPower();
        FinishEditValueDirectly();
    }

    /// <summary>Makes the asset with its four request events, named "<paramref name="name"/>.action_replay" and so on.</summary>
    public static MatchInfoAsset Create(AssetSet assets, string name)
    {
        ArgumentNullException.ThrowIfNull(assets);
        MatchInfoAsset asset = assets.Record<MatchInfoAsset, MatchInfo>(name);
        asset.action_replay = assets.Event(name + ".action_replay");
        asset.action_nextLevel = assets.Event(name + ".action_nextLevel");
        asset.action_playerAttack = assets.Event(name + ".action_playerAttack");
        asset.action_oneMoreShoot = assets.Event(name + ".action_oneMoreShoot");
        return asset;
    }
}
