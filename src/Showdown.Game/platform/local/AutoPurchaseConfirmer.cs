namespace Showdown.Game.Platform.Local;

/// <summary>Answers every purchase at once with the same word: for headless runs with no one to ask.</summary>
public sealed class AutoPurchaseConfirmer : IPurchaseConfirmer
{
    public AutoPurchaseConfirmer(bool accept) => Accept = accept;

    /// <summary>True: every purchase is confirmed; false: every purchase is cancelled.</summary>
    public bool Accept { get; set; }

    public void Confirm(StoreProduct product, Action<bool> answer) => answer(Accept);
}
