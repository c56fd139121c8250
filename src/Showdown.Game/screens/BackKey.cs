using Showdown.Engine.Core;
using Showdown.Engine.Input;
using Showdown.Engine.UI;
using Showdown.Game.Variables;

namespace Showdown.Game.Screens;

/// <summary>
/// The Escape key: closes the settings pop-up (resuming the game) or the shop when one shows, and
/// otherwise pauses a running match, which opens the settings.
/// </summary>
public sealed class BackKey : Component
{
    public BoolAsset? isPauseGame;
    public UIView? settingsView;
    public UIView? shopView;

    /// <summary>Whether the match may be paused now (the match view shows and nothing covers it).</summary>
    public Func<bool>? canPause;

    protected override void Update()
    {
        if (Runtime.Input.WasKeyPressed(Key.Escape)) Press();
    }

    /// <summary>What one press of the key does.</summary>
    public void Press()
    {
        if (isPauseGame is null) return;
        if (isPauseGame.Value || settingsView is { IsVisible: true })
        {
            isPauseGame.Value = false;
            return;
        }

        if (shopView is { IsVisible: true })
        {
            shopView.Hide();
            return;
        }

        if (canPause?.Invoke() ?? true) isPauseGame.Value = true;
    }
}
