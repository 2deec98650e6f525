/*
 * Clears the jump and attack flags, which the pose selector tests first, so the walk picture can
 * return.
 */
namespace Tumbleroo.Game.Bosses;

/// <summary>boss 2 walking; see <see cref="BossWalkingState"/>.</summary>
public sealed class Boss2Walking : BossWalkingState
{
    protected override void SetWalkingFlags()
    {
        SetFlag(BossFlags.Jump, false);
        SetFlag(BossFlags.Attack, false);
        SetFlag(BossFlags.Move, true);
    }
}
