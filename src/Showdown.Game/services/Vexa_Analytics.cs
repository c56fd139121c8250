using System.Globalization;
using System.Text;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Engine.UI;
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
        set => GameContext.ForWrite().Analytics = value;
    }

    /// <summary>When true, every event is also written to the debug log as a trace.</summary>
    public bool enableLog;

    /// <summary>The backends; a null one is taken from the runtime's services when first needed.</summary>
    public IAnalyticsService? analytics;

    public IAttributionService? attribution;

    public IEngineAnalyticsService? engineAnalytics;

    // One event's parameters, kept between events so that sending allocates nothing once warm: the
    // backends read the maps during their call only.
    private readonly Dictionary<string, string> _stringMap = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _objectMap = new(StringComparer.Ordinal);
    private readonly List<AnalyticsParameter> _parameters = new();
    private readonly EventPair[] _typed = new EventPair[4];
    private bool _sending;

    /// <summary>
    /// Sends an event. Pairs are read at 0, 2, 4, … while a value follows its name; a pair is left out
    /// when its name is not a non-empty string, its value is null, or its name came earlier (the first
    /// wins). Values are sent as their invariant text form (3, 0.5, True, text).
    /// </summary>
    public static void LogEvent(string eventName, params object?[]? keyValuePairs) => LogEvent(eventName, (ReadOnlySpan<object?>)keyValuePairs);

    /// <inheritdoc cref="LogEvent(string, object?[])"/>
    public static void LogEvent(string eventName, params ReadOnlySpan<object?> keyValuePairs)
    {
        if (Ready(eventName) is not { } api) return;
        if (api.enableLog && Log.IsEnabled(LogLevel.Info)) Log.Info(Trace(eventName, keyValuePairs));
        if (api._sending)
        {
            // A backend sent an event while one is being sent: the shared maps are in use.
            api.SendFresh(eventName, keyValuePairs);
            return;
        }

        api.BeginMaps();
        for (int i = 0; i < keyValuePairs.Length - 1; i += 2)
        {
            if (keyValuePairs[i] is not string name)
            {
                if (keyValuePairs[i] is not null) Log.Warning($"Vexa_Analytics: parameter name {keyValuePairs[i]} of \"{eventName}\" is not text; the pair is left out.");
                continue;
            }

            if (keyValuePairs[i + 1] is { } value) api.AddPair(name, TextOf(value));
        }

        api.SendMaps(eventName);
    }

    /// <summary>An event with whole-number parameters; sends as the general form does, without boxing.</summary>
    public static void LogEvent(string eventName, string name1, int value1, string name2, int value2) =>
        LogTyped(eventName, 2, name1, value1, name2, value2, "", 0, "", 0);

    /// <inheritdoc cref="LogEvent(string, string, int, string, int)"/>
    public static void LogEvent(string eventName, string name1, int value1, string name2, int value2, string name3, int value3) =>
        LogTyped(eventName, 3, name1, value1, name2, value2, name3, value3, "", 0);

    /// <inheritdoc cref="LogEvent(string, string, int, string, int)"/>
    public static void LogEvent(string eventName, string name1, int value1, string name2, int value2, string name3, int value3, string name4, int value4) =>
        LogTyped(eventName, 4, name1, value1, name2, value2, name3, value3, name4, value4);

    private static void LogTyped(string eventName, int count, string n1, int v1, string n2, int v2, string n3, int v3, string n4, int v4)
    {
        if (Ready(eventName) is not { } api) return;
        if (api._sending || (api.enableLog && Log.IsEnabled(LogLevel.Info)))
        {
            object?[] boxed = [n1, v1, n2, v2, n3, v3, n4, v4];
            LogEvent(eventName, boxed.AsSpan(0, count * 2));
            return;
        }

        api._typed[0] = new EventPair(n1, v1);
        api._typed[1] = new EventPair(n2, v2);
        api._typed[2] = new EventPair(n3, v3);
        api._typed[3] = new EventPair(n4, v4);
        api.BeginMaps();
        for (int i = 0; i < count; i++)
        {
            EventPair p = api._typed[i];
            if (p.Name is { } name) api.AddPair(name, NumberText.Of(p.Value));
        }

        api.SendMaps(eventName);
    }

    private static Vexa_Analytics? Ready(string eventName)
    {
        Vexa_Analytics? api = Api;
        if (api is null)
        {
            Log.Warning("Vexa_Analytics not found!");
            return null;
        }

        if (string.IsNullOrEmpty(eventName))
        {
            Log.Warning("Vexa_Analytics: an event without a name is not sent.");
            return null;
        }

        return api;
    }

    private void BeginMaps()
    {
        _stringMap.Clear();
        _objectMap.Clear();
    }

    private void AddPair(string name, string text)
    {
        if (name.Length == 0 || !_stringMap.TryAdd(name, text)) return;
        _objectMap.Add(name, text);
    }

    private void SendMaps(string eventName)
    {
        _sending = true;
        try
        {
            analytics_LogEvent(eventName, _stringMap);
            attribution_LogEvent(eventName, _stringMap);
            engineAnalytics_LogEvent(eventName, _objectMap);
        }
        finally
        {
            _sending = false;
            BeginMaps();
        }
    }

    private void SendFresh(string eventName, ReadOnlySpan<object?> pairs)
    {
        var stringMap = new Dictionary<string, string>(StringComparer.Ordinal);
        var objectMap = new Dictionary<string, object>(StringComparer.Ordinal);
        for (int i = 0; i < pairs.Length - 1; i += 2)
        {
            if (pairs[i] is not string { Length: > 0 } name || pairs[i + 1] is not { } value || stringMap.ContainsKey(name)) continue;
            string text = TextOf(value);
            stringMap.Add(name, text);
            objectMap.Add(name, text);
        }

        analytics_LogEvent(eventName, stringMap);
        attribution_LogEvent(eventName, stringMap);
        engineAnalytics_LogEvent(eventName, objectMap);
    }

    private readonly record struct EventPair(string? Name, int Value);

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
    /// <remarks>The backends see the map and the parameter list only during their call.</remarks>
    public void analytics_LogEvent(string eventName, Dictionary<string, string>? paramDict)
    {
        if (Vexa_RemoteConfig.app is null || Resolve(ref analytics) is not { } service) return;
        try
        {
            if (paramDict is null || paramDict.Count == 0)
            {
                service.LogEvent(eventName);
                return;
            }

            // The list is shared by events; a backend that sends an event itself gets a list of its own.
            List<AnalyticsParameter> parameters = _parameters.Count == 0 ? _parameters : new List<AnalyticsParameter>(paramDict.Count);
            foreach (KeyValuePair<string, string> kv in paramDict) parameters.Add(new AnalyticsParameter(kv.Key, kv.Value));
            try
            {
                service.LogEvent(eventName, parameters);
            }
            finally
            {
                parameters.Clear();
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "Vexa_Analytics analytics");
        }
    }

    /// <summary>Forwards to the attribution service unchanged.</summary>
    public void attribution_LogEvent(string eventName, Dictionary<string, string> paramDict)
    {
        if (Resolve(ref attribution) is not { } service) return;
        try
        {
            service.TrackEvent(eventName, paramDict);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Vexa_Analytics attribution");
        }
    }

    /// <summary>Forwards to the engine maker's analytics as a custom event, unchanged.</summary>
    public void engineAnalytics_LogEvent(string eventName, Dictionary<string, object> eventData)
    {
        if (Resolve(ref engineAnalytics) is not { } service) return;
        try
        {
            service.CustomEvent(eventName, eventData);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Vexa_Analytics engine analytics");
        }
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

    private static string TextOf(object value) => value switch
    {
        string text => text,
        int number => NumberText.Of(number),
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };

    private static string Trace(string eventName, ReadOnlySpan<object?> pairs)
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
