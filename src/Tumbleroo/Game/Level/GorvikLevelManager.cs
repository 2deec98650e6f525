using System.Collections;
using System.Numerics;
using PlatformerKit.Characters;
using PlatformerKit.Levels;

namespace Tumbleroo.Game.Level;

/// <summary>
/// the kit's level manager with the game's death handling. the respawn after a death waits in game
/// time, so the revival offer (time paused) holds it; an accepted revival cancels it, so the hero is
/// not brought back a second time, the points are not zeroed again and no further life is taken.
/// </summary>
public sealed class GorvikLevelManager : LevelManager
{
    private int m_gameOverTicket;
    private Vector2 m_start;

    /// <summary>whether a respawn after a death is waiting.</summary>
    public bool IsRespawnPending { get; private set; }

    /// <summary>the kit's death as it stands (the hero's health calls it): the health dies, the death is raised, and alone he waits for <see cref="GameOverHandle"/>.</summary>
    public override void KillPlayer(Character player) => base.KillPlayer(player);

    /// <summary>forgets the respawn a death started; it will not run.</summary>
    public void CancelGameOverHandle()
    {
        m_gameOverTicket++;
        IsRespawnPending = false;
    }

    /// <summary>brings the player back at the current check point, or at the level's start without one.</summary>
    public void RespawnAtCheckPointOrStart(Character player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var point = CurrentCheckPoint is { IsDestroyed: false } current ? current : InitialSpawnPoint;
        if (point is { IsDestroyed: false }) point.SpawnPlayer(player);
        else player.RespawnAt(m_start, player.IsFacingRight ? FacingDirections.Right : FacingDirections.Left);
    }

    protected override void Start()
    {
        base.Start();
        if (FirstPlayer is { } player) m_start = player.Transform.Position;
    }

    // the kit's steps, each resumed only while this death's respawn has not been cancelled
    protected override IEnumerator GameOverHandle()
    {
        var ticket = ++m_gameOverTicket;
        IsRespawnPending = true;
        var steps = base.GameOverHandle();
        while (ticket == m_gameOverTicket && steps.MoveNext()) yield return steps.Current;
        if (ticket == m_gameOverTicket) IsRespawnPending = false;
    }
}
