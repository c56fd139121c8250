using Showdown.Engine.Animation;
using Showdown.Engine.Core;
using Showdown.Engine.Render;

namespace Showdown.Game.Characters;

/// <summary>The faces a fighter shows.</summary>
public enum Face
{
    Calm,
    Aim,
    Hurt,
    Grin,
}

/// <summary>
/// Changes a fighter's face with what its animation does: narrowed eyes and a set mouth while it aims
/// and fires, a wince when it is hit or dodges, a grin when it wins, the calm face otherwise. The
/// faces are meshes of the model, all woken with it (so the body's material dresses each); only the
/// one shown is drawn. A fighter whose animator is off (a ragdoll, a paused game) keeps the face it had.
/// </summary>
[DrawnOnly]
public sealed class FaceExpression : Component
{
    public Animator? animator;

    public ModelMesh? calm;

    public ModelMesh? aim;

    public ModelMesh? hurt;

    public ModelMesh? grin;

    /// <summary>Animator states that show each face (any other shows the calm one).</summary>
    public string[] aimStates = ["aim", "fire"];

    public string[] hurtStates = ["hit_head", "hit_chest", "hit_belly", "dodge"];

    public string[] grinStates = ["victory"];

    private bool _shown;

    /// <summary>The face drawn now.</summary>
    public Face Current { get; private set; }

    /// <summary>The face an animator state shows; the state being faded to counts over the one fading out.</summary>
    public Face FaceFor(string? state)
    {
        if (state is null) return Face.Calm;
        if (Array.IndexOf(aimStates, state) >= 0) return Face.Aim;
        if (Array.IndexOf(hurtStates, state) >= 0) return Face.Hurt;
        return Array.IndexOf(grinStates, state) >= 0 ? Face.Grin : Face.Calm;
    }

    /// <summary>Draws <paramref name="face"/> and hides the others.</summary>
    public void Show(Face face)
    {
        Current = face;
        _shown = Set(calm, face == Face.Calm) & Set(aim, face == Face.Aim) & Set(hurt, face == Face.Hurt) & Set(grin, face == Face.Grin);
    }

    protected override void LateUpdate()
    {
        Face face = Current;
        if (animator is { IsActiveAndEnabled: true }) face = FaceFor(animator.NextStateName ?? animator.CurrentStateName);
        if (face != Current || !_shown) Show(face);
    }

    protected override void OnCopied(Component source)
    {
        // A copy's faces are its own and all drawn until it shows one.
        _shown = false;
        Current = Face.Calm;
    }

    // False while the face's renderer is not set up yet (it is tried again the next frame).
    private static bool Set(ModelMesh? mesh, bool on)
    {
        if (mesh is null) return true;
        if (mesh.Renderer is not { } r) return false;
        if (r.Enabled != on) r.Enabled = on;
        return true;
    }
}
