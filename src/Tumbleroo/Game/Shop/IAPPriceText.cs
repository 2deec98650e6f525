using Engine.Logging;
using Engine.Objects;
using Engine.UI;
using Nexby.IAPSystem;

namespace Tumbleroo.Game.Shop;

/// <summary>shows a product's localised price, with a thousands separator and the currency unit in its usual place.</summary>
public sealed class IAPPriceText : Component
{
    public string productId = "";
    public Text? textPrice;

    protected override void Start() => Refresh();

    public void Refresh()
    {
        if (textPrice is null) return;
        try
        {
            textPrice.Value = IAPManager.GetPriceText(productId, true, false);
        }
        catch (InvalidOperationException error)
        {
            // no store on this run: the button still shows, without a price
            Log.Warning($"no price for '{productId}': {error.Message}");
            textPrice.Value = "—";
        }
    }
}
