using Showdown.Engine.Logging;
using Showdown.Game.Variables;

namespace Showdown.Game.Data;

// The progression rules: gold, upgrades, stages, match counters, play counts and the tutorial tests.
// Changes go to the profile at once and to the save file on the next frame (one save per frame).
public sealed partial class UserInfoAsset
{
    public const string UnlockByGold = "gold";
    public const string UnlockByAds = "ads";

    /// <summary>Adds gold (no limit either way), announces the profile and saves on the next frame.</summary>
    public void AddGold(int goldNumber)
    {
        _value.gold += goldNumber;
        FinishEditValueDirectly();
        SaveNextFrame();
    }

    /// <summary>Told of every gold reward with where it came from (the balance simulator keeps books of it).</summary>
    public Action<int, GoldSource>? goldEarned;

    /// <summary>
    /// <see cref="AddGold(int)"/> of a reward from <paramref name="source"/>, of which
    /// <paramref name="fromVideo"/> was added by a rewarded video (a multiplied reward).
    /// </summary>
    public void AddGold(int goldNumber, GoldSource source, int fromVideo = 0)
    {
        if (fromVideo != 0) goldEarned?.Invoke(fromVideo, GoldSource.Video);
        if (goldNumber != fromVideo) goldEarned?.Invoke(goldNumber - fromVideo, source);
        AddGold(goldNumber);
    }

    public bool HasEnoughGoldToBuy(int gold) => _value.gold >= gold;

    /// <summary>Pays <paramref name="gold"/> when the profile has it; false (and nothing changed) when not.</summary>
    public bool TryToBuyItem(int gold)
    {
        if (_value.gold < gold) return false;
        _value.gold -= gold;
        FinishEditValueDirectly();
        SaveNextFrame();
        return true;
    }

    public bool HandleRequest_UpgradeHp() =>
        HandleRequestUpgrade(_value.levelHp, lstLevel_Hp?.Value, "upgradehp", DoUpgradeHp, AdsResult_UpgradeHp);

    public bool HandleRequest_UpgradePower() =>
        HandleRequestUpgrade(_value.levelPower, lstLevel_Power?.Value, "upgradepower", DoUpgradePower, AdsResult_UpgradePower);

    /// <summary>
    /// Buys the next row of a track with gold, or, when the gold is short, offers it for a rewarded
    /// video. False at the top of the track (nothing happens).
    /// </summary>
    public bool HandleRequestUpgrade(int level, IReadOnlyList<LevelInfo>? listLevels, string rewardType, Action<string> upgradeFunc, Action<bool> adsResultHandler)
    {
        int n = listLevels?.Count ?? 0;
        if (level >= n - 1) return false;
        level = Math.Max(level, 0); // a negative level (an edited save) buys the row after the first
        int price = listLevels![level + 1].cost;
        if (TryToBuyItem(price)) upgradeFunc(UnlockByGold);
        else if (showRewardedVideo is not null) showRewardedVideo(rewardType, adsResultHandler);
        else adsResultHandler(false);
        return true;
    }

    public void AdsResult_UpgradeHp(bool success)
    {
        if (!success) return;
        LogEvent("reward_upgrade_hp", "level_enemy", _value.levelEnemy + 1, "level_power", _value.levelPower, "level_hp", _value.levelHp);
        DoUpgradeHp(UnlockByAds);
    }

    public void AdsResult_UpgradePower(bool success)
    {
        if (!success) return;
        LogEvent("reward_upgrade_power", "level_enemy", _value.levelEnemy + 1, "level_power", _value.levelPower, "level_hp", _value.levelHp);
        DoUpgradePower(UnlockByAds);
    }

    /// <summary>Raises the hit-point level by one ("gold" or "ads" says how it was paid).</summary>
    public void DoUpgradeHp(string unlockType)
    {
        LogUpgrade("upgrade_hp", "tutorial_upgrade_hp_click", unlockType);
        _value.levelHp = Math.Max(_value.levelHp, 0) + 1;
        FinishUpgrade(event_HpUpgraded);
    }

    /// <summary>Raises the power level by one ("gold" or "ads" says how it was paid).</summary>
    public void DoUpgradePower(string unlockType)
    {
        LogUpgrade("upgrade_power", "tutorial_upgrade_power_click", unlockType);
        _value.levelPower = Math.Max(_value.levelPower, 0) + 1;
        FinishUpgrade(event_PowerUpgraded);
    }

