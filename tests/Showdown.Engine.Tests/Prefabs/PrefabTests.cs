/*
 * Checks how JSON prefab text becomes a template object and how a copy made from that template
 * behaves. A test writes its JSON under a temporary Resources folder, loads it through the
 * runtime's prefab library by a path without the extension, then inspects the object tree and the
 * captured warnings. The constructor must register the component types before a load, because the
 * JSON refers to them by name. xUnit builds a new instance of the class for each test case, so the
 * folder, the host and the library's loaded templates are not shared between cases.
 */
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;
using Showdown.Engine.Prefabs;

namespace Showdown.Engine.Tests.Prefabs;

public sealed class PrefabTests : IDisposable
{
    /// <summary>
    /// A new GUID per instance keeps test cases from reading or deleting each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-prefab-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public PrefabTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "Resources"));
        _host = new HeadlessHost(new HeadlessHostOptions
        {
            Paths = DataPaths.Resolve(Path.Combine(_dir, "data")),
            ResourcesRoot = Path.Combine(_dir, "Resources"),
        });
        Library = _host.Runtime.Prefabs;
        // Registration lets the JSON name these types in "type". Without it the load would end in
        // the unknown-type warning that "Ragdoll" gets below, and the components would be missing.
        Library.Components.Register<Part>();
        Library.Components.Register<Marker>();
    }

    private PrefabLibrary Library { get; }

    /// <summary>
    /// Covers the kinds of field a prefab can fill: plain values, a list, a vector, and three
    /// references (transform, object, component) that the JSON gives as path strings. The initial
    /// values 1.8 and "none" let a test tell an untouched field from one that was read.
    /// </summary>
    public sealed class Part : Component
    {
        public bool isBoss;
        public float height = 1.8f;
        public string label = "none";
        public List<string> tags = new();
        public Vector3 offset;
        public Transform? rHand;
        public GameObject? body;
        public Marker? marker;
        /// <summary>
        /// Stays 0 on a template and becomes 1 on a copy, which shows that Awake ran once there and
        /// not at load time.
        /// </summary>
        public int awakened;

        protected override void Awake() => awakened++;
    }

    public sealed class Marker : Component
    {
        public int id;
    }

    /// <summary>
    /// Reference paths start below the root, so "Body/ArmR/HandR" begins at a child of Fighter.
    /// They name objects that belong to "children", so they can be resolved only once the hierarchy
    /// exists. "scale" appears both as one number and as three, and "unknownField" matches no field
    /// of Part.
    /// </summary>
    private const string Fighter = """
        {
          "name": "Fighter", "tag": "Player",
          "position": [1, 2, 3], "scale": 2,
          "components": [
            { "type": "Part", "fields": {
                "isBoss": true, "label": "boss01", "tags": ["a", "b"], "offset": { "X": 0.5, "Y": 0, "Z": -1 },
                "rHand": "Body/ArmR/HandR", "body": "Body", "marker": "Body/ArmR", "unknownField": 7 } }
          ],
          "children": [
            { "name": "Body", "position": [0, 1, 0], "children": [
                { "name": "ArmR", "rotation": [0, 90, 0], "scale": [1, 2, 3],
                  "components": [ { "type": "Marker", "enabled": false, "fields": { "id": 4 } } ],
                  "children": [ { "name": "HandR", "position": [0, 0, 1] } ] } ] },
            { "name": "Shadow", "active": false }
          ]
        }
        """;

    /// <summary>
    /// Takes the path with its extension, unlike Load, and creates the subfolder first because
    /// File.WriteAllText does not create folders.
    /// </summary>
    private void WriteResource(string path, string text)
    {
        string file = Path.Combine(_dir, "Resources", path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    [Fact]
    public void A_prefab_becomes_a_template_with_its_hierarchy_placement_components_and_inner_references()
    {
        WriteResource("characters/Fighter.json", Fighter);
        using LogCapture log = Log.Capture();

        GameObject template = Library.Load("characters/Fighter")!;

        Assert.True(template.IsTemplate);
        Assert.Equal("Fighter", template.Name);
        Assert.Equal("Player", template.Tag);
        Assert.Equal(new Vector3(1, 2, 3), template.Transform.LocalPosition);
        // A single number is spread over the three axes, so "scale": 2 gives (2, 2, 2).
        Assert.Equal(new Vector3(2), template.Transform.LocalScale);
        Transform arm = template.Transform.Find("Body/ArmR")!;
        Assert.Equal(new Vector3(1, 2, 3), arm.LocalScale);
        // Compared to three decimals, since float angle arithmetic need not give exactly 90.
        Assert.Equal(90f, arm.LocalEulerAngles.Y, 3);
        // Children keep the order of the JSON array.
        Assert.Equal(["Body", "Shadow"], template.Transform.Children.Select(c => c.Name));
        Assert.False(template.Transform.Find("Shadow")!.GameObject.ActiveSelf);

        Part part = template.GetComponent<Part>()!;
        Assert.True(part.isBoss);
        Assert.Equal(1.8f, part.height); // not in the prefab: the default stays
        Assert.Equal("boss01", part.label);
        Assert.Equal(["a", "b"], part.tags);
        Assert.Equal(new Vector3(0.5f, 0, -1), part.offset);
        Assert.Same(template.Transform.Find("Body/ArmR/HandR"), part.rHand);
        Assert.Same(template.Transform.Find("Body")!.GameObject, part.body);
        Marker marker = arm.GameObject.GetComponent<Marker>()!;
        Assert.Same(marker, part.marker);
        Assert.Equal(4, marker.id);
        Assert.False(marker.Enabled);
        Assert.Equal(0, part.awakened);
        // Also proves that "unknownField" is passed over without a warning.
        Assert.Empty(log.Messages(LogLevel.Warning));

        // A copy is a live object whose references point into the copy, placed locally under its parent.
        GameObject stage = _host.Runtime.CreateObject("Stage");
        // The template's local position (1, 2, 3) is kept under the stage, so the copy's world
        // position becomes (10 + 1, 2, 3) = (11, 2, 3).
        stage.Transform.LocalPosition = new Vector3(10, 0, 0);
        GameObject copy = _host.Runtime.Instantiate(template, stage.Transform);
        Part copied = copy.GetComponent<Part>()!;
        Assert.Equal(1, copied.awakened);
        Assert.Same(copy.Transform.Find("Body/ArmR/HandR"), copied.rHand);
        Assert.Equal(new Vector3(11, 2, 3), copy.Transform.Position);
        Assert.Same(template, Library.Load("characters/Fighter")); // read once
    }

    /// <summary>
    /// Each case holds one fault and, after it, a Marker with id 2. Finding that 2 on the template
    /// proves that reading went on past the fault.
    /// </summary>
    [Theory]
    [InlineData("""{ "components": [ { "type": "Ragdoll" }, { "type": "Marker", "fields": { "id": 2 } } ] }""", "unknown component type 'Ragdoll'")]
    [InlineData("""{ "components": [ { "fields": { } }, { "type": "Marker", "fields": { "id": 2 } } ] }""", "a component has no \"type\"")]
    [InlineData("""{ "position": [1, 2], "components": [ { "type": "Marker", "fields": { "id": 2 } } ] }""", "\"position\" needs three numbers")]
    [InlineData("""{ "components": [ { "type": "Part", "fields": { "height": "tall" } }, { "type": "Marker", "fields": { "id": 2 } } ] }""", "fields of Part could not be read")]
    [InlineData("""{ "components": [ { "type": "Part", "fields": { "rHand": "Body/Nowhere" } }, { "type": "Marker", "fields": { "id": 2 } } ] }""", "nothing at 'Body/Nowhere'")]
    [InlineData("""{ "components": [ { "type": "Part", "fields": { "body": 5 } }, { "type": "Marker", "fields": { "id": 2 } } ] }""", "Part.body takes a path in the prefab")]
    public void A_faulty_part_is_logged_and_left_out_while_the_rest_of_the_prefab_stands(string json, string warning)
    {
        WriteResource("Boss/faulty.json", json);
        using LogCapture log = Log.Capture();

        GameObject? template = Library.Load("Boss/faulty");

        Assert.NotNull(template);
        Assert.Equal(2, template.GetComponent<Marker>()!.id);
        // Single demands exactly one warning, so a fault that is reported twice, or that causes a
        // second one, fails the test.
        string line = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains("Prefab <Boss/faulty>", line);
        Assert.Contains(warning, line);
    }

    /// <summary>
    /// Here the fault is in the root itself: the first text is cut off, the second is valid JSON
    /// but an array. No object remains to keep, so the result is null instead of a partial
    /// template.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": ", "is not valid JSON")]
    [InlineData("[1, 2]", "must be a JSON object")]
    public void Text_that_is_no_prefab_gives_no_template(string json, string warning)
    {
        WriteResource("weapons/bad.json", json);
        using LogCapture log = Log.Capture();

        Assert.Null(Library.Load("weapons/bad"));
        Assert.Contains(warning, Assert.Single(log.Messages(LogLevel.Warning)));
    }

    [Fact]
    public void A_missing_prefab_gives_no_template_and_the_library_is_one_per_runtime()
    {
        // A missing file is answered with null and not with an exception, so callers have to check
        // the result.
        Assert.Null(Library.Load("weapons/none"));
        Assert.Null(Library.Load(""));
        Assert.Same(Library, _host.Runtime.Prefabs);
    }

    public void Dispose()
    {
        // The host goes first, so that it can let go of anything it holds under the folder before
        // the delete. A delete that fails with an IOException leaves files behind in the temp
        // folder but does not fail the test.
        _host.Dispose();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
