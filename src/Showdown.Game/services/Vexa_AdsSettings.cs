using Showdown.Engine.IO;
using Showdown.Engine.Json;
using Showdown.Engine.Logging;

namespace Showdown.Game.Services;

/// <summary>
/// The ad service's deployment settings, packaged as "Services/ads.json" (the record form of this
/// class): the application keys and the three SDK switches. Kept out of code so that a build can
/// change its keys without a code change.
/// </summary>
public sealed class Vexa_AdsSettings
{
    public const string ResourcePath = "Services/ads";

    public string appKey_android = "";

    public string appKey_ios = "";

    public bool adapterDebug;

    public bool validateIntegration;

    public bool shouldTrackNetworkState = true;

    /// <summary>Reads the packaged settings; a missing or unreadable file gives these defaults (unreadable: logged).</summary>
    public static Vexa_AdsSettings Load(ResourceStore resources)
    {
        string? json = resources.LoadText(ResourcePath);
        if (json is null) return new Vexa_AdsSettings();
        if (!JsonRecord.TryFromJson(json, out Vexa_AdsSettings settings)) Log.Warning("Ad service settings could not be read; the defaults apply.");
        return settings;
    }

    /// <summary>Copies the settings into the ad service's fields.</summary>
    public void ApplyTo(Vexa_Ads ads)
    {
        ads.appKey_android = appKey_android ?? "";
        ads.appKey_ios = appKey_ios ?? "";
        ads.adapterDebug = adapterDebug;
        ads.validateIntegration = validateIntegration;
        ads.shouldTrackNetworkState = shouldTrackNetworkState;
    }
}
