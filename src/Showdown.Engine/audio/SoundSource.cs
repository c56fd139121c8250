using Showdown.Engine.Core;

namespace Showdown.Engine.Audio;

/// <summary>
/// Where a timeline's sounds come from: a timeline audio track bound to this object plays its clips'
/// names refined by <see cref="variant"/> (a weapon id: "shot" becomes the table's "shot.pistol01"),
/// panned by where the object shows on the screen.
/// </summary>
public sealed class SoundSource : Component
{
    /// <summary>The variant the table is asked for first; empty for the plain name.</summary>
    public string variant = "";
}
