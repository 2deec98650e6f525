using Engine.Objects;
using Nexby.SaveGameSystem;

namespace Tumbleroo.Game.Boot;

/// <summary>logs the guest in at once, for a scene opened directly during development, with the save store's four-digit default password of the build settings.</summary>
public sealed class QuickLoginSaveGame : Component
{
    protected override void Awake() => SaveGame.Login(GuestLogin.UserId, SaveGameSettings.Current.QuickLoginPassword, false);
}
