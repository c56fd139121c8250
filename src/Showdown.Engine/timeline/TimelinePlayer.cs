using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Engine.Tweening;

namespace Showdown.Engine.Timeline;

/// <summary>
/// Plays a <see cref="TimelineAsset"/> in the scene: binds each track to an object, resolves named
/// scene references through its own table, and evaluates the timeline once per frame on game time in
/// the animate phase (by the runtime's <see cref="TimelineSystem"/>) while it plays and the component
/// is enabled and active.
/// <para>
/// Time: the first frame after <see cref="Play"/> shows the start time; each later frame advances by
/// the frame's game time. Markers between the previous and the new play head are raised as signals,
/// each exactly once per pass (a marker at the start time on the first frame, and one at the very end
/// on the last frame). Jumping with <see cref="SetTime"/> raises nothing it jumped over.
/// </para>
/// <para>
/// Bindings: a track is bound to the object given by <see cref="SetBinding"/>, else to the scene
/// reference named by its <see cref="TrackAsset.BindingName"/>. Bindings and references are read when
/// the graph is built (on play, and by <see cref="RebuildGraph"/>).
/// </para>
/// </summary>
public sealed class TimelinePlayer : Component
{
    /// <summary>Slack (seconds) for float sums of frame times reaching a marker or the end.</summary>
    public const double TimeEpsilon = 1e-4;

    private Dictionary<TrackAsset, object?> _bindings = new();
    private Dictionary<string, object?> _references = new(StringComparer.Ordinal);
    private TimelineAsset? _asset;
    private TimelineGraph? _graph;
    private bool _firstFrame;
    private bool _windowInclusive;
    private int _version;

    /// <summary>The timeline played. Changing it stops the player and forgets the old bindings.</summary>
    public TimelineAsset? Asset
    {
        get => _asset;
        set
        {
            if (ReferenceEquals(_asset, value)) return;
            Stop();
            _asset = value;
            _bindings.Clear();
        }
    }

    public TimelineWrapMode WrapMode { get; set; } = TimelineWrapMode.None;

    /// <summary>Plays when the component first runs (the frame after it is made).</summary>
    public bool PlayOnAwake { get; set; }

    public PlayState State { get; private set; } = PlayState.Stopped;

    /// <summary>The play head in seconds.</summary>
    public double CurrentTime { get; private set; }

    /// <summary>Seconds of the timeline (0 without one).</summary>
    public double Duration => _asset?.Duration ?? 0;

    /// <summary>The graph in use, or null when stopped.</summary>
    public TimelineGraph? Graph => _graph;

    /// <summary>Raised when the player starts playing (also when resumed).</summary>
    public event Action<TimelinePlayer>? Played;

    public event Action<TimelinePlayer>? Paused;

    /// <summary>Raised when the player stops, by <see cref="Stop"/> or at the end without wrapping.</summary>
    public event Action<TimelinePlayer>? Stopped;

    /// <summary>Raised for each marker the play head passes, after the bound object's receivers.</summary>
    public event Action<TimelinePlayer, SignalMarker>? SignalRaised;

    /// <summary>The tracks of the timeline in order, each with the object bound to it in this player (a new list per call).</summary>
    public IReadOnlyList<TimelineOutput> Outputs
    {
        get
        {
            if (_asset is null) return [];
            var list = new TimelineOutput[_asset.Tracks.Count];
            for (int i = 0; i < list.Length; i++) list[i] = new TimelineOutput(_asset.Tracks[i], GetBinding(_asset.Tracks[i]));
            return list;
        }
    }

    /// <summary>Plays from the current time (0 after a stop); resumes when paused; does nothing while playing.</summary>
    public void Play()
    {
        if (_asset is null)
        {
            Log.Warning($"Timeline player '{Name}' has no timeline to play.");
            return;
        }

        if (State == PlayState.Playing) return;
        if (State == PlayState.Paused)
        {
            Resume();
            return;
        }

        _graph ??= new TimelineGraph(this, _asset);
        State = PlayState.Playing;
        _firstFrame = true;
        _windowInclusive = true;
        _version++;
        _graph.Notify(static (m, p) => m.OnPlay(p));
        Raise(Played);
    }

