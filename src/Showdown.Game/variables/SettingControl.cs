using Showdown.Engine.Core;

namespace Showdown.Game.Variables;

/// <summary>
/// Captures or applies a scene's fog and ambient lighting; with <see cref="applyOnActivate"/> it applies
/// its stored settings each time it becomes active.
/// </summary>
public sealed class SettingControl : Component
{
    public Fog fogInfo = new();
    public EnvLight envLightInfo = new();
    public bool applyOnActivate;

    /// <summary>Copies the renderer's current fog, then ambient lighting, into the stored records.</summary>
    public void Read()
    {
        fogInfo.Read(Runtime.RenderSettings);
        envLightInfo.Read(Runtime.RenderSettings);
    }

    /// <summary>Applies the stored fog, then ambient lighting, to the renderer.</summary>
    public void Write()
    {
        fogInfo.Write(Runtime.RenderSettings);
        envLightInfo.Write(Runtime.RenderSettings);
    }

    protected override void OnEnable()
    {
        if (applyOnActivate) Write();
    }
}
