using Showdown.Engine.Logging;

namespace Showdown.Engine.Core;

/// <summary>
/// Runs the component callbacks of one runtime. Live components (enabled on an active object) sit in
/// lists in the order they became live: one of those waiting for their Start, and one each of those
/// whose type overrides Update or LateUpdate (most components override neither, and a frame calls
/// only what does something). Removal leaves a hole that is compacted at the end of the frame, so
/// iterating never allocates and changes during a pass are safe.
/// </summary>
internal sealed class Lifecycle
{
    /// <summary>
    /// No index into this list is kept on the component, so one that stops being live stays here
    /// and RunStart skips it.
    /// </summary>
    private readonly List<Component?> _starting = new();
    private readonly List<Component?> _update = new();
    private readonly List<Component?> _late = new();
    private readonly List<GameObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private bool _hasHoles;

    /// <summary>Number of live components (enabled and active).</summary>
    public int LiveCount { get; private set; }

    public void OnComponentAdded(Component c)
    {
        // Added to an active object: wake now, enable now, start before its first update.
        Wake(c);
        // Read after Wake, because Awake can disable or destroy the component or deactivate its
        // object.
        if (c.Enabled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy) MakeLive(c);
    }

    public void OnBecameActive(Component c)
    {
        if (c.IsDestroyed) return;
        Wake(c);
        // Awake may already have led to MakeLive by another path; the IsLive test keeps the
        // component from being listed and counted twice.
        if (c.Enabled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy && !c.IsLive) MakeLive(c);
    }

    public void OnBecameInactive(Component c)
    {
        if (c.IsLive) MakeNotLive(c);
        // Routines stop with their object's activity, not with the component's enabled flag.
        c.Runtime.Routines.StopAll(c);
    }

    public void OnEnabledChanged(Component c)
    {
        if (c.Enabled) OnBecameActive(c);
        else if (c.IsLive) MakeNotLive(c);
    }

    public void RunStart()
    {
        if (_starting.Count == 0) return;
        // Grows while it runs: a component made live by another's Start starts in the same pass.
        for (int i = 0; i < _starting.Count; i++)
        {
            Component? c = _starting[i];
            // A component enabled, disabled and enabled again before this pass is listed twice;
            // the IsStarted test gives it one Start. One that is not live now is dropped with the
            // list, and MakeLive adds it again later.
            if (c is null || c.IsStarted || !c.IsLive) continue;
            c.IsStarted = true;
            Invoke(c, Callback.Start);
        }

        _starting.Clear();
    }

    public void RunUpdate()
    {
        int count = _update.Count;
        for (int i = 0; i < count; i++)
        {
            Component? c = _update[i];
            if (c is null || !c.IsStarted || !c.IsLive) continue;
            // Called straight (the other callbacks go through Invoke): the per-frame calls are the many.
            try
            {
                c.CallUpdate();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{Callback.Update} of {c}");
            }
        }
    }

    public void RunLateUpdate()
    {
        int count = _late.Count;
        for (int i = 0; i < count; i++)
        {
            Component? c = _late[i];
            if (c is null || !c.IsStarted || !c.IsLive) continue;
            try
            {
                c.CallLateUpdate();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{Callback.LateUpdate} of {c}");
            }
        }
    }

    public void ApplicationPause(bool paused, IEnumerable<GameObject> roots)
    {
        // Gathered before the calls, since a pause callback can change the hierarchy; the flags
        // are tested again right before each call.
        var all = new List<Component>();
        foreach (GameObject root in roots) root.CollectInChildren(all, includeInactive: false);
        foreach (Component c in all)
        {
            if (c.IsAwake && !c.IsDestroyed && c.IsLive) Invoke(c, paused ? Callback.PauseOn : Callback.PauseOff);
        }
    }

    public void QueueDestroy(GameObject go)
    {
        if (go.IsDestroyed || go.PendingDestroy) return;
        go.PendingDestroy = true;
        _destroyObjects.Add(go);
    }

