using Showdown.Engine.Core;
using Showdown.Engine.UI;
using Showdown.Game.Variables;

namespace Showdown.Game.Screens;

/// <summary>
/// Follows the pause flag: while the game is paused the pause pop-up (the settings) shows, and it
/// hides when the game resumes. Sits on an object of its own, since the pop-up is switched off while
/// hidden. The optional resume button clears the flag.
/// </summary>
public sealed class PauseView : Component
{
    private readonly Subscriptions _listening = new();

    public UIView? view;
    public BoolAsset? isPauseGame;
    public Button? buttonResume;

    private Action? _onPause;

    protected override void Awake()
    {
        _onPause = Refresh;
        if (buttonResume is not null) buttonResume.Clicked += Resume;
    }

    protected override void OnEnable()
    {
        _listening.ListenChange(isPauseGame, _onPause!);
        Refresh();
    }

    protected override void OnDisable() => _listening.Clear();

    protected override void OnDestroy()
    {
        if (buttonResume is not null) buttonResume.Clicked -= Resume;
    }

    /// <summary>The resume button.</summary>
    public void Resume()
    {
        if (isPauseGame is not null) isPauseGame.Value = false;
    }

    private void Refresh()
    {
        if (isPauseGame?.Value == true) view?.Show();
        else view?.Hide();
    }
}
