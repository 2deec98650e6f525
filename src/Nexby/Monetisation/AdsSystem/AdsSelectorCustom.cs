/*
 * Holds up to four selectors, fixed at construction, and hands the manager the one for the
 * requested kind. The manager calls For on each selection, and a null answer makes it walk its own
 * service list.
 */
using Nexby.AdsSystem.Base;

namespace Nexby.AdsSystem;

/// <summary>the optional selector of each kind; a kind without one uses the manager's walk over its services.</summary>
[Serializable]
public sealed class AdsSelectorCustom(
    AdsSelector? interstitial = null,
    AdsSelector? rewarded = null,
    AdsSelector? banner = null,
    AdsSelector? native = null)
{
    private readonly AdsSelector? m_interstitial = interstitial;
    private readonly AdsSelector? m_rewarded = rewarded;
    private readonly AdsSelector? m_banner = banner;
    private readonly AdsSelector? m_native = native;

    public AdsSelector? interstitial => m_interstitial;
    public AdsSelector? rewarded => m_rewarded;
    public AdsSelector? banner => m_banner;
    public AdsSelector? native => m_native;

    /// <summary>
    /// The last arm serves Native, so a kind added to AdsType would silently get the native
    /// selector.
    /// </summary>
    internal AdsSelector? For(AdsType type) => type switch
    {
        AdsType.Interstitial => m_interstitial,
        AdsType.Rewarded => m_rewarded,
        AdsType.Banner => m_banner,
        _ => m_native,
    };
}
