using Engine.Logging;
using Nexby.Core;
using Nexby.SaveGameSystem;
using Nexby.UI;
using PlatformerKit.Persistence;

namespace Tumbleroo.Game.Saving;

/// <summary>
/// tells the player, once, when their progress could not be stored during play (a write of the save
/// database, the coin bullets or the progress record failing on a full disk or a read-only file) and
/// when a damaged saved file was set aside: a toast in the player's language, with the reason and
/// what to do. home reads <see cref="LastFault"/> to keep saying so while it lasts.
/// </summary>
public static class SaveTroubleNotice
{
    private static readonly object s_lock = new();
    private static readonly HashSet<StoreFault> s_told = new();
    private static StoreFault? s_lastFault;
    private static bool s_installed;

    /// <summary>the fault of the last failed write of this run, or null when none failed.</summary>
    public static StoreFault? LastFault
    {
        get { lock (s_lock) return s_lastFault; }
    }

    public static void Install()
    {
        if (s_installed) return;
        s_installed = true;
        SaveGame.StoreFailed += OnStoreFailed;
        SaveLoadManager.SaveFailed += OnSaveFailed;
        SaveLoadManager.SetAsideFound += OnSetAside;
    }

    public static void Uninstall()
    {
        SaveGame.StoreFailed -= OnStoreFailed;
        SaveLoadManager.SaveFailed -= OnSaveFailed;
        SaveLoadManager.SetAsideFound -= OnSetAside;
        s_installed = false;
        lock (s_lock)
        {
            s_told.Clear();
            s_lastFault = null;
        }
    }

    /// <summary>a write failed (on any thread); the first of its kind in this run is shown.</summary>
    public static void Report(Exception error)
    {
        var fault = StoreFaults.Classify(error);
        bool first;
        lock (s_lock)
        {
            s_lastFault = fault;
            first = s_told.Add(fault);
        }
        if (first) Show(() => StoreFaultTexts.CannotSave(fault));
    }

    /// <summary>a reset of progress failed part-way: said at once; when it was begun it finishes at the next start.</summary>
    public static void ReportResetFailure(Exception error, bool pending)
    {
        var fault = StoreFaults.Classify(error);
        Show(() => StoreFaultTexts.ResetFailed(fault, pending));
    }

    private static void OnStoreFailed(Exception error) => Report(error);

    private static void OnSaveFailed(string path, IOException error) => Report(error);

    private static void OnSetAside(string path, string aside) => Show(() => StoreFaultTexts.FileSetAside(aside));

    // the text and the toast are made on the main thread, whichever thread found the fault
    private static void Show(Func<string> describe)
    {
        ThreadUtility.ExecuteInMainThread(() =>
        {
            var text = describe();
            Log.Warning("told the player: " + text);
            try
            {
                var message = ToastMultiple.CreateMessage(showBG: true);
                message.message = text;
                message.duration = 6f;
                ToastMultiple.Show(message);
            }
            catch (InvalidOperationException missing)
            {
                Log.Warning($"the save notice could not be shown: {missing.Message}");
            }
        });
    }
}
