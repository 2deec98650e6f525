using Nexby.AdsSystem.Kit;

namespace Nexby.AdsSystem.Simulated;

/// <summary>
/// an interstitial or rewarded advert on the screen of the simulated network. it counts down its
/// duration; <see cref="Close"/> is the close button (a rewarded advert closed before the end is
/// skipped), <see cref="Complete"/> watches it to the end and closes it.
/// </summary>
public sealed class SimulatedFullScreenAd
{
    private readonly SimulatedAdsKit m_kit;
    private bool m_watched;

    internal SimulatedFullScreenAd(SimulatedAdsKit kit, KitAdNetwork network, KitAdPlacement placement, KitAdType type,
        SimulatedAdCreative creative, double startedAt, double duration)
    {
        m_kit = kit;
        Network = network;
        Placement = placement;
        Type = type;
        Creative = creative;
        StartedAt = startedAt;
        Duration = duration;
    }

    public KitAdNetwork Network { get; }
    public KitAdPlacement Placement { get; }
    public KitAdType Type { get; }
    public SimulatedAdCreative Creative { get; }
    public double StartedAt { get; }
    public double Duration { get; }
    public bool IsOpen { get; private set; } = true;

    /// <summary>the seconds left on the countdown.</summary>
    public double Remaining => m_watched ? 0 : Math.Max(0, Duration - (m_kit.Now - StartedAt));

    public bool IsWatched => Remaining <= 0;

    /// <summary>the close button: ends the advert now.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        m_kit.End(this);
    }

    /// <summary>the advert plays to its end, then closes.</summary>
    public void Complete()
    {
        if (!IsOpen) return;
        m_watched = true;
        Close();
    }
}
