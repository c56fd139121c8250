namespace Showdown.Game.Variables;

/// <summary>The scene's ambient lighting as a class-valued asset, applied to the renderer on every change.</summary>
public class EnvLightAsset : RenderSettingsAsset<EnvLight>
{
}
