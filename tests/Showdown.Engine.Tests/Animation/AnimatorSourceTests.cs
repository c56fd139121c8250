/*
 * Checks that a prefab with an AnimatorSource component ends up with an Animator playing the
 * controller that the component names by resource path. The constructor sets up a headless host
 * over a temporary Resources directory, and each test writes its JSON there before loading the
 * prefab. Copies are then instantiated under a stage object and the host is stepped, after which
 * the animators are inspected. The tests cover a controller shared by two copies and a controller
 * that cannot be loaded.
 */
using Showdown.Engine.Animation;
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;

namespace Showdown.Engine.Tests.Animation;

public sealed class AnimatorSourceTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-animsource-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public AnimatorSourceTests()
    {
        // Made before the host, which is given this directory as its resources root.
        Directory.CreateDirectory(Path.Combine(_dir, "Resources"));
        _host = new HeadlessHost(new HeadlessHostOptions
        {
            Paths = DataPaths.Resolve(Path.Combine(_dir, "data")),
            ResourcesRoot = Path.Combine(_dir, "Resources"),
        });
    }

    public void Dispose()
    {
        // The host goes first, as its data directory lies inside the one being deleted. A failed
        // delete is ignored so that leftover files do not fail a test that passed.
        _host.Dispose();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Write(string path, string text)
    {
        string file = Path.Combine(_dir, "Resources", path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>
    /// Two states and one trigger: "open" leads from Shut, which has no clip, to Up, whose clip
    /// turns the child named Lid from 0 to -90 degrees about x in 0.2 seconds.
    /// </summary>
    private const string Lid = """
        { "name": "lid", "defaultState": "Shut", "parameters": [ { "name": "open", "type": "trigger" } ],
          "clips": [ { "name": "up", "length": 0.2, "curves": [ { "path": "Lid", "property": "localEulerAngles.x",
                       "keys": [ { "time": 0, "value": 0 }, { "time": 0.2, "value": -90 } ] } ] } ],
          "states": [ { "name": "Shut" }, { "name": "Up", "clip": "up" } ],
          "transitions": [ { "from": "Shut", "to": "Up", "conditions": [ { "parameter": "open", "mode": "if" } ] } ] }
        """;

    [Fact]
    public void Every_copy_of_a_prefab_plays_the_named_controller_on_its_own_hierarchy()
    {
        Write("Props/lid.json", Lid);
        Write("Props/Box.json", """
            { "name": "Box", "components": [ { "type": "AnimatorSource", "fields": { "controller": "Props/lid" } } ],
              "children": [ { "name": "Lid" } ] }
            """);
        GameObject template = _host.Runtime.Prefabs.Load("Props/Box")!;
        var stage = new GameObject(_host.Runtime, "Stage");
        GameObject first = _host.Runtime.Instantiate(template, stage.Transform);
        GameObject second = _host.Runtime.Instantiate(template, stage.Transform);
        _host.StepFrame();

        Animator a = first.GetComponent<Animator>()!;
        Animator b = second.GetComponent<Animator>()!;
        // The controller object is shared between the copies, so the current state and the
        // triggers have to live in each Animator. The checks below prove it: only the first copy
        // gets the trigger, and only its lid moves.
        Assert.Same(a.Controller, b.Controller);
        a.SetTrigger("open");
        // Longer than the 0.2 second clip, so the lid has reached its last key and must be holding
        // it.
        _host.RunSeconds(0.5f);

        Assert.Equal("Up", a.CurrentStateName);
        // The clip ends at -90, which reads back as the same angle in the range 0 to 360: 360 - 90
        // = 270. The last argument compares to one decimal place.
        Assert.Equal(270f, first.Transform.Find("Lid")!.LocalEulerAngles.X, 1);
        Assert.Equal("Shut", b.CurrentStateName);
        Assert.Equal(0f, second.Transform.Find("Lid")!.LocalEulerAngles.X, 1);
    }

    [Theory]
    [InlineData("", "names no controller")]
    [InlineData("Props/missing", "was not found")]
    public void A_missing_controller_is_logged_and_the_object_stays_still(string controller, string message)
    {
        Write("Props/Box.json", "{ \"name\": \"Box\", \"components\": [ { \"type\": \"AnimatorSource\", \"fields\": { \"controller\": \"" + controller + "\" } } ] }");
        using LogCapture log = Log.Capture();
        GameObject copy = _host.Runtime.Instantiate(_host.Runtime.Prefabs.Load("Props/Box")!, new GameObject(_host.Runtime, "Stage").Transform);
        _host.StepFrame();

        // The Animator must exist even then, just without a controller.
        Assert.Null(copy.GetComponent<Animator>()!.Controller);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(message, StringComparison.Ordinal));
    }
}
