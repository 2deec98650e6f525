using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using PlatformerKit.Characters;
using PlatformerKit.Damage;
using PlatformerKit.Mechanisms;
using Tumbleroo.Game.Art;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Game.Mechanisms;

/// <summary>
/// the castle's mechanisms a map names: "Crusher" (a block of its object's size that falls on a
/// hero passing under it; settings rise, rest and warning in tiles per second and seconds),
/// "Switch" (a lever at the foot of its object, thrown by a touch anywhere in it: channel, and seconds for one that falls back) and "SwitchDoor" (a door of
/// its object's size, opened by the switches of its channel, sliding up its height or travel tiles). they run out of sight: a door
/// opened far behind must stay open, and a crusher waits where the level hung it.
/// </summary>
public static class MechanismEntities
{
    public static void Register()
    {
        LevelEntityCatalog.Register("Crusher", BuildCrusher);
        LevelEntityCatalog.Register("Switch", BuildSwitch);
        LevelEntityCatalog.Register("SwitchDoor", BuildSwitchDoor);
    }

    private static GameObject BuildCrusher(LevelEntityContext context)
    {
        var bounds = context.Object.Bounds;
        var block = new GameObject("Crusher") { Layer = KitLayers.MovingPlatforms };
        block.Transform.Position = bounds.Center;
        block.AddComponent<BoxCollider2D>().Size = bounds.Size;
        block.AddComponent<MovingPlatform>();
        var crusher = block.AddComponent<Crusher>();
        crusher.RiseSpeed = context.Properties.GetFloat("rise", crusher.RiseSpeed);
        crusher.RestTime = context.Properties.GetFloat("rest", crusher.RestTime);
        crusher.WarningTime = context.Properties.GetFloat("warning", crusher.WarningTime);
        if (!(crusher.RiseSpeed > 0f)) throw context.Error($"rise {crusher.RiseSpeed} must be above 0");
        if (crusher.RestTime < 0f || crusher.WarningTime < 0f) throw context.Error("rest and warning must not be below 0");

        // the crushing edge: a strip along the underside, a little below it so a hit lands before the block reaches the hero
        var edge = new GameObject("Crusher edge", block.Transform) { Layer = KitLayers.Enemies };
        edge.Transform.LocalPosition = new Vector2(0f, bounds.Height / 2f);
        var trigger = edge.AddComponent<BoxCollider2D>();
        trigger.Size = new Vector2(bounds.Width - 4f, 6f);
        trigger.IsTrigger = true;
        var damage = edge.AddComponent<DamageOnTouch>();
        damage.TargetLayerMask = KitLayers.PlayerMask;
        damage.DamageCaused = 100;
        damage.KnockbackForce = new Vector2(2f, 0f);
        crusher.Damage = damage;

        var (renderer, _) = GameArt.Look(block, GameArt.Items, SortingLayer.Characters, "crusher");
        renderer.GameObject.Transform.LocalPosition = new Vector2(-bounds.Width / 2f, -bounds.Height / 2f);
        crusher.Body = renderer.GameObject.Transform;
        return block;
    }

    private static GameObject BuildSwitch(LevelEntityContext context)
    {
        var bounds = context.Object.Bounds;
        var lever = new GameObject("Switch");
        lever.Transform.Position = bounds.Center;
        var component = lever.AddComponent<Switch>();
        component.Size = bounds.Size;
        component.Channel = context.Properties.GetInt("channel", 0);
        component.Seconds = context.Properties.GetFloat("seconds", 0f);
        if (component.Seconds < 0f) throw context.Error($"seconds {component.Seconds} is below 0");
        // a tall switch reaches a hero who jumps over its lever; the lever stands at its foot
        var (renderer, _) = GameArt.Look(lever, GameArt.Items, SortingLayer.Default, "switch_off");
        renderer.GameObject.Transform.LocalPosition = new Vector2(-8f, bounds.Height / 2f - 16f);
        var off = GameArt.Sprite(GameArt.Items, "switch_off");
        var on = GameArt.Sprite(GameArt.Items, "switch_on");
        component.OnChanged = thrown => renderer.Sprite = thrown ? on : off;
        return lever;
    }

    private static GameObject BuildSwitchDoor(LevelEntityContext context)
    {
        var bounds = context.Object.Bounds;
        var door = new GameObject("Switch door") { Layer = KitLayers.MovingPlatforms };
        door.Transform.Position = bounds.Center;
        door.AddComponent<BoxCollider2D>().Size = bounds.Size;
        door.AddComponent<MovingPlatform>();
        var component = door.AddComponent<SwitchDoor>();
        component.Channel = context.Properties.GetInt("channel", 0);
        // a door under a thin roof opens only as far as the roof hides it
        var travel = context.Properties.GetFloat("travel", bounds.Height / 16f);
        if (!(travel > 0f)) throw context.Error($"travel {travel} must be above 0");
        component.Travel = travel * 16f;
        // drawn behind the terrain, so it slides up into the wall above it
        var columns = Math.Max(1, (int)MathF.Round(bounds.Width / 16f));
        var rows = Math.Max(1, (int)MathF.Round(bounds.Height / 16f));
        for (var row = 0; row < rows; row++)
            for (var column = 0; column < columns; column++)
            {
                var (renderer, _) = GameArt.Look(door, GameArt.Items, SortingLayer.Terrain, "switch_door");
                renderer.GameObject.Transform.LocalPosition = new Vector2(-bounds.Width / 2f + column * 16f, -bounds.Height / 2f + row * 16f);
            }
        return door;
    }
}
