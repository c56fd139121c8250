using Showdown.Game.Variables;

namespace Showdown.Game.Match;

/// <summary>
/// The current game state. Components register their state handlers with
/// <see cref="SetupStateHandlers"/> when they become active; entering a state runs, after the general
/// change listeners, that state's handlers in registration order. A handler is a delegate of the
/// component's handler method, so one built afresh at unregistration removes the one registered.
/// </summary>
public class GameStateAsset : EnumAssetT<GameState>, IInit
{
    public VEvent? onIntro;
    public VEvent? onAction;
    public VEvent? onCutScene;
    public VEvent? onResult;

    /// <summary>
    /// Makes the state asset with its four state events, registered in <paramref name="assets"/> as
    /// "<paramref name="name"/>.onIntro" and so on.
    /// </summary>
    public static GameStateAsset Create(AssetSet assets, string name, GameState initial = GameState.Intro)
    {
        GameStateAsset asset = assets.Enum<GameStateAsset, GameState>(name, initial);
        asset.onIntro = assets.Event(name + ".onIntro");
        asset.onAction = assets.Event(name + ".onAction");
        asset.onCutScene = assets.Event(name + ".onCutScene");
        asset.onResult = assets.Event(name + ".onResult");
        return asset;
    }

    /// <summary>
    /// Maps each state to its event (the first mapping of a state stays; a missing event leaves the state
    /// unmapped). Until then setting the state notifies only the general listeners; the current state is
    /// not replayed.
    /// </summary>
    public void Init()
    {
        AttachHandler(GameState.Intro, onIntro);
        AttachHandler(GameState.Action, onAction);
        AttachHandler(GameState.CutScene, onCutScene);
        AttachHandler(GameState.Result, onResult);
    }

    /// <summary>Registers (<paramref name="isAdd"/>) or unregisters the handlers <paramref name="component"/> implements.</summary>
    public void SetupStateHandlers(object component, bool isAdd)
    {
        if (component is IIntroHandler intro) SetupListener(onIntro, "onIntro", GameState.Intro, intro.HandleIntro, isAdd);
        if (component is IActionHandler action) SetupListener(onAction, "onAction", GameState.Action, action.HandleAction, isAdd);
        if (component is ICutSceneHandler cut) SetupListener(onCutScene, "onCutScene", GameState.CutScene, cut.HandleCutScene, isAdd);
        if (component is IResultHandler result) SetupListener(onResult, "onResult", GameState.Result, result.HandleResult, isAdd);
    }

    /// <summary>
    /// Enters <paramref name="state"/>; without <paramref name="force"/> the current state is not
    /// entered again. False when nothing happened (same state, or read-only).
    /// </summary>
    public bool SetState(GameState state, bool force = false) => SetValue(state, !force, true);
}
