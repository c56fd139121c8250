using Showdown.Engine.Core;
using Showdown.Engine.Render;

namespace Showdown.Engine.Prefabs;

/// <summary>
/// The component types a prefab may name, each with the factory that makes a new instance. Prefabs
/// name a type by the short name it was registered with ("CharacterPart"), so renaming a class or
/// moving it to another namespace does not break the content. The engine and the game register
/// their types once at start-up; nothing is looked up by reflection.
/// </summary>
public sealed class PrefabComponentRegistry
{
    private readonly Dictionary<string, Func<Component>> _factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);
    private string? _signature;

    /// <summary>A registry that knows the engine's own content components (shapes, part meshes, rigged bodies, animator sources, rigid bodies, ragdoll rigs, animators).</summary>
    public PrefabComponentRegistry()
    {
        Register<PrimitiveShape>();
        Register<PartMesh>();
        Register<ModelMesh>();
        Register<SkinRig>();
        Register<SkinnedBody>();
        Register<BoneFollower>();
        Register<Particles.ParticleEmitter>();
        Register<Animation.AnimatorSource>();
        Register<Physics.Rigidbody>();
        Register<Physics.RagdollRig>();
        Register<Animation.Animator>();
    }

    /// <summary>The registered type names, in no particular order.</summary>
    public IEnumerable<string> TypeNames => _factories.Keys;

    /// <summary>Registers <typeparamref name="T"/> under <paramref name="typeName"/> (its class name by default).</summary>
    public void Register<T>(string? typeName = null) where T : Component, new()
    {
        string name = typeName ?? typeof(T).Name;
        Register(name, static () => new T());
        _types[name] = typeof(T);
    }

    /// <summary>Registers a factory under <paramref name="typeName"/>; a second registration of a name replaces the first.</summary>
    public void Register(string typeName, Func<Component> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(typeName);
        ArgumentNullException.ThrowIfNull(factory);
        _factories[typeName] = factory;
        _types.Remove(typeName);
        _signature = null;
    }

    /// <summary>
    /// The names and the types they make, as one text: registries with equal signatures read any
    /// prefab alike, so what one read can serve the others (<see cref="PrefabLibrary"/>).
    /// </summary>
    public string Signature => _signature ??= string.Join(";", _factories.Keys
        .Order(StringComparer.Ordinal)
        .Select(name => name + "=" + TypeOf(name)?.FullName));

    /// <summary>The type a registered name makes (one is made to learn it when it was registered by a factory), or null.</summary>
    public Type? TypeOf(string typeName)
    {
        if (_types.TryGetValue(typeName, out Type? known)) return known;
        if (!TryCreate(typeName, out Component made)) return null;
        _types[typeName] = made.GetType();
        return made.GetType();
    }

    public bool IsRegistered(string typeName) => _factories.ContainsKey(typeName);

    /// <summary>A new component of the named type; false when the name is not registered.</summary>
    public bool TryCreate(string typeName, out Component component)
    {
        component = null!;
        if (!_factories.TryGetValue(typeName, out Func<Component>? factory)) return false;
        component = factory();
        return component is not null;
    }
}
