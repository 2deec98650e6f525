using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using PlatformerKit.Characters;
using Tumbleroo.Game.Art;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Game.Surfaces;

/// <summary>
/// the snow's ground objects a map names: "IceSheet" (the hero starts slowly, turns slowly and slides
/// on when he lets go) and "SnowDrift" (he wades at little more than half his speed and stops at once).
/// each is a solid slab as wide and tall as its map object, drawn a tile at a time, that any character
/// stands on; its <see cref="GroundSurface"/> changes the walk of whoever stands there.
/// </summary>
public static class SurfaceEntities
{
    public static void Register()
    {
        LevelEntityCatalog.Register("IceSheet", context => Build(context, "Ice sheet", GroundSurface.Slippery, "ice_sheet_"));
        LevelEntityCatalog.Register("SnowDrift", context => Build(context, "Snow drift", GroundSurface.Heavy, "snow_drift_"));
    }

    private static GameObject Build(LevelEntityContext context, string name, SurfaceFeel feel, string sprite)
    {
        var bounds = context.Object.Bounds;
        if (!(bounds.Width >= 16f && bounds.Height >= 16f)) throw context.Error($"a {name.ToLowerInvariant()} needs at least a tile each way, not {bounds.Width}×{bounds.Height} pixels");
        var slab = new GameObject(name) { Layer = KitLayers.Platforms };
        slab.Transform.Position = bounds.Center;
        slab.AddComponent<BoxCollider2D>().Size = bounds.Size;
        slab.AddComponent<GroundSurface>().Feel = feel;
        var columns = Math.Max(1, (int)MathF.Round(bounds.Width / 16f));
        var rows = Math.Max(1, (int)MathF.Round(bounds.Height / 16f));
        for (var row = 0; row < rows; row++)
            for (var i = 0; i < columns; i++)
            {
                var part = columns == 1 ? "single" : i == 0 ? "left" : i == columns - 1 ? "right" : "middle";
                var (renderer, _) = GameArt.Look(slab, GameArt.Items, SortingLayer.Terrain, sprite + part);
                renderer.GameObject.Transform.LocalPosition = new Vector2(-bounds.Width / 2f + i * 16f, -bounds.Height / 2f + row * 16f);
            }
        return slab;
    }
}
