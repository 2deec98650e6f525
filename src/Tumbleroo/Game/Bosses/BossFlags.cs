namespace Tumbleroo.Game.Bosses;

/// <summary>the flags and trigger of a boss's animator.</summary>
public static class BossFlags
{
    public const string Move = "BossMove";
    public const string Attack = "BossAttack";
    public const string Jump = "BossJump";
    public const string Idle = "BossIdle";
    public const string AttackTrigger = "Attack";
}
