using Showdown.Engine.Core;

namespace Showdown.Engine.Physics;

/// <summary>
/// Builds the ragdoll of the model it sits on (the root of the bone hierarchy) from the profile at
/// <see cref="profilePath"/> the first time it is asked for (<see cref="EnsureBuilt"/>), so every copy
/// of a template gets its own bodies and joints and a model that never falls (a preview figure) has
/// none. The bodies start kinematic: the model is animated until something turns them dynamic.
/// </summary>
public sealed class RagdollRig : Component
{
    /// <summary>Resource path of the <see cref="RagdollProfile"/>.</summary>
    public string profilePath = "Data/FighterRagdoll";

    private List<Rigidbody>? _bodies;

    /// <summary>The ragdoll's bodies (parents first); built on first use.</summary>
    public IReadOnlyList<Rigidbody> Bodies => EnsureBuilt();

    /// <summary>True once the bodies exist.</summary>
    public bool IsBuilt => _bodies is not null;

    /// <summary>Builds the ragdoll once; a missing profile gives no bodies (logged).</summary>
    public IReadOnlyList<Rigidbody> EnsureBuilt()
    {
        if (_bodies is not null) return _bodies;
        RagdollProfile? profile = PhysicsContent.Profile(Runtime, profilePath);
        _bodies = profile is null ? new List<Rigidbody>() : RagdollBuilder.Build(GameObject, profile);
        return _bodies;
    }

    /// <summary>A copy builds its own ragdoll over its own bones.</summary>
    protected override void OnCopied(Component source) => _bodies = null;
}
