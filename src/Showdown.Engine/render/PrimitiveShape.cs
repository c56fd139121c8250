using Showdown.Engine.Core;
using Showdown.Engine.Logging;

namespace Showdown.Engine.Render;

/// <summary>
/// A built-in shape with a plain colour, as content describes it: prefabs (scenery, stand-in models)
/// name the shape and colour in fields, and the first time the object becomes active the component
/// gives it a <see cref="MeshRenderer"/> with the shared primitive mesh and a material of its own. The
/// object's scale sizes the shape (cubes and spheres are 1 across, cylinders and capsules 2 tall).
/// </summary>
public sealed class PrimitiveShape : Component
{
    /// <summary>Which primitive to draw, by its <see cref="PrimitiveType"/> name ("Cube", "Sphere", "Cylinder", "Capsule", "Plane").</summary>
    public string shape = nameof(PrimitiveType.Cube);

    /// <summary>The surface colour; alpha below 1 draws see-through (blob shadows, glass).</summary>
    public Color color = Color.White;

    /// <summary>Drawn without light or fog (glows, lit windows, sky discs).</summary>
    public bool unlit;

    /// <summary>
    /// A group name parts of one model share ("coat"), so code can find and recolour them together;
    /// empty for none. The material is named after it (after the object when empty).
    /// </summary>
    public string material = "";

    /// <summary>The renderer this shape set up, once the object has been active.</summary>
    public MeshRenderer? Renderer { get; private set; }

    /// <summary>The shape named by <see cref="shape"/>; a cube (with a warning) for a name that is none.</summary>
    public PrimitiveType Type
    {
        get
        {
            if (Enum.TryParse(shape, ignoreCase: false, out PrimitiveType type) && Enum.IsDefined(type)) return type;
            Log.Warning($"Unknown shape '{shape}' on '{GameObject.Name}'; drawn as a cube");
            return PrimitiveType.Cube;
        }
    }

    protected override void Awake()
    {
        Renderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        Renderer.Mesh = PrimitiveMeshes.Get(Type);
        Renderer.Material = new Material(material.Length > 0 ? material : GameObject.Name) { Color = color, Unlit = unlit };
    }
}
