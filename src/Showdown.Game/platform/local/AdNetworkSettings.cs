using Showdown.Engine.IO;
using Showdown.Engine.Json;
using Showdown.Engine.Logging;

namespace Showdown.Game.Platform.Local;

/// <summary>
/// How the desktop ad network behaves, packaged as "Services/ad_network.json" (the record form of
/// this class; missing members keep these defaults). The game's settings on the device override any
/// field with the key "ads." and the field's name ("ads.fillRate" = 0.5), so a player or a test run
/// can change the network without repackaging. All times are seconds of real time.
/// </summary>
public sealed class AdNetworkSettings
{
    public const string ResourcePath = "Services/ad_network";

    /// <summary>Shortest time from a load request to its answer.</summary>
    public float loadLatencySeconds = 1f;

    /// <summary>Largest extra time, drawn uniformly, added to <see cref="loadLatencySeconds"/>.</summary>
    public float loadLatencySpreadSeconds = 1f;

    /// <summary>Share of load requests that get an ad (0 … 1); the others fail with "no fill".</summary>
    public float fillRate = 0.9f;

    /// <summary>A loaded ad not shown within this time expires and is no longer ready.</summary>
    public float expirySeconds = 3600f;

    /// <summary>After a rewarded video fails to load, the network tries again after this long.</summary>
    public float rewardedRetrySeconds = 5f;

    /// <summary>Length of an interstitial.</summary>
    public float interstitialSeconds = 5f;

    /// <summary>An interstitial can be closed once it has played this long.</summary>
    public float interstitialSkipSeconds = 3f;

    /// <summary>Length of a rewarded video; the reward comes only when it has played to the end.</summary>
    public float rewardedSeconds = 15f;

    /// <summary>
    /// Frequency cap: an interstitial asked for within this long after a rewarded video left the
    /// screen is refused ("frequency capped"), so a full-screen ad never follows a watched video at
    /// once. 0: no cap.
    /// </summary>
    public float interstitialCapAfterRewardedSeconds;

    /// <summary>Share of shows of a ready ad that fail (0 … 1); for trying the failure paths.</summary>
    public float showFailRate;

    public string placementName = "DefaultRewardedVideo";

    public string rewardName = "Reward";

    public int rewardAmount = 1;

    /// <summary>What the network reports as this device's advertiser id.</summary>
    public string advertiserId = "00000000-0000-0000-0000-000000000000";

    /// <summary>Prefix of the device settings keys that override a field.</summary>
    public const string SettingsKeyPrefix = "ads.";

    /// <summary>
    /// Reads the packaged settings, then the overrides of <paramref name="device"/>; a missing or bad
    /// file gives the defaults (bad: logged).
    /// </summary>
    public static AdNetworkSettings Load(ResourceStore resources, SettingsStore? device = null)
    {
        string? json = resources.LoadText(ResourcePath);
        AdNetworkSettings settings = new();
        if (json is not null && !JsonRecord.TryFromJson(json, out settings)) Log.Warning("Ad network settings could not be read; the defaults apply.");
        if (device is not null) settings.ApplyOverrides(device);
        return settings.Clamped();
    }

    /// <summary>Writes every field that <paramref name="device"/> holds a key for ("ads." + field name); a whole number serves a decimal field.</summary>
    public void ApplyOverrides(SettingsStore device)
    {
        foreach (System.Reflection.FieldInfo field in JsonRecord.StoredFields(typeof(AdNetworkSettings)))
        {
            string key = SettingsKeyPrefix + field.Name;
            if (!device.HasKey(key)) continue;
            if (field.FieldType == typeof(float))
                field.SetValue(this, ReadFloat(device, key, (float)field.GetValue(this)!));
            else if (field.FieldType == typeof(int))
                field.SetValue(this, device.GetInt(key, (int)field.GetValue(this)!));
            else if (field.FieldType == typeof(string))
                field.SetValue(this, device.GetString(key, (string?)field.GetValue(this) ?? ""));
        }
    }

    private static float ReadFloat(SettingsStore device, string key, float current)
    {
        float f = device.GetFloat(key, float.NaN);
        if (!float.IsNaN(f)) return f;
        const int none = int.MinValue;
        int i = device.GetInt(key, none);
        if (i != none) return i;
        string text = device.GetString(key, "");
        if (float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out f) && float.IsFinite(f)) return f;
        Log.Warning($"Setting <{key}> is not a number; the ad network keeps {current}");
        return current;
    }

    /// <summary>A copy with every value in its range (rates 0 … 1, times at least 0).</summary>
    public AdNetworkSettings Clamped() => new()
    {
        loadLatencySeconds = Math.Max(0f, loadLatencySeconds),
        loadLatencySpreadSeconds = Math.Max(0f, loadLatencySpreadSeconds),
        fillRate = Math.Clamp(fillRate, 0f, 1f),
        expirySeconds = Math.Max(0f, expirySeconds),
        rewardedRetrySeconds = Math.Max(0f, rewardedRetrySeconds),
        interstitialSeconds = Math.Max(0f, interstitialSeconds),
        interstitialSkipSeconds = Math.Max(0f, interstitialSkipSeconds),
        rewardedSeconds = Math.Max(0f, rewardedSeconds),
        interstitialCapAfterRewardedSeconds = Math.Max(0f, interstitialCapAfterRewardedSeconds),
        showFailRate = Math.Clamp(showFailRate, 0f, 1f),
        placementName = placementName ?? "",
        rewardName = rewardName ?? "",
        rewardAmount = rewardAmount,
        advertiserId = advertiserId ?? "",
    };
}
