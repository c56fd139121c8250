using Showdown.Engine.Core;
using Showdown.Game.Variables;

namespace Showdown.Game.Match;

/// <summary>
/// Calls <see cref="HandleEventToggleComponent"/> whenever <see cref="toggleComponent"/> changes while
/// active; derived switches decide what to do with <see cref="targetObject"/>.
/// </summary>
public class ToggleComponent : Component
{
    /// <summary>What the switch acts on (any scene object or component).</summary>
    public object? targetObject;

    public BoolAsset? toggleComponent;

    private readonly Subscriptions _listening = new();

    protected override void OnEnable() => _listening.ListenChange(toggleComponent, OnToggleChanged);

    protected override void OnDisable() => _listening.Clear();

    /// <summary>Reacts to a change of <see cref="toggleComponent"/>; nothing in the base.</summary>
    protected virtual void HandleEventToggleComponent()
    {
    }

    private void OnToggleChanged() => HandleEventToggleComponent();
}
