namespace Showdown.Engine.Timeline;

/// <summary>A track of markers only; the player raises them to the bound object's <see cref="SignalReceiver"/> and its own event.</summary>
public sealed class SignalTrack : TrackAsset
{
    public override TrackMixer CreateMixer(TimelineGraph graph, object? binding) => NullTrackMixer.Instance;
}
