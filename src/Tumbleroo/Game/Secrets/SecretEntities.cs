using System.Globalization;
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using PlatformerKit.Items;
using PlatformerKit.Levels;
using Tumbleroo.Game.Feedback;
using Tumbleroo.Game.Hero;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Game.Secrets;

/// <summary>
/// what a level hides, as a map names it: "Secret" (a place off the way that counts as found when
/// the hero gets there), "HiddenBlock" (a bonus block nobody sees until it is bumped from below),
/// "FalseWall" (ground tiles with nothing behind them), and "PathMark" (a cell the plain way passes,
/// for the level's checks: nothing in play).
/// </summary>
public static class SecretEntities
{
    public const string PathMarkType = "PathMark";

    public static void Register()
    {
        LevelEntityCatalog.Register(PathMarkType, _ => null);
        LevelEntityCatalog.Register("Secret", BuildSecret, OffScreen.Sleeps);
        LevelEntityCatalog.Register("HiddenBlock", BuildHiddenBlock, OffScreen.Sleeps);
        LevelEntityCatalog.Register("FalseWall", BuildFalseWall, OffScreen.Sleeps);
    }

    private static GameObject BuildSecret(LevelEntityContext context)
    {
        var secret = new GameObject("Secret");
        secret.Transform.Position = context.Position;
        var place = secret.AddComponent<SecretPlace>();
        var id = context.Properties.GetInt("id", -1);
        if (id < 0) throw context.Error($"a secret's id is 0 or more, not {id}");
        place.SecretID = id;
        place.Area = context.Object.Bounds;
        place.Discovered += found => MomentEvent.Trigger(Moment.ItemAppears, found.Transform.Position);
        return secret;
    }

    private static GameObject BuildHiddenBlock(LevelEntityContext context)
    {
        var block = HeroEntities.BonusBlockOf<HiddenBlock>(context);
        var killer = block.GetComponent<GorvikBlockKiller>()!;
        block.GetComponent<HiddenBlock>()!.Revealed += (_, bumper) => killer.Bump(bumper);
        return block;
    }

    // the tiles the builder gave its cells, as the ground around would have them, drawn over the characters
    private static GameObject BuildFalseWall(LevelEntityContext context)
    {
        var bounds = context.Object.Bounds;
        var map = context.Map;
        var (columns, rows) = ((int)MathF.Round(bounds.Width / map.TileWidth), (int)MathF.Round(bounds.Height / map.TileHeight));
        var text = context.Properties.GetString("tiles", "");
        var tiles = text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(t => int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out var gid) ? gid : throw context.Error($"'{t}' in tiles is not a tile id"))
            .ToArray();
        if (tiles.Length != columns * rows) throw context.Error($"a false wall of {columns}×{rows} tiles lists {tiles.Length} tiles");
        var wall = new GameObject("False wall");
        wall.Transform.Position = bounds.Position;
        var look = wall.AddComponent<TileMapRenderer>();
        look.TileSize = new Vector2(map.TileWidth, map.TileHeight);
        look.SetTiles(columns, rows, tiles);
        look.Palette = context.Layout.Palette;
        look.SortingLayer = SortingLayer.Foreground;
        var kit = wall.AddComponent<FalseWall>();
        kit.Area = bounds;
        kit.Look = look;
        return wall;
    }
}
