using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using PlatformerKit.Characters;
using Tumbleroo.Game.Art;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Game.Enemies;

/// <summary>
/// the desert's ground that moves the hero: "QuickSand" (a bed of sand set into the floor: it slows
/// him and sinks him while he stands on it, and swallows him when his head goes under; settings
/// depth, in tiles, how far its top can sink (the bed's height by default; under a tile it never
/// swallows), sink and rise, tiles a second) and "WindGust" (an area the wind blows through: pushX and
/// pushY, tiles a second, y up; blow and rest, the seconds of its cycle, no rest for a steady wind;
/// phase, seconds into the cycle at the start).
/// </summary>
public static class DesertEntities
{
    private const float Tile = 16f;

    public static void Register()
    {
        LevelEntityCatalog.Register("QuickSand", BuildQuickSand, OffScreen.Sleeps);
        // a gust's cycle runs out of sight, so the hero meets it where its clock says
        LevelEntityCatalog.Register("WindGust", BuildWindGust);
    }

    private static GameObject BuildQuickSand(LevelEntityContext context)
    {
        var bounds = context.Object.Bounds;
        var bed = new GameObject("Quicksand");
        bed.Transform.Position = bounds.Position;
        var columns = Math.Max(1, (int)MathF.Round(bounds.Width / Tile));
        var rows = Math.Max(1, (int)MathF.Round(bounds.Height / Tile));
        // drawn over the characters at its rest, so a sinking hero goes under the sand, not behind it
        for (var row = 0; row < rows; row++)
            for (var column = 0; column < columns; column++)
            {
                var (renderer, animator) = GameArt.Look(bed, GameArt.Items, SortingLayer.Foreground, row == 0 ? "quicksand_top" : "quicksand_body");
                renderer.GameObject.Transform.LocalPosition = new Vector2(column * Tile, row * Tile);
                if (animator is not null && column % 2 == 1) animator.Play("quicksand_top", 0.5f);
            }

        var top = new GameObject("Quicksand top", bed.Transform) { Layer = KitLayers.MovingPlatforms };
        top.Transform.Position = bounds.Center;
        top.AddComponent<BoxCollider2D>().Size = bounds.Size;
        top.AddComponent<MovingPlatform>();
        top.AddComponent<GroundSurface>().Feel = GroundSurface.Heavy;
        var sand = top.AddComponent<QuickSand>();
        sand.Depth = Positive(context, "depth", rows);
        sand.SinkSpeed = Positive(context, "sink", sand.SinkSpeed);
        sand.RiseSpeed = Positive(context, "rise", sand.RiseSpeed);
        return bed;
    }

    private static GameObject BuildWindGust(LevelEntityContext context)
    {
        var bounds = context.Object.Bounds;
        var area = new GameObject("Wind gust");
        area.Transform.Position = bounds.Center;
        var box = area.AddComponent<BoxCollider2D>();
        box.Size = bounds.Size;
        box.IsTrigger = true;
        var gust = area.AddComponent<WindGust>();
        gust.Push = new Vector2(context.Properties.GetFloat("pushX", -3f), context.Properties.GetFloat("pushY", 0f));
        gust.BlowTime = Positive(context, "blow", gust.BlowTime);
        gust.RestTime = context.Properties.GetFloat("rest", 0f);
        gust.Phase = context.Properties.GetFloat("phase", 0f);
        if (gust.RestTime < 0f) throw context.Error($"a gust's rest must not be negative (got {gust.RestTime})");
        area.AddComponent<GustLook>();
        return area;
    }

    private static float Positive(LevelEntityContext context, string key, float fallback)
    {
        var value = context.Properties.GetFloat(key, fallback);
        if (!(value > 0f)) throw context.Error($"'{key}' must be a positive number (got {value})");
        return value;
    }
}
