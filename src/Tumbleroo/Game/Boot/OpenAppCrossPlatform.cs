using Engine.Logging;
using Nexby.Services;

namespace Tumbleroo.Game.Boot;

/// <summary>hands a text-message or store-page link to the operating system's opener.</summary>
public static class OpenAppCrossPlatform
{
    /// <summary>opens a text message to the number with the message as its body, escaped as a URI data string.</summary>
    public static void OpenSMS(string mobile_num, string message) => NexbyServices.Links.Open(SmsLink(mobile_num, message));

    /// <summary>opens the application's page in the store.</summary>
    public static void OpenAppMarket(string packageID)
    {
        var link = MarketLink(packageID);
        Log.Info("Url: " + link);
        NexbyServices.Links.Open(link);
    }

    // every character outside the unreserved set is percent-encoded, so a body with "&" or "?" stays one body
    internal static string SmsLink(string mobile_num, string message) => string.Format("sms:{0}?body={1}", mobile_num, Uri.EscapeDataString(message ?? ""));

    internal static string MarketLink(string packageID) => string.Format("market://details?id={0}", packageID);
}
