using Showdown.Engine.Animation;
using Showdown.Engine.Core;
using Showdown.Engine.Timeline;

namespace Showdown.Engine.Tweening;

/// <summary>
/// Installs the motion systems of a runtime (tweens, animators, timelines) as services and animate
/// phase systems on first use. All three are installed together, so that a first tween started from
/// a timeline signal (inside the animate phase) never adds a system to the phase while it is stepping.
/// Order inside the phase: tweens, then animators, then timelines (a timeline's tracks win over an
/// animator's pose on the same object).
/// </summary>
internal static class MotionSystems
{
    public const int TweenOrder = 0;
    public const int AnimatorOrder = 100;
    public const int TimelineOrder = 200;

    public static void Ensure(Runtime runtime)
    {
        if (runtime.GetService<TweenSystem>() is not null) return;
        var tweens = new TweenSystem(runtime);
        var animators = new AnimatorSystem();
        var timelines = new TimelineSystem();
        runtime.SetService(tweens);
        runtime.SetService(animators);
        runtime.SetService(timelines);
        runtime.SetService(new AnimationPropertyRegistry());
        runtime.SetService(new TimelineTrackRegistry());
        runtime.AddSystem(FramePhase.Animate, tweens, TweenOrder);
        runtime.AddSystem(FramePhase.Animate, animators, AnimatorOrder);
        runtime.AddSystem(FramePhase.Animate, timelines, TimelineOrder);
    }
}

/// <summary>Access to the runtime's tween system.</summary>
public static class TweenRuntimeExtensions
{
    extension(Runtime runtime)
    {
        /// <summary>The runtime's tween system (installed with the other motion systems on first use).</summary>
        public TweenSystem Tweens
        {
            get
            {
                MotionSystems.Ensure(runtime);
                return runtime.GetService<TweenSystem>()!;
            }
        }
    }
}
