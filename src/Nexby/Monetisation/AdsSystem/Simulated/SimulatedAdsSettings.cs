using Nexby.AdsSystem.Kit;

namespace Nexby.AdsSystem.Simulated;

/// <summary>how the simulated network behaves. rates run from 0 to 1; times are real seconds.</summary>
public sealed class SimulatedAdsSettings
{
    /// <summary>the chance that a load that did not fail has an advert to give.</summary>
    public double FillRate { get; init; } = 1;

    /// <summary>the time from a load request to its answer.</summary>
    public double LoadLatency { get; init; } = 0.5;

    /// <summary>the chance that a load request fails with a network error.</summary>
    public double FailureRate { get; init; }

    /// <summary>how long a full-screen advert runs before it counts as watched.</summary>
    public double AdDuration { get; init; } = 5;

    public bool AdMobTestMode { get; init; }

    /// <summary>the custom placement names of each network and kind, in order.</summary>
    public IReadOnlyDictionary<(KitAdNetwork Network, KitAdType Type), IReadOnlyList<string>> CustomPlacements { get; init; } =
        new Dictionary<(KitAdNetwork, KitAdType), IReadOnlyList<string>>();

    public IReadOnlyList<SimulatedAdCreative> Creatives { get; init; } = SimulatedAdCreative.Defaults;

    internal void Validate()
    {
        Rate(FillRate, nameof(FillRate));
        Rate(FailureRate, nameof(FailureRate));
        if (!(LoadLatency >= 0 && double.IsFinite(LoadLatency)))
            throw new ArgumentOutOfRangeException(nameof(LoadLatency), LoadLatency, "a load latency is a number of seconds, 0 or more");
        if (!(AdDuration >= 0 && double.IsFinite(AdDuration)))
            throw new ArgumentOutOfRangeException(nameof(AdDuration), AdDuration, "an advert's duration is a number of seconds, 0 or more");
        if (Creatives.Count == 0) throw new ArgumentException("the simulated network needs at least one advert to show", nameof(Creatives));
    }

    private static void Rate(double value, string name)
    {
        if (!(value >= 0 && value <= 1)) throw new ArgumentOutOfRangeException(name, value, "a rate runs from 0 to 1");
    }
}