    /// <summary>Moves on to the next stage; on the last stage logs "Stage level is MAX" and stays.</summary>
    public void HandleRequest_NextStage()
    {
        int stages = lstLevel_Stage?.Count ?? 0;
        if (_value.levelEnemy >= stages - 1)
        {
            Log.Warning("Stage level is MAX");
            return;
        }

        _value.levelEnemy = Math.Max(_value.levelEnemy, 0) + 1;
        FinishEditValueDirectly();
        SaveNextFrame();
    }

    public void UpMatchWin()
    {
        _value.matchWin += 1;
        FinishEditValueDirectly();
        SaveNextFrame();
    }

    public void UpMatchLose()
    {
        _value.matchLose += 1;
        FinishEditValueDirectly();
        SaveNextFrame();
    }

    /// <summary>Matches of stage <paramref name="level"/> that got to their first shot; 0 outside the list.</summary>
    public int GetPlayCountForLevel(int level)
    {
        List<int> counts = _value.listPlayCountPerLevel;
        return level >= 0 && level < counts.Count ? counts[level] : 0;
    }

    /// <summary>Sets a stage's play count (growing the list with zeros), saves on the next frame; announces nothing.</summary>
    public void SetPlayCountForLevel(int level, int value)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(level);
        List<int> counts = _value.listPlayCountPerLevel;
        while (counts.Count <= level) counts.Add(0);
        counts[level] = value;
        SaveNextFrame();
    }

    public int GetPlayCountForCurrentLevel() => GetPlayCountForLevel(CurrentStageRow);

    /// <summary>Counts a play of the current stage (at the player's first shot of a match).</summary>
    public void IncreaseReplayForCurrentLevel() => SetPlayCountForLevel(CurrentStageRow, GetPlayCountForLevel(CurrentStageRow) + 1);

    /// <summary>The stage row the current stage index plays: the nearest row of the stage table in force.</summary>
    private int CurrentStageRow => lstLevel_Stage is { Count: > 0 } stages ? RowIndex(_value.levelEnemy, stages.Count) : Math.Max(_value.levelEnemy, 0);

    /// <summary>True when the shown level number is <paramref name="levelShow"/>.</summary>
    public bool ShowTutorialByLevel(int levelShow) => levelShow == _value.levelEnemy + 1;

    public bool ShowTutorialByCountLose(int timesLoseShow) => timesLoseShow == _value.matchLose;

    /// <summary>
    /// Whether the upgrade tutorial is due: not yet completed, at least one of the configured values
    /// above 0, and the shown level or the loss count matching.
    /// </summary>
    public bool IsTutorialDue(int configuredLevel, int configuredLoseCount) =>
        !_value.showedTutorial
        && (configuredLevel > 0 || configuredLoseCount > 0)
        && (ShowTutorialByLevel(configuredLevel) || ShowTutorialByCountLose(configuredLoseCount));

    /// <summary>Marks the tutorial as on screen and logs "tutorial_upgrade_open".</summary>
    public void ShowTutorial()
    {
        if (runtime_tutorialShowing is not null) runtime_tutorialShowing.Value = true;
        LogEvent("tutorial_upgrade_open", "level_enemy", _value.levelEnemy + 1);
    }

    /// <summary>Registers the save for the end of this frame; any number of requests in one frame give one save.</summary>
    public void SaveNextFrame() => VUtils.DoOnNextFrame(SaveDirect, _onUpdateEvent);

    private void LogUpgrade(string eventName, string tutorialEvent, string unlockType)
    {
        LogEvent(eventName, "level_enemy", _value.levelEnemy + 1, "level_power", _value.levelPower, "level_hp", _value.levelHp,
            "unlock_type", unlockType, "gold", _value.gold);
        if (runtime_tutorialShowing is not null && runtime_tutorialShowing.Value)
        {
            LogEvent(tutorialEvent, "level_enemy", _value.levelEnemy + 1);
            runtime_tutorialShowing.Value = false;
        }

        _value.showedTutorial = true;
    }

    private void FinishUpgrade(Variables.VEvent? upgraded)
    {
        FinishEditValueDirectly();
        upgraded?.Trigger();
        levelsChanged?.Invoke();
        SaveNextFrame();
    }
}
