namespace Showdown.Engine.Timeline;

/// <summary>
/// The track-specific content of a clip (the pose clip of an animation clip, the sound of an audio
/// clip, the tween settings of a game track). Shared by every player of the timeline: per-play state
/// belongs in the behaviour made by <see cref="CreateBehaviour"/>.
/// </summary>
public abstract class ClipAsset
{
    /// <summary>
    /// Makes this clip's per-play object when a player builds its graph (resolving scene references
    /// through <paramref name="graph"/>), or null when the clip needs none. It reaches the mixer as
    /// <see cref="ClipInput.Behaviour"/>; if it is an <see cref="IClipBehaviour"/> it is also called
    /// every frame before the mixer.
    /// </summary>
    public virtual object? CreateBehaviour(TimelineGraph graph, TimelineClip clip) => null;
}

/// <summary>A clip's per-play object that wants a call every frame before its track's mixer runs.</summary>
public interface IClipBehaviour
{
    void PrepareFrame(in TrackFrame frame, in ClipInput input);
}
