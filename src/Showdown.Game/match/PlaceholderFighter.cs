using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Game.Characters;

namespace Showdown.Game.Match;

/// <summary>
/// A fighter's stand-in model until the fighter builder dresses real ones: on every change of the
/// fighter's look it stands the model back at its place, upright, and shows a boss larger.
/// </summary>
public sealed class PlaceholderFighter : Component
{
    public SkinInfoAsset? skin;

    /// <summary>Where the fighter stands between cutscenes (local position).</summary>
    public Vector3 homePosition;

    /// <summary>The fighter's facing between cutscenes (local euler angles, degrees).</summary>
    public Vector3 homeEuler;

    protected override void OnEnable()
    {
        skin?.eventChangeSkin?.AddListener(Rebuild);
        Rebuild();
    }

    protected override void OnDisable() => skin?.eventChangeSkin?.RemoveListener(Rebuild);

    /// <summary>Back to the home pose; a boss stands a fifth taller.</summary>
    public void Rebuild()
    {
        Transform.LocalPosition = homePosition;
        Transform.LocalEulerAngles = homeEuler;
        Transform.LocalScale = skin?.Value?.isBoss == true ? new Vector3(1.2f) : Vector3.One;
    }
}
