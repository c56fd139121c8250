using Showdown.Engine.Animation;
using Showdown.Engine.Core;

namespace Showdown.Engine.UI;

/// <summary>
/// The interface's properties that pose clips and animators can drive: "alpha" (a canvas group's
/// alpha, else the element's own), "color.r", "color.g", "color.b", "color.a" (an element's colour),
/// "anchoredPosition.x" and "anchoredPosition.y" (a rect transform's offset from its anchors).
/// Scale and rotation are the object's own local transform, as for any object.
/// </summary>
public static class UiAnimatedProperties
{
    public static void Register(AnimationPropertyRegistry registry)
    {
        registry.Register("alpha", static go =>
        {
            if (go.GetComponent<CanvasGroup>() is { } group) return new AnimatedProperty(() => group.Alpha, v => group.Alpha = v);
            return go.GetComponent<Graphic>() is { } g ? new AnimatedProperty(() => g.Alpha, v => g.Alpha = v) : null;
        });
        registry.Register("color.r", static go => Channel(go, static c => c.R, static (c, v) => c with { R = v }));
        registry.Register("color.g", static go => Channel(go, static c => c.G, static (c, v) => c with { G = v }));
        registry.Register("color.b", static go => Channel(go, static c => c.B, static (c, v) => c with { B = v }));
        registry.Register("color.a", static go => Channel(go, static c => c.A, static (c, v) => c with { A = v }));
        registry.Register("anchoredPosition.x", static go => go.GetComponent<RectTransform>() is { } rt
            ? new AnimatedProperty(() => rt.AnchoredPosition.X, v => rt.AnchoredPosition = rt.AnchoredPosition with { X = v })
            : null);
        registry.Register("anchoredPosition.y", static go => go.GetComponent<RectTransform>() is { } rt
            ? new AnimatedProperty(() => rt.AnchoredPosition.Y, v => rt.AnchoredPosition = rt.AnchoredPosition with { Y = v })
            : null);
    }

    private static AnimatedProperty? Channel(GameObject go, Func<Color, float> get, Func<Color, float, Color> set)
    {
        if (go.GetComponent<Graphic>() is not { } g) return null;
        return new AnimatedProperty(() => get(g.Color), v => g.Color = set(g.Color, float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f)));
    }
}
