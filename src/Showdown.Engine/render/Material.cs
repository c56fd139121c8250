using Showdown.Engine.Core;

namespace Showdown.Engine.Render;

/// <summary>
/// How a surface looks: a colour multiplied with an optional texture. A material is a shared object:
/// several renderers holding the same instance all change when it changes (a suit colour, a team tint).
/// </summary>
public sealed class Material
{
    public Material(string name = "Material") => Name = name;

    public string Name { get; set; }

    /// <summary>Base colour; multiplies the texture. Alpha below 1 is drawn blended.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Texture sampled with the mesh's UVs; null draws the colour alone.</summary>
    public Texture? MainTexture { get; set; }

    /// <summary>Draws without lighting or fog (glows, muzzle flashes, sky cards).</summary>
    public bool Unlit { get; set; }

    /// <summary>A new material with the same values (for a per-renderer variation of a shared look).</summary>
    public Material Clone() => new(Name) { Color = Color, MainTexture = MainTexture, Unlit = Unlit };

    public override string ToString() => Name;
}
