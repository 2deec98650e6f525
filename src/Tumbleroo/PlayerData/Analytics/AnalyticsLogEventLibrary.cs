/*
 * Gives each game event its name and parameter keys in one place and passes it to
 * AnalyticsManager. The named events go through the LogEvent overloads with true, so SetAll runs
 * before each of them; the coin and gem events first pass through LogMoney, which builds their
 * three parameters. AnalyticsLogMoneyOnChanged calls the money events for successful transactions.
 * Names and keys are what the analytics side receives, so renaming one starts a new series there.
 */
using Nexby.Services.Analytics;

namespace DataSystem.Analytics;

/// <summary>
/// the game's analytics events. each first brings the user properties up to date
/// (<see cref="AnalyticsSetUserProperty.SetAll"/>) when asked to; the named events always ask.
/// </summary>
public static class AnalyticsLogEventLibrary
{
    public static void LogEvent(string name, bool setAllUserProperty)
    {
        // The order matters: the properties are refreshed before the event goes out. If SetAll
        // throws, the event is not logged.
        if (setAllUserProperty) AnalyticsSetUserProperty.SetAll();
        AnalyticsManager.LogEvent(name);
    }

    public static void LogEvent(string name, string parameterName, int value, bool setAllUserProperty)
    {
        if (setAllUserProperty) AnalyticsSetUserProperty.SetAll();
        AnalyticsManager.LogEvent(name, parameterName, value);
    }

    /// <summary>the value goes out as a double.</summary>
    public static void LogEvent(string name, string parameterName, float value, bool setAllUserProperty)
    {
        if (setAllUserProperty) AnalyticsSetUserProperty.SetAll();
        AnalyticsManager.LogEvent(name, parameterName, (double)value);
    }

    public static void LogEvent(string name, string parameterName, string? value, bool setAllUserProperty)
    {
        if (setAllUserProperty) AnalyticsSetUserProperty.SetAll();
        AnalyticsManager.LogEvent(name, parameterName, value);
    }

    /// <summary>
    /// Takes several parameters in one event, where the overloads above take one.
    /// </summary>
    public static void LogEvent(string name, IEnumerable<KeyValuePair<string, object?>> dictParameter, bool setAllUserProperty)
    {
        if (setAllUserProperty) AnalyticsSetUserProperty.SetAll();
        AnalyticsManager.LogEvent(name, dictParameter);
    }

    // ---- money ----------------------------------------------------------------------------------

    public static void PlusCoin(float amount, string? where, string? reason) => LogMoney("plus_coin", amount, where, reason);

    /// <summary>
    /// The amount keeps the sign it came with; the direction is told by the event name alone.
    /// LogMoney cuts the fraction, so 12.9 goes out as 12 and 0.5 as 0.
    /// </summary>
    public static void MinusCoin(float amount, string? where, string? reason) => LogMoney("minus_coin", amount, where, reason);

    public static void PlusGem(float amount, string? where, string? reason) => LogMoney("plus_gem", amount, where, reason);

    public static void MinusGem(float amount, string? where, string? reason) => LogMoney("minus_gem", amount, where, reason);

    // ---- adverts --------------------------------------------------------------------------------

    public static void RewardAdsClick(string? where, string? whichButton) => LogEvent("ad_rv_click", new Dictionary<string, object?>
    {
        ["rv_click_location"] = where,
        ["rv_click_button_name"] = whichButton,
    }, true);

    /// <summary>
    /// The keys start with rv_success_ where the click event uses rv_click_, so a query over both
    /// events has to name both sets.
    /// </summary>
    public static void RewardAdsGot(string? where, string? whichButton) => LogEvent("ad_rv_success", new Dictionary<string, object?>
    {
        ["rv_success_location"] = where,
        ["rv_success_button_name"] = whichButton,
    }, true);

    public static void RewardAdsShowSuccess() => LogEvent("ad_rv_show_success", true);

    public static void RewardAdsShowFailed() => LogEvent("ad_rv_show_fail", true);

    public static void RewardAdsSkipped() => LogEvent("ad_rv_skip", true);

    public static void InterstitialShow() => LogEvent("ad_interstitial_show", true);

    public static void InterstitialShowSuccess() => LogEvent("ad_interstitial_show_success", true);

    /// <summary>
    /// The name ends in "failed", while the rewarded advert's event ends in "fail"; a report must
    /// match each exactly.
    /// </summary>
    public static void InterstitialShowFailed() => LogEvent("ad_interstitial_show_failed", true);

    public static void BannerAdsShow() => LogEvent("ad_banner_show", true);

    // "amount" is the whole part of the amount
    private static void LogMoney(string name, float amount, string? where, string? reason) => LogEvent(name, new Dictionary<string, object?>
    {
        ["where"] = where,
        ["reason"] = reason,
        ["amount"] = (int)amount,
    }, true);
}
