using Showdown.Engine.Core;

namespace Showdown.Engine.Render;

/// <summary>
/// Draws a mesh with a material at its object's transform, while the component is enabled and the
/// object is active in the hierarchy. Mesh and material are shared references (copies of a template
/// share them), so changing a shared material changes every renderer that holds it.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>
    /// The bones a skinned <see cref="Mesh"/> bends with; null for a rigid mesh, which is drawn at the
    /// object's transform. A skinned mesh without a binding is not drawn.
    /// </summary>
    public SkinBinding? Skin { get; set; }

    // A copy's bones are its own: whoever made the binding makes the copy's again.
    protected override void OnCopied(Component source) => Skin = null;

    protected override void OnEnable() => Runtime.RenderWorld.Add(this);

    protected override void OnDisable() => Runtime.RenderWorld.Remove(this);
}
