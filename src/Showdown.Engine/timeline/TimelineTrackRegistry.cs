namespace Showdown.Engine.Timeline;

/// <summary>
/// The track kinds timeline content may name in its "type" member, each with the factory that makes
/// an empty track of that kind. The built-in kinds are "signal", "animation", "activation", "camera",
/// "audio" and "particles"; the game registers its own (reach the runtime's registry as <c>runtime.TimelineTracks</c>).
/// </summary>
public sealed class TimelineTrackRegistry
{
    private readonly Dictionary<string, Func<TrackAsset>> _factories = new(StringComparer.Ordinal);

    public TimelineTrackRegistry()
    {
        Register("signal", static () => new SignalTrack());
        Register("animation", static () => new AnimationTrack());
        Register("activation", static () => new ActivationTrack());
        Register("camera", static () => new CameraTrack());
        Register("audio", static () => new AudioTrack());
        Register(Particles.ParticleTrack.TypeName, static () => new Particles.ParticleTrack());
    }

    /// <summary>Registers (or replaces) a track kind.</summary>
    public void Register(string type, Func<TrackAsset> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(type);
        ArgumentNullException.ThrowIfNull(factory);
        _factories[type] = factory;
        _signature = null;
    }

    private string? _signature;

    /// <summary>
    /// The kinds this registry knows and what makes each, as one text: registries with equal
    /// signatures read any timeline alike, so what they read can be shared.
    /// </summary>
    public string Signature => _signature ??= string.Join(";", _factories
        .OrderBy(static f => f.Key, StringComparer.Ordinal)
        .Select(static f => f.Key + "=" + f.Value.Method.DeclaringType?.FullName + "." + f.Value.Method.Name));

    public bool IsRegistered(string type) => _factories.ContainsKey(type);

    /// <summary>An empty track of a kind, or null when the kind is unknown.</summary>
    public TrackAsset? Create(string type) => _factories.TryGetValue(type, out Func<TrackAsset>? f) ? f() : null;
}