    /// <summary>Holds the play head and the graph until <see cref="Resume"/>.</summary>
    public void Pause()
    {
        if (State != PlayState.Playing) return;
        State = PlayState.Paused;
        _version++;
        _graph?.Notify(static (m, p) => m.OnPause(p));
        Raise(Paused);
    }

    /// <summary>Continues a paused play from where it was.</summary>
    public void Resume()
    {
        if (State != PlayState.Paused) return;
        State = PlayState.Playing;
        _version++;
        _graph?.Notify(static (m, p) => m.OnPlay(p));
        Raise(Played);
    }

    /// <summary>Stops: the graph is destroyed and the time goes back to 0. Nothing is evaluated at 0.</summary>
    public void Stop()
    {
        CurrentTime = 0;
        _version++;
        if (State == PlayState.Stopped && _graph is null) return;
        bool wasRunning = State != PlayState.Stopped;
        State = PlayState.Stopped;
        if (_graph is not null)
        {
            _graph.Notify(static (m, p) => m.OnStop(p));
            _graph.Destroy();
            _graph = null;
        }

        if (wasRunning) Raise(Stopped);
    }

    /// <summary>Moves the play head (clamped to the timeline); markers jumped over are not raised.</summary>
    public void SetTime(double seconds)
    {
        CurrentTime = double.IsFinite(seconds) ? Math.Clamp(seconds, 0, Duration) : 0;
        _windowInclusive = true;
        _version++;
    }

    /// <summary>Shows the current time now (building the graph if needed), raising no signals.</summary>
    public void Evaluate()
    {
        if (_asset is null) return;
        _graph ??= new TimelineGraph(this, _asset);
        _graph.Evaluate(CurrentTime, Duration, 0f);
    }

    /// <summary>
    /// Destroys the graph and builds it again from the current bindings and references; time and state
    /// stay. A stopped player only drops its graph: the next play or evaluation builds it from the
    /// bindings of that moment, so binding a stopped player again and again (every dressing of a
    /// fighter rebinds every cutscene) builds nothing.
    /// </summary>
    public void RebuildGraph()
    {
        if (_asset is null) return;
        _graph?.Destroy();
        _graph = null;
        if (State == PlayState.Stopped)
        {
            _version++;
            return;
        }

        _graph = new TimelineGraph(this, _asset);
        _version++;
        if (State == PlayState.Playing) _graph.Notify(static (m, p) => m.OnPlay(p));
    }

    /// <summary>The object bound to a track in this player: set by <see cref="SetBinding"/>, else its named reference.</summary>
    public object? GetBinding(TrackAsset track)
    {
        if (_bindings.TryGetValue(track, out object? bound)) return bound;
        return string.IsNullOrEmpty(track.BindingName) ? null : GetReferenceValue(track.BindingName, out _);
    }

    /// <summary>Binds a track to an object (or to nothing); takes effect when the graph is next built.</summary>
    public void SetBinding(TrackAsset track, object? target) => _bindings[track] = target;

    /// <summary>Sets the object a scene reference name stands for; takes effect when the graph is next built.</summary>
    public void SetReferenceValue(string name, object? value) => _references[name] = value;

    public void ClearReferenceValue(string name) => _references.Remove(name);

    /// <summary>The object a scene reference name stands for, or null (<paramref name="found"/> says whether it is set).</summary>
    public object? GetReferenceValue(string name, out bool found)
    {
        found = _references.TryGetValue(name, out object? value);
        return value;
    }

    protected override void OnEnable() => Runtime.Timelines.Register(this);

    protected override void Start()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable() => Runtime.Timelines.Unregister(this);

    /// <summary>
    /// A copy starts stopped, with its own binding and reference tables; entries that pointed into the
    /// template's own hierarchy point at the same place in the copy.
    /// </summary>
    protected override void OnCopied(Component source)
    {
        var original = (TimelinePlayer)source;
        _graph = null;
        State = PlayState.Stopped;
        CurrentTime = 0;
        _bindings = original._bindings.ToDictionary(e => e.Key, e => Remap(e.Value, original));
        _references = original._references.ToDictionary(e => e.Key, e => Remap(e.Value, original), StringComparer.Ordinal);
    }

