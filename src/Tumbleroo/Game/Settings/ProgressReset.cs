using Engine.Logging;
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
/// </summary>
public static class ProgressReset
{
    public static TokenWait<bool> Run()
    {
        try
        {
            SaveGame.DeleteUserData(GuestLogin.UserId);
            SaveLoadManager.DeleteSave(HeroEntities.InventoryName + Inventory.SaveFileExtension, Inventory.SaveFolderName);
            SaveLoadManager.DeleteSaveFolder(GorvikProgressManager._saveFolderName);
            Log.Info("the guest's progress was reset");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Exception(error);
        }
        var done = new TokenWait<bool>();
        GuestLogin.Start().OnFinish(login =>
        {
            if (login.Exception is null && login.Result) ShopPurchases.RestorePurchases().OnFinish(_ => done.SetResult(true));
            else done.SetResult(false);
        });
        return done;
    }
}
