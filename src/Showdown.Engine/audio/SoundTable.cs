using System.Text.Json;
using Showdown.Engine.Logging;

namespace Showdown.Engine.Audio;

/// <summary>
/// One named sound: the bus it plays on, its clips (one is picked per play, never the same twice in a
/// row when there are several), its volume, and how much each play may vary in pitch and volume.
/// </summary>
public sealed class SoundEntry
{
    public required string Name { get; init; }

    public AudioBus Bus { get; init; }

    /// <summary>Resource paths of the clips (without extension).</summary>
    public required IReadOnlyList<string> Clips { get; init; }

    public float Volume { get; init; } = 1f;

    /// <summary>Largest pitch change either way, as a fraction (0.04 = ±4 %).</summary>
    public float Pitch { get; init; }

    /// <summary>Largest volume drop per play, as a fraction of the volume.</summary>
    public float VolumeJitter { get; init; }

    public bool Loop { get; init; }

    /// <summary>The music dips under this sound while it sounds.</summary>
    public bool Ducks { get; init; }

    /// <summary>Seconds the longest clip lasts (how long a ducking sound holds the music down).</summary>
    public float Seconds { get; init; }
}

/// <summary>How a stage's room answers the effects: decay time, how much of it is heard, and its brightness.</summary>
public readonly record struct RoomResponse(float Decay, float Wet, float Bright)
{
    public static readonly RoomResponse Dry = new(0f, 0f, 4000f);
}

/// <summary>
/// The packaged sound table: every name the game asks for ("database/name") and its sound. A name may
/// be refined by a variant (a weapon id, a stage theme): "name.variant" is tried before "name".
/// Stage rooms are kept by theme.
/// </summary>
public sealed class SoundTable
{
    /// <summary>Resource path of the packaged table.</summary>
    public const string ResourcePath = "Audio/sounds";

    private readonly Dictionary<string, SoundEntry> _entries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RoomResponse> _rooms = new(StringComparer.Ordinal);

    public static SoundTable Empty { get; } = new();

    public IReadOnlyCollection<SoundEntry> Entries => _entries.Values;

    public int Count => _entries.Count;

    /// <summary>The entry for database/name refined by a variant when the table has one; null when neither is there.</summary>
    public SoundEntry? Find(string database, string name, string? variant = null)
    {
        // "database/name" and "database/name.variant", spelled on the stack: a sound asked for allocates nothing.
        int length = database.Length + 1 + name.Length;
        int full = string.IsNullOrEmpty(variant) ? length : length + 1 + variant.Length;
        Span<char> key = full <= 256 ? stackalloc char[full] : new char[full];
        database.AsSpan().CopyTo(key);
        key[database.Length] = '/';
        name.AsSpan().CopyTo(key[(database.Length + 1)..]);
        Dictionary<string, SoundEntry>.AlternateLookup<ReadOnlySpan<char>> lookup = _entries.GetAlternateLookup<ReadOnlySpan<char>>();
        if (full > length)
        {
            key[length] = '.';
            variant.AsSpan().CopyTo(key[(length + 1)..]);
            if (lookup.TryGetValue(key, out SoundEntry? refined)) return refined;
        }

        return lookup.TryGetValue(key[..length], out SoundEntry? entry) ? entry : null;
    }

    public bool TryGetRoom(string? theme, out RoomResponse room)
    {
        if (theme is not null && _rooms.TryGetValue(theme, out room)) return true;
        room = RoomResponse.Dry;
        return false;
    }

    /// <summary>
    /// Reads a table; an entry that is not usable (no clips, an unknown bus, numbers out of range) is
    /// logged and left out, so the rest still plays. A text that is not a table gives an empty one.
    /// </summary>
    public static SoundTable Parse(string json, string source = "sound table")
    {
        var table = new SoundTable();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            Log.Error($"The {source} is not JSON ({e.Message}); no sounds play");
            return table;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("sounds", out JsonElement sounds) || sounds.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"The {source} has no \"sounds\" object; no sounds play");
                return table;
            }

            foreach (JsonProperty p in sounds.EnumerateObject())
            {
                SoundEntry? entry = ReadEntry(p.Name, p.Value, source);
                if (entry is not null) table._entries[p.Name] = entry;
            }

            if (doc.RootElement.TryGetProperty("rooms", out JsonElement rooms) && rooms.ValueKind == JsonValueKind.Object)
            {
                foreach (JsonProperty p in rooms.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.Object) continue;
                    table._rooms[p.Name] = new RoomResponse(
                        Math.Clamp(Number(p.Value, "decay", 0f), 0f, 5f),
                        Math.Clamp(Number(p.Value, "wet", 0f), 0f, 1f),
                        Math.Clamp(Number(p.Value, "bright", 4000f), 200f, 20000f));
                }
            }
        }

        return table;
    }

    /// <summary>The packaged table of a resource store; empty (logged) when it is missing.</summary>
    public static SoundTable Load(IO.ResourceStore resources)
    {
        string? text = resources.LoadText(ResourcePath);
        if (text is null)
        {
            Log.Warning($"No sound table at '{ResourcePath}'; no sounds play");
            return new SoundTable();
        }

        return Parse(text, ResourcePath);
    }

    private static SoundEntry? ReadEntry(string name, JsonElement e, string source)
    {
        if (e.ValueKind != JsonValueKind.Object || !name.Contains('/'))
        {
            Log.Warning($"The {source} entry '{name}' is not a database/name object; left out");
            return null;
        }

        string? busText = e.TryGetProperty("bus", out JsonElement b) && b.ValueKind == JsonValueKind.String ? b.GetString() : "effects";
        if (!AudioBuses.TryParse(busText, out AudioBus bus))
        {
            Log.Warning($"The {source} entry '{name}' names no known bus ('{busText}'); left out");
            return null;
        }

        var clips = new List<string>();
        if (e.TryGetProperty("clips", out JsonElement c) && c.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement clip in c.EnumerateArray())
            {
                if (clip.ValueKind == JsonValueKind.String && clip.GetString() is { Length: > 0 } path && !path.Contains("..", StringComparison.Ordinal))
                    clips.Add(path);
            }
        }

        if (clips.Count == 0)
        {
            Log.Warning($"The {source} entry '{name}' has no clips; left out");
            return null;
        }

        return new SoundEntry
        {
            Name = name,
            Bus = bus,
            Clips = clips,
            Volume = Math.Clamp(Number(e, "volume", 1f), 0f, 1f),
            Pitch = Math.Clamp(Number(e, "pitch", 0f), 0f, 0.5f),
            VolumeJitter = Math.Clamp(Number(e, "volumeJitter", 0f), 0f, 1f),
            Loop = e.TryGetProperty("loop", out JsonElement l) && l.ValueKind == JsonValueKind.True,
            Ducks = e.TryGetProperty("ducks", out JsonElement d) && d.ValueKind == JsonValueKind.True,
            Seconds = Math.Clamp(Number(e, "seconds", 0.5f), 0f, 600f),
        };
    }

    private static float Number(JsonElement e, string name, float fallback) =>
        e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) ? f : fallback;
}