    public void QueueDestroy(Component c)
    {
        if (c.IsDestroyed || c.PendingDestroy) return;
        c.PendingDestroy = true;
        _destroyComponents.Add(c);
    }

    /// <summary>Destroys what was queued this frame, then closes the holes of the live list.</summary>
    public void EndOfFrame()
    {
        // Destroying can queue more (OnDestroy destroying others): loop until the queues are empty.
        while (_destroyComponents.Count > 0 || _destroyObjects.Count > 0)
        {
            if (_destroyComponents.Count > 0)
            {
                // Copied and cleared before the calls, so what OnDestroy queues lands in an
                // emptied list and is handled by a later step of the loop.
                Component[] comps = _destroyComponents.ToArray();
                _destroyComponents.Clear();
                foreach (Component c in comps) DestroyComponentNow(c);
            }

            if (_destroyObjects.Count > 0)
            {
                GameObject[] objs = _destroyObjects.ToArray();
                _destroyObjects.Clear();
                foreach (GameObject go in objs) DestroyObjectNow(go);
            }
        }

        Compact();
    }

    /// <summary>
    /// OnDisable comes first, then OnDestroy, and the component is taken off its object last.
    /// OnDestroy is kept for components that had their Awake. Marking the component destroyed
    /// before that callback makes a nested call for it return at once.
    /// </summary>
    public void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.IsLive) MakeNotLive(c);
        c.Runtime.Routines.StopAll(c);
        bool wasAwake = c.IsAwake;
        c.MarkDestroyed();
        if (wasAwake) Invoke(c, Callback.Destroy);
        c.GameObjectOrNull?.RemoveComponent(c);
    }

    public void DestroyObjectNow(GameObject go)
    {
        if (go.IsDestroyed) return;

        // Disable the whole subtree first (children before parents, as deactivation does) ...
        if (go.ActiveInHierarchy)
        {
            go.Transform.Parent?.RemoveChildForDestroy(go.Transform);
            go.DetachFromSceneRoots();
            go.Transform.ClearParentForDestroy();
            // Called once the links to parent and scene are cut, to deactivate the subtree; the
            // other branch skips it because an inactive object has nothing left to disable.
            go.RefreshActivity();
        }
        else
        {
            go.Transform.Parent?.RemoveChildForDestroy(go.Transform);
            go.DetachFromSceneRoots();
            go.Transform.ClearParentForDestroy();
        }

        // ... then destroy it, deepest first.
        DestroySubtree(go);
    }

    private void DestroySubtree(GameObject go)
    {
        for (int i = go.Transform.ChildCount - 1; i >= 0; i--) DestroySubtree(go.Transform.GetChild(i).GameObject);
        // A copy, because DestroyComponentNow removes each component from its object while this
        // loop runs.
        Component[] comps = go.Components.ToArray();
        foreach (Component c in comps) DestroyComponentNow(c);
        go.MarkDestroyed();
    }

    private void Wake(Component c)
    {
        if (c.IsAwake) return;
        // Set before the call, so Awake runs at most once, even if it throws or leads back here.
        c.IsAwake = true;
        Invoke(c, Callback.Awake);
    }

    private void MakeLive(Component c)
    {
        c.IsLive = true;
        LiveCount++;
        Callbacks calls = CallbackTable.Of(c.GetType());
        // Nobody watching, what only moves the picture is never called (the runtime says so before the game starts).
        if ((calls & Callbacks.DrawnOnly) != 0 && c.Runtime.Unwatched) calls = Callbacks.None;
        if (!c.IsStarted) _starting.Add(c);
        if ((calls & Callbacks.Update) != 0)
        {
            c.UpdateIndex = _update.Count;
            _update.Add(c);
        }

        if ((calls & Callbacks.LateUpdate) != 0)
        {
            c.LateIndex = _late.Count;
            _late.Add(c);
        }

        Invoke(c, Callback.Enable);
    }

    private void MakeNotLive(Component c)
    {
        c.IsLive = false;
        LiveCount--;
        // The slot's content is compared before clearing, so an index that is -1, out of range or
        // stale can't remove another component's entry.
        if (c.UpdateIndex >= 0 && c.UpdateIndex < _update.Count && ReferenceEquals(_update[c.UpdateIndex], c))
        {
            _update[c.UpdateIndex] = null;
            _hasHoles = true;
        }

        if (c.LateIndex >= 0 && c.LateIndex < _late.Count && ReferenceEquals(_late[c.LateIndex], c))
        {
            _late[c.LateIndex] = null;
            _hasHoles = true;
        }

        c.UpdateIndex = -1;
        c.LateIndex = -1;
        Invoke(c, Callback.Disable);
    }

    private void Compact()
    {
        if (!_hasHoles) return;
        Compact(_update, static (c, i) => c.UpdateIndex = i);
        Compact(_late, static (c, i) => c.LateIndex = i);
        _hasHoles = false;
    }

    /// <summary>
    /// Moves the live entries down over the holes, keeping their order, then cuts the tail. With A,
    /// null, B, null, C, B moves to 1 and C to 2, w ends at 3 and the last two slots go. Each index
    /// is rewritten with the move, or MakeNotLive would miss the slot later.
    /// </summary>
    private static void Compact(List<Component?> list, Action<Component, int> setIndex)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            Component? c = list[r];
            if (c is null) continue;
            setIndex(c, w);
            list[w++] = c;
        }

        list.RemoveRange(w, list.Count - w);
    }

    private enum Callback
    {
        Awake,
        Enable,
        Start,
        Update,
        LateUpdate,
        Disable,
        Destroy,
        PauseOn,
        PauseOff,
    }

    private static void Invoke(Component c, Callback which)
    {
        try
        {
            switch (which)
            {
                case Callback.Awake: c.CallAwake(); break;
                case Callback.Enable: c.CallOnEnable(); break;
                case Callback.Start: c.CallStart(); break;
                case Callback.Update: c.CallUpdate(); break;
                case Callback.LateUpdate: c.CallLateUpdate(); break;
                case Callback.Disable: c.CallOnDisable(); break;
                case Callback.Destroy: c.CallOnDestroy(); break;
                case Callback.PauseOn: c.CallOnApplicationPause(true); break;
                case Callback.PauseOff: c.CallOnApplicationPause(false); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{which} of {c}");
        }
    }
}

