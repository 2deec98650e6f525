using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Timing;
using PlatformerKit.Characters;

namespace PlatformerKit.Levels;

/// <summary>
/// what looks like ground and is not: nothing collides with it, and while a player is inside its
/// <see cref="Area"/> its <see cref="Look"/> fades to <see cref="InsideOpacity"/>, showing the passage it
/// hides and who is in it, coming back when he leaves. it only looks: it changes nobody's motion.
/// </summary>
public class FalseWall : Component
{
    /// <summary>the wall in world pixels.</summary>
    public RectF Area;

    /// <summary>what it draws: tiles like the ground around it.</summary>
    public TileMapRenderer? Look;

    public int PlayerMask = KitLayers.PlayerMask;

    public float InsideOpacity = 0.3f;

    /// <summary>seconds from solid to faded, and back.</summary>
    public float FadeSeconds = 0.25f;

    public float Opacity { get; private set; } = 1f;

    public bool PlayerInside { get; private set; }

    protected override void Update()
    {
        PlayerInside = Physics2D.OverlapBox(Area.Center, Area.Size, PlayerMask) is not null;
        var target = PlayerInside ? InsideOpacity : 1f;
        var step = FadeSeconds > 0f ? Time.DeltaTime / FadeSeconds * (1f - InsideOpacity) : 1f;
        Opacity = Opacity < target ? MathF.Min(target, Opacity + step) : MathF.Max(target, Opacity - step);
        if (Look is not null) Look.Color = Color.White.WithAlpha(Opacity);
    }
}
