using Showdown.Engine.Core;

namespace Showdown.Game.Startup;

/// <summary>Moves its object to the scene that survives scene changes when it wakes (the service objects).</summary>
public sealed class KeepAcrossScenes : Component
{
    protected override void Awake() => Runtime.DontDestroyOnLoad(GameObject);
}
