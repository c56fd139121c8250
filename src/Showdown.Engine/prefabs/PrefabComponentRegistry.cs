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
    public void Register<T>(string? typeName = null) where T : Component, new() =>
        Register(typeName ?? typeof(T).Name, static () => new T());

    /// <summary>Registers a factory under <paramref name="typeName"/>; a second registration of a name replaces the first.</summary>
    public void Register(string typeName, Func<Component> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(typeName);
        ArgumentNullException.ThrowIfNull(factory);
        _factories[typeName] = factory;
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
