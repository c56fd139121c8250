namespace Showdown.Game.Characters;

/// <summary>
/// One element slot of the character database: where its part models are, which atlas cell its
/// texture goes to, and its variants in code order (the entry at index i is what letter i names).
/// </summary>
public sealed class CharacterElm
{
    /// <summary>Resource folder of the slot's parts; a part's path is this, the type id, "/", the type id.</summary>
    public string resourcePath = "";

    /// <summary>Index of the slot's cell in the character texture atlas.</summary>
    public int positionRT;

    /// <summary>The type ids of the variants, in code order; index 0 of a part slot is the empty variant.</summary>
    public List<string> types = new();

    /// <summary>The letter of <paramref name="typeId"/> in this slot.</summary>
    public char GetEncodingChar(string? typeId) => CharacterUtils.GetEncodeChar(types, typeId);

    /// <summary>The type id that <paramref name="c"/> names in this slot.</summary>
    public string GetIdFromEncodingChar(char c) => CharacterUtils.GetIdFromChar(types, c);
}
