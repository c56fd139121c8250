using Showdown.Engine.Core;
using Showdown.Engine.Logging;

namespace Showdown.Engine.UI;

/// <summary>Something the UI animates frame by frame (a view's show or hide, a visual state's transition).</summary>
internal interface IUiAnimation
{
    /// <summary>Whether it runs on unscaled time (keeps moving while game time is paused).</summary>
    bool UsesUnscaledTime { get; }

    /// <summary>Advances by <paramref name="deltaSeconds"/>; false when finished (it is then dropped).</summary>
    bool Step(float deltaSeconds);
}

/// <summary>
/// Steps the running UI animations once per frame, in the animate phase (after updates and routines).
/// Animations add themselves when they start and leave when they finish; stepping allocates nothing.
/// </summary>
public sealed class UiAnimationSystem : IFrameSystem
{
    private readonly List<IUiAnimation> _running = new();
    private readonly List<IUiAnimation> _stepping = new();

    /// <summary>Number of animations running now.</summary>
    public int RunningCount => _running.Count;

    public void Step(Runtime runtime)
    {
        if (_running.Count == 0) return;
        // Step a snapshot: an animation's completion may start or stop others.
        _stepping.Clear();
        _stepping.AddRange(_running);
        for (int i = 0; i < _stepping.Count; i++)
        {
            IUiAnimation a = _stepping[i];
            if (!_running.Contains(a)) continue;
            bool more;
            try
            {
                more = a.Step(a.UsesUnscaledTime ? runtime.Time.UnscaledDeltaTime : runtime.Time.DeltaTime);
            }
            catch (Exception e)
            {
                Log.Exception(e, "UI animation");
                more = false;
            }

            if (!more) _running.Remove(a);
        }

        _stepping.Clear();
    }

    internal void Add(IUiAnimation animation)
    {
        if (!_running.Contains(animation)) _running.Add(animation);
    }

    internal void Remove(IUiAnimation animation) => _running.Remove(animation);
}
