using System.Globalization;
using Showdown.Game.Match;
using Showdown.Game.Variables;

namespace Showdown.Game.Data;

// Items, settings, notifications and user properties of the profile.
public sealed partial class UserInfoAsset
{
    public bool IsItemUnlock(string idCheck) => idCheck is not null && listUserUnlock.Contains(idCheck);

    /// <summary>Unlocks an item (once). Does not save: the next save carries it.</summary>
    public void SetListItemUnlock(string idUnlock)
    {
        if (idUnlock is null || !listUserUnlock.Add(idUnlock)) return;
        _value.listItemUnlock.Add(idUnlock);
    }

    public bool IsPurchased(string idCheck) => idCheck is not null && listPurchased.Contains(idCheck);

    /// <summary>Records a non-consumable purchase and saves; an id already purchased changes nothing and writes nothing.</summary>
    public void SetListPurchased(string idBought)
    {
        if (idBought is null || !listPurchased.Add(idBought)) return;
        _value.listPurchased.Add(idBought);
        Save();
    }

    public bool IsSuitUsing(string idSuit) => string.Equals(idSuit, _value.suitUsing, StringComparison.Ordinal);

    public bool IsWeaponUsing(string idWeapon) => string.Equals(idWeapon, _value.weaponUsing, StringComparison.Ordinal);

    public void SetSuitUsing(string? idSuit)
    {
        _value.suitUsing = idSuit;
        SaveDirect();
    }

    public void SetWeaponUsing(string? idWeapon)
    {
        _value.weaponUsing = idWeapon;
        SaveDirect();
    }

    /// <summary>Sets the removal of ads, saves, then tells the listeners (guarded).</summary>
    public void SetRemoveAds(bool value)
    {
        _value.isRemoveAds = value;
        Save();
        VUtils.SafeTrigger(event_RemoveAds);
    }

    public bool IsUsingBundle() => !string.IsNullOrEmpty(_value.bundleIDUsing);

    /// <summary>
    /// Takes off what the worn bundle put on: its suit (with <paramref name="checkSuit"/>) and its weapon
    /// (with <paramref name="checkWeapon"/>) go back to the defaults, and no bundle is worn. A bundle id
    /// that is not in the catalogue changes nothing.
    /// </summary>
    public void UnloadBundleElement(bool checkSuit, bool checkWeapon)
    {
        ItemShopConfig? entry = shopItems?.GetConfigItem(_value.bundleIDUsing);
        if (entry is null) return;
        if (entry.dataBundle is not null)
        {
            foreach (string key in entry.dataBundle.Keys)
            {
                if (checkSuit && key == RewardType.Skin) SetSuitUsing(_value.suitDefault);
                else if (checkWeapon && key == RewardType.Gun) SetWeaponUsing(_value.weaponDefault);
            }
        }

        _value.bundleIDUsing = "";
        Save();
    }

    public void SetShowNotifySuit(bool value)
    {
        _value.isShowNotifySuit = value;
        NotifyShopChanged();
    }

    public void SetShowNotifyWeapon(bool value)
    {
        _value.isShowNotifyWeapon = value;
        NotifyShopChanged();
    }

    public void SetShowNotifyBundle(bool value)
    {
        _value.isShowNotifyBundle = value;
        NotifyShopChanged();
    }

    public bool IsShowNotifyShop() => _value.isShowNotifySuit || _value.isShowNotifyWeapon || _value.isShowNotifyBundle;

    /// <summary>Counts a rewarded video shown (saved with the next save).</summary>
    public void CountVideoAdsShow() => _value.nWatchVideo++;

    /// <summary>Counts an interstitial shown (saved with the next save).</summary>
    public void CountFullAdsShow() => _value.nFullAds++;

    /// <summary>Sends the ten user properties of the profile to analytics.</summary>
    public void PushListUserProperties()
    {
        Property("session", _value.nSession);
        Property("level", _value.levelEnemy);
        Property("gold", _value.gold);
        Property("level_hp", _value.levelHp);
        Property("level_power", _value.levelPower);
        Property("fullads_show", _value.nFullAds);
        Property("videoads_show", _value.nWatchVideo);
        Property("user_day", _value.userDay);
        Property("total_win", _value.matchWin);
        Property("total_lose", _value.matchLose);
    }

    public void TrackUserProperty_Session() => Property("session", _value.nSession);

    public void TrackUserProperty_Level() => Property("level", _value.levelEnemy);

    public void TrackUserProperty_Gold() => Property("gold", _value.gold);

    public void TrackUserProperty_LevelHp() => Property("level_hp", _value.levelHp);

    public void TrackUserProperty_LevelPower() => Property("level_power", _value.levelPower);

    public void TrackUserProperty_FullAdsShow() => Property("fullads_show", _value.nFullAds);

    public void TrackUserProperty_VideoAdsShow() => Property("videoads_show", _value.nWatchVideo);

    public void TrackUserProperty_TotalWin() => Property("total_win", _value.matchWin);

    public void TrackUserProperty_TotalLose() => Property("total_lose", _value.matchLose);

    // The shop's dots change as its tabs open: written off the game thread where saves may be (a
    // purchase, by contrast, is written at once).
    private void NotifyShopChanged()
    {
        VUtils.SafeTrigger(event_SetNotifyShop);
        SaveDirect();
    }

    private void Property(string name, int value) => setUserProperty(name, value.ToString(CultureInfo.InvariantCulture));
}
