/*
 * Checks that references left unset in a scene are found when it loads and reported in one
 * readable line. Gauge declares what it needs in CheckWiring, and Wiring.Check gathers the gaps of
 * the objects it is given and throws a WiringException if there are any.
 */
using Showdown.Engine.Core;

namespace Showdown.Engine.Tests.Core;

public class WiringTests
{
    private sealed class Gauge : Component
    {
        public Transform? Cursor;
        /// <summary>
        /// Has a value from the start, so a fresh Gauge has a single gap, its Cursor.
        /// </summary>
        public string? Clip = "aim";

        protected override void CheckWiring(WiringCheck check)
        {
            check.Require(Cursor);
            check.RequireText(Clip);
        }
    }

    [Fact]
    public void A_scene_built_with_a_reference_left_unset_stops_its_load_naming_object_component_and_field()
    {
        using var t = new TestHost();
        t.Runtime.Scenes.Register("Main", scene =>
        {
            var hud = new GameObject(t.Runtime, "Hud");
            var bar = new GameObject(t.Runtime, "Bar", hud.Transform);
            bar.SetActive(false); // inactive objects are checked too
            bar.AddComponent<Gauge>();
            Wiring.Check(scene);
        });

        t.Runtime.Scenes.LoadSceneAsync("Main");
        // The load is asked for above, but the scene is built during the next frame, so the
        // exception comes out of RunFrame.
        var e = Assert.Throws<WiringException>(() => t.Runtime.RunFrame(1f / 60f));

        Assert.Equal("Wiring: 'Hud/Bar': Gauge.Cursor is not set", e.Message);
    }

    [Fact]
    public void Every_gap_is_counted_on_the_one_line_and_a_wired_scene_passes()
    {
        using var t = new TestHost();
        GameObject a = t.Create("A");
        Gauge first = a.AddComponent<Gauge>();
        first.Clip = "";
        GameObject b = t.Create("B");
        Gauge second = b.AddComponent<Gauge>();

        var e = Assert.Throws<WiringException>(() => Wiring.Check([a, b]));
        // Three gaps: the first is spelled out, the others follow in brackets in the order of the
        // objects. The empty Clip counts as unset, as null would.
        Assert.Equal("Wiring: 'A': Gauge.Cursor is not set (and 2 more: 'A': Gauge.Clip, 'B': Gauge.Cursor)", e.Message);

        first.Cursor = a.Transform;
        first.Clip = "aim";
        second.Cursor = b.Transform;
        // Passing means not throwing, so no assertion is needed.
        Wiring.Check([a, b]);
    }
}
