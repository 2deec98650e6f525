using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Timing;
using PlatformerKit.Characters;
using Tumbleroo.Game.Art;

namespace Tumbleroo.Game.Grassland;

/// <summary>
/// what a crumbling platform shows of its cycle: cracks and a shake while it is about to go, then a
/// drop out of sight, then whole again. only the look moves; the collider is the platform's.
/// </summary>
public sealed class CrumblingLook : Component
{
    public const string Whole = "crumble";
    public const string Cracked = "crumble_cracked";

    // pixels a second the falling blocks reach, and how long they are seen falling
    private const float FallSpeed = 160f;
    private const float FallSeen = 0.5f;

    private CrumblingPlatform? m_platform;
    private Sprite? m_whole;
    private Sprite? m_cracked;

    public Transform? Blocks;

    public List<SpriteRenderer> Renderers { get; } = new();

    protected override void Awake()
    {
        m_platform = GetComponent<CrumblingPlatform>();
        m_whole = GameArt.Sprite(GameArt.Items, Whole);
        m_cracked = GameArt.Sprite(GameArt.Items, Cracked);
    }

    protected override void OnEnable()
    {
        if (m_platform is not null) m_platform.StateChanged += Show;
    }

    protected override void OnDisable()
    {
        if (m_platform is not null) m_platform.StateChanged -= Show;
    }

    protected override void Update()
    {
        if (m_platform is null || Blocks is null || m_platform.State == CrumblingStates.Whole) return;
        var t = m_platform.TimeInState;
        if (m_platform.State == CrumblingStates.Shaking)
        {
            // a pixel either way, a little faster as the fall nears
            var beat = (int)(t * (20f + 30f * t));
            Blocks.LocalPosition = new Vector2(beat % 2 == 0 ? -1f : 1f, 0f);
            return;
        }
        if (t > FallSeen)
        {
            if (Blocks.GameObject.ActiveSelf) Blocks.GameObject.SetActive(false);
            return;
        }
        // falling from rest under a steady pull, capped
        var drop = MathF.Min(FallSpeed * t, 0.5f * FallSpeed / 0.15f * t * t);
        Blocks.LocalPosition = new Vector2(0f, MathF.Round(drop));
        foreach (var renderer in Renderers) renderer.Alpha = 1f - t / FallSeen;
    }

    private void Show(CrumblingPlatform platform)
    {
        if (Blocks is null) return;
        var whole = platform.State == CrumblingStates.Whole;
        Blocks.LocalPosition = Vector2.Zero;
        Blocks.GameObject.SetActive(true);
        foreach (var renderer in Renderers)
        {
            renderer.Sprite = whole ? m_whole : m_cracked;
            renderer.Alpha = 1f;
        }
    }
}
