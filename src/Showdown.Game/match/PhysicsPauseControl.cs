/*
 * Mirrors the pause flag into the physics world while enabled, and lets the world run again on
 * disable.
 */
using Showdown.Engine.Core;
using Showdown.Engine.Physics;
using Showdown.Game.Variables;

namespace Showdown.Game.Match;

/// <summary>Holds the physics world (falling fighters) while the game is paused.</summary>
public sealed class PhysicsPauseControl : Component
{
    private readonly Subscriptions _listening = new();

    public BoolAsset? isPauseGame;

    protected override void OnEnable()
    {
        _listening.ListenChange(isPauseGame, OnPauseChanged);
        // Picks up a pause that began before listening started.
        OnPauseChanged();
    }

    protected override void OnDisable()
    {
        _listening.Clear();
        // With the listener gone, a later unpause could not release the world from here.
        Runtime.Physics.Paused = false;
    }

    /// <summary>
    /// A missing flag counts as not paused.
    /// </summary>
    private void OnPauseChanged() => Runtime.Physics.Paused = isPauseGame?.Value == true;
}
