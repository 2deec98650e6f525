using Engine.UI;

namespace Tumbleroo.Scripts.UI;

/// <summary>the offer, when the clock runs out, of extra time for a rewarded advert.</summary>
public sealed class PopupTimeOutManager : RewardOfferPopup
{
    public Button? buttonAddTime;

    protected override Button? AcceptButton => buttonAddTime;

    // the pointer is always shown on the desktop, so the offer has nothing to make visible
    public void Show(Action? onAddTime, Action? onNoThanks) => ShowOffer(onAddTime, onNoThanks);
}
