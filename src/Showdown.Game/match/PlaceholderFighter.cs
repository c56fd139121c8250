using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Game.Characters;
using Showdown.Game.Variables;

namespace Showdown.Game.Match;

/// <summary>
/// A fighter's stand-in model until the fighter builder dresses real ones: on every change of the
/// fighter's look, and when its ragdoll flag is cleared (the extra shot after a loss), it stands the
/// model back at its place, upright, and shows a boss larger.
/// </summary>
public sealed class PlaceholderFighter : Component
{
    public SkinInfoAsset? skin;

    /// <summary>The record's ragdoll flag of this fighter.</summary>
    public BoolAsset? ragdoll;

    /// <summary>Where the fighter stands between cutscenes (local position).</summary>
    public Vector3 homePosition;

    /// <summary>The fighter's facing between cutscenes (local euler angles, degrees).</summary>
    public Vector3 homeEuler;

    protected override void OnEnable()
    {
        skin?.eventChangeSkin?.AddListener(Rebuild);
        ragdoll?.AddChangeListener(OnRagdollChange);
        Rebuild();
    }

    protected override void OnDisable()
    {
        skin?.eventChangeSkin?.RemoveListener(Rebuild);
        ragdoll?.RemoveChangeListener(OnRagdollChange);
    }

    private void OnRagdollChange()
    {
        if (ragdoll?.Value == false) Rebuild();
    }

    /// <summary>Back to the home pose; a boss stands a fifth taller.</summary>
    public void Rebuild()
    {
        Transform.LocalPosition = homePosition;
        Transform.LocalEulerAngles = homeEuler;
        Transform.LocalScale = skin?.Value?.isBoss == true ? new Vector3(1.2f) : Vector3.One;
    }
}
