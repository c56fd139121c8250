using Showdown.Engine.Core;
using Showdown.Game.Characters;

namespace Showdown.Game.Presentation;

/// <summary>
/// A point that stays on one bone of a fighter's current model (the pelvis, say), whichever model the
/// fighter wears now and whether it stands or lies as a ragdoll: the cutscenes frame a fallen fighter
/// through it, where his body really is. Placed after the physics step, so shots read last frame's
/// place; with no model it stays where it was.
/// </summary>
[DrawnOnly]
public sealed class BoneAnchor : Component
{
    public SkinControl? skin;

    /// <summary>Name of the bone followed.</summary>
    public string bone = "Pelvis";

    private GameObject? _model;
    private Transform? _bone;

    protected override void LateUpdate()
    {
        GameObject? model = skin?.Model;
        if (!ReferenceEquals(model, _model) || _bone is { GameObject.IsDestroyed: true })
        {
            _model = model;
            _bone = model?.Transform.FindDeep(bone);
        }

        if (_bone is not null) Transform.Position = _bone.Position;
    }
}
