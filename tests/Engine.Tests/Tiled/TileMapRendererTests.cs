/*
 * Checks that a tile map adds draw commands only for cells in the camera's view, by running one
 * frame of a large map and counting the commands that use its one sprite.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.Tests.Tiled;

public class TileMapRendererTests
{
    [Fact]
    public void Draws_only_the_tiles_the_camera_sees()
    {
        using var loop = TestLoop.Create(new EngineOptions { VirtualWidth = 640, VirtualHeight = 360 });
        var sprite = new Sprite("Sprites/tiles", new RectF(0, 0, 16, 16));
        var map = new GameObject("Map").AddComponent<TileMapRenderer>();
        var tiles = Enumerable.Repeat(1, 200 * 30).ToArray();
        // Index 0 picks the null palette entry, so this cell draws nothing.
        tiles[0] = 0;
        map.SetTiles(200, 30, tiles);
        map.Palette = [null, sprite];
        var camera = new GameObject("Camera").AddComponent<Camera2D>();
        // Half the virtual size, which puts the view's corner at the map's origin.
        camera.Transform.Position = new Vector2(320, 180);

        loop.RunFrames(1);

        // 640×360 at 16 px: 41 columns (0–40) × 23 rows (0–22), less the empty corner cell
        var drawn = loop.DrawList.Commands.Count(c => c.Sprite == sprite);
        Assert.Equal(41 * 23 - 1, drawn);
        // Column 40, the last one expected, starts at 640 and ends at 656.
        Assert.DoesNotContain(loop.DrawList.Commands, c => c.Sprite == sprite && c.Bounds.X > 656);
    }
}
