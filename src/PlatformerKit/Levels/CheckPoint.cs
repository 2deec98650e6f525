using Engine.Physics;
using PlatformerKit.Characters;

namespace PlatformerKit.Levels;

/// <summary>
/// a trigger zone that becomes the level's current check point when a living player passes it; a
/// check point of a lower <see cref="CheckPointOrder"/> does not replace a later one. players
/// respawn at its position (pixels: the character's transform goes there), facing
/// <see cref="FacingDirection"/>, with their health revived.
/// </summary>
public class CheckPoint : Engine.Objects.Component
{
    public int CheckPointOrder;

    public FacingDirections FacingDirection = FacingDirections.Right;

    /// <summary>raised when a character respawns here.</summary>
    public event Action<CheckPoint, Character>? PlayerSpawned;

    public bool IsCurrent => LevelManager.Current?.CurrentCheckPoint == this;

    /// <summary>brings the character back here: at rest, revived, normal condition, abilities reset.</summary>
    public virtual void SpawnPlayer(Character player)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.RespawnAt(Transform.Position, FacingDirection);
        PlayerSpawned?.Invoke(this, player);
    }

    protected override void OnTriggerEnter(Collider2D collider)
    {
        var character = collider.GameObject.GetComponentInParent<Character>();
        if (character is null || character.CharacterType != CharacterTypes.Player || character.IsDead) return;
        var manager = LevelManager.Current;
        if (manager is null || manager.CurrentCheckPoint == this) return;
        if (manager.CurrentCheckPoint is { IsDestroyed: false } current && current.CheckPointOrder > CheckPointOrder) return;
        manager.SetCurrentCheckPoint(this);
        Events.FeedbackEvent.Trigger(Events.FeedbackEventTypes.CheckPoint, Transform.Position, character);
    }
}
