using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Tumbleroo.Scenes.Sandbox;

/// <summary>
/// a small tile map with a box hero and a following camera: the quickest way to see input,
/// collision, the camera and drawing working together.
/// </summary>
public static class SandboxScene
{
    public const string Name = "sandbox";
    public const int TileSize = 16;

    /// <summary>the layer solid ground is on.</summary>
    public const int GroundLayer = 8;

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

    public static SceneDefinition Definition { get; } = new(Name, (_, _) => Build());

    public static IReadOnlyList<string> Map => s_map;

    public static Vector2 TileCentre(int column, int row) => new(column * TileSize + TileSize / 2f, row * TileSize + TileSize / 2f);

    private static void Build()
    {
        var start = Vector2.Zero;
        var terrain = new GameObject("Terrain");
        for (var row = 0; row < s_map.Length; row++)
        {
            for (var column = 0; column < s_map[row].Length; column++)
            {
                switch (s_map[row][column])
                {
                    case '#': AddTile(terrain, column, row, new Color(136, 84, 40), row > 0 && s_map[row - 1][column] != '#'); break;
                    case '=': AddTile(terrain, column, row, new Color(200, 76, 12), true); break;
                    case 'S': start = TileCentre(column, row); break;
                }
            }
        }

        var hero = new GameObject("Hero");
        hero.Transform.Position = start;
        var body = hero.AddComponent<SandboxHero>();
        var look = hero.AddComponent<ShapeRenderer>();
        look.Color = new Color(250, 220, 60);
        look.Size = body.Size;
        look.OrderInLayer = 10;

        var camera = new GameObject("Camera");
        camera.Transform.Position = start;
        camera.AddComponent<Camera2D>();
        var follow = camera.AddComponent<SandboxCamera>();
        follow.Target = hero.Transform;
        follow.Bounds = new RectF(0, 0, s_map[0].Length * TileSize, s_map.Length * TileSize);
    }

    private static void AddTile(GameObject parent, int column, int row, Color color, bool top)
    {
        var tile = new GameObject($"Tile {column},{row}");
        tile.Transform.SetParent(parent.Transform, false);
        tile.Transform.Position = TileCentre(column, row);
        tile.Layer = GroundLayer;
        tile.AddComponent<BoxCollider2D>().Size = new Vector2(TileSize, TileSize);
        var shape = tile.AddComponent<ShapeRenderer>();
        shape.Size = new Vector2(TileSize, TileSize);
        shape.Color = color;
        if (!top) return;
        var grass = new GameObject("Grass");
        grass.Transform.SetParent(tile.Transform, false);
        grass.Transform.LocalPosition = new Vector2(0, -TileSize / 2f + 2);
        var edge = grass.AddComponent<ShapeRenderer>();
        edge.Size = new Vector2(TileSize, 4);
        edge.Color = new Color(60, 180, 60);
        edge.OrderInLayer = 1;
    }
}
