using Showdown.Engine.Core;

namespace Showdown.Engine.Physics;

/// <summary>Ragdoll profiles read once per runtime, by resource path.</summary>
public sealed class PhysicsContent
{
    private readonly Dictionary<string, RagdollProfile?> _profiles = new(StringComparer.Ordinal);

    /// <summary>The profile at <paramref name="path"/> in the runtime's resources (read on first use), or null.</summary>
    public static RagdollProfile? Profile(Runtime runtime, string path)
    {
        PhysicsContent? content = runtime.GetService<PhysicsContent>();
        if (content is null)
        {
            content = new PhysicsContent();
            runtime.SetService(content);
        }

        if (!content._profiles.TryGetValue(path, out RagdollProfile? profile))
        {
            profile = RagdollProfile.Load(runtime.Resources, path);
            content._profiles[path] = profile;
        }

        return profile;
    }
}
