using Showdown.Engine.Core;

namespace Showdown.Engine.Render;

/// <summary>
/// The cameras, renderers and lights that are live in one runtime. Components join in their enable
/// callback and leave in their disable callback, so the renderer walks short lists every frame instead
/// of the whole scene graph. One per runtime: <c>runtime.RenderWorld</c>.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _lights = new();

    /// <summary>Enabled cameras on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Enabled mesh renderers on active objects.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>Enabled lights on active objects.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>
    /// The camera that draws to the window: the enabled camera without a target texture with the highest
    /// depth (the last one drawn), or null when there is none.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (Camera c in _cameras)
            {
                if (c.TargetTexture is not null) continue;
                if (best is null || c.Depth >= best.Depth) best = c;
            }

            return best;
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the cameras in drawing order: those with a target texture first,
    /// then the window's cameras, each group by ascending depth (stable for equal depths).
    /// </summary>
    public void GetCamerasInDrawOrder(List<Camera> into)
    {
        into.Clear();
        into.AddRange(_cameras);
        // Insertion sort: stable, allocation-free, and the list is a handful of cameras.
        for (int i = 1; i < into.Count; i++)
        {
            Camera c = into[i];
            int j = i - 1;
            while (j >= 0 && Compare(into[j], c) > 0)
            {
                into[j + 1] = into[j];
                j--;
            }

            into[j + 1] = c;
        }
    }

    /// <summary>The brightest enabled directional light, or null.</summary>
    public Light? MainLight
    {
        get
        {
            Light? best = null;
            foreach (Light l in _lights)
                if (best is null || l.Intensity > best.Intensity) best = l;
            return best;
        }
    }

    internal void Add(Camera camera) => AddOnce(_cameras, camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(MeshRenderer renderer) => AddOnce(_renderers, renderer);

    internal void Remove(MeshRenderer renderer) => _renderers.Remove(renderer);

    internal void Add(Light light) => AddOnce(_lights, light);

    internal void Remove(Light light) => _lights.Remove(light);

    private static int Compare(Camera a, Camera b)
    {
        int group = (a.TargetTexture is null ? 1 : 0).CompareTo(b.TargetTexture is null ? 1 : 0);
        return group != 0 ? group : a.Depth.CompareTo(b.Depth);
    }

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
