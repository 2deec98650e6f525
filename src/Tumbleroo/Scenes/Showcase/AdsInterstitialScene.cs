/*
 * Adds a simulated advert manager to the sandbox level and shows one interstitial as soon as it
 * has loaded. ShowWhenReady sits on the manager's object, requests the advert in Start and polls
 * in Update, so its Admob reference must be set before its first frame.
 */
using Engine.Objects;
using Engine.Scenes;
using Nexby.AdsSystem;
using Nexby.AdsSystem.Kit;
using Nexby.AdsSystem.Simulated;
using Tumbleroo.Scenes.Sandbox;

namespace Tumbleroo.Scenes.Showcase;

/// <summary>the sandbox level with an interstitial of the simulated network on top, counting down.</summary>
public static class AdsInterstitialScene
{
    public const string Name = "ads-interstitial";

    public static SceneDefinition Definition { get; } = new(Name, (scene, prepared) =>
    {
        SandboxScene.Definition.Build(scene, prepared);
        var ads = SimulatedAdsShowcase.Build(new SimulatedAdsSettings { LoadLatency = 0.2, AdDuration = 5 });
        ads.Manager.GameObject.AddComponent<ShowWhenReady>().Admob = ads.Admob;
    });

    private sealed class ShowWhenReady : Component
    {
        public AdmobKitAdsService? Admob;
        private bool m_shown;

        protected override void Start() => Admob!.LoadInterstitial("default");

        protected override void Update()
        {
            if (m_shown || !Admob!.IsInterstitialReady("default")) return;
            // Set before the call, so the interstitial is requested for showing once only.
            m_shown = true;
            AdsManager.ShowInterstitialAds("showcase", "between levels");
        }
    }
}
