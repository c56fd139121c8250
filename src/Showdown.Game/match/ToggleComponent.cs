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

    protected override void OnEnable() => toggleComponent?.AddChangeListener(OnToggleChanged);

    protected override void OnDisable() => toggleComponent?.RemoveChangeListener(OnToggleChanged);

    /// <summary>Reacts to a change of <see cref="toggleComponent"/>; nothing in the base.</summary>
    protected virtual void HandleEventToggleComponent()
    {
    }

    private void OnToggleChanged() => HandleEventToggleComponent();
}
