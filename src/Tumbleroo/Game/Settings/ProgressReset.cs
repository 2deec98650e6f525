using Engine.Logging;
using Engine.Storage;
using Nexby.Core;
using Nexby.SaveGameSystem;
using PlatformerKit.Inventory;
using PlatformerKit.Persistence;
using Tumbleroo.Game.Boot;
using Tumbleroo.Game.Hero;
using Tumbleroo.Game.Progress;
using Tumbleroo.Game.Shop;

namespace Tumbleroo.Game.Settings;

/// <summary>
/// starts the guest's game again: removes only this player's save data (the guest's database, the
/// hero's saved inventory and the kit's progress record), then logs a fresh guest in and gives it
/// back what the store says the player owns (advert removal). preferences (language, controls,
/// volumes) stay. the token is true once the fresh guest is logged in.
///
/// the reset is one operation: a marker ("reset.pending" in the data folder) is written before the
/// first removal and removed after the last, every removal is harmless to repeat, and a start that
/// finds the marker finishes the removals before the guest logs in; so a kill or a failing step
/// leaves either the old progress whole or none of it, never levels gone with the coins kept.
/// </summary>
public static class ProgressReset
{
    public const string MarkerFileName = "reset.pending";

    private static string MarkerPath => DataFolder.Combine(MarkerFileName);

    /// <summary>whether a reset was begun and has not finished.</summary>
    public static bool IsPending => File.Exists(MarkerPath);

    public static TokenWait<bool> Run()
    {
        try
        {
            PrivateFile.WriteAtomically(MarkerPath, "the guest's progress is being reset\n"u8.ToArray());
            RemoveProgress();
            Log.Info("the guest's progress was reset");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Exception(error);
            Saving.SaveTroubleNotice.ReportResetFailure(error, IsPending);
        }
        var done = new TokenWait<bool>();
        GuestLogin.Start().OnFinish(login =>
        {
            if (login.Exception is null && login.Result) ShopPurchases.RestorePurchases().OnFinish(_ => done.SetResult(true));
            else done.SetResult(false);
        });
        return done;
    }

    /// <summary>
    /// at start, before the guest logs in: finishes a reset a kill or a failure cut short; true when
    /// it did, and then the fresh guest is to get its lasting purchases back (<see cref="ShopPurchases.RestorePurchases"/>).
    /// </summary>
    public static bool ResumeIfPending()
    {
        if (!IsPending) return false;
        Log.Info("finishing a reset of the guest's progress that did not complete");
        try
        {
            RemoveProgress();
            Log.Info("the guest's progress was reset");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Exception(error);
            Saving.SaveTroubleNotice.ReportResetFailure(error, pending: true);
        }
        return true;
    }

    // each removal is a no-op when already done; the marker goes last
    private static void RemoveProgress()
    {
        SaveGame.DeleteUserData(GuestLogin.UserId);
        SaveLoadManager.DeleteSave(HeroEntities.InventoryName + Inventory.SaveFileExtension, Inventory.SaveFolderName);
        SaveLoadManager.DeleteSaveFolder(GorvikProgressManager._saveFolderName);
        File.Delete(MarkerPath);
    }
}
