using Engine.Logging;
using Engine.Timing;
using Nexby.AdsSystem.Kit;

namespace Nexby.AdsSystem.Simulated;

/// <summary>
/// a mobile-services kit with a made-up advert network behind it. a load is answered after the load
/// latency, with an advert, no fill or a network error as the fill and failure rates decide; adverts
/// are shown as <see cref="SimulatedFullScreenAd"/> and <see cref="SimulatedBanner"/> for a view to draw.
/// the random source and the clock are injectable, so tests decide every outcome; answers arrive in
/// <see cref="Poll"/> (run once a frame by the view) or when the kit is next asked.
/// main thread only.
/// </summary>
public sealed class SimulatedAdsKit : IAdsKit
{
    private enum SlotState { Empty, Loading, Ready }

    private sealed class Slot
    {
        public SlotState State;
        public double AnswerAt;
        public string? Failure;
        public SimulatedAdCreative? Creative;
    }

    private readonly Func<double> m_random;
    private readonly Func<double> m_clock;
    private readonly Dictionary<(KitAdNetwork, KitAdType, string), Slot> m_slots = new();
    private readonly Dictionary<(KitAdNetwork, string), SimulatedBanner> m_banners = new();
    private readonly List<(double At, Action Answer)> m_pending = new();

    /// <param name="random">a source of numbers in [0, 1); by default a fresh <see cref="Random"/>.</param>
    /// <param name="clock">real seconds; by default the engine's real time.</param>
    public SimulatedAdsKit(SimulatedAdsSettings? settings = null, Func<double>? random = null, Func<double>? clock = null)
    {
        Settings = settings ?? new SimulatedAdsSettings();
        Settings.Validate();
        m_random = random ?? Random.Shared.NextDouble;
        m_clock = clock ?? (() => Time.RealTime);
    }

    public event Action<KitAdNetwork, KitAdPlacement>? InterstitialAdCompleted;
    public event Action<KitAdNetwork, KitAdPlacement>? RewardedAdCompleted;
    public event Action<KitAdNetwork, KitAdPlacement>? RewardedAdSkipped;

    public string Name => "Simulated ads kit";

    public SimulatedAdsSettings Settings { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>the interstitial or rewarded advert on the screen, or none.</summary>
    public SimulatedFullScreenAd? CurrentFullScreenAd { get; private set; }

    /// <summary>the banners on the screen; the concrete collection, so a view walks it every frame without allocating.</summary>
    public Dictionary<(KitAdNetwork, string), SimulatedBanner>.ValueCollection Banners => m_banners.Values;

    public KitAdPlacement DefaultPlacement { get; } = new("Default", true);

    public bool IsAdMobTestMode => Settings.AdMobTestMode;

    internal double Now => m_clock();

    public void Init()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Log.Info("Simulated ads kit initialised");
    }

    public KitAdPlacement PlacementWithName(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        return new KitAdPlacement(name, false);
    }

    public IReadOnlyList<string> GetCustomPlacementNames(KitAdNetwork network, KitAdType type) =>
        Settings.CustomPlacements.TryGetValue((network, type), out var names) ? names : [];

    public bool IsInterstitialAdReady(KitAdNetwork network, KitAdPlacement placement) => IsReady(network, KitAdType.Interstitial, placement);
    public void LoadInterstitialAd(KitAdNetwork network, KitAdPlacement placement) => Load(network, KitAdType.Interstitial, placement);
    public void ShowInterstitialAd(KitAdNetwork network, KitAdPlacement placement) => Show(network, KitAdType.Interstitial, placement);

    public bool IsRewardedAdReady(KitAdNetwork network, KitAdPlacement placement) => IsReady(network, KitAdType.Rewarded, placement);
    public void LoadRewardedAd(KitAdNetwork network, KitAdPlacement placement) => Load(network, KitAdType.Rewarded, placement);
    public void ShowRewardedAd(KitAdNetwork network, KitAdPlacement placement) => Show(network, KitAdType.Rewarded, placement);

