/*
 * Builds two map pieces, the spring and the crumbling platform, from the bounds and properties a
 * level map gives them. Register, reached through GameEntities.RegisterAll, hands one builder per
 * name to the level catalogue. Each builder sets up a solid box on the platform layer, adds the
 * kit behaviour with its settings, then a look component that follows that behaviour's events.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using PlatformerKit.Characters;
using Tumbleroo.Game.Art;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Game.Grassland;

/// <summary>
/// the grassland's own pieces a map names: "Spring" (settings: height, in tiles above its top) and
/// "CrumblingPlatform" (w tiles wide; delay and back, in seconds, see <see cref="CrumblingPlatform"/>).
/// </summary>
public static class GrasslandEntities
{
    public static void Register()
    {
        // both keep their clocks out of sight: a platform that fell must be back when the hero returns
        LevelEntityCatalog.Register("Spring", BuildSpring);
        LevelEntityCatalog.Register("CrumblingPlatform", BuildCrumblingPlatform);
    }

    private static GameObject BuildSpring(LevelEntityContext context)
    {
        var bounds = context.Object.Bounds;
        var spring = new GameObject("Spring") { Layer = KitLayers.Platforms };
        spring.Transform.Position = bounds.Center;
        spring.AddComponent<BoxCollider2D>().Size = bounds.Size;
        var pad = spring.AddComponent<Spring>();
        pad.Height = context.Properties.GetFloat("height", 8f);
        // Written as a negated test so that NaN is refused along with zero and negative heights.
        if (!(pad.Height > 0f)) throw context.Error($"a spring needs a positive height in tiles (got {pad.Height})");
        var (renderer, _) = GameArt.Look(spring, GameArt.Items, SortingLayer.Terrain, SpringLook.Rest);
        // The object sits at the centre of its bounds, so the picture is moved back by half the
        // size to start at their corner: a 16 by 16 spring gives (-8, -8).
        renderer.GameObject.Transform.LocalPosition = -bounds.Size / 2f;
        spring.AddComponent<SpringLook>().Renderer = renderer;
        return spring;
    }

    private static GameObject BuildCrumblingPlatform(LevelEntityContext context)
    {
        var bounds = context.Object.Bounds;
        var platform = new GameObject("Crumbling platform") { Layer = KitLayers.Platforms };
        platform.Transform.Position = bounds.Center;
        platform.AddComponent<BoxCollider2D>().Size = bounds.Size;
        var crumbling = platform.AddComponent<CrumblingPlatform>();
        // A missing property falls back to the component's own default, which is read before it is
        // overwritten.
        crumbling.Delay = context.Properties.GetFloat("delay", crumbling.Delay);
        crumbling.ReturnAfter = context.Properties.GetFloat("back", crumbling.ReturnAfter);
        // Zero is allowed; NaN fails the comparison and is refused too.
        if (!(crumbling.Delay >= 0f)) throw context.Error($"a crumbling platform's delay cannot be negative (got {crumbling.Delay})");

        // The pictures hang on a child so that CrumblingLook can shake, drop and hide them without
        // moving the collider on the parent.
        var blocks = new GameObject("Blocks", platform.Transform) { Layer = platform.Layer };
        var look = platform.AddComponent<CrumblingLook>();
        look.Blocks = blocks.Transform;
        // A width of 48 gives 3 tiles; one under 8 rounds to 0 and is raised to 1, so there is
        // always something to see.
        var tiles = Math.Max(1, (int)MathF.Round(bounds.Width / 16f));
        for (var i = 0; i < tiles; i++)
        {
            var (renderer, _) = GameArt.Look(blocks, GameArt.Items, SortingLayer.Terrain, CrumblingLook.Whole);
            // Tiles run from the left edge in steps of 16: for a width of 48 they start at -24, -8
            // and 8.
            renderer.GameObject.Transform.LocalPosition = new Vector2(-bounds.Width / 2f + i * 16f, -bounds.Height / 2f);
            look.Renderers.Add(renderer);
        }
        return platform;
    }
}
