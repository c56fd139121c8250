using Showdown.Engine.Core;
using Showdown.Engine.Logging;

namespace Showdown.Engine.Animation;

/// <summary>
/// Gives its object an <see cref="Animator"/> playing the controller at a resource path, as content
/// describes it: a prefab names the controller in a field and every copy of the prefab plays it from
/// the controller's default state once the copy wakes. Each controller is read once per runtime.
/// </summary>
public sealed class AnimatorSource : Component
{
    /// <summary>Resource path of the animator controller ("Gacha/suitcase_open").</summary>
    public string controller = "";

    /// <summary>The animator this component set up, once the object has been active.</summary>
    public Animator? Animator { get; private set; }

    protected override void Awake()
    {
        Animator = GetComponent<Animator>() ?? GameObject.AddComponent<Animator>();
        if (string.IsNullOrEmpty(controller))
        {
            Log.Warning($"AnimatorSource on '{GameObject.Name}' names no controller; the object stays still");
            return;
        }

        Animator.Controller = Cache.For(Runtime).Get(Runtime, controller);
    }

    /// <summary>
    /// Plays the controller at <paramref name="path"/> instead (null or empty: the one the content named),
    /// from its default state; nothing when it plays that one already or the path names none.
    /// </summary>
    public void SwitchController(string? path)
    {
        if (Animator is null) return;
        string wanted = string.IsNullOrEmpty(path) ? controller : path;
        if (string.IsNullOrEmpty(wanted)) return;
        AnimatorController? found = Cache.For(Runtime).Get(Runtime, wanted);
        if (found is null || ReferenceEquals(found, Animator.Controller)) return;
        Animator.Controller = found;
    }

    // Controllers are immutable once read, so every copy of a prefab, and every runtime, shares one.
    private sealed class Cache
    {
        private readonly Dictionary<string, AnimatorController?> _byPath = new(StringComparer.Ordinal);

        public static Cache For(Runtime runtime)
        {
            Cache? cache = runtime.GetService<Cache>();
            if (cache is null)
            {
                cache = new Cache();
                runtime.SetService(cache);
            }

            return cache;
        }

        public AnimatorController? Get(Runtime runtime, string path)
        {
            if (!_byPath.TryGetValue(path, out AnimatorController? found))
            {
                // Read once per process and shared by every runtime reading the same file (a text that
                // does not read is not kept: the next runtime reads it again and logs it again).
                IO.ResourceStore resources = runtime.Resources;
                string? file = resources.Resolve(path);
                found = file is null
                    ? AnimationContent.LoadController(resources, path)
                    : IO.SharedContent.GetOrMake(file, bytes => AnimationContent.ParseController(IO.SharedContent.Text(bytes), path, resources));
                _byPath[path] = found;
            }

            return found;
        }
    }
}
