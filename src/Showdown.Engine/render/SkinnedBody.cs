using Showdown.Engine.Core;

namespace Showdown.Engine.Render;

/// <summary>
/// The body of a rigged model: pieces hung under its bones (so they follow every bone that moves,
/// animated or falling) or skinned meshes bending with them, drawn with one shared material. The pieces
/// are the <see cref="PartMesh"/> and <see cref="ModelMesh"/> objects of the model in the group <see cref="group"/>; putting a material on the body puts it on all
/// of them at once (a suit's cloth, a skin tone).
/// </summary>
public sealed class SkinnedBody : Component
{
    /// <summary>The <see cref="PartMesh.material"/> group of the body's pieces.</summary>
    public string group = "body";

    /// <summary>Resource path of the material the body wears until another is put on; empty for the pieces' own.</summary>
    public string defaultMaterial = "";

    private readonly List<MeshRenderer> _pieces = new();
    private Material? _material;

    /// <summary>The renderers of the body's pieces, found the first time they are needed.</summary>
    public IReadOnlyList<MeshRenderer> Pieces
    {
        get
        {
            if (_pieces.Count == 0) Collect();
            return _pieces;
        }
    }

    /// <summary>The material on every piece (the first piece's until one is put on).</summary>
    public Material? SharedMaterial
    {
        get => _material ?? (Pieces.Count > 0 ? Pieces[0].Material : null);
        set
        {
            _material = value;
            if (value is null) return;
            foreach (MeshRenderer r in Pieces) r.Material = value;
        }
    }

    protected override void Start()
    {
        if (_material is null && defaultMaterial.Length > 0 && Runtime.Materials.Load(defaultMaterial) is { } m) SharedMaterial = m;
    }

    protected override void OnCopied(Component source)
    {
        // A copy has its own pieces.
        _pieces.Clear();
        _material = null;
    }

    private void Collect()
    {
        foreach (PartMesh part in GameObject.GetComponentsInChildren<PartMesh>(includeInactive: true))
        {
            if (!string.Equals(part.material, group, StringComparison.Ordinal)) continue;
            if (part.Renderer is { } r) _pieces.Add(r);
        }

        foreach (ModelMesh part in GameObject.GetComponentsInChildren<ModelMesh>(includeInactive: true))
        {
            if (!string.Equals(part.material, group, StringComparison.Ordinal)) continue;
            if (part.Renderer is { } r) _pieces.Add(r);
        }
    }
}
