using Engine.UI;

namespace Nexby.AdsSystem.Base;

/// <summary>the parts of a view that receive a native advert; every part is optional.</summary>
[Serializable]
public sealed class NativeAdsLayout
{
    public RawImage? mainIcon;
    public RawImage? choicesIcon;
    public Text? textHeadline;
    public Text? textBody;
    public Text? textCallToAction;
    public Text? textAdvertiser;
    public Text? textStore;
    public Text? textPrice;
    public List<RawImage?> listImage = new();
    public Action<float>? setStarRating;
}
