using Showdown.Engine.Render;

namespace Showdown.Game.Variables;

/// <summary>A record that writes itself into the renderer's scene settings (ambient light, fog).</summary>
public interface IRenderSettingsRecord
{
    void Write(RenderSettings settings);
}

/// <summary>
/// A class-valued asset whose record is a part of the renderer's scene settings: every accepted change
/// of the record or of a child asset is applied to <see cref="renderSettings"/> at once.
/// </summary>
public abstract class RenderSettingsAsset<T> : VClassAssetT<T> where T : class, IRenderSettingsRecord, new()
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
