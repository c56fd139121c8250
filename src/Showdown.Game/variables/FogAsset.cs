namespace Showdown.Game.Variables;

/// <summary>The scene's fog as a class-valued asset, applied to the renderer on every change.</summary>
public class FogAsset : RenderSettingsAsset<Fog>
{
}
