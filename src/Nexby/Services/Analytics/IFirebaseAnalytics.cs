/*
 * Lets FirebaseAnalyst send to whichever implementation is installed, such as JsonLinesAnalytics:
 * a single parameter travels through the overload of its own type, and several travel together as
 * FirebaseParameter values, which hold an int as a long.
 */
namespace Nexby.Services.Analytics;

/// <summary>the operations of Firebase Analytics that <see cref="FirebaseAnalyst"/> uses.</summary>
public interface IFirebaseAnalytics
{
    void SetAnalyticsCollectionEnabled(bool enabled);

    void LogEvent(string name);

    void LogEvent(string name, string parameterName, long parameterValue);

    void LogEvent(string name, string parameterName, int parameterValue);

    void LogEvent(string name, string parameterName, double parameterValue);

    void LogEvent(string name, string parameterName, string parameterValue);

    void LogEvent(string name, params FirebaseParameter[] parameters);

    void SetUserProperty(string name, string property);
}
