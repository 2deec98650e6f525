using Engine;
using Engine.Resources;

namespace Tumbleroo.Game.Hero;

/// <summary>
/// the coin gun's price, from "Game/CoinGun": the coin bullets one shot takes. the gun draws it and the
/// HUD's fire button shows it, so the two cannot disagree; the default stands when the file is missing.
/// </summary>
[AssetType]
public sealed class CoinGunSettings
{
    public const string ResourcePath = "Game/CoinGun";
    public const int DefaultShotCost = 30;

    public int ShotCost { get; set; } = DefaultShotCost;

    /// <summary>the settings of the running loop's resources; a cost below one is no price and falls back to the default.</summary>
    public static CoinGunSettings Current =>
        GameLoop.HasCurrent && GameLoop.Current.Resources.TryLoad<CoinGunSettings>(ResourcePath, out var settings) && settings.ShotCost >= 1
            ? settings
            : new CoinGunSettings();
}
