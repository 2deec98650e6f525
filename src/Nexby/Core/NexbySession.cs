using Engine;
using Nexby.Services.Firebase;
using Nexby.Services.Notifications;
using Nexby.Services.RemoteConfig;

namespace Nexby.Core;

/// <summary>
/// the framework's part of a run, put into the loop's session: once the first scene stands the
/// remote configuration's libraries declare their keys, the notification center and the main-thread
/// pump start; when the loop ends, the managers and the fetch are forgotten,
/// so the next loop starts clean.
/// </summary>
public static class NexbySession
{
    public static void Install(GameLoop loop)
    {
        var session = loop.Session;
        session.AtFirstScene(AdsConfigLibrary.AutoInit);
        session.AtFirstScene(AnalyticsConfigLibrary.AutoInit);
        session.AtFirstScene(GameConfigLibrary.AutoInit);
        session.AtFirstScene(MobileNotificationCenter.AutoInstall);
        session.AtFirstScene(ThreadUtility.AutoInstall);

        session.AtEnd(FirebaseManager.EndRun);
        session.AtEnd(MobileNotificationCenter.EndRun);
        session.AtEnd(RemoteConfigManager.EndRun);
    }
}
