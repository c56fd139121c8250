using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;

namespace Showdown.Game.Match;

/// <summary>
/// Plays one <see cref="CutsceneTimeline"/> in game time: each frame it evaluates the tracks on their
/// bound objects and raises, exactly once per play, every signal its play head passed (a signal at the
/// very end included), then stops at the end. Pausing holds the play head where it is.
/// </summary>
public sealed class CutscenePlayer : Component
{
    private readonly Dictionary<string, GameObject> _bindings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action> _receivers = new(StringComparer.Ordinal);
    private int _nextSignal;
    private int _playId;

    /// <summary>The timeline played.</summary>
    public CutsceneTimeline? timeline;

    /// <summary>Seconds from the start of the timeline.</summary>
    public float time { get; private set; }

    /// <summary>True from <see cref="Play"/> until the end or <see cref="Stop"/> (a paused player is still playing).</summary>
    public bool isPlaying { get; private set; }

    /// <summary>True while the play head is held by <see cref="Pause"/>.</summary>
    public bool isPaused { get; private set; }

    /// <summary>Binds a track target name to a scene object.</summary>
    public void Bind(string target, GameObject go) => _bindings[target] = go;

    /// <summary>Sets what a signal of this name calls.</summary>
    public void SetReceiver(string signal, Action receiver) => _receivers[signal] = receiver;

    /// <summary>Plays from the start; the state at time 0 is shown at once.</summary>
    public void Play()
    {
        _playId++;
        time = 0f;
        _nextSignal = 0;
        isPlaying = true;
        isPaused = false;
        Evaluate();
        RaiseSignalsUpTo(0f);
    }

    /// <summary>Back to time 0 and stopped; objects shown only inside a span are hidden.</summary>
    public void Stop()
    {
        _playId++;
        time = 0f;
        _nextSignal = 0;
        bool wasPlaying = isPlaying;
        isPlaying = false;
        isPaused = false;
        if (wasPlaying) HideSpans();
    }

    public void Pause()
    {
        if (isPlaying) isPaused = true;
    }

    public void Resume() => isPaused = false;

    protected override void Update()
    {
        if (!isPlaying || isPaused || timeline is null) return;
        float next = Math.Min(time + Time.DeltaTime, timeline.duration);
        time = next;
        Evaluate();
        int id = _playId;
        RaiseSignalsUpTo(next);
        if (id != _playId || !isPlaying) return;
        if (time >= timeline.duration)
        {
            isPlaying = false;
            HideSpans();
        }
    }

    private void RaiseSignalsUpTo(float t)
    {
        if (timeline is null) return;
        int id = _playId;
        while (_nextSignal < timeline.signals.Count && timeline.signals[_nextSignal].time <= t)
        {
            CutsceneSignal signal = timeline.signals[_nextSignal++];
            if (_receivers.TryGetValue(signal.name, out Action? receiver))
            {
                try
                {
                    receiver();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "Signal " + signal.name + " of cutscene " + timeline.name + " failed");
                }
            }

            // A receiver may have stopped this cutscene or started another one.
            if (id != _playId) return;
        }
    }

    private void Evaluate()
    {
        if (timeline is null) return;
        foreach (CutsceneTrack track in timeline.tracks)
        {
            if (!_bindings.TryGetValue(track.target, out GameObject? go)) continue;
            switch (track.kind)
            {
                case "move":
                    if (time >= track.start) go.Transform.LocalPosition = track.ValueAt(time);
                    break;
                case "turn":
                    if (time >= track.start)
                    {
                        Vector3 e = track.ValueAt(time);
                        go.Transform.LocalEulerAngles = e;
                    }

                    break;
                case "active":
                    bool show = track.ActiveAt(time);
                    if (go.ActiveSelf != show) go.SetActive(show);
                    break;
            }
        }
    }

    private void HideSpans()
    {
        if (timeline is null) return;
        foreach (CutsceneTrack track in timeline.tracks)
        {
            if (track.kind == "active" && _bindings.TryGetValue(track.target, out GameObject? go) && go.ActiveSelf) go.SetActive(false);
        }
    }
}
