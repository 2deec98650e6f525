using System.Collections;
using System.Numerics;
using PlatformerKit.Characters;
using PlatformerKit.Levels;
using Tumbleroo.Game.Identity;
using Tumbleroo.Game.Settings;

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

    private Vector2? m_lastGround;

    /// <summary>the assists of this run (none without a run).</summary>
    public AssistUse Assists => GetComponent<LevelRun>()?.Assists ?? AssistUse.None;

    /// <summary>
    /// the kit's death as it stands (the hero's health calls it): the health dies, the death is raised,
    /// and alone he waits for <see cref="GameOverHandle"/>. with the assist's invincibility nothing kills
    /// him: he is back on the last solid ground he stood on.
    /// </summary>
    public override void KillPlayer(Character player)
    {
        if (Assists.Invincible && player.CharacterType == CharacterTypes.Player)
        {
            BackToSolidGround(player);
            return;
        }
        base.KillPlayer(player);
    }

    protected override void KillFallenCharacter(Character character)
    {
        if (Assists.Invincible && character.CharacterType == CharacterTypes.Player && Players.Contains(character))
        {
            BackToSolidGround(character);
            return;
        }
        base.KillFallenCharacter(character);
    }

    /// <summary>the hero back where he last stood (the level's start before that), at rest.</summary>
    public void BackToSolidGround(Character player)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.RespawnAt(m_lastGround ?? m_start, player.IsFacingRight ? FacingDirections.Right : FacingDirections.Left);
    }

    // the ground an invincible hero comes back to after a fall
    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (FirstPlayer is { IsDead: false, Controller.State.IsGrounded: true } hero) m_lastGround = hero.Transform.Position;
    }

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
        if (FirstPlayer is { } player)
        {
            m_start = player.Transform.Position;
            // the assist's extra jump: one more in mid-air
            if (Assists.ExtraJump && player.FindAbility<PlatformerKit.Abilities.CharacterJump>() is { } jump)
            {
                jump.NumberOfJumps++;
                jump.ResetNumberOfJumps();
            }
        }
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
