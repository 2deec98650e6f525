namespace Tumbleroo.Game.Settings;

/// <summary>the assists a run of a level was played with.</summary>
public readonly record struct AssistUse(int SpeedPercent, bool Invincible, bool UnlimitedTime, bool ExtraJump)
{
    public static readonly AssistUse None = new(100, false, false, false);

    public bool Any => SpeedPercent < 100 || Invincible || UnlimitedTime || ExtraJump;
}
