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

    /// <summary>Longest a fetch may take, in seconds, before it fails.</summary>
    public float TimeoutSeconds { get; init; } = 10f;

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
                TimeoutSeconds = root.TryGetProperty("timeoutSeconds", out JsonElement t) && t.TryGetSingle(out float s) && s > 0 ? s : 10f,
                Defaults = defaults,
            };
        }
        catch (JsonException e)
        {
            Log.Error("Remote config settings could not be read: " + e.Message);
            return new RemoteConfigSettings();
        }
    }

    private RemoteConfigSettings With(string address) => new()
    {
        Address = address,
        TimeoutSeconds = TimeoutSeconds,
        Defaults = Defaults,
        DependenciesAvailable = DependenciesAvailable,
    };
}
