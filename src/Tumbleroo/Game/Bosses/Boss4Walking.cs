/*
 * Clears the attack flag so the pose selector can re-enter "walk", which runs
 * Boss4Detect.CheckForTarget.
 */
namespace Tumbleroo.Game.Bosses;

/// <summary>boss 4 walking; see <see cref="BossWalkingState"/>.</summary>
public sealed class Boss4Walking : BossWalkingState
{
    protected override void SetWalkingFlags()
    {
        SetFlag(BossFlags.Attack, false);
        SetFlag(BossFlags.Move, true);
    }
}
