namespace Showdown.Game.Variables;

/// <summary>
/// A shared reference to a scene object (a component or a transform), so that components can find
/// objects made at run time. Not exchanged as text.
/// </summary>
public class VComponentT<T> : VAssetT<T?> where T : class
{
    public override string? ToJson() => null;

    public override bool FromJson(string json) => false;
}