    /// <summary>shows the banner at once when the network fills it; a banner of the same placement is replaced.</summary>
    public void ShowBannerAd(KitAdNetwork network, KitAdPlacement placement, KitBannerPosition position, KitBannerSize size)
    {
        if (!RequireInitialized("show a banner")) return;
        if (Draw(out var creative) is { } failure)
        {
            Log.Warning($"Simulated ads: banner {network}/{placement} not shown: {failure}");
            return;
        }
        m_banners[(network, placement.Name)] = new SimulatedBanner(network, placement, position, size, creative!);
    }

    public void HideBannerAd(KitAdNetwork network, KitAdPlacement placement) => m_banners.Remove((network, placement.Name));

    /// <summary>delivers every answer that is due.</summary>
    public void Poll()
    {
        var now = Now;
        foreach (var slot in m_slots.Values) Resolve(slot, now);
        for (var i = 0; i < m_pending.Count; i++)
        {
            if (m_pending[i].At > now) continue;
            var answer = m_pending[i].Answer;
            m_pending.RemoveAt(i--);
            answer();
        }
    }

    /// <summary>the advert drawn for a native load: a creative, or none with the reason.</summary>
    internal void RequestNative(Action<SimulatedAdCreative?, string?> answer)
    {
        var failure = Draw(out var creative);
        m_pending.Add((Now + Settings.LoadLatency, () => answer(creative, failure)));
    }

    internal void End(SimulatedFullScreenAd ad)
    {
        if (CurrentFullScreenAd == ad) CurrentFullScreenAd = null;
        Report(ad.Network, ad.Type, ad.Placement, ad.IsWatched);
    }

    private bool IsReady(KitAdNetwork network, KitAdType type, KitAdPlacement placement) =>
        m_slots.TryGetValue((network, type, placement.Name), out var slot) && Resolve(slot, Now) == SlotState.Ready;

    private void Load(KitAdNetwork network, KitAdType type, KitAdPlacement placement)
    {
        if (!RequireInitialized($"load {type} {network}/{placement}")) return;
        var key = (network, type, placement.Name);
        if (!m_slots.TryGetValue(key, out var slot)) m_slots[key] = slot = new Slot();
        if (Resolve(slot, Now) != SlotState.Empty) return;
        slot.State = SlotState.Loading;
        slot.AnswerAt = Now + Settings.LoadLatency;
        slot.Failure = Draw(out slot.Creative);
    }

    private void Show(KitAdNetwork network, KitAdType type, KitAdPlacement placement)
    {
        if (CurrentFullScreenAd is not null || !IsReady(network, type, placement))
        {
            // the kit's contract has no refusal: report the end at once, without a reward, so no caller waits for ever
            Log.Error($"Simulated ads: {type} {network}/{placement} is not ready or another advert is on the screen");
            Report(network, type, placement, watched: false);
            return;
        }
        var slot = m_slots[(network, type, placement.Name)];
        slot.State = SlotState.Empty;
        CurrentFullScreenAd = new SimulatedFullScreenAd(this, network, placement, type, slot.Creative!, Now, Settings.AdDuration);
        slot.Creative = null;
    }

    private void Report(KitAdNetwork network, KitAdType type, KitAdPlacement placement, bool watched)
    {
        if (type == KitAdType.Interstitial) InterstitialAdCompleted?.Invoke(network, placement);
        else if (watched) RewardedAdCompleted?.Invoke(network, placement);
        else RewardedAdSkipped?.Invoke(network, placement);
    }

    private SlotState Resolve(Slot slot, double now)
    {
        if (slot.State != SlotState.Loading || now < slot.AnswerAt) return slot.State;
        if (slot.Failure is { } failure)
        {
            Log.Warning($"Simulated ads: load failed: {failure}");
            slot.State = SlotState.Empty;
            slot.Failure = null;
        }
        else slot.State = SlotState.Ready;
        return slot.State;
    }

    /// <summary>one request's outcome: none and a creative, or the reason there is no advert.</summary>
    private string? Draw(out SimulatedAdCreative? creative)
    {
        creative = null;
        if (m_random() < Settings.FailureRate) return "network error";
        if (m_random() >= Settings.FillRate) return "no fill";
        var creatives = Settings.Creatives;
        creative = creatives[Math.Min((int)(m_random() * creatives.Count), creatives.Count - 1)];
        return null;
    }

    private bool RequireInitialized(string what)
    {
        if (IsInitialized) return true;
        Log.Error($"Simulated ads: cannot {what} before the kit is initialised");
        return false;
    }
}
