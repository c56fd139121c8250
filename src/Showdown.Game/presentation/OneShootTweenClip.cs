using Showdown.Engine.Core;
using Showdown.Engine.Timeline;

namespace Showdown.Game.Presentation;

/// <summary>
/// A clip of a cutscene tween track: the clip's settings (<see cref="template"/>) and the names of
/// the timeline's scene references that stand for its start and end locations. Clips of one track
/// may overlap; the mixer blends them by their weights.
/// </summary>
public sealed class OneShootTweenClip : ClipAsset
{
    public OneShootTweenBehaviour template = new();

    /// <summary>Scene reference naming the start location (empty: start where the object is).</summary>
    public string startLocation = "";

    /// <summary>Scene reference naming the end location (empty: the clip takes no part).</summary>
    public string endLocation = "";

    /// <summary>A copy of the settings for this play, with both locations resolved in the player.</summary>
    public override object? CreateBehaviour(TimelineGraph graph, TimelineClip clip)
    {
        OneShootTweenBehaviour copy = template.Clone();
        copy.startLocation = AsTransform(Resolve(graph, startLocation));
        copy.endLocation = AsTransform(Resolve(graph, endLocation));
        return copy;
    }

    private static object? Resolve(TimelineGraph graph, string name) =>
        string.IsNullOrEmpty(name) ? null : graph.Resolve(name);

    /// <summary>The transform an object stands for (a transform, an object or a component), or null.</summary>
    internal static Transform? AsTransform(object? value) => value switch
    {
        Transform t => t,
        GameObject go => go.Transform,
        Component c when !c.IsDestroyed => c.Transform,
        _ => null,
    };
}
