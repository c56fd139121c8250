using System.Globalization;
using System.Text;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Game.Platform;

namespace Showdown.Game.Services;

/// <summary>
/// The single sink of the game's analytics events. <see cref="LogEvent"/> takes an event name and one
/// flat array alternating parameter names and values, turns the values into text and forwards the
/// event to the main analytics service (only once the remote configuration's app handle exists), the
/// attribution service and the engine maker's analytics. A backend that throws is logged and never
/// reaches the caller. Main thread only.
/// </summary>
public sealed class Vexa_Analytics : Component
{
    private static Vexa_Analytics? Api
    {
        get => GameContext.Current.Analytics;
        set => GameContext.Current.Analytics = value;
    }

    /// <summary>When true, every event is also written to the debug log as a trace.</summary>
    public bool enableLog;

    /// <summary>The backends; a null one is taken from the runtime's services when first needed.</summary>
    public IAnalyticsService? analytics;

    public IAttributionService? attribution;

    public IEngineAnalyticsService? engineAnalytics;

    /// <summary>
    /// Sends an event. Pairs are read at 0, 2, 4, … while a value follows its name; a pair is left out
    /// when its name is not a non-empty string, its value is null, or its name came earlier (the first
    /// wins). Values are sent as their invariant text form (3, 0.5, True, text).
    /// </summary>
    public static void LogEvent(string eventName, params object?[]? keyValuePairs)
    {
        Vexa_Analytics? api = Api;
        if (api is null)
        {
            Log.Warning("Vexa_Analytics not found!");
            return;
        }

        if (string.IsNullOrEmpty(eventName))
        {
            Log.Warning("Vexa_Analytics: an event without a name is not sent.");
            return;
        }

        object?[] pairs = keyValuePairs ?? [];
        if (api.enableLog) Log.Info(Trace(eventName, pairs));

        var stringMap = new Dictionary<string, string>(StringComparer.Ordinal);
        var objectMap = new Dictionary<string, object>(StringComparer.Ordinal);
        for (int i = 0; i < pairs.Length - 1; i += 2)
        {
            if (pairs[i] is not string name)
            {
                if (pairs[i] is not null) Log.Warning($"Vexa_Analytics: parameter name {pairs[i]} of \"{eventName}\" is not text; the pair is left out.");
                continue;
            }

            object? value = pairs[i + 1];
            if (name.Length == 0 || value is null || stringMap.ContainsKey(name)) continue;
            string text = TextOf(value);
            stringMap.Add(name, text);
            objectMap.Add(name, text);
        }

        api.analytics_LogEvent(eventName, stringMap);
        api.attribution_LogEvent(eventName, stringMap);
        api.engineAnalytics_LogEvent(eventName, objectMap);
    }

    /// <summary>Sets a user property of the main analytics service (same app-handle rule as events).</summary>
    public static void SetUserProperty(string name, string value)
    {
        Vexa_Analytics? api = Api;
        if (api is null)
        {
            Log.Warning("Vexa_Analytics not found!");
            return;
        }

        if (Vexa_RemoteConfig.app is null || string.IsNullOrEmpty(name) || api.Resolve(ref api.analytics) is not { } service) return;
        Guard("user property", () => service.SetUserProperty(name, value ?? ""));
    }

    /// <summary>Forwards to the main analytics service; nothing before the remote configuration's app handle exists.</summary>
    public void analytics_LogEvent(string eventName, Dictionary<string, string>? paramDict)
    {
        if (Vexa_RemoteConfig.app is null || Resolve(ref analytics) is not { } service) return;
        if (paramDict is null || paramDict.Count == 0)
        {
            Guard("analytics", () => service.LogEvent(eventName));
            return;
        }

        var parameters = new AnalyticsParameter[paramDict.Count];
        int n = 0;
        foreach (KeyValuePair<string, string> kv in paramDict) parameters[n++] = new AnalyticsParameter(kv.Key, kv.Value);
        Guard("analytics", () => service.LogEvent(eventName, parameters));
    }

    /// <summary>Forwards to the attribution service unchanged.</summary>
    public void attribution_LogEvent(string eventName, Dictionary<string, string> paramDict)
    {
        if (Resolve(ref attribution) is { } service) Guard("attribution", () => service.TrackEvent(eventName, paramDict));
    }

    /// <summary>Forwards to the engine maker's analytics as a custom event, unchanged.</summary>
    public void engineAnalytics_LogEvent(string eventName, Dictionary<string, object> eventData)
    {
        if (Resolve(ref engineAnalytics) is { } service) Guard("engine analytics", () => service.CustomEvent(eventName, eventData));
    }

    protected override void Awake()
    {
        if (Api is not null && !ReferenceEquals(Api, this) && !Api.IsDestroyed)
        {
            Log.Warning("A second Vexa_Analytics was created; it removes itself.");
            Runtime.DestroyImmediate(this);
            return;
        }

        Api = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Api, this)) Api = null;
    }

    /// <summary>The backend in <paramref name="field"/>, else the runtime's service of its type (kept once found).</summary>
    private T? Resolve<T>(ref T? field) where T : class => field ??= IsDestroyed ? null : Runtime.GetService<T>();

    private static string TextOf(object value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";

    private static string Trace(string eventName, object?[] pairs)
    {
        var sb = new StringBuilder("------> LogEvent: ").Append(eventName).Append('\n');
        for (int i = 0; i < pairs.Length - 1; i += 2)
        {
            sb.Append('\t').Append(pairs[i] is null ? "" : TextOf(pairs[i]!)).Append(": ")
              .Append(pairs[i + 1] is null ? "" : TextOf(pairs[i + 1]!)).Append('\n');
        }

        return sb.ToString();
    }

    private static void Guard(string backend, Action send)
    {
        try
        {
            send();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Vexa_Analytics " + backend);
        }
    }
}
