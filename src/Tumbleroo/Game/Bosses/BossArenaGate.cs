using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using PlatformerKit.Characters;
using PlatformerKit.Events;
using Tumbleroo.Game.Enemies;

namespace Tumbleroo.Game.Bosses;

/// <summary>
/// the arena's gate: once a living hero is wholly inside this trigger, past where the wall goes, a
/// <see cref="BlockBoss"/> shuts the arena behind him. a hero who dies in the fight comes back at the
/// check point outside, so the gate opens again for him while the boss lives; the boss's death opens
/// it for good.
/// </summary>
public sealed class BossArenaGate : Component, IEventListener<EngineEvent>
{
    /// <summary>the wall the gate puts up, as tall as the arena.</summary>
    public Template? Wall;

    /// <summary>where the wall's middle goes, world pixels; <see cref="BlockBoss"/> sets its x.</summary>
    public Vector2 WallCentre;

    /// <summary>the wall's width, pixels: the hero must be past its right side before it shuts.</summary>
    public float WallWidth = 16f;

    private GameObject? m_closer;

    public GorvikEnemyHealth? Boss { get; set; }
    public bool Closed => m_closer is not null;
    public bool Beaten { get; private set; }

    /// <summary>the wall standing now, once <see cref="BlockBoss"/> has built it.</summary>
    public GameObject? Block => m_closer?.GetComponent<BlockBoss>()?.Block;

    protected override void Start()
    {
        Boss ??= ArenaBosses.Nearest(Transform.Position.X, toTheRight: true);
        if (Boss is not null) Boss.OnDeath += OnBossDeath;
    }

    protected override void OnEnable() => EventBus<EngineEvent>.Register(this);

    protected override void OnDisable() => EventBus<EngineEvent>.Unregister(this);

    protected override void OnDestroy()
    {
        if (Boss is not null) Boss.OnDeath -= OnBossDeath;
    }

    public void OnEvent(EngineEvent eventData)
    {
        if (eventData.EventType == EngineEventTypes.Respawn) Open();
    }

    protected override void OnTriggerStay(Collider2D other)
    {
        if (Closed || Beaten || Boss is null || Boss.CurrentHealth <= 0) return;
        var character = other.GameObject.GetComponentInParent<Character>();
        if (character is null || character.CharacterType != CharacterTypes.Player || character.IsDead) return;
        var wallRight = Transform.Position.X - KitUnits.ToPixels(BlockBoss.BackOffset) + WallWidth / 2f;
        if (other.Bounds.Left <= wallRight + 1f) return;
        m_closer = new GameObject("Arena closer", Transform);
        m_closer.Transform.Position = Transform.Position;
        var block = m_closer.AddComponent<BlockBoss>();
        block.BackBlock = Wall;
        block.Destination = WallCentre;
    }

    private void OnBossDeath()
    {
        Beaten = true;
        Open();
    }

    private void Open()
    {
        if (m_closer is null) return;
        if (Block is { } wall) GameObject.Destroy(wall);
        GameObject.Destroy(m_closer);
        m_closer = null;
    }
}
