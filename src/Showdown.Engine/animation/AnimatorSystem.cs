using Showdown.Engine.Core;
using Showdown.Engine.Tweening;

namespace Showdown.Engine.Animation;

/// <summary>
/// Evaluates every enabled, active <see cref="Animator"/> of a runtime once per frame, on game time, in
/// the animate phase (after the tweens). Reach it as <c>runtime.Animators</c>.
/// </summary>
public sealed class AnimatorSystem : IFrameSystem
{
    private readonly List<Animator?> _animators = new();
    private bool _hasHoles;

    /// <summary>Animators evaluated each frame.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (Animator? a in _animators)
            {
                if (a is not null) n++;
            }

            return n;
        }
    }

    public void Step(Runtime runtime)
    {
        float dt = runtime.Time.DeltaTime;
        bool poses = !runtime.Unwatched;
        int count = _animators.Count;
        for (int i = 0; i < count; i++)
        {
            Animator? a = _animators[i];
            if (a is null || !a.IsActiveAndEnabled) continue;
            try
            {
                a.Evaluate(dt, poses);
            }
            catch (Exception e)
            {
                Logging.Log.Exception(e, $"Animator on '{a.Name}'");
            }
        }

        if (_hasHoles)
        {
            _animators.RemoveAll(static a => a is null);
            _hasHoles = false;
        }
    }

    internal void Register(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    internal void Unregister(Animator animator)
    {
        int i = _animators.IndexOf(animator);
        if (i < 0) return;
        // Leave a hole: the list may be being walked right now.
        _animators[i] = null;
        _hasHoles = true;
    }
}
