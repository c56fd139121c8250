namespace Showdown.Game.Data;

/// <summary>One entry of a shop list built by the shop screen: the catalogue row it shows.</summary>
public sealed class ShopSkinInfo
{
    public ItemShopConfig? infoSkin;
}
