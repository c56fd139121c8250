namespace Showdown.Game.Data;

/// <summary>
/// The player profile: the one piece of state that survives between runs. Its fields, in this order,
/// are the members of the saved JSON.
/// </summary>
public sealed class UserInfo
{
    /// <summary>The suit given to every player.</summary>
    public const string DefaultSuit = "AAABAAAAAAAAAA";

    /// <summary>The weapon given to every player.</summary>
    public const string DefaultWeapon = "pistol01";

    /// <summary>Version of the stored data; 1 after migration.</summary>
    public int saveVersion;

    public int gold;

    /// <summary>Row index in the hit-point upgrade track.</summary>
    public int levelHp;

    /// <summary>Row index in the power upgrade track.</summary>
    public int levelPower;

    /// <summary>Index of the current stage; the level shown is levelEnemy + 1.</summary>
    public int levelEnemy;

    public int matchWin;
    public int matchLose;

    /// <summary>Rewarded videos shown.</summary>
    public int nWatchVideo;

    /// <summary>Interstitials shown.</summary>
    public int nFullAds;

    public bool isSound;
    public bool isVibrate;

    /// <summary>Number of starts of the game; 1 during the first run.</summary>
    public int nSession;

    /// <summary>Id of the suit worn (a character code).</summary>
    public string? suitUsing;

    /// <summary>Id of the weapon held.</summary>
    public string? weaponUsing;

    /// <summary>Local time of the first reading of <see cref="userDay"/>, in ticks of 100 ns since 0001-01-01.</summary>
    public long ticksFirstOpenTimeStamp;

    public bool isRemoveAds;

    /// <summary>Catalogue id of the bundle whose suit or weapon is worn; empty when none.</summary>
    public string? bundleIDUsing;

    public bool isShowNotifyBundle;
    public bool isShowNotifySuit;
    public bool isShowNotifyWeapon;

    /// <summary>The upgrade tutorial was completed.</summary>
    public bool showedTutorial;

    public string? suitDefault = DefaultSuit;
    public string? weaponDefault = DefaultWeapon;

    /// <summary>Per stage index: matches of the stage that got to their first shot.</summary>
    public List<int> listPlayCountPerLevel = new();

    /// <summary>Ids of unlocked suits and weapons, in the order unlocked.</summary>
    public List<string> listItemUnlock = new();

    /// <summary>Catalogue ids of non-consumable purchases.</summary>
    public List<string> listPurchased = new();

    /// <summary>Whole days since the first open (see <see cref="GetUserDay"/>), by the local clock.</summary>
    public int userDay => GetUserDay(DateTime.Now);

    /// <summary>
    /// Days from the first reading to <paramref name="now"/>, rounded to the nearest whole day with halves
    /// to the even neighbour, never negative. The first call stamps the first-open time.
    /// </summary>
    public int GetUserDay(DateTime now)
    {
        if (ticksFirstOpenTimeStamp <= 0) ticksFirstOpenTimeStamp = now.Ticks;
        double days = TimeSpan.FromTicks(now.Ticks - ticksFirstOpenTimeStamp).TotalDays;
        int rounded = (int)Math.Round(days, MidpointRounding.ToEven);
        return Math.Max(0, rounded);
    }

    /// <summary>
    /// Mends what a hand-edited or foreign save can hold and the game cannot work with: absent lists
    /// become empty and absent default items get the game's defaults.
    /// </summary>
    public void RepairAbsentFields()
    {
        listPlayCountPerLevel ??= new List<int>();
        listItemUnlock ??= new List<string>();
        listPurchased ??= new List<string>();
        if (string.IsNullOrEmpty(suitDefault)) suitDefault = DefaultSuit;
        if (string.IsNullOrEmpty(weaponDefault)) weaponDefault = DefaultWeapon;
    }

    /// <summary>Fills an empty suit or weapon with the default and unlocks it (without looking for an earlier copy).</summary>
    public void DataDefaultInvalid()
    {
        if (string.IsNullOrEmpty(suitUsing))
        {
            suitUsing = suitDefault;
            listItemUnlock.Add(suitDefault!);
        }

        if (string.IsNullOrEmpty(weaponUsing))
        {
            weaponUsing = weaponDefault;
            listItemUnlock.Add(weaponDefault!);
        }
    }
}
