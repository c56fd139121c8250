using System.Numerics;
using Showdown.Engine.Core;
using CoreColor = Showdown.Engine.Core.Color;

namespace Showdown.Engine.Tweening;

/// <summary>
/// Makes and steps the tweens of one runtime, in the animate phase of every frame (reach it as
/// <c>runtime.Tweens</c>). Tweens run on game time (stopped by a time scale of 0) unless set to real
/// time. Tween objects are pooled, so stepping and the usual starts (moves and scales of transforms)
/// allocate nothing once the pool has grown to the largest number running at once.
/// </summary>
public sealed class TweenSystem : IFrameSystem
{
    private readonly List<Tween> _tweens = new();
    private readonly Stack<Tween> _pool = new();
    private readonly Runtime _runtime;

    public TweenSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>The ease of tweens that set none (and of <see cref="Ease.Default"/>).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens that have neither completed nor been killed.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (Tween t in _tweens)
            {
                if (!t.IsKilled) n++;
            }

            return n;
        }
    }

    /// <summary>Pooled tween objects waiting for reuse.</summary>
    public int PooledCount => _pool.Count;

    // ----- making tweens -----

    // Targets: a tween is bound to any object reference; a Transform given as a target stands for its
    // GameObject, so transform tweens and tweens bound to the object are killed and paused together.

    /// <summary>Moves a transform to a world position in <paramref name="duration"/> seconds; bound to its object.</summary>
    public Tween Move(Transform transform, Vector3 to, float duration) => TransformTween(TweenKind.Position, transform, to, duration);

    public Tween Move(GameObject target, Vector3 to, float duration) => Move(target.Transform, to, duration);

    /// <summary>Moves a transform to a position relative to its parent; bound to its object.</summary>
    public Tween MoveLocal(Transform transform, Vector3 to, float duration) => TransformTween(TweenKind.LocalPosition, transform, to, duration);

    public Tween MoveLocal(GameObject target, Vector3 to, float duration) => MoveLocal(target.Transform, to, duration);

    /// <summary>Scales a transform (local scale) to <paramref name="to"/>; bound to its object.</summary>
    public Tween Scale(Transform transform, Vector3 to, float duration) => TransformTween(TweenKind.LocalScale, transform, to, duration);

    /// <summary>Scales a transform uniformly to the factor <paramref name="to"/> on every axis.</summary>
    public Tween Scale(Transform transform, float to, float duration) => Scale(transform, new Vector3(to), duration);

    public Tween Scale(GameObject target, float to, float duration) => Scale(target.Transform, new Vector3(to), duration);

    /// <summary>
    /// Tweens a plain number from <paramref name="from"/> to <paramref name="to"/>, handing each value
    /// to <paramref name="onValue"/> (which may be null for a timer that only uses its callbacks).
    /// </summary>
    public Tween Value(object? target, float from, float to, float duration, Action<float>? onValue)
    {
        Tween t = Rent(TweenKind.Float, target, duration, new Vector4(to, 0f, 0f, 0f));
        t.BindFloat(null, onValue);
        return t.From(from);
    }

    /// <summary>Tweens a number read and written through a getter and setter.</summary>
    public Tween To(object? target, Func<float> getter, Action<float> setter, float to, float duration)
    {
        Tween t = Rent(TweenKind.Float, target, duration, new Vector4(to, 0f, 0f, 0f));
        t.BindFloat(getter, setter);
        return t;
    }

    public Tween To(object? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration)
    {
        Tween t = Rent(TweenKind.Vector2, target, duration, new Vector4(to, 0f, 0f));
        t.BindVector2(getter, setter);
        return t;
    }

    public Tween To(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
    {
        Tween t = Rent(TweenKind.Vector3, target, duration, new Vector4(to, 0f));
        t.BindVector3(getter, setter);
        return t;
    }

    public Tween To(object? target, Func<CoreColor> getter, Action<CoreColor> setter, CoreColor to, float duration)
    {
        Tween t = Rent(TweenKind.Color, target, duration, to.ToVector4());
        t.BindColor(getter, setter);
        return t;
    }

    /// <summary>Fades an alpha (0…1) read and written through a getter and setter, such as a canvas group's.</summary>
    public Tween Fade(object? target, Func<float> getAlpha, Action<float> setAlpha, float to, float duration) =>
        To(target, getAlpha, setAlpha, to, duration);

    /// <summary>Fades a canvas group or a graphic to <paramref name="to"/>, bound to <paramref name="target"/> (found and killed by it); makes no getter or setter.</summary>
    public Tween Fade(object? target, UI.IFadable fadable, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(fadable);
        Tween t = Rent(TweenKind.Alpha, target, duration, new Vector4(to, 0f, 0f, 0f));
        t.BindFadable(fadable);
        return t;
    }

    /// <summary>Moves a UI element's anchored position (units of the reference resolution) through a getter and setter.</summary>
    public Tween MoveAnchor(object? target, Func<Vector2> getPosition, Action<Vector2> setPosition, Vector2 to, float duration) =>
        To(target, getPosition, setPosition, to, duration);

    /// <summary>Tweens a colour (component-wise, alpha included) through a getter and setter.</summary>
    public Tween Tint(object? target, Func<CoreColor> getColor, Action<CoreColor> setColor, CoreColor to, float duration) =>
        To(target, getColor, setColor, to, duration);

    /// <summary>A timer that writes nothing: use its completion callback to act after <paramref name="seconds"/>.</summary>
    public Tween Delay(object? target, float seconds) => Rent(TweenKind.None, target, seconds, Vector4.Zero);

    // ----- by target -----

    /// <summary>
    /// Ends every tween bound to <paramref name="target"/>. With <paramref name="complete"/> each jumps
    /// to its end value and runs its completion callback first; otherwise they stop where they are.
    /// Tweens started by those callbacks are not touched.
    /// </summary>
    /// <returns>How many tweens ended.</returns>
    public int Kill(object target, bool complete = false)
    {
        object? key = TargetKey(target);
        int n = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = _tweens[i];
            if (t.IsKilled || !ReferenceEquals(t.Target, key)) continue;
            t.Kill(complete);
            n++;
        }

        return n;
    }

    /// <summary>Ends every tween (completing them when asked).</summary>
    public int KillAll(bool complete = false)
    {
        int n = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = _tweens[i];
            if (t.IsKilled) continue;
            t.Kill(complete);
            n++;
        }

        return n;
    }

    /// <summary>Pauses every tween of <paramref name="target"/>; they keep their place.</summary>
    public int Pause(object target)
    {
        object? key = TargetKey(target);
        int n = 0;
        foreach (Tween t in _tweens)
        {
            if (t.IsKilled || !ReferenceEquals(t.Target, key)) continue;
            t.Pause();
            n++;
        }

        return n;
    }

    /// <summary>Plays the paused tweens of <paramref name="target"/> on from where they stopped.</summary>
    public int Play(object target)
    {
        object? key = TargetKey(target);
        int n = 0;
        foreach (Tween t in _tweens)
        {
            if (t.IsKilled || !ReferenceEquals(t.Target, key)) continue;
            t.Play();
            n++;
        }

        return n;
    }

    /// <summary>True when a tween bound to <paramref name="target"/> is active (paused or playing).</summary>
    public bool IsTweening(object target)
    {
        object? key = TargetKey(target);
        foreach (Tween t in _tweens)
        {
            if (!t.IsKilled && ReferenceEquals(t.Target, key)) return true;
        }

        return false;
    }

    // ----- stepping -----

    /// <summary>Steps every tween once; tweens made during this frame wait for the next.</summary>
    public void Step(Runtime runtime)
    {
        float dt = runtime.Time.DeltaTime;
        float realDt = runtime.Time.UnscaledDeltaTime;
        long frame = runtime.Time.FrameCount;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = _tweens[i];
            if (t.IsKilled || t.IsPaused || t.CreatedFrame == frame) continue;
            if (t.IsTargetDestroyed)
            {
                t.Kill();
                continue;
            }

            t.Advance(t.IsRealTime ? realDt : dt);
        }

        Compact();
    }

    private Tween TransformTween(TweenKind kind, Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Tween t = Rent(kind, transform.GameObject, duration, new Vector4(to, 0f));
        t.BindTransform(transform);
        return t;
    }

    /// <summary>A transform stands for its object, so tweens made from either are found by either.</summary>
    private static object? TargetKey(object? target) => target is Transform t ? t.GameObject : target;

    private Tween Rent(TweenKind kind, object? target, float duration, Vector4 to)
    {
        target = TargetKey(target);
        Tween t = _pool.Count > 0 ? _pool.Pop() : new Tween();
        t.Configure(this, kind, target, duration, to);
        t.CreatedFrame = _runtime.Time.FrameCount;
        _tweens.Add(t);
        return t;
    }

    /// <summary>Returns ended tweens to the pool, keeping the order of the rest.</summary>
    private void Compact()
    {
        int w = 0;
        bool any = false;
        for (int r = 0; r < _tweens.Count; r++)
        {
            Tween t = _tweens[r];
            if (t.IsKilled)
            {
                t.Recycle();
                _pool.Push(t);
                any = true;
                continue;
            }

            _tweens[w++] = t;
        }

        if (any) _tweens.RemoveRange(w, _tweens.Count - w);
    }
}
