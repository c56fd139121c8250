namespace Showdown.Game.Data;

/// <summary>The kinds of items, as the catalogue, the special items and the chests name them.</summary>
public static class ItemKinds
{
    public const string Suit = "suit";
    public const string Gun = "gun";
    public const string Bundle = "bundle";
}
