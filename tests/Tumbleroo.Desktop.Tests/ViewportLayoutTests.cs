/*
 * Pins how a window is divided between the game world and the interface, each with its own virtual
 * size and scale. The layouts are computed by one pure call per case, and the expected numbers
 * follow from the window size alone. The pointer mapping is checked on the same layout as the
 * interface box it has to undo.
 */
using System.Numerics;
using Engine.Rendering;
using Tumbleroo.Desktop.Presentation;

namespace Tumbleroo.Desktop.Tests;

public class ViewportLayoutTests
{
    [Theory]
    // window, world scale, world rectangle's top-left and size: whole pixels from 2× up, the fitting fraction below
    [InlineData(1280, 720, 2f, 0, 0, 1280, 720)]
    [InlineData(1920, 1080, 3f, 0, 0, 1920, 1080)]
    [InlineData(1400, 720, 2f, 60, 0, 1280, 720)]
    [InlineData(1280, 900, 2f, 0, 90, 1280, 720)]
    [InlineData(1279, 720, 1.9984375f, 0, 0, 1279, 719)]
    [InlineData(1000, 700, 1.5625f, 0, 69, 1000, 562)]
    [InlineData(640, 360, 1f, 0, 0, 640, 360)]
    [InlineData(500, 300, 0.78125f, 0, 9, 500, 281)]
    [InlineData(100, 100, 0.15625f, 0, 22, 100, 56)]
    public void World_takes_the_largest_scale_that_fits_and_is_centred(int width, int height, float scale, float x, float y, float w, float h)
    {
        // For 500×300 the width decides: 500 / 640 = 0.78125. The height 281.25 becomes 281, and
        // half of the remaining 19 pixels, 9.5, becomes 9.
        var layout = ViewportLayout.For(width, height, 640, 360, 1280, 720);

        Assert.Equal(scale, layout.WorldScale, 5);
        Assert.Equal(new Vector2(x, y), layout.World.Position);
        Assert.Equal(new Vector2(w, h), layout.World.Size);
        // the whole picture is inside the window
        Assert.True(layout.World.X >= 0 && layout.World.Y >= 0 && layout.World.X + layout.World.Width <= width && layout.World.Y + layout.World.Height <= height);
    }

    [Fact]
    public void The_game_view_fills_a_1280_by_720_window_three_times_over()
    {
        var options = new Engine.EngineOptions();
        var layout = ViewportLayout.For(1280, 720, options.VirtualWidth, options.VirtualHeight, options.InterfaceWidth, options.InterfaceHeight);

        Assert.Equal(3f, layout.WorldScale);
        // 1278 / 3 is 426 units of width; the two pixels left over are split, one on each side.
        Assert.Equal(new RectF(1, 0, 1278, 720), layout.World);
    }

    [Fact]
    public void Interface_fills_the_largest_box_of_its_aspect_and_maps_the_pointer_back()
    {
        var layout = ViewportLayout.For(1600, 1000, 640, 360, 1280, 720);

        // The scale is the smaller of 1600 / 1280 and 1000 / 720. The box is then 900 high with
        // bars of 50, so y 500 maps to (500 − 50) / 1.25 = 360, while y 20 lies in the upper bar
        // and maps to nothing.
        Assert.Equal(1.25f, layout.InterfaceScale);
        Assert.Equal(new Vector2(0, 50), layout.Interface.Position);
        Assert.Equal(new Vector2(640, 360), layout.WindowToInterface(new Vector2(800, 500)));
        Assert.Null(layout.WindowToInterface(new Vector2(800, 20)));
    }
}
