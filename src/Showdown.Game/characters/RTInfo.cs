using Showdown.Engine.Render;

namespace Showdown.Game.Characters;

/// <summary>One queued atlas composition: a texture per atlas position (null entries leave the cell empty) and who gets the result.</summary>
public sealed class RTInfo
{
    public Texture?[] listElement = [];

    /// <summary>Receives the shared render texture once composed; it must copy the picture before the next composition.</summary>
    public Action<RenderTexture>? callBack;
}