    protected override void OnDestroy()
    {
        _graph?.Destroy();
        _graph = null;
    }

    /// <summary>One frame: advance, wrap, evaluate, raise the markers passed, and stop at the end without wrapping.</summary>
    internal void Tick(float deltaTime)
    {
        if (State != PlayState.Playing || _asset is null) return;
        _graph ??= new TimelineGraph(this, _asset);
        double duration = Duration;
        double from = CurrentTime;
        bool inclusive = _windowInclusive;
        float dt = _firstFrame ? 0f : deltaTime;
        _firstFrame = false;
        _windowInclusive = false;
        double to = from + dt;
        bool ended = false;
        int version = _version;

        if (to >= duration - TimeEpsilon)
        {
            if (WrapMode == TimelineWrapMode.Loop && duration > TimeEpsilon)
            {
                // Raise what is left of this pass, then go round (several times for a very short timeline).
                RaiseMarkers(from, duration, inclusive);
                if (version != _version) return;
                to -= duration;
                while (to >= duration) to -= duration;
                if (to < 0) to = 0;
                CurrentTime = to;
                _graph.Evaluate(to, duration, deltaTime);
                if (version != _version) return;
                RaiseMarkers(0, to, inclusive: true);
                return;
            }

            to = duration;
            ended = WrapMode == TimelineWrapMode.None;
        }

        CurrentTime = to;
        _graph.Evaluate(to, duration, dt);
        if (version != _version) return;
        RaiseMarkers(from, to, inclusive);
        if (version != _version) return;
        if (ended) Stop();
    }

    private void RaiseMarkers(double from, double to, bool inclusive)
    {
        IReadOnlyList<TrackAsset> tracks = _asset!.Tracks;
        int version = _version;
        for (int t = 0; t < tracks.Count; t++)
        {
            List<SignalMarker> markers = tracks[t].Markers;
            for (int i = 0; i < markers.Count; i++)
            {
                // A marker counts as reached a hair early, so float sums of frame times never miss it;
                // the window's lower end is exclusive except on the first frame, so it never fires twice.
                double at = markers[i].Time - TimeEpsilon;
                bool after = inclusive ? at > from - 2 * TimeEpsilon : at > from;
                if (!after || at > to) continue;
                RaiseSignal(tracks[t], markers[i]);
                if (version != _version) return; // a receiver stopped, restarted or moved the player
            }
        }
    }

    private void RaiseSignal(TrackAsset track, SignalMarker marker)
    {
        object? binding = _graph is not null ? _graph.BindingOf(track) : GetBinding(track);
        try
        {
            switch (binding)
            {
                case SignalReceiver receiver:
                    receiver.Receive(marker.Name, this);
                    break;
                case GameObject go:
                    go.GetComponent<SignalReceiver>()?.Receive(marker.Name, this);
                    break;
            }

            SignalRaised?.Invoke(this, marker);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Timeline '{_asset?.Name}' signal '{marker.Name}'");
        }
    }

    private object? Remap(object? value, TimelinePlayer original)
    {
        Transform? t = value switch
        {
            GameObject go => go.Transform,
            Transform tr => tr,
            Component c => c.Transform,
            _ => null,
        };
        Transform sourceRoot = original.Transform;
        if (t is null || !t.IsChildOf(sourceRoot)) return value;
        var path = new List<string>();
        for (Transform? k = t; k is not null && !ReferenceEquals(k, sourceRoot); k = k.Parent) path.Insert(0, k.Name);
        Transform? mapped = path.Count == 0 ? Transform : Transform.Find(string.Join('/', path));
        if (mapped is null) return value;
        return value switch
        {
            GameObject _ => mapped.GameObject,
            Transform _ => mapped,
            Component c => mapped.GameObject.Components.FirstOrDefault(k => k.GetType() == c.GetType()) ?? value,
            _ => value,
        };
    }

    private void Raise(Action<TimelinePlayer>? handler)
    {
        if (handler is null) return;
        try
        {
            handler(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Timeline player '{Name}' event");
        }
    }
}
