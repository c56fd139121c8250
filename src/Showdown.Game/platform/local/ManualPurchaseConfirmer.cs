namespace Showdown.Game.Platform.Local;

/// <summary>
/// Holds the purchase waiting for the player's word until someone answers it: the confirmation
/// dialog reads <see cref="Pending"/> to show the product and calls <see cref="Answer"/>; tests and
/// the autoplay bot do the same.
/// </summary>
public sealed class ManualPurchaseConfirmer : IPurchaseConfirmer
{
    private Action<bool>? _answer;

    /// <summary>The product waiting for an answer, or null.</summary>
    public StoreProduct? Pending { get; private set; }

    /// <summary>Raised when a purchase starts waiting (the dialog opens on it).</summary>
    public event Action<StoreProduct>? Asked;

    public void Confirm(StoreProduct product, Action<bool> answer)
    {
        _answer?.Invoke(false); // the store asks one at a time; an unanswered older question is cancelled
        Pending = product;
        _answer = answer;
        Asked?.Invoke(product);
    }

    /// <summary>Confirms (true) or cancels (false) the pending purchase. False when nothing was waiting.</summary>
    public bool Answer(bool confirm)
    {
        Action<bool>? answer = _answer;
        if (answer is null) return false;
        _answer = null;
        Pending = null;
        answer(confirm);
        return true;
    }
}