/// <summary>The per-frame callbacks a component type overrides.</summary>
[Flags]
internal enum Callbacks : byte
{
    None = 0,
    Update = 1,
    LateUpdate = 2,

    /// <summary>The type's per-frame callbacks serve only the picture (<see cref="DrawnOnlyAttribute"/>).</summary>
    DrawnOnly = 4,
}

/// <summary>Which per-frame callbacks each component type overrides, and whether they only serve the picture, found once per type.</summary>
internal static class CallbackTable
{
    /// <summary>
    /// Static, so runtimes on several threads share it. Two threads may both run Find for a new
    /// type, which gives the same answer.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Callbacks> Table = new();

    public static Callbacks Of(Type type) => Table.TryGetValue(type, out Callbacks c) ? c : Table.GetOrAdd(type, Find);

    private static Callbacks Find(Type type)
    {
        Callbacks calls = Callbacks.None;
        if (Overrides(type, "Update")) calls |= Callbacks.Update;
        if (Overrides(type, "LateUpdate")) calls |= Callbacks.LateUpdate;
        if (calls != Callbacks.None && Attribute.IsDefined(type, typeof(DrawnOnlyAttribute), inherit: true)) calls |= Callbacks.DrawnOnly;
        return calls;
    }

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Components are the engine's and the game's own; release builds root both assemblies whole.")]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Components are the engine's and the game's own; release builds root both assemblies whole.")]
    private static bool Overrides(Type type, string name)
    {
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
        // Climbs from the type to just below Component, one level at a time, so an override
        // inherited from a class in between counts. GetBaseDefinition must lead back to Component,
        // which rules out a method that only hides Update with "new".
        for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            System.Reflection.MethodInfo? m = t.GetMethod(name, flags | System.Reflection.BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }

        return false;
    }
}
