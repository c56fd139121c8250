using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Render;

namespace Showdown.Game.Presentation;

/// <summary>
/// Sizes a model shown as a picture (a prize weapon): a pistol and a rifle differ threefold in length,
/// so each is scaled until its longest side has one length and moved until its middle sits on one
/// point, whatever its own pivot. The model keeps its rotation; the box is taken from its shapes'
/// meshes (whether or not they have woken: a model part that has not is measured from its file), so it
/// works on a copy that is not drawn yet.
/// </summary>
public static class ModelFit
{
    /// <summary>
    /// Scales <paramref name="model"/> so that its longest side is <paramref name="size"/> units of its
    /// parent and places its middle on <paramref name="centre"/> (parent space); false, leaving it as it
    /// was, when it has no shapes.
    /// </summary>
    public static bool Fit(GameObject model, float size, Vector3 centre)
    {
        ArgumentNullException.ThrowIfNull(model);
        if (!(size > 0f)) return false;
        Matrix4x4 toModel = model.Transform.WorldToLocalMatrix;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        bool any = false;
        foreach (Transform part in Parts(model))
        {
            (Vector3 lo, Vector3 hi) = MeshBounds(part);
            if (lo == hi) continue;
            Matrix4x4 m = part.LocalToWorldMatrix * toModel;
            for (int corner = 0; corner < 8; corner++)
            {
                var p = new Vector3((corner & 1) == 0 ? lo.X : hi.X, (corner & 2) == 0 ? lo.Y : hi.Y, (corner & 4) == 0 ? lo.Z : hi.Z);
                Vector3 q = Vector3.Transform(p, m);
                min = Vector3.Min(min, q);
                max = Vector3.Max(max, q);
                any = true;
            }
        }

        if (!any) return false;
        Vector3 extent = max - min;
        float longest = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z));
        if (longest <= 1e-6f) return false;
        float k = size / longest;
        Transform t = model.Transform;
        t.LocalScale = new Vector3(k);
        Vector3 middle = (min + max) * 0.5f * k;
        t.LocalPosition = centre - Vector3.Transform(middle, t.LocalRotation);
        return true;
    }

    private static IEnumerable<Transform> Parts(GameObject model)
    {
        foreach (PrimitiveShape shape in model.GetComponentsInChildren<PrimitiveShape>(includeInactive: true)) yield return shape.Transform;
        foreach (MeshRenderer renderer in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.GetComponent<PrimitiveShape>() is null) yield return renderer.Transform;
        }

        // A model part that has not woken has no renderer yet: its mesh comes from its file.
        foreach (ModelMesh part in model.GetComponentsInChildren<ModelMesh>(includeInactive: true))
        {
            if (part.GetComponent<MeshRenderer>() is null) yield return part.Transform;
        }
    }

    private static (Vector3, Vector3) MeshBounds(Transform part)
    {
        if (part.GameObject.GetComponent<PrimitiveShape>() is { } shape) return PrimitiveMeshes.Get(ShapeType(shape)).Bounds;
        if (part.GameObject.GetComponent<MeshRenderer>()?.Mesh is { } drawn) return drawn.Bounds;
        if (part.GameObject.GetComponent<ModelMesh>() is { } file) return part.GameObject.Runtime.Meshes.Load(file.model, file.mesh)?.Bounds ?? (Vector3.Zero, Vector3.Zero);
        return (Vector3.Zero, Vector3.Zero);
    }

    private static PrimitiveType ShapeType(PrimitiveShape shape) =>
        Enum.TryParse(shape.shape, ignoreCase: false, out PrimitiveType type) && Enum.IsDefined(type) ? type : PrimitiveType.Cube;
}
