using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using PlatformerKit.Characters;
using PlatformerKit.Damage;
using PlatformerKit.Hazards;
using Tumbleroo.Game.Art;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Game.Enemies;

/// <summary>
/// the volcano's own hazards a map names: "FireBar" (a stone block with a chain of fireballs turning
/// about it: length links, speed in degrees a second, clockwise when above zero, angle to start at,
/// 0 pointing right) and "RisingLava" (its rectangle is the shaft it floods, standing on the map's
/// bottom row: it wakes when the hero enters the rectangle and, after delay seconds, rises at speed
/// tiles a second to the rectangle's top).
/// </summary>
public static class VolcanoEntities
{
    public static void Register()
    {
        // both run out of sight: a bar must be at the angle its clock gives when the hero arrives,
        // and the lava keeps climbing behind a hero who has outrun the view
        LevelEntityCatalog.Register("FireBar", BuildFireBar);
        LevelEntityCatalog.Register("RisingLava", BuildRisingLava);
    }

    private static GameObject BuildFireBar(LevelEntityContext context)
    {
        var bounds = context.Object.Bounds;
        var length = context.Properties.GetInt("length", 5);
        if (length is < 1 or > 12) throw context.Error($"length {length} is not from 1 to 12 links");
        var pivot = new GameObject("Fire bar") { Layer = KitLayers.Platforms };
        pivot.Transform.Position = bounds.Center;
        pivot.AddComponent<BoxCollider2D>().Size = bounds.Size;
        var (block, _) = GameArt.Look(pivot, GameArt.Items, SortingLayer.Terrain, "firebar_block");
        block.GameObject.Transform.LocalPosition = -bounds.Size / 2f;

        var bar = pivot.AddComponent<FireBar>();
        bar.DegreesPerSecond = context.Properties.GetFloat("speed", 90f);
        bar.StartAngle = context.Properties.GetFloat("angle", 0f);
        bar.Spacing = 8f;
        for (var i = 0; i < length; i++) bar.Links.Add(Link(pivot).Transform);
        return pivot;
    }

    // a link is not the pivot's child: it moves in world space, and the pivot never turns
    private static GameObject Link(GameObject pivot)
    {
        var ball = new GameObject("Fire bar link") { Layer = KitLayers.Projectiles };
        ball.Transform.Position = pivot.Transform.Position;
        var box = ball.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(7f, 7f);
        box.IsTrigger = true;
        var damage = ball.AddComponent<DamageOnTouch>();
        damage.TargetLayerMask = KitLayers.PlayerMask;
        damage.DamageCaused = 10;
        damage.KnockbackForce = new Vector2(6f, 6f);
        GameArt.Look(ball, GameArt.Items, SortingLayer.Effects, "fireball");
        return ball;
    }

    private static GameObject BuildRisingLava(LevelEntityContext context)
    {
        var bounds = context.Object.Bounds;
        if (MathF.Abs(bounds.Bottom - context.Map.PixelHeight) > 0.5f) throw context.Error("rising lava must stand on the map's bottom row, where its depths are out of sight");
        if (bounds.Height < 32f) throw context.Error("rising lava needs at least two rows to rise through");
        var speed = context.Properties.GetFloat("speed", 1f);
        var delay = context.Properties.GetFloat("delay", 1f);
        if (!(speed > 0f)) throw context.Error($"speed {speed} is not above 0");
        if (!(delay >= 0f)) throw context.Error($"delay {delay} is below 0");
        const float tile = KitUnits.PixelsPerUnit;
        var lava = new GameObject("Rising lava") { Layer = KitLayers.Enemies };
        // the object is the surface: one row of lava shows at the bottom before it wakes
        lava.Transform.Position = new Vector2(bounds.Center.X, bounds.Bottom - tile);
        var box = lava.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(bounds.Width, bounds.Height);
        box.Offset = new Vector2(0f, bounds.Height / 2f + 3f);
        box.IsTrigger = true;
        var damage = lava.AddComponent<DamageOnTouch>();
        damage.TargetLayerMask = KitLayers.PlayerMask;
        damage.DamageCaused = 100;
        damage.KnockbackForce = new Vector2(2f, 18f);

        var rising = lava.AddComponent<RisingLava>();
        rising.Speed = speed;
        rising.Delay = delay;
        rising.Height = bounds.Height - tile;
        rising.WakeArea = bounds;

        // the body hangs as deep below the surface as the lava can rise, so it reaches the bottom at
        // every height; what hangs below the map is never seen
        var columns = Math.Max(1, (int)(bounds.Width / tile));
        var rows = (int)(bounds.Height / tile);
        for (var row = 0; row < rows; row++)
            for (var column = 0; column < columns; column++)
            {
                var (renderer, _) = GameArt.Look(lava, GameArt.Items, SortingLayer.Foreground, row == 0 ? "magma_top" : "lava_body");
                renderer.GameObject.Transform.LocalPosition = new Vector2(-bounds.Width / 2f + column * tile, row * tile);
            }
        return lava;
    }
}
