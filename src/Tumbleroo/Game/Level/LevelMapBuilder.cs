/*
 * Build walks the map's layers twice, tiles first and objects second, and fills one LevelLayout as
 * it goes. Each factory gets that same layout, so the palette is ready for it, but Start keeps its
 * default until the Spawn object is reached in layer order. BuildLevelIfMissing is called after
 * Build with the same map and layout, and sends a made-up object through the same BuildEntity
 * path. An unknown entity type or tile collision stops the build with an error made by the map.
 */
using Engine;
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tiled;

namespace Tumbleroo.Game.Level;

/// <summary>
/// turns a level map into engine objects: each tile layer is drawn by one tile-map renderer, solid
/// and one-way tiles become box colliders merged into runs along each row, and every object of an
/// object layer is built by the factory its type names.
/// </summary>
public static class LevelMapBuilder
{
    public const string SpawnType = "Spawn";
    public const string LevelType = "Level";
    public const int PlatformLayer = 8;
    public const int OneWayPlatformLayer = 11;

    /// <param name="resolveTexture">turns a tileset image, as the map names it, into a texture resource path.</param>
    public static LevelLayout Build(TiledMap map, string name, Func<TiledTileset, string> resolveTexture)
    {
        // Start begins two tiles in and halfway down: tiles 16 wide on a map 320 pixels high give
        // (32, 160).
        var layout = new LevelLayout
        {
            Name = name,
            Bounds = new RectF(0, 0, map.PixelWidth, map.PixelHeight),
            Theme = map.Properties.GetString("theme", "grassland"),
            Start = new Vector2(map.TileWidth * 2, map.PixelHeight / 2f),
        };
        var palette = Palette(map, resolveTexture);
        layout.Palette = palette;
        var order = 0;
        foreach (var layer in map.Layers)
        {
            // The number is used up even when BuildTiles skips a hidden layer, so hiding one does
            // not shift the draw order of the others.
            if (layer.Kind == TiledLayerKind.Tiles) BuildTiles(map, layer, palette, order++);
        }
        foreach (var layer in map.Layers)
        {
            if (layer.Kind != TiledLayerKind.Objects) continue;
            foreach (var entity in layer.Objects) BuildEntity(map, entity, layout);
        }
        return layout;
    }

    /// <summary>
    /// builds the "Level" entity (level manager, camera, hero) from the map's own properties when the
    /// map has no visible "Level" object, so any map can be played.
    /// </summary>
    public static void BuildLevelIfMissing(TiledMap map, LevelLayout layout)
    {
        foreach (var layer in map.Layers)
        {
            if (layer.Kind != TiledLayerKind.Objects) continue;
            // A hidden Level object does not count, because BuildEntity has skipped it too.
            foreach (var entity in layer.Objects)
                if (entity.Visible && string.Equals(entity.Type, LevelType, StringComparison.OrdinalIgnoreCase)) return;
        }
        // The map's own properties stand in for the object's, so the Level factory reads its
        // settings the same way in both cases.
        BuildEntity(map, new TiledObject(0, "", LevelType, default, 0f, true, 0, map.Properties), layout);
    }

    private static void BuildEntity(TiledMap map, TiledObject entity, LevelLayout layout)
    {
        // Hidden objects leave before the type checks, so one with an empty or unknown type raises
        // no error.
        if (!entity.Visible) return;
        if (string.Equals(entity.Type, SpawnType, StringComparison.OrdinalIgnoreCase))
        {
            // Spawn needs no factory; with several visible ones the last read wins.
            layout.Start = Feet(entity);
            return;
        }
        if (entity.Type.Length == 0) throw map.Error("has no type; give it the name of an entity", entity);
        if (!LevelEntityCatalog.TryGet(entity.Type, out var factory))
            throw map.Error($"'{entity.Type}' is not an entity a level can hold (known: {string.Join(", ", LevelEntityCatalog.Types.Order())})", entity);
        try
        {
            // A factory may return null, which leaves nothing to register; OffScreen.Runs is not
            // registered either.
            if (factory(new LevelEntityContext(map, entity, layout)) is { } root)
            {
                var offScreen = LevelEntityCatalog.OffScreenOf(entity.Type);
                if (offScreen == OffScreen.Sleeps) GameLoop.Current.Sleep.Register(root);
                else if (offScreen == OffScreen.Unseen) GameLoop.Current.Sleep.RegisterUnseen(root);
            }
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            // This adds the map and object to a plain parsing or argument error. An
            // InvalidDataException from the context's Error names them already and passes through.
            throw map.Error(e.Message, entity);
        }
    }

