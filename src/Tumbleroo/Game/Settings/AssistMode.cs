using System.Globalization;
using Engine.Storage;

namespace Tumbleroo.Game.Settings;

/// <summary>
/// the assist mode of the settings, each option off by default, read from the preferences when a level
/// begins: the game's speed (50 to 100 % in steps of 10: fewer game steps per real second, each the same
/// 1/60 s, so the physics and every saved way are unchanged), invincibility (no hit hurts and a fall into
/// a pit brings the hero back to the last solid ground), unlimited time, an extra jump in mid-air, and a guide ghost of the proven way after three deaths.
/// </summary>
public static class AssistMode
{
    public const string SpeedKey = "assist.speed";
    public const string InvincibleKey = "assist.invincible";
    public const string UnlimitedTimeKey = "assist.unlimited_time";
    public const string ExtraJumpKey = "assist.extra_jump";
    public const string GuideKey = "assist.guide";

    public const int SlowestPercent = 50;
    public const int StepPercent = 10;

    /// <summary>the speed in percent, one of 50, 60 … 100; anything else kept reads as the nearest of them.</summary>
    public static int SpeedPercent
    {
        get => Snap(Preferences.GetInt(SpeedKey, 100));
        set => Preferences.SetInt(SpeedKey, Snap(value));
    }

    public static bool Invincible
    {
        get => Preferences.GetBool(InvincibleKey, false);
        set => Preferences.SetBool(InvincibleKey, value);
    }

    public static bool UnlimitedTime
    {
        get => Preferences.GetBool(UnlimitedTimeKey, false);
        set => Preferences.SetBool(UnlimitedTimeKey, value);
    }

    public static bool ExtraJump
    {
        get => Preferences.GetBool(ExtraJumpKey, false);
        set => Preferences.SetBool(ExtraJumpKey, value);
    }

    /// <summary>after three deaths in a campaign level, the prover's plain way runs ahead as a guide ghost.</summary>
    public static bool Guide
    {
        get => Preferences.GetBool(GuideKey, false);
        set => Preferences.SetBool(GuideKey, value);
    }

    /// <summary>what is switched on now.</summary>
    public static AssistUse Current => new(SpeedPercent, Invincible, UnlimitedTime, ExtraJump);

    public static int Snap(int percent)
    {
        var steps = (int)Math.Round((Math.Clamp(percent, SlowestPercent, 100) - SlowestPercent) / (double)StepPercent, MidpointRounding.AwayFromZero);
        return SlowestPercent + steps * StepPercent;
    }

    public static string Percent(int percent) => percent.ToString(CultureInfo.InvariantCulture) + " %";
}
