using Engine.UI;
using Nexby.Database.Localisation;

namespace Tumbleroo.Scripts.UI;

/// <summary>
/// the offer, after a death, to go on for a rewarded advert; its question says where the hero comes
/// back: at the last check point he reached, or at the start of the level.
/// </summary>
public sealed class PopupRevivalManager : RewardOfferPopup
{
    public const string AtCheckPointKey = "revive at check point";
    public const string AtStartKey = "revive at start";

    public Button? buttonRevival;
    public Text? question;

    protected override Button? AcceptButton => buttonRevival;

    public void Show(Action? onRevival, Action? onNoThanks, bool atCheckPoint = false)
    {
        if (question?.GetComponent<ElementLanguage>() is { } language) language.SetKey(atCheckPoint ? AtCheckPointKey : AtStartKey);
        else if (question is not null) question.Value = atCheckPoint ? "Continue from the last check point?" : "Continue from the start?";
        ShowOffer(onRevival, onNoThanks);
    }
}
