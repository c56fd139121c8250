/*
 * Builds a small object tree inside a scene's load callback, dumps the runtime to JSON and checks
 * the listed path, active flag, scene and world position of its objects.
 */
using System.Numerics;
using System.Text.Json;
using Showdown.Engine.Core;

namespace Showdown.Engine.Tests.Core;

public class SceneDumpTests
{
    [Fact]
    public void Every_object_is_listed_by_its_path_with_its_active_flag_and_world_position()
    {
        using var t = new TestHost();
        t.Runtime.Scenes.Register("Main", _ =>
        {
            GameObject match = t.Create("Match");
            match.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
            GameObject enemy = t.Create("Enemy", match.Transform);
            enemy.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
            t.Create("Head", enemy.Transform).Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
            t.Create("Hidden", match.Transform).SetActive(false);
        });
        t.Runtime.Scenes.LoadSceneNow("Main");

        using JsonDocument dump = JsonDocument.Parse(SceneDump.ToJson(t.Runtime));
        // ToDictionary throws on a repeated key, so this also requires the paths to be unique.
        Dictionary<string, JsonElement> byPath = dump.RootElement.GetProperty("objects").EnumerateArray().ToDictionary(o => o.GetProperty("path").GetString()!);

        JsonElement h = byPath["Match/Enemy/Head"];
        // World x adds up along the parents: 1 + 0.5 + 0 = 1.5, while y is the head's own 0.25.
        Assert.Equal([1.5, 0.25, 0.0], h.GetProperty("position").EnumerateArray().Select(v => v.GetDouble()));
        Assert.True(h.GetProperty("active").GetBoolean());
        Assert.False(byPath["Match/Hidden"].GetProperty("active").GetBoolean());
        Assert.Equal("Main", h.GetProperty("scene").GetString());
        // Nothing is removed from the dictionary, so its keys come back in the order of the dump,
        // where a parent must precede its children.
        List<string> order = byPath.Keys.ToList();
        Assert.True(order.IndexOf("Match") < order.IndexOf("Match/Enemy") && order.IndexOf("Match/Enemy") < order.IndexOf("Match/Enemy/Head"));
    }
}
