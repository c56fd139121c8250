using Showdown.Engine.Logging;

namespace Showdown.Engine.Core;

/// <summary>
/// Runs the component callbacks of one runtime. Live components (enabled on an active object) sit in
/// one list in the order they became live; removal leaves a hole that is compacted at the end of the
/// frame, so iterating never allocates and changes during a pass are safe.
/// </summary>
internal sealed class Lifecycle
{
    private readonly List<Component?> _live = new();
    private readonly List<GameObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private bool _hasHoles;

    /// <summary>Number of live components (enabled and active).</summary>
    public int LiveCount
    {
        get
        {
            int n = 0;
            foreach (Component? c in _live)
            {
                if (c is not null) n++;
            }

            return n;
        }
    }

    public void OnComponentAdded(Component c)
    {
        // Added to an active object: wake now, enable now, start before its first update.
        Wake(c);
        if (c.Enabled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy) MakeLive(c);
    }

    public void OnBecameActive(Component c)
    {
        if (c.IsDestroyed) return;
        Wake(c);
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
        for (int i = 0; i < _live.Count; i++)
        {
            Component? c = _live[i];
            if (c is null || c.IsStarted || !c.IsLive) continue;
            c.IsStarted = true;
            Invoke(c, Callback.Start);
        }
    }

    public void RunUpdate()
    {
        int count = _live.Count;
        for (int i = 0; i < count; i++)
        {
            Component? c = _live[i];
            if (c is null || !c.IsStarted || !c.IsLive) continue;
            Invoke(c, Callback.Update);
        }
    }

    public void RunLateUpdate()
    {
        int count = _live.Count;
        for (int i = 0; i < count; i++)
        {
            Component? c = _live[i];
            if (c is null || !c.IsStarted || !c.IsLive) continue;
            Invoke(c, Callback.LateUpdate);
        }
    }

    public void ApplicationPause(bool paused, IEnumerable<GameObject> roots)
    {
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
        Component[] comps = go.Components.ToArray();
        foreach (Component c in comps) DestroyComponentNow(c);
        go.MarkDestroyed();
    }

    private void Wake(Component c)
    {
        if (c.IsAwake) return;
        c.IsAwake = true;
        Invoke(c, Callback.Awake);
    }

    private void MakeLive(Component c)
    {
        c.IsLive = true;
        c.LiveIndex = _live.Count;
        _live.Add(c);
        Invoke(c, Callback.Enable);
    }

    private void MakeNotLive(Component c)
    {
        c.IsLive = false;
        if (c.LiveIndex >= 0 && c.LiveIndex < _live.Count && ReferenceEquals(_live[c.LiveIndex], c))
        {
            _live[c.LiveIndex] = null;
            _hasHoles = true;
        }

        c.LiveIndex = -1;
        Invoke(c, Callback.Disable);
    }

    private void Compact()
    {
        if (!_hasHoles) return;
        int w = 0;
        for (int r = 0; r < _live.Count; r++)
        {
            Component? c = _live[r];
            if (c is null) continue;
            c.LiveIndex = w;
            _live[w++] = c;
        }

        _live.RemoveRange(w, _live.Count - w);
        _hasHoles = false;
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
