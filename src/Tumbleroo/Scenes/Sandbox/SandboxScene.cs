/*
 * Builds a playable level from a text map. Build scans the map row by row, turns ground and block
 * characters into tiles with colliders and remembers where the hero starts. It then makes the hero
 * from the platformer kit's character components, and last a camera whose SandboxCamera follows
 * the hero's transform inside the map's edges. Tile, hero and camera positions all come from
 * TileCentre, with y growing downwards.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using PlatformerKit.Abilities;
using PlatformerKit.Characters;

namespace Tumbleroo.Scenes.Sandbox;

/// <summary>
/// a small tile map with a box hero and a following camera: the quickest way to see input,
/// collision, the camera and drawing working together.
/// </summary>
public static class SandboxScene
{
    public const string Name = "sandbox";
    public const int TileSize = 16;

    /// <summary>the layer solid ground is on: the kit's platforms.</summary>
    public const int GroundLayer = KitLayers.Platforms;

    /// <summary>the hero's box, pixels.</summary>
    public static readonly Vector2 HeroSize = new(12, 14);

    // '#' ground, '=' a floating block row, 'S' the hero's start
    private static readonly string[] s_map =
    [
        "                                                                                ",
        "                                                                                ",
        "                                                                                ",
        "                                                                                ",
        "                                                                                ",
        "                                                                                ",
        "                                                                                ",
        "                                                                                ",
        "                                                                                ",
        "                                                                                ",
        "                                                   ====                         ",
        "                                                                                ",
        "                              ====                          ====                ",
        "                                                                                ",
        "                  ===                    ###                                    ",
        "    S                                    ###                            ##      ",
        "                                  ##     ###                            ##      ",
        "          ##                      ##     ###          #                 ##      ",
        "################################  ###########  ##############################  #",
        "################################  ###########  ##############################  #",
        "################################  ###########  ##############################  #",
        "################################  ###########  ##############################  #",
        "################################  ###########  ##############################  #",
        "################################  ###########  ##############################  #",
    ];

    /// <summary>
    /// The builder ignores both arguments and makes a new set of objects from the map on each call.
    /// </summary>
    public static SceneDefinition Definition { get; } = new(Name, (_, _) => Build());

    public static IReadOnlyList<string> Map => s_map;

    /// <summary>
    /// Gives the middle of a tile, not its corner: column 4, row 15 is (4 * 16 + 8, 15 * 16 + 8) =
    /// (72, 248).
    /// </summary>
    public static Vector2 TileCentre(int column, int row) => new(column * TileSize + TileSize / 2f, row * TileSize + TileSize / 2f);

    private static void Build()
    {
        // Stays at the map's top left corner if there is no 'S'; with several, the last one
        // scanned wins.
        var start = Vector2.Zero;
        var terrain = new GameObject("Terrain");
        for (var row = 0; row < s_map.Length; row++)
        {
            // Uses each row's own length, but the grass test below reads the row above at the same
            // column, so a row must not be longer than the one above it.
            for (var column = 0; column < s_map[row].Length; column++)
            {
                switch (s_map[row][column])
                {
                    // Grass grows only where the cell above is not '#': row 18 gets it, except
                    // under the blocks standing on it, and row 19 gets none. The row > 0 test
                    // comes first so that row 0 never reads index -1.
                    case '#': AddTile(terrain, column, row, new Color(136, 84, 40), row > 0 && s_map[row - 1][column] != '#'); break;
                    case '=': AddTile(terrain, column, row, new Color(200, 76, 12), true); break;
                    case 'S': start = TileCentre(column, row); break;
                }
            }
        }

        // Has to follow the scan, which finds the start. At (72, 248) the 14 pixel high box ends
        // at y 255, so the hero drops 33 pixels to the ground at 288.
        var hero = BuildHero(start);

        var camera = new GameObject("Camera");
        // Starting on the hero spares the damped follow a long glide from the origin.
        camera.Transform.Position = start;
        camera.AddComponent<Camera2D>();
        var follow = camera.AddComponent<SandboxCamera>();
        // SandboxCamera does nothing while its target is null, so the hero must exist before this
        // point.
        follow.Target = hero.Transform;
        // The map is 80 by 24 tiles, so 1280 by 384 pixels. With a 640 by 360 view the camera's
        // centre is held to x 320 to 960 and y 180 to 204.
        follow.Bounds = new RectF(0, 0, s_map[0].Length * TileSize, s_map.Length * TileSize);
    }

    // the kit's player character as a plain box centred on its transform
    private static GameObject BuildHero(Vector2 start)
    {
        var hero = new GameObject("Hero") { Layer = KitLayers.Player };
        hero.Transform.Position = start;
        // The collider and the drawn shape both use HeroSize, so what is seen matches what
        // collides.
        hero.AddComponent<BoxCollider2D>().Size = HeroSize;
        hero.AddComponent<CharacterController>();
        var character = hero.AddComponent<Character>();
        character.CharacterType = CharacterTypes.Player;
        // a box looks the same both ways, and a mirrored scale would turn its rectangle inside out
        character.FlipOnDirectionChange = false;
        hero.AddComponent<CharacterHorizontalMovement>();
        hero.AddComponent<CharacterJump>();
        var look = hero.AddComponent<ShapeRenderer>();
        look.Color = new Color(250, 220, 60);
        look.Size = HeroSize;
        // Above the grass edge's order of 1, so the hero is drawn in front of it.
        look.OrderInLayer = 10;
        return hero;
    }

    private static void AddTile(GameObject parent, int column, int row, Color color, bool top)
    {
        var tile = new GameObject($"Tile {column},{row}");
        tile.Transform.SetParent(parent.Transform, false);
        tile.Transform.Position = TileCentre(column, row);
        // SandboxHero builds its solid mask from this same constant, so a tile on another layer
        // would not stop it.
        tile.Layer = GroundLayer;
        tile.AddComponent<BoxCollider2D>().Size = new Vector2(TileSize, TileSize);
        var shape = tile.AddComponent<ShapeRenderer>();
        shape.Size = new Vector2(TileSize, TileSize);
        shape.Color = color;
        // Covered tiles end here; only those with an open top get the extra grass object.
        if (!top) return;
        var grass = new GameObject("Grass");
        grass.Transform.SetParent(tile.Transform, false);
        // Local y is -8 + 2 = -6, and the strip is 4 high, so it spans -8 to -4, flush with the
        // tile's top edge. It has no collider and leaves the ground's height unchanged.
        grass.Transform.LocalPosition = new Vector2(0, -TileSize / 2f + 2);
        var edge = grass.AddComponent<ShapeRenderer>();
        edge.Size = new Vector2(TileSize, 4);
        edge.Color = new Color(60, 180, 60);
        edge.OrderInLayer = 1;
    }
}
