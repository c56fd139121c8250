using System.Text;
using System.Text.Json;

namespace Showdown.Engine.Core;

/// <summary>
/// The scene graph as JSON, for checking a run from outside (the executable's --scene-dump FILE) and in
/// tests. Shape: {"frame", "objects": [{"path", "scene", "active", "position": [x, y, z]}]}, one entry per
/// object, parents before children, where "path" is the names from the scene root joined by "/"
/// ("Match/Enemy/Model/Pelvis/Spine"), "active" whether the object is active in the hierarchy and
/// "position" its world position in metres (y up; a coordinate that is not finite is null).
/// </summary>
public static class SceneDump
{
    public static string ToJson(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", runtime.Time.FrameCount);
            w.WriteStartArray("objects");
            var path = new StringBuilder();
            foreach (GameObject root in runtime.Scenes.AllRoots())
            {
                if (root.IsDestroyed) continue;
                Write(w, root.Transform, path, root.Scene?.Name ?? "");
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Writes the dump to a file (replacing it).</summary>
    public static void WriteFile(Runtime runtime, string path) => File.WriteAllText(path, ToJson(runtime));

    private static void Write(Utf8JsonWriter w, Transform t, StringBuilder path, string scene)
    {
        int length = path.Length;
        if (length > 0) path.Append('/');
        path.Append(t.Name);
        w.WriteStartObject();
        w.WriteString("path", path.ToString());
        w.WriteString("scene", scene);
        w.WriteBoolean("active", t.GameObject.ActiveInHierarchy);
        w.WriteStartArray("position");
        System.Numerics.Vector3 p = t.Position;
        Coordinate(w, p.X);
        Coordinate(w, p.Y);
        Coordinate(w, p.Z);
        w.WriteEndArray();
        w.WriteEndObject();
        foreach (Transform child in t.Children)
        {
            if (!child.GameObject.IsDestroyed) Write(w, child, path, scene);
        }

        path.Length = length;
    }

    // JSON has no word for a number that is not finite: such a coordinate is written as null, so the
    // dump of a broken scene is still a dump.
    private static void Coordinate(Utf8JsonWriter w, float value)
    {
        if (float.IsFinite(value)) w.WriteNumberValue(Math.Round(value, 4));
        else w.WriteNullValue();
    }
}
