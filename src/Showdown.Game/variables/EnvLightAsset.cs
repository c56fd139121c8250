using Showdown.Engine.Render;

namespace Showdown.Game.Variables;

/// <summary>
/// The scene's ambient lighting as a class-valued asset: every accepted change of the record or of a
/// child asset is applied to <see cref="renderSettings"/> at once.
/// </summary>
public class EnvLightAsset : VClassAssetT<EnvLight>
{
    /// <summary>The renderer settings the record applies itself to (the runtime's); none applies nothing.</summary>
    public RenderSettings? renderSettings;

    public override void CopyChangesToChildren()
    {
        base.CopyChangesToChildren();
        Apply();
    }

    public override void OnChildAssetChange(VAsset child)
    {
        base.OnChildAssetChange(child);
        Apply();
    }

    /// <summary>Applies the current record to the renderer.</summary>
    public void Apply()
    {
        if (renderSettings is not null) _value?.Write(renderSettings);
    }
}
