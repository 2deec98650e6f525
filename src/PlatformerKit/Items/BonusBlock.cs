using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using PlatformerKit.Characters;
using PlatformerKit.Events;

namespace PlatformerKit.Items;

/// <summary>
/// a solid block that gives something when a controller bumps it from below: a controller whose
/// head hit the block's underside this frame (its centre under the block, or most of its width).
/// each bump uses one of <see cref="NumberOfAllowedHits"/>, creates <see cref="Content"/> and, on
/// the last one, turns the block to its used look. with <see cref="ResetOnDeath"/> a respawn gives
/// every hit back. the block needs a solid <see cref="BoxCollider2D"/> on a platform layer.
/// </summary>
public class BonusBlock : Component, IEventListener<EngineEvent>
{
    private readonly Collider2D[] m_touching = new Collider2D[4];
    private readonly List<CharacterController> m_bumpedLastFrame = new();
    private readonly List<CharacterController> m_bumpedNow = new();
    private BoxCollider2D? m_box;
    private Sprite? m_originalSprite;
    private Color m_originalColor;
    private bool m_lookSaved;

    public int NumberOfAllowedHits = 1;

    /// <summary>who can bump it.</summary>
    public int BumperMask = KitLayers.PlayerMask;

    /// <summary>created at each bump; optional.</summary>
    public Template? Content;

    /// <summary>where the content ends up, pixels from the block's centre (y down); the default is just on top.</summary>
    public Vector2? SpawnOffset;

    /// <summary>seconds of game time the content takes to rise out of the block; 0 places it at once.</summary>
    public float SpawnDuration = 0.2f;

    public Sprite? UsedSprite;

    public Color UsedColor = new(140, 100, 60);

    public bool ResetOnDeath;

    public int HitsLeft { get; protected set; }

    public bool IsUsed => HitsLeft <= 0;

    /// <summary>raised at each bump, with the bumping controller.</summary>
    public event Action<BonusBlock, CharacterController>? Bumped;

    public BoxCollider2D? Box => m_box ??= GetComponent<BoxCollider2D>();

    /// <summary>all hits back and the original look.</summary>
    public virtual void ResetBlock()
    {
        HitsLeft = NumberOfAllowedHits;
        RestoreLook();
    }

    /// <summary>one bump: a hit used, the content, the used look after the last one.</summary>
    protected virtual void Hit(CharacterController bumper)
    {
        HitsLeft--;
        SpawnContent(bumper);
        if (IsUsed) ChangeToUsedLook();
        Bumped?.Invoke(this, bumper);
    }

    /// <summary>the content rises out of the top of the block (see <see cref="PickupRise"/>).</summary>
    protected virtual void SpawnContent(CharacterController bumper)
    {
        if (Content is null) return;
        var end = Transform.Position + (SpawnOffset ?? new Vector2(0f, -(Box?.Bounds.Height ?? 16f)));
        PickupRise.Begin(Content.Instantiate(), GameObject, end, SpawnDuration, bumper: bumper.GameObject);
    }

    /// <summary>the look of a used block: the used sprite and colour on the block's renderers.</summary>
    protected virtual void ChangeToUsedLook()
    {
        SaveLook();
        if (GetComponent<SpriteRenderer>() is { } sprite)
        {
            if (UsedSprite is not null) sprite.Sprite = UsedSprite;
            else sprite.Color = UsedColor;
        }
        if (GetComponent<ShapeRenderer>() is { } shape) shape.Color = UsedColor;
    }

    protected virtual void RestoreLook()
    {
        if (!m_lookSaved) return;
        if (GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.Sprite = m_originalSprite;
            sprite.Color = m_originalColor;
        }
        if (GetComponent<ShapeRenderer>() is { } shape) shape.Color = m_originalColor;
    }

    private void SaveLook()
    {
        if (m_lookSaved) return;
        m_lookSaved = true;
        if (GetComponent<SpriteRenderer>() is { } sprite) (m_originalSprite, m_originalColor) = (sprite.Sprite, sprite.Color);
        else if (GetComponent<ShapeRenderer>() is { } shape) m_originalColor = shape.Color;
    }

    public virtual void OnEvent(EngineEvent eventData)
    {
        if (ResetOnDeath && eventData.EventType == EngineEventTypes.Respawn) ResetBlock();
    }

    protected override void Start() => HitsLeft = NumberOfAllowedHits;

    protected override void OnEnable() => EventBus<EngineEvent>.Register(this);

    protected override void OnDisable() => EventBus<EngineEvent>.Unregister(this);

    // after the characters have moved: who is pressed against the underside with a fresh ceiling hit
    protected override void LateUpdate()
    {
        if (Box is not { IsActiveAndEnabled: true } box) return;
        m_bumpedNow.Clear();
        var bounds = box.Bounds;
        var below = new Vector2(bounds.Center.X, bounds.Bottom + 1f);
        var count = Physics2D.OverlapBoxNonAlloc(below, new Vector2(bounds.Width, 2f), m_touching, BumperMask, box);
        for (var i = 0; i < count; i++)
        {
            var controller = m_touching[i].GameObject.GetComponentInParent<CharacterController>();
            if (controller is null || !controller.State.IsCollidingAbove || !IsUnder(controller.Bounds, bounds)) continue;
            m_bumpedNow.Add(controller);
            // pressing on against the block counts once
            if (!IsUsed && !m_bumpedLastFrame.Contains(controller)) Hit(controller);
        }
        m_bumpedLastFrame.Clear();
        m_bumpedLastFrame.AddRange(m_bumpedNow);
    }

    /// <summary>whether a box pressed against the block's underside is under it: its centre, or most of its width (of two blocks side by side, one is bumped).</summary>
    public static bool IsUnder(RectF bumper, RectF block)
    {
        if (bumper.Top < block.Bottom - 1f) return false;
        var centre = bumper.Center.X;
        if (centre >= block.Left && centre < block.Right) return true;
        var overlap = MathF.Min(bumper.Right, block.Right) - MathF.Max(bumper.Left, block.Left);
        return overlap > bumper.Width / 2f;
    }
}
