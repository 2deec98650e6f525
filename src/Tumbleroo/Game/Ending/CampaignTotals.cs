using System.Globalization;
using DataSystem.Level;
using Nexby.SaveGameSystem;
using Nexby.Services.UserActions;
using Tumbleroo.Game.Hud;
using GameDataTable.Level;

namespace Tumbleroo.Game.Ending;

/// <summary>
/// what the whole campaign comes to, read from the player's records: the stars taken, the sum of the
/// levels' best scores, and the seconds played in levels (kept day by day in the action history).
/// </summary>
public sealed record CampaignTotals(int Stars, int MaxStars, long BestScores, double SecondsPlayed)
{
    /// <summary>the action history's id for seconds spent playing levels.</summary>
    public const string PlayTimeAction = "play level";

    /// <summary>the totals of the logged-in player's records; without one, none taken of the campaign's stars.</summary>
    public static CampaignTotals Read()
    {
        var stars = 0;
        var levels = 0;
        long scores = 0;
        var records = SaveGame.IsLoggedIn();
        foreach (var row in LevelTable.Rows ?? [])
        {
            levels++;
            if (!records || LevelDI.GetLevelData(row.Level) is not { } data) continue;
            stars += data.listStarReached.Count;
            scores += data.highScore;
        }
        return new CampaignTotals(stars, levels * GorvikGUIManager.StarCount, scores, records ? UserActionHistoryDI.GetTotalValue(PlayTimeAction) : 0);
    }

    /// <summary>the time played as hours, minutes and seconds: "1:02:05", or "12:40" under an hour.</summary>
    public static string FormatTime(double seconds)
    {
        var time = TimeSpan.FromSeconds(Math.Max(0, Math.Floor(seconds)));
        return time.TotalHours >= 1
            ? ((int)time.TotalHours).ToString(CultureInfo.InvariantCulture) + ":" + time.Minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + time.Seconds.ToString("00", CultureInfo.InvariantCulture)
            : time.Minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + time.Seconds.ToString("00", CultureInfo.InvariantCulture);
    }
}
