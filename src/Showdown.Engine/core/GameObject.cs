namespace Showdown.Engine.Core;

/// <summary>
/// A node of the scene graph: a name, an active flag, a <see cref="Transform"/> and components.
/// An object belongs to the scene of its root; objects made as templates belong to no scene and never
/// run their components until copied with <see cref="Runtime.Instantiate"/>.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private Scene? _rootScene;

    /// <summary>Creates an object at the root of the runtime's current scene (or under <paramref name="parent"/>).</summary>
    public GameObject(Runtime runtime, string name, Transform? parent = null)
        : this(runtime, name, parent, runtime.Scenes.CreationScene)
    {
    }

    private GameObject(Runtime runtime, string name, Transform? parent, Scene? scene)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        if (parent is not null)
        {
            Transform.SetParent(parent);
        }
        else
        {
            AttachToSceneRoots(scene);
            _activeInHierarchy = ComputeActiveInHierarchy();
        }
    }

    /// <summary>Creates a template object: in no scene, never awake, used as the source of copies.</summary>
    public static GameObject CreateTemplate(Runtime runtime, string name, Transform? parent = null)
    {
        if (parent is not null && parent.GameObject.Scene is not null)
            throw new InvalidOperationException("A template cannot live under a scene object.");
        var go = new GameObject(runtime, name, null, null) { _templateRoot = true };
        if (parent is not null) go.Transform.SetParent(parent);
        return go;
    }

    public Runtime Runtime { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>An optional label for look-ups ("Player", "MainCamera").</summary>
    public string Tag { get; set; } = "";

    /// <summary>
    /// Drawing layer (0…31): a camera draws the object's renderers only when its culling mask holds
    /// this layer, so off-screen rigs (the texture atlas, the avatar stand) stay out of the stage view.
    /// </summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "0…31");
    }

    private int _layer;

    /// <summary>Puts this object and everything under it on <paramref name="layer"/>.</summary>
    public void SetLayerRecursively(int layer)
    {
        Layer = layer;
        foreach (Transform child in Transform.Children) child.GameObject.SetLayerRecursively(layer);
    }

    private bool _templateRoot;

    /// <summary>True for objects made by <see cref="CreateTemplate"/> and everything under them.</summary>
    public bool IsTemplate => Transform.Root.GameObject._templateRoot;

    public bool IsDestroyed { get; private set; }

    /// <summary>The scene this object's root belongs to; null for templates and destroyed objects.</summary>
    public Scene? Scene => Transform.Parent is null ? _rootScene : Transform.Root.GameObject._rootScene;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active, in a loaded scene.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public IReadOnlyList<Component> Components => _components;

    internal bool PendingDestroy { get; set; }

    /// <summary>Shows or hides the object; components are enabled or disabled as their activity changes.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        RefreshActivity();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component made elsewhere (for example by a content loader).</summary>
    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        if (component.GameObjectOrNull is not null) throw new InvalidOperationException("The component already belongs to an object.");
        component.Attach(this);
        _components.Add(component);
        if (_activeInHierarchy) Runtime.Lifecycle.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed) list.Add(t);
        }

        return list;
    }

    /// <summary>The first component of this type on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || _activeInHierarchy || IsTemplate)
        {
            T? own = GetComponent<T>();
            if (own is not null) return own;
        }

        foreach (Transform child in Transform.Children)
        {
            T? found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }

        return null;
    }

    public override string ToString() => Name;

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (includeInactive || _activeInHierarchy || IsTemplate)
        {
            foreach (Component c in _components)
            {
                if (c is T t && !c.IsDestroyed) list.Add(t);
            }
        }

        foreach (Transform child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void SetRootScene(Scene? scene) => _rootScene = scene;

    internal int RootSiblingIndex() => _rootScene?.RootList.IndexOf(this) ?? 0;

    internal void SetRootSiblingIndex(int index)
    {
        if (_rootScene is null) return;
        List<GameObject> roots = _rootScene.RootList;
        roots.Remove(this);
        roots.Insert(Math.Clamp(index, 0, roots.Count), this);
    }

    internal void DetachFromSceneRoots()
    {
        _rootScene?.RootList.Remove(this);
        _rootScene = null;
    }

    internal void AttachToSceneRoots(Scene? scene)
    {
        _rootScene = scene;
        scene?.RootList.Add(this);
    }

    internal void OnParentChanged() => RefreshActivity();

    internal void ClearTemplateFlag() => _templateRoot = false;

    /// <summary>Recomputes activity for this subtree and runs enable/disable callbacks where it changed.</summary>
    internal void RefreshActivity()
    {
        bool now = ComputeActiveInHierarchy();
        if (now == _activeInHierarchy)
        {
            return;
        }

        if (now) Activate();
        else Deactivate();
    }

    private bool ComputeActiveInHierarchy()
    {
        if (!_activeSelf || IsDestroyed || IsTemplate) return false;
        Transform? parent = Transform.Parent;
        if (parent is not null) return parent.GameObject._activeInHierarchy;
        return _rootScene is not null && _rootScene.IsLoaded;
    }

    private void Activate()
    {
        _activeInHierarchy = true;
        // Components of this object first, then children, like a depth-first walk of the hierarchy.
        for (int i = 0; i < _components.Count; i++) Runtime.Lifecycle.OnBecameActive(_components[i]);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            GameObject child = Transform.GetChild(i).GameObject;
            if (child._activeSelf && !child.IsDestroyed) child.Activate();
        }
    }

    private void Deactivate()
    {
        _activeInHierarchy = false;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            GameObject child = Transform.GetChild(i).GameObject;
            if (child._activeInHierarchy) child.Deactivate();
        }

        for (int i = 0; i < _components.Count; i++) Runtime.Lifecycle.OnBecameInactive(_components[i]);
    }
}
