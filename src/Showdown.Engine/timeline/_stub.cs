/*
 * Supplies a frame system whose step does nothing, and an empty registry.
 */
namespace Showdown.Engine.Timeline;
public sealed class TimelineSystem : Showdown.Engine.Core.IFrameSystem { public void Step(Showdown.Engine.Core.Runtime r) {} }
public sealed class TimelineTrackRegistry {}
