using Showdown.Engine.Core;
using Showdown.Engine.Json;
using Showdown.Engine.Render;

namespace Showdown.Game.Characters;

/// <summary>One part slot of one character model: the chosen variant and the part model made for it.</summary>
public sealed class ElementInfo
{
    /// <summary>A label ("hats").</summary>
    public string elementName = "";

    /// <summary>Slots of the same group exclude one another (<see cref="CharacterCustomizer.ResetIndex"/>).</summary>
    public int groupIndex;

    /// <summary>The chosen variant's position in the slot's list; 0 = nothing worn.</summary>
    public int typeIndex;

    /// <summary>The chosen variant's type id.</summary>
    public string typeId = "";

    /// <summary>Name of the bone the part hangs on ("Head"); the model's template names it.</summary>
    public string bone = "";

    /// <summary>The part model made for the variant, or null.</summary>
    [NotStored]
    public GameObject? go;

    /// <summary>The bone the part is attached to.</summary>
    [NotStored]
    public Transform? parent;

    /// <summary>Resource path of the chosen variant's model and texture; null for index 0.</summary>
    [NotStored]
    public string? path;

    /// <summary>
    /// Chooses <paramref name="id"/> for slot <paramref name="k"/> of <paramref name="db"/>: its letter's
    /// index (0 for an id missing from the slot's list) and, unless 0, the path
    /// folder + id + "/" + id.
    /// </summary>
    public void SetInfo(CharacterDBAsset db, int k, string? id)
    {
        typeId = id ?? "";
        CharacterElm? slot = db.GetElement(k);
        typeIndex = slot is null ? 0 : CharacterUtils.Char2Index(slot.GetEncodingChar(typeId));
        path = typeIndex != 0 && slot is not null ? slot.resourcePath + typeId + "/" + typeId : null;
    }

    /// <summary>
    /// Makes the part model of the chosen variant under <see cref="parent"/> with
    /// <paramref name="material"/> on its renderers; nothing for index 0 or a path with no model.
    /// </summary>
    public void InstanceElement(Material material)
    {
        if (typeIndex == 0 || path is null || parent is null) return;
        GameObject? part = TemplateLoader.LoadTemplate(path, parent);
        if (part is null) return;
        // The part is drawn wherever its model is drawn (the stage, the avatar stand).
        part.SetLayerRecursively(parent.GameObject.Layer);
        // A part loaded under an inactive model (a preview figure dressed as it wakes) has not built its
        // renderer yet: give it the renderer now, wearing the shared material, which it keeps on waking.
        foreach (PartMesh mesh in part.GetComponentsInChildren<PartMesh>(includeInactive: true)) EnsureRenderer(mesh.GameObject);
        foreach (ModelMesh mesh in part.GetComponentsInChildren<ModelMesh>(includeInactive: true)) EnsureRenderer(mesh.GameObject);
        foreach (MeshRenderer r in part.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.Material = material;
        go = part;
    }

    private static void EnsureRenderer(GameObject go)
    {
        if (go.GetComponent<MeshRenderer>() is null) go.AddComponent<MeshRenderer>();
    }

    /// <summary>Destroys the part model, if any, and forgets it.</summary>
    public void Refresh()
    {
        if (go is not null && !go.IsDestroyed) go.Runtime.DestroyImmediate(go);
        go = null;
    }

    /// <summary>Takes the part off (index 0) when this slot is of <paramref name="group"/>.</summary>
    public void ResetIndexGroup(int group)
    {
        if (groupIndex != group) return;
        Refresh();
        typeIndex = 0;
    }

    /// <summary>A copy for another model (no part, no bone yet).</summary>
    public ElementInfo CloneForModel() => new()
    {
        elementName = elementName,
        groupIndex = groupIndex,
        typeIndex = typeIndex,
        typeId = typeId,
        bone = bone,
    };
}
