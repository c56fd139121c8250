namespace Showdown.Engine.Core;

/// <summary>
/// State a component keeps for itself alone (the listeners it holds, a cache of its own): a copy of
/// the component made by <see cref="Runtime.Instantiate"/> gets a fresh one instead of sharing the
/// template's.
/// </summary>
public interface IFreshPerCopy
{
    /// <summary>A new, empty instance for a copied component.</summary>
    object FreshForCopy();
}
