using System.Text.Json;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;

namespace Showdown.Game.Platform.Local;

/// <summary>
/// Where the local remote-configuration service fetches from and what it answers before any fetch.
/// Packaged as "Services/remote_config.json" ({"address": "", "timeoutSeconds": 10, "defaults": {}});
/// the environment variable SHOWDOWN_REMOTE_CONFIG_URL replaces the address, so a build can point at a
/// test server without repackaging.
/// </summary>
public sealed class RemoteConfigSettings
{
    public const string ResourcePath = "Services/remote_config";
    public const string AddressVariable = "SHOWDOWN_REMOTE_CONFIG_URL";

    /// <summary>The http or https address of the JSON object of values; empty: no server, fetches fail at once.</summary>
    public string Address { get; init; } = "";

    public const float DefaultTimeoutSeconds = 10f;

    /// <summary>No fetch may take longer than this, whatever the settings say: start-up must end.</summary>
    public const float MaxTimeoutSeconds = 30f;

    private readonly float _timeoutSeconds = DefaultTimeoutSeconds;

    /// <summary>Longest a fetch may take, in seconds, before it fails (kept within 0..30 s).</summary>
    public float TimeoutSeconds
    {
        get => _timeoutSeconds;
        init => _timeoutSeconds = value > 0 && value <= MaxTimeoutSeconds ? value : value > MaxTimeoutSeconds ? MaxTimeoutSeconds : DefaultTimeoutSeconds;
    }

    /// <summary>Values answered for keys that no activated fetch has set.</summary>
    public IReadOnlyDictionary<string, string> Defaults { get; init; } = new Dictionary<string, string>(StringComparer.Ordinal);

    /// <summary>False makes the dependency check fail (a build without the service).</summary>
    public bool DependenciesAvailable { get; init; } = true;

    /// <summary>Reads the packaged settings; a missing or unreadable file gives no address and no defaults.</summary>
    public static RemoteConfigSettings Load(ResourceStore resources, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        RemoteConfigSettings settings = Parse(resources.LoadText(ResourcePath));
        string? address = environment(AddressVariable);
        return string.IsNullOrWhiteSpace(address) ? settings : settings.With(address.Trim());
    }

    /// <summary>Reads the settings text; bad text is logged and gives the empty settings.</summary>
    public static RemoteConfigSettings Parse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return new RemoteConfigSettings();
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            var defaults = new Dictionary<string, string>(StringComparer.Ordinal);
            if (root.TryGetProperty("defaults", out JsonElement d) && d.ValueKind == JsonValueKind.Object) JsonStringMap.Read(d, defaults);
            return new RemoteConfigSettings
            {
                Address = root.TryGetProperty("address", out JsonElement a) && a.ValueKind == JsonValueKind.String ? a.GetString()!.Trim() : "",
                TimeoutSeconds = ReadTimeout(root),
                Defaults = defaults,
            };
        }
        catch (Exception e) when (JsonStringMap.IsUnreadable(e))
        {
            Log.Error("Remote config settings could not be read: " + e.Message);
            return new RemoteConfigSettings();
        }
    }

    /// <summary>The fetch time-out: positive and at most <see cref="MaxTimeoutSeconds"/>; 10 s when absent or not positive.</summary>
    private static float ReadTimeout(JsonElement root)
    {
        if (!root.TryGetProperty("timeoutSeconds", out JsonElement t) || !t.TryGetSingle(out float s) || !(s > 0) || float.IsInfinity(s)) return DefaultTimeoutSeconds;
        if (s <= MaxTimeoutSeconds) return s;
        Log.Warning("Remote config settings: a time-out of " + s + " s is above " + MaxTimeoutSeconds + " s; " + MaxTimeoutSeconds + " s is used");
        return MaxTimeoutSeconds;
    }

    private RemoteConfigSettings With(string address) => new()
    {
        Address = address,
        TimeoutSeconds = TimeoutSeconds,
        Defaults = Defaults,
        DependenciesAvailable = DependenciesAvailable,
    };
}
