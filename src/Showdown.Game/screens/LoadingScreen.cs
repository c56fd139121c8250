using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.UI;

namespace Showdown.Game.Screens;

/// <summary>
/// The loading screen: the game's name, a bar that the start-up loader fills from 0 to 1 and its
/// percentage. It survives the change of scene and hides when the main scene is shown
/// ("GE_ShowMainScene"). The start-up scene builds it (<c>UiKit.BuildLoadingScreen</c>) and hands it to the main scene.
/// </summary>
public sealed class LoadingScreen : Component
{
    public UIView? view;
    public ProgressIndicator? progress;

    private Action? _onShowMain;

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
