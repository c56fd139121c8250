/*
 * Keeps the player's progress and changes it through UserInfoAsset, which GlobalVA exposes to
 * match code. Play counts sit in a list indexed by levelEnemy that grows only when a level is
 * counted.
 */
using Showdown.Game.Match;
using Showdown.Game.Variables;

namespace Showdown.Game.Data;

/// <summary>The player's profile: the fields the match reads and counts.</summary>
public sealed class UserInfo
{
    public int gold;
    public int levelHp;
    public int levelPower;
    public int levelEnemy;
    public int matchWin;
    public int matchLose;
    public int nSession = 1;
    public bool isRemoveAds;
    public string suitUsing = "";
    public string weaponUsing = "";
    public List<int> listPlayCountPerLevel = new();
}

/// <summary>The profile asset with the progression operations the match calls.</summary>
public sealed class UserInfoAsset : VClassAssetT<UserInfo>
{
    /// <summary>Called once the stage count is known (the stage table).</summary>
    public Func<int>? stageCount;

    public void AddGold(int gold)
    {
        _value.gold += gold;
        FinishEditValueDirectly();
    }

    public void UpMatchWin()
    {
        _value.matchWin++;
        FinishEditValueDirectly();
    }

    public void UpMatchLose()
    {
        _value.matchLose++;
        FinishEditValueDirectly();
    }

    /// <summary>
    /// A level outside the list reads as 0 plays and does not grow it.
    /// </summary>
    public int GetPlayCountForLevel(int level) =>
        level < 0 || level >= _value.listPlayCountPerLevel.Count ? 0 : _value.listPlayCountPerLevel[level];

    public int GetPlayCountForCurrentLevel() => GetPlayCountForLevel(_value.levelEnemy);

    public void IncreaseReplayForCurrentLevel()
    {
        // A negative level counts as 0. The list is padded with zeros up to the level: level 3 on
        // an empty list gives 0, 0, 0, 1.
        int level = Math.Max(0, _value.levelEnemy);
        while (_value.listPlayCountPerLevel.Count <= level) _value.listPlayCountPerLevel.Add(0);
        _value.listPlayCountPerLevel[level]++;
    }

    public void HandleRequest_NextStage()
    {
        // The last stage is count - 1: with 10 stages, level 8 moves to 9 and level 9 stays. An
        // unset stageCount counts as one stage, so level 0 is already the last.
        if (_value.levelEnemy >= (stageCount?.Invoke() ?? 1) - 1)
        {
            Showdown.Engine.Logging.Log.Warning("Stage level is MAX");
            return;
        }

        _value.levelEnemy++;
        FinishEditValueDirectly();
    }

    public void SaveDirect()
    {
    }
}
