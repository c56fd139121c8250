using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Engine.Prefabs;

namespace Showdown.Game.Characters;

/// <summary>
/// Copies model templates (fighter base model, bosses under "Boss/", weapons, themes, suitcases) found
/// by resource path under a parent, keeping the template's local placement. Templates are the
/// engine's prefabs; each is read once per run.
/// </summary>
public static class TemplateLoader
{
    /// <summary>Name given to a copied weapon model.</summary>
    public const string GunName = "Gun";

    /// <summary>
    /// A copy of the template at <paramref name="path"/> under <paramref name="parent"/>, named "Gun" when
    /// <paramref name="isGun"/>; null (with a warning) for an empty path or a path with no template.
    /// </summary>
    public static GameObject? LoadTemplate(string? path, Transform parent, bool isGun = false)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return LoadTemplate(parent.GameObject.Runtime, path, parent, isGun);
    }

    /// <summary>As <see cref="LoadTemplate(string?, Transform, bool)"/>; without a parent the copy goes to the root of the current scene.</summary>
    public static GameObject? LoadTemplate(Runtime runtime, string? path, Transform? parent, bool isGun = false)
    {
        if (FindTemplate(runtime, path) is not { } template) return null;
        GameObject copy = InstantiateTemplate(template, parent);
        if (isGun) copy.Name = GunName;
        return copy;
    }

    /// <summary>The template at <paramref name="path"/>, or null (with a warning) for an empty path or a path with no template.</summary>
    public static GameObject? FindTemplate(Runtime runtime, string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            Log.Warning("Path should not be null or empty");
            return null;
        }

        GameObject? template = runtime.Prefabs.Load(path);
        if (template is null) Log.Warning("Template not found at path: " + path);
        return template;
    }

    /// <summary>
    /// A copy of <paramref name="template"/> under <paramref name="parent"/>, keeping its local placement.
    /// Under a parent on a drawing layer of its own (a filmed room, the avatar stand) the copy takes that
    /// layer, so the room's camera, which films that layer only, films it.
    /// </summary>
    public static GameObject InstantiateTemplate(GameObject template, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        GameObject copy = template.Runtime.Instantiate(template, parent);
        if (parent is { GameObject.Layer: not 0 and var layer }) copy.SetLayerRecursively(layer);
        return copy;
    }
}
