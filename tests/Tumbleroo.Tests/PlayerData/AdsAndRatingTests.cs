/*
 * Checks that the advert removal and the rating record survive a new login. Each test sets values
 * through the DI classes, calls Relogin on the shared user, then reads them back both through
 * those classes and from the stored record.
 */
using DataSystem.Ads;
using DataSystem.RateGame;
using Nexby.Core;
using Nexby.SaveGameSystem;

namespace Tumbleroo.Tests.PlayerData;

public sealed class AdsAndRatingTests : IClassFixture<LoggedInUser>
{
    private readonly LoggedInUser m_user;

    public AdsAndRatingTests(LoggedInUser user)
    {
        m_user = user;
        // The user is shared by the whole class while the constructor runs before each test, so
        // clearing here gives every test an empty record.
        user.Clear();
    }

    [Fact]
    public void TheAdvertRemovalIsStoredAndAnnouncedEveryTimeItIsSet()
    {
        Assert.False(AdsDI.IsRemovedAdsForever());
        var heard = new List<string>();
        var scene = AdsDI.RegisterOnRemoveAdsForeverChanged(status => heard.Add("scene " + status));
        var persistent = AdsDI.RegisterPersistentOnRemoveAdsForeverChanged(status => heard.Add("persistent " + status));

        AdsDI.SetRemovedAdsForeverStatus(true);
        // The second call changes nothing in the value, yet both listeners must hear it again.
        AdsDI.SetRemovedAdsForeverStatus(true);

        Assert.Equal(["scene True", "persistent True", "scene True", "persistent True"], heard);
        Assert.True(AdsDI.IsRemovedAdsForever());
        Assert.True(AdsDI.RemovePersistentOnRemoveAdsForeverChanged(persistent));
        EventDispatcher.Instance.RemoveListener(AdsEvent.OnRemoveAdsForeverChanged, scene);

        m_user.Relogin();
        Assert.True(AdsDI.IsRemovedAdsForever());
        // Compares the exact JSON, so a renamed or added field in the stored record fails here.
        Assert.Equal("""{"removedAdsForever":true}""", SaveGameJson.ToJson(SaveGame.UD!.Load<AdsDM>("Ads")));
    }

    [Fact]
    public void TheRatingRecordCountsOpensAndKeepsTheRating()
    {
        // A record that was not yet written reads as no opens and not rated.
        Assert.Equal((0, false), (RateGameDI.GetOpenCount(), RateGameDI.IsRated()));
        RateGameDI.IncreaseOpenCount();
        RateGameDI.IncreaseOpenCount();
        RateGameDI.SetRateStatus(true);

        m_user.Relogin();
        Assert.Equal((2, true), (RateGameDI.GetOpenCount(), RateGameDI.IsRated()));
        var stored = SaveGame.UD!.Load<RateGameDM>("Rate Game")!;
        Assert.Equal((2, true), (stored.openCount, stored.rated));
    }
}
