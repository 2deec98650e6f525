namespace DataSystem.Ads;

/// <summary>the stored advert settings of the player.</summary>
public sealed class AdsDM
{
    public bool removedAdsForever;
}
