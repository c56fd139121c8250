using Showdown.Engine.Core;
using Showdown.Engine.UI;
using Showdown.Game.Variables;

namespace Showdown.Game.Screens;

/// <summary>
/// What the pause button opens until the settings screen exists: shown while the game is paused, with
/// a button that resumes it.
/// </summary>
public sealed class PauseView : Component
{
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
        isPauseGame?.AddChangeListener(_onPause!);
        Refresh();
    }

    protected override void OnDisable() => isPauseGame?.RemoveChangeListener(_onPause!);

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