    /// <summary>the bottom middle of a map object: where a character placed by it stands (his transform is at his feet).</summary>
    public static Vector2 Feet(TiledObject entity) => new(entity.Bounds.Center.X, entity.Bounds.Bottom);

    private static void BuildTiles(TiledMap map, TiledLayer layer, Sprite?[] palette, int order)
    {
        if (!layer.Visible) return;
        var root = new GameObject($"Tiles {layer.Name}");
        var tiles = new int[layer.Width * layer.Height];
        for (var row = 0; row < layer.Height; row++)
            for (var column = 0; column < layer.Width; column++)
                tiles[row * layer.Width + column] = layer.TileAt(column, row);
        var renderer = root.AddComponent<TileMapRenderer>();
        renderer.TileSize = new Vector2(map.TileWidth, map.TileHeight);
        renderer.SetTiles(layer.Width, layer.Height, tiles);
        renderer.Palette = palette;
        renderer.SortingLayer = SortingLayer.Default;
        renderer.OrderInLayer = -100 + order;

        // A tile's own "collision" comes first, then the layer's, then the layer's name.
        var fallback = layer.Properties.GetString("collision", string.Equals(layer.Name, "Terrain", StringComparison.OrdinalIgnoreCase) ? "solid" : "none");
        // a tile's collision is read from its tileset once per tile id, not once per cell
        var known = new Collision?[palette.Length];
        Collision KindAt(int column, int row)
        {
            var gid = layer.TileAt(column, row);
            // The uint cast turns a negative id into a huge one, so a single comparison keeps both
            // ends in range.
            return (uint)gid < (uint)known.Length ? known[gid] ??= CollisionOf(map, gid, fallback) : CollisionOf(map, gid, fallback);
        }
        for (var row = 0; row < layer.Height; row++)
        {
            var column = 0;
            while (column < layer.Width)
            {
                var kind = KindAt(column, row);
                // Stepping past the start guarantees progress. Kinds solid, solid, none, one-way
                // give a solid run of 2 at column 0 and a one-way run of 1 at column 3.
                var start = column++;
                while (column < layer.Width && KindAt(column, row) == kind) column++;
                if (kind == Collision.None) continue;
                AddRun(root, map, start, column - start, row, kind);
            }
        }
    }

    private enum Collision
    {
        None,
        Solid,
        OneWay,
    }

    private static Collision CollisionOf(TiledMap map, int gid, string fallback)
    {
        // Id 0 is an empty cell; it must leave before the fallback, or gaps in a solid layer would
        // become ground.
        if (gid == 0) return Collision.None;
        var text = map.TilesetOf(gid)?.PropertiesOf(gid).GetString("collision", fallback) ?? fallback;
        return text.ToLowerInvariant() switch
        {
            "solid" => Collision.Solid,
            "oneway" or "one-way" => Collision.OneWay,
            "none" or "" => Collision.None,
            _ => throw map.Error($"tile {gid} has an unknown collision '{text}' (solid, oneway or none)"),
        };
    }

    private static void AddRun(GameObject root, TiledMap map, int column, int length, int row, Collision kind)
    {
        var run = new GameObject(kind == Collision.Solid ? "Ground" : "One-way platform")
        {
            Layer = kind == Collision.Solid ? PlatformLayer : OneWayPlatformLayer,
        };
        run.Transform.SetParent(root.Transform, false);
        // The position is the run's centre: column 4, length 3, row 2 with 16-pixel tiles gives
        // (88, 40) and a 48 by 16 box. Dividing by 2f keeps the half tile of odd lengths.
        run.Transform.Position = new Vector2((column + length / 2f) * map.TileWidth, (row + 0.5f) * map.TileHeight);
        run.AddComponent<BoxCollider2D>().Size = new Vector2(length * map.TileWidth, map.TileHeight);
    }

    private static Sprite?[] Palette(TiledMap map, Func<TiledTileset, string> resolveTexture)
    {
        // Tile ids index the palette directly, so it is one longer than the highest id. Tilesets
        // starting at 1 with 4 tiles and at 10 with 5 give 15 slots, with 0 and 5 to 9 left null.
        // Max would throw without tilesets, hence the 1.
        var count = map.Tilesets.Count == 0 ? 1 : map.Tilesets.Max(t => t.FirstGid + t.TileCount);
        var palette = new Sprite?[count];
        foreach (var tileset in map.Tilesets)
        {
            var texture = resolveTexture(tileset);
            for (var i = 0; i < tileset.TileCount; i++)
                palette[tileset.FirstGid + i] = new Sprite(texture, tileset.SourceOf(tileset.FirstGid + i), Vector2.Zero);
        }
        return palette;
    }
}
