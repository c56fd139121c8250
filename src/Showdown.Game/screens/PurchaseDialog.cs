using Showdown.Engine.Core;
using Showdown.Engine.UI;
using Showdown.Game.Platform;
using Showdown.Game.Platform.Local;

namespace Showdown.Game.Screens;

/// <summary>
/// The local store's confirmation dialog: shows the product waiting for the player's word and answers
/// it with "Buy" or "Cancel". Nothing is charged on the desktop; the dialog stands in for the store's own.
/// </summary>
public sealed class PurchaseDialog : Component
{
    public UIView? view;
    public Label? textProduct;
    public Label? textPrice;
    public Button? buttonBuy;
    public Button? buttonCancel;

    /// <summary>The shop catalogue, whose bundles name the store's products.</summary>
    public Data.ListItemShopConfigAsset? shopItems;

    private ManualPurchaseConfirmer? _confirmer;
    private Action<StoreProduct>? _onAsked;

    /// <summary>The confirmer whose questions this dialog answers; set before the object wakes.</summary>
    public ManualPurchaseConfirmer? Confirmer
    {
        get => _confirmer;
        set
        {
            if (_onAsked is not null && _confirmer is not null) _confirmer.Asked -= _onAsked;
            _confirmer = value;
            if (_onAsked is not null && _confirmer is not null) _confirmer.Asked += _onAsked;
        }
    }

    protected override void Awake()
    {
        _onAsked = OnAsked;
        if (_confirmer is not null) _confirmer.Asked += _onAsked;
        if (buttonBuy is not null) buttonBuy.Clicked += OnButtonBuy;
        if (buttonCancel is not null) buttonCancel.Clicked += OnButtonCancel;
        // A question asked before the dialog woke is still waiting.
        if (_confirmer?.Pending is { } pending) OnAsked(pending);
    }

    protected override void OnDestroy()
    {
        if (_confirmer is not null && _onAsked is not null) _confirmer.Asked -= _onAsked;
        if (buttonBuy is not null) buttonBuy.Clicked -= OnButtonBuy;
        if (buttonCancel is not null) buttonCancel.Clicked -= OnButtonCancel;
    }

    public void OnButtonBuy() => Answer(true);

    public void OnButtonCancel() => Answer(false);

    private void Answer(bool confirm)
    {
        view?.Hide();
        _confirmer?.Answer(confirm);
    }

    private void OnAsked(StoreProduct product)
    {
        if (textProduct is not null) textProduct.Text = ProductName(product);
        if (textPrice is not null) textPrice.Text = Runtime.Text.Get(product.Definition.Type == ProductType.Consumable ? "purchase.consumable" : "purchase.once");
        view?.Show();
    }

    // The name of the bundle the catalogue sells under the store id; an id no bundle names reads as
    // words ("com.game.remove_ads" → "Remove ads").
    private string ProductName(StoreProduct product)
    {
        string id = product.Definition.Id;
        if (shopItems?.Value is { } rows)
        {
            foreach (Data.ItemShopConfig row in rows)
            {
                if (row.dataIAP is not null && row.GetPackageIAP() == id) return ItemNames.Bundle(row);
            }
        }

        int dot = id.LastIndexOf('.');
        string words = (dot >= 0 ? id[(dot + 1)..] : id).Replace('_', ' ');
        return words.Length == 0 ? id : char.ToUpperInvariant(words[0]) + words[1..];
    }
}
