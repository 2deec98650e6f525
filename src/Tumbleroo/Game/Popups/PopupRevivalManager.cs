using Engine.UI;

namespace Tumbleroo.Scripts.UI;

/// <summary>the offer, after a death, to go on from the check point for a rewarded advert.</summary>
public sealed class PopupRevivalManager : RewardOfferPopup
{
    public Button? buttonRevival;

    protected override Button? AcceptButton => buttonRevival;

    public void Show(Action? onRevival, Action? onNoThanks) => ShowOffer(onRevival, onNoThanks);
}
