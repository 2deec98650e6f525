using Engine;
using Engine.Objects;
using Nexby.AdsSystem;
using Nexby.AdsSystem.Base;
using Nexby.Core;
using Nexby.Services.RemoteConfig;
using Nexby.Tests.Monetisation;

namespace Nexby.Tests.Services;

/// <summary>
/// the interstitial pacing of the advert configuration, read against the advert manager's times. the
/// loop's real time moves in steps that floats hold exactly, so "exactly the delay" is exact.
/// </summary>
public sealed class InterstitialPacingTests : IDisposable
{
    /// <summary>
    /// Made without a loop because the constructor starts one with its own options; as a field
    /// initialiser it runs before that loop exists.
    /// </summary>
    private readonly ServicesTestEnvironment m_env = new(createLoop: false);
    private readonly GameLoop m_loop;
    private readonly AdsManager m_manager;
    private readonly ScriptedAdsService m_service;

    public InterstitialPacingTests()
    {
        m_loop = new GameLoop(new EngineOptions());
        NexbySession.Install(m_loop);
        m_loop.Scenes.Register("Test", _ => { });
        m_loop.Scenes.LoadScene("Test");
        m_loop.Tick(0.5);

        var root = new GameObject("Ads Manager");
        m_manager = root.AddComponent<AdsManager>();
        m_service = root.AddComponent<ScriptedAdsService>();
        m_manager.listAdsService.Add(m_service);
        ConditionShowAdsFromAdsConfig.CheckCacDieuKienInterstitial = AdsConfigLibrary.CheckCacDieuKienInterstitial;
    }

    public void Dispose()
    {
        m_loop.Dispose();
        m_env.Dispose();
    }

    /// <summary>
    /// Makes the service ready, starts an advert and ends it with the given result. The operation
    /// must still be open before Finish, or the result would not come from the script.
    /// </summary>
    private void ShowInterstitialEndingWith(ShowAdsResult result)
    {
        m_service.Ready.Add(AdsType.Interstitial);
        Assert.False(AdsManager.ShowInterstitialAds().IsFinished);
        m_service.Finish(AdsType.Interstitial, result);
    }

    [Fact]
    public void Interstitials_wait_strictly_longer_than_the_delay_after_the_last_one_that_ended_well()
    {
        ShowInterstitialEndingWith(ShowAdsResult.Finished);
        Assert.Equal(0.5f, AdsManager.lastTimeEndShowInterstitialSuccess);
        // The condition joins only now, so the advert above was shown without it.
        m_manager.listCondition.Add(m_manager.GameObject.AddComponent<ConditionShowAdsFromAdsConfig>());
        Assert.Equal(20f, AdsConfigLibrary.delay_between_inters);

        // The last advert ended at 0.5: at 20.0 only 19.5 s have passed, at 20.5 exactly 20, which
        // is still refused, and at 20.501 the check passes.
        m_loop.Tick(19.5);
        Assert.False(AdsConfigLibrary.CheckCacDieuKienInterstitial());
        m_loop.Tick(0.5);
        Assert.False(AdsConfigLibrary.CheckCacDieuKienInterstitial());
        // The service is ready, so the refusal comes from the condition and not from a missing
        // advert.
        m_service.Ready.Add(AdsType.Interstitial);
        Assert.Equal(ShowAdsResult.NotEnoughCondition, AdsManager.ShowInterstitialAds().Result);

        m_loop.Tick(0.001);
        Assert.True(AdsConfigLibrary.CheckCacDieuKienInterstitial());

        // a failed interstitial does not start the delay again; a skipped one does
        ShowInterstitialEndingWith(ShowAdsResult.Failed);
        Assert.True(AdsConfigLibrary.CheckCacDieuKienInterstitial());
        ShowInterstitialEndingWith(ShowAdsResult.Skipped);
        Assert.False(AdsConfigLibrary.CheckCacDieuKienInterstitial());
    }

    [Fact]
    public void Interstitials_turned_off_in_the_remote_configuration_never_pass_the_check()
    {
        // A delay of zero leaves the switch as the only reason to refuse.
        m_env.WriteConfig("""{ "interstitial_enable": 0, "delay_between_inters": 0 }""");
        new GameObject("Remote Config").AddComponent<RemoteConfigManager>();
        var fetch = RemoteConfigManager.WaitFetchConfigFinished();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The fetch needs both loop frames and real time to end; the stopwatch keeps a stuck fetch
        // from hanging the test.
        while (!fetch.IsFinished && watch.ElapsedMilliseconds < 5000)
        {
            m_loop.Tick(TestLoop.Frame);
            Thread.Sleep(1);
        }
        Assert.Equal(FetchResult.Success, fetch.Result);

        m_loop.Tick(100);
        Assert.False(AdsConfigLibrary.interstitial_enable);
        Assert.False(AdsConfigLibrary.CheckCacDieuKienInterstitial());
    }
}
