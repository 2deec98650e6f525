namespace Tumbleroo.Game.Enemies;

public enum JumpBehaviours
{
    /// <summary>hops to and fro, turning at walls (and holes when asked).</summary>
    Patrol = 0,

    /// <summary>hops towards the hero while he is in sight, and waits when he is not.</summary>
    MoveOnSight = 1,
}
