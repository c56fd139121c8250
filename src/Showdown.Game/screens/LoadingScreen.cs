using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.UI;

namespace Showdown.Game.Screens;

/// <summary>
/// The loading screen: the game's name, a bar that the start-up loader fills from 0 to 1 and its
/// percentage. It survives the change of scene and hides when the main scene is shown
/// ("GE_ShowMainScene"); one per runtime.
/// </summary>
public sealed class LoadingScreen : Component
{
    public UIView? view;
    public ProgressIndicator? progress;

    private Action? _onShowMain;

    /// <summary>The loading screen of a runtime, made (and shown) on first use.</summary>
    public static LoadingScreen For(Runtime runtime)
    {
        LoadingScreen? existing = runtime.GetService<LoadingScreen>();
        if (existing is { IsDestroyed: false }) return existing;
        LoadingScreen screen = UiKit.BuildLoadingScreen(runtime);
        runtime.SetService(screen);
        return screen;
    }

    protected override void Awake()
    {
        _onShowMain = () => view?.Hide();
        Runtime.GameEvents.Subscribe(GameEventNames.ShowMainScene, _onShowMain);
    }

    protected override void OnDestroy()
    {
        if (_onShowMain is not null) Runtime.GameEvents.Unsubscribe(GameEventNames.ShowMainScene, _onShowMain);
    }
}
