using Showdown.Engine.Core;
using Showdown.Engine.Input;
using Showdown.Engine.UI;
using Showdown.Game.Variables;

namespace Showdown.Game.Screens;

/// <summary>
/// The Escape key and the pad's back button: close the settings pop-up (resuming the game) or the
/// shop when one shows, and otherwise pause a running match, which opens the settings. The pad's
/// start button pauses and resumes.
/// </summary>
public sealed class BackKey : Component
{
    public BoolAsset? isPauseGame;
    public UIView? settingsView;
    public UIView? shopView;

    /// <summary>The settings' second page, which the key closes first.</summary>
    public ViewComfort? comfort;

    /// <summary>Whether the match may be paused now (the match view shows and nothing covers it).</summary>
    public Func<bool>? canPause;

    protected override void Update()
    {
        InputState input = Runtime.Input;
        if (input.WasBackPressed) Press();
        else if (input.WasPadPressed(PadButton.Start)) PressStart();
    }

    /// <summary>What the start button does: resume a paused game, else pause the match when it may be.</summary>
    public void PressStart()
    {
        if (isPauseGame is null) return;
        if (isPauseGame.Value || settingsView is { IsVisible: true }) isPauseGame.Value = false;
        else if (shopView is not { IsVisible: true } && (canPause?.Invoke() ?? true)) isPauseGame.Value = true;
    }

    /// <summary>What one press of the key does.</summary>
    public void Press()
    {
        if (isPauseGame is null) return;
        if (comfort is { IsOpen: true } && settingsView is { IsVisible: true })
        {
            comfort.Close();
            return;
        }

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
