/*
 * Clears the idle and attack flags, which the pose selector tests before falling back to the walk
 * picture.
 */
namespace Tumbleroo.Game.Bosses;

/// <summary>boss 3 walking; see <see cref="BossWalkingState"/>.</summary>
public sealed class Boss3Walking : BossWalkingState
{
    protected override void SetWalkingFlags()
    {
        SetFlag(BossFlags.Idle, false);
        SetFlag(BossFlags.Attack, false);
        SetFlag(BossFlags.Move, true);
    }
}
