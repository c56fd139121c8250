/*
 * Checks two ways objects come into being: copying a template, and loading scenes whose registered
 * callbacks build their contents. The template test compares a copy's fields with the source's.
 * The scene tests queue loads and unloads, step a frame to carry them out, and read the journal
 * that Recorder components write when destroyed.
 */
using System.Numerics;
using Showdown.Engine.Core;

namespace Showdown.Engine.Tests.Core;

public class InstantiateAndScenesTests
{
    /// <summary>
    /// Has one field for each case the copy must tell apart: a reference inside the template, one
    /// to an object outside it, and a list that must not be shared.
    /// </summary>
    private sealed class Holder : Component
    {
        public Transform? Hand;
        public GameObject? Outside;
        public List<int> Numbers = new();
        public int Awakened;

        protected override void Awake() => Awakened++;
    }

    [Fact]
    public void Copy_of_a_template_keeps_local_placement_and_points_inner_references_at_the_copies()
    {
        using var t = new TestHost();
        var outside = t.Create("outside");
        var template = GameObject.CreateTemplate(t.Runtime, "Fighter");
        var hand = new GameObject(t.Runtime, "Hand", template.Transform);
        hand.Transform.LocalPosition = new Vector3(0, 1, 0);
        var holder = template.AddComponent<Holder>();
        holder.Hand = hand.Transform;
        holder.Outside = outside;
        holder.Numbers.Add(7);
        Assert.Equal(0, holder.Awakened); // templates never run

        var parent = t.Create("stage");
        parent.Transform.LocalPosition = new Vector3(3, 0, 0);
        GameObject copy = t.Runtime.Instantiate(template, parent.Transform);

        var copied = copy.GetComponent<Holder>()!;
        Assert.Equal(1, copied.Awakened);
        Assert.NotSame(holder.Hand, copied.Hand);
        Assert.Same(copy.Transform.Find("Hand"), copied.Hand);
        Assert.Same(outside, copied.Outside);
        Assert.NotSame(holder.Numbers, copied.Numbers);
        Assert.Equal([7], copied.Numbers);
        // The parent adds (3, 0, 0), the copied root stays at its local zero, and the hand adds
        // (0, 1, 0).
        Assert.Equal(new Vector3(3, 1, 0), copied.Hand!.Position);
        Assert.False(copy.IsTemplate);
        Assert.True(template.IsTemplate);
    }

    [Fact]
    public void Scene_loads_happen_next_frame_and_a_scene_takes_its_objects_with_it()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        // Build indexes follow the order of registration: Startup is 0 and Main is 1. The checks
        // below depend on that.
        t.Runtime.Scenes.Register("Startup", s => new GameObject(t.Runtime, "loader").AddComponent<Recorder>().Journal = journal);
        t.Runtime.Scenes.Register("Main", s => new GameObject(t.Runtime, "hud").AddComponent<Recorder>().Journal = journal);
        t.Runtime.Scenes.LoadSceneNow("Startup");
        // Created while Startup is the active scene, so without the DontDestroyOnLoad call it
        // would go when that scene is unloaded.
        GameObject keeper = t.Create("timer");
        t.Runtime.DontDestroyOnLoad(keeper);

        SceneOperation op = t.Runtime.Scenes.LoadSceneAsync("Main", LoadSceneMode.Additive);
        Assert.False(op.IsDone);
        t.Host.StepFrame();
        Assert.True(op.IsDone);
        Assert.Equal(1, op.Scene!.BuildIndex);
        Assert.Equal("Startup", t.Runtime.Scenes.ActiveScene.Name); // additive keeps the active scene

        // This unloads the active scene, so the remaining one, Main, has to take over as active.
        t.Runtime.Scenes.UnloadSceneAsync(0);
        t.Host.StepFrame();
        Assert.Null(t.Runtime.Scenes.GetSceneByBuildIndex(0));
        Assert.Equal("Main", t.Runtime.Scenes.ActiveScene.Name);
        Assert.Contains("loader:OnDestroy", journal);
        Assert.DoesNotContain("hud:OnDestroy", journal);
        Assert.False(keeper.IsDestroyed);

        // No mode is passed, and the default is a single load, which replaces Main.
        t.Runtime.Scenes.LoadSceneAsync("Startup");
        t.Host.StepFrame();
        Assert.Contains("hud:OnDestroy", journal); // a single load unloads the others
        Assert.False(keeper.IsDestroyed);          // but not the persistent objects
    }

    [Fact]
    public void Loading_an_unknown_scene_is_logged_and_reported_done()
    {
        using var t = new TestHost();
        using var log = Showdown.Engine.Logging.Log.Capture();
        SceneOperation op = t.Runtime.Scenes.LoadSceneAsync("Nowhere");
        // The operation is finished at once, without a frame, so code that waits for IsDone does
        // not wait forever on a wrong name.
        Assert.True(op.IsDone);
        Assert.True(log.Contains("Nowhere", Showdown.Engine.Logging.LogLevel.Error));
    }
}
