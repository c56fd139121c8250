namespace Showdown.Game.Variables;

/// <summary>
/// A named object of the game data: a variable asset or an event asset. Assets are plain objects made
/// once by the composition root (see <see cref="AssetSet"/>) and shared by reference for the whole run.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The object's name in the game data; text forms derive their keys from it.</summary>
    public string name = "";

    /// <summary>Releases what the asset owns (its change event, its listeners).</summary>
    public void Destroy() => OnDestroy();

    /// <summary>The hook run when the asset is destroyed.</summary>
    protected virtual void OnDestroy()
    {
    }

    public override string ToString() => name;
}
