using Showdown.Engine.Core;
using Showdown.Game.Variables;

namespace Showdown.Game.Match;

/// <summary>The match's tap input: a tap that no button took sets <see cref="userClick"/>.</summary>
public sealed class MatchTapInput : Component
{
    public BoolAsset? userClick;

    /// <summary>While true (the game is paused) taps are ignored.</summary>
    public BoolAsset? isPauseGame;

    /// <summary>True while a screen covers the match (the shop): taps, the Space key among them, are ignored.</summary>
    public Func<bool>? isCovered;

    protected override void Update()
    {
        if (!Runtime.Input.Tapped || isPauseGame?.Value == true || userClick is null || isCovered?.Invoke() == true) return;
        userClick.Value = true;
    }
}
