namespace Showdown.Engine.Core;

/// <summary>
/// Marks a component type whose <c>Update</c> and <c>LateUpdate</c> change only what a picture shows
/// (bone poses, the camera, which face mesh is drawn, an effect's glow) and nothing the game decides,
/// announces or saves. A runtime nobody watches (<see cref="Runtime.Unwatched"/>) never calls them:
/// the component is not put in the frame's lists when it becomes live. Its other callbacks (Awake,
/// OnEnable, Start, OnDisable) run as always.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class DrawnOnlyAttribute : Attribute
{
}
