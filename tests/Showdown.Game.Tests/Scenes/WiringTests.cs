using Showdown.Engine.Core;
using Showdown.Game.Scenes;
using Showdown.Game.Tests.Match;

namespace Showdown.Game.Tests.Scenes;

/// <summary>The composed scenes name every reference their components cannot work without.</summary>
public sealed class WiringTests
{
    [Fact]
    public void The_composed_main_scene_is_fully_wired_and_a_forgotten_reference_is_named()
    {
        using var h = new MatchHarness();
        Scene main = h.Host.Runtime.Scenes.GetSceneByName(ShowdownGame.MainSceneName)!;
        Wiring.Check(main);

        // A forgotten swing speed used to freeze the power bar without a word.
        h.Powerbar.cursorSpeed = null;
        var e = Assert.Throws<WiringException>(() => Wiring.Check(main));

        Assert.StartsWith("Wiring: '", e.Message);
        Assert.Contains("': PowerbarControl.cursorSpeed is not set", e.Message);
        Assert.Contains(h.Powerbar.Transform.GetPath(), e.Message);
    }
}
