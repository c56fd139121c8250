using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Game.Data;
using Showdown.Game.Variables;

namespace Showdown.Game.Match;

/// <summary>
/// Decides what the suitcases of the bonus stage hold and which one a key opens. Suitcase i belongs to
/// row i of the chest factor table: a positive factor pays that multiple of the next hit-point and
/// power upgrades' prices together, a row without a factor holds the first special item the player
/// does not own yet (or, when every one is owned, the base amount of gold). A key opens a suitcase
/// drawn by weight among the closed ones, whichever suitcase the player tapped.
/// </summary>
public sealed class BonusStageControl : Component
{
    public ListSpecialItemAsset? listItemRewardAsset;
    public ListChestFactorAsset? listChestFactorInfoAsset;

    /// <summary>One chest per suitcase, sized to the factor table by <see cref="Init"/>.</summary>
    public ListChestInfoAsset? listChestInfo;
    public BonusStageInfoAsset? bonusStage;
    public LevelAsset? levelHpCurrent;
    public ListLevelAsset? lstLevelHpInfo;
    public LevelAsset? levelPwCurrent;
    public ListLevelAsset? lstLevelPwInfo;

    /// <summary>The suitcase just opened.</summary>
    public ChestInfoAsset? chestInfoCurrent;

    /// <summary>The owner of the unlock list; the hub's profile when not set.</summary>
    public UserInfoAsset? userInfo;

    /// <summary>The draw's random numbers: an integer in [0, max); the runtime's generator when not set.</summary>
    public Func<int, int>? nextRandom;

    private readonly Subscriptions _listening = new();

    protected override void CheckWiring(WiringCheck check)
    {
        check.Require(userInfo);
        check.Require(bonusStage);
        check.Require(listItemRewardAsset);
        check.Require(listChestInfo);
        check.Require(chestInfoCurrent);
    }

    protected override void Start() => Init();

    protected override void OnEnable()
    {
        if (bonusStage?.action_OpenChest is null) return;
        _listening.Listen(bonusStage.action_OpenChest, DataChest).Listen(bonusStage.action_Reset, ResetData);
    }

    protected override void OnDisable() => _listening.Clear();

    /// <summary>Fills the suitcases from the current upgrade prices, the factor table and the special items.</summary>
    public void Init()
    {
        if (listChestFactorInfoAsset is null || listChestInfo is null)
        {
            Log.Warning("BonusStageControl has no chest factor table or chest list; the suitcases stay as they are");
            return;
        }

        int baseGold = NextCost(levelHpCurrent, lstLevelHpInfo, "hit-point") + NextCost(levelPwCurrent, lstLevelPwInfo, "power");
        List<ChestInfo> chests = listChestInfo.Value ??= new List<ChestInfo>();
        int rows = listChestFactorInfoAsset.Count;
        if (chests.Count != rows && chests.Count > 0)
        {
            Log.Warning($"The chest list has {chests.Count} suitcases and the chest factor table {rows} rows; the list follows the table");
        }

        while (chests.Count < rows) chests.Add(new ChestInfo());
        if (chests.Count > rows) chests.RemoveRange(rows, chests.Count - rows);

        SpecialItemInfo? special = FirstUnownedItem();
        for (int i = 0; i < rows; i++)
        {
            ChestFactor row = listChestFactorInfoAsset[i];
            ChestInfo chest = chests[i] ??= new ChestInfo();
            chest.index = i;
            chest.weight = row.weight;
            chest.isOpen = false;
            if (row.factor > 0f)
            {
                chest.type = ChestInfoEnum.gold;
                chest.gold = (int)(row.factor * baseGold);
            }
            else if (special is not null)
            {
                chest.type = ChestInfoEnum.item;
                chest.itemId = special.item_id;
                chest.avatarType = special.item_type;
            }
            else
            {
                chest.type = ChestInfoEnum.gold;
                chest.gold = baseGold;
                chest.avatarType = "";
            }
        }

        listChestInfo.FinishEditValueDirectly();
    }

    /// <summary>A key is used: a closed suitcase is drawn by weight, opened and published; nothing without keys.</summary>
    public void DataChest()
    {
        BonusStageInfo? info = bonusStage?.Value;
        if (info is null || info.nKeys <= 0) return;
        List<ChestInfo>? chests = listChestInfo?.Value;
        int index = GetIndexChestSelect();
        if (chests is null || index < 0 || index >= chests.Count || chests[index] is not { } chest)
        {
            Log.Warning("The chest draw found no suitcase to open; the key is kept");
            return;
        }

        chest.isOpen = true;
        info.nKeys--;
        info.nChestOpened++;
        chestInfoCurrent?.SetValue(chest);
    }

    /// <summary>A new visit: three keys, none opened, contents drawn up afresh.</summary>
    public void ResetData()
    {
        if (bonusStage is not null) bonusStage.ResetData(bonusStage.Value ??= new BonusStageInfo());
        Init();
    }

    /// <summary>
    /// The index a key opens: a weighted draw over the closed suitcases (weights from the factor table),
    /// or the factor table's last index when every suitcase is open or every weight is zero.
    /// </summary>
    public int GetIndexChestSelect()
    {
        int rows = listChestFactorInfoAsset?.Count ?? 0;
        List<ChestInfo>? chests = listChestInfo?.Value;
        int count = Math.Min(rows, chests?.Count ?? 0);
        int sum = 0;
        for (int i = 0; i < count; i++)
        {
            if (!chests![i].isOpen) sum += Math.Max(0, listChestFactorInfoAsset![i].weight);
        }

        int r = sum <= 0 ? 0 : (nextRandom ?? Runtime.Random.Next)(sum);
        for (int i = 0; i < count; i++)
        {
            if (chests![i].isOpen) continue;
            int weight = Math.Max(0, listChestFactorInfoAsset![i].weight);
            if (r < weight) return i;
            r -= weight;
        }

        return rows - 1;
    }

    private SpecialItemInfo? FirstUnownedItem()
    {
        if (listItemRewardAsset is null) return null;
        UserInfoAsset? profile = userInfo;
        for (int i = 0; i < listItemRewardAsset.Count; i++)
        {
            SpecialItemInfo item = listItemRewardAsset[i];
            if (item?.item_id is { Length: > 0 } id && profile?.IsItemUnlock(id) != true) return item;
        }

        return null;
    }

    // The price of the track's next row; 0 (logged) when the track cannot say.
    private static int NextCost(LevelAsset? current, ListLevelAsset? track, string what)
    {
        if (current is null || track?.Value is not { Count: >= 2 } rows)
        {
            Log.Warning($"The {what} upgrade track is missing or too short; its price counts as 0 in the suitcases' gold");
            return 0;
        }

        return current.LevelNext(rows).cost;
    }
}
