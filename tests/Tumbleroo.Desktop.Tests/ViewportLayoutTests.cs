using System.Numerics;
using Tumbleroo.Desktop.Presentation;

namespace Tumbleroo.Desktop.Tests;

public class ViewportLayoutTests
{
    [Theory]
    // window, whole-pixel world scale, world rectangle's top-left
    [InlineData(1280, 720, 2, 0, 0)]
    [InlineData(1920, 1080, 3, 0, 0)]
    [InlineData(1400, 720, 2, 60, 0)]
    [InlineData(1280, 900, 2, 0, 90)]
    [InlineData(1000, 700, 1, 180, 170)]
    [InlineData(500, 300, 1, -70, -30)]
    public void World_is_scaled_by_whole_pixels_and_centred(int width, int height, int scale, float x, float y)
    {
        var layout = ViewportLayout.For(width, height, 640, 360, 1280, 720);

        Assert.Equal(scale, layout.WorldScale);
        Assert.Equal(new Vector2(x, y), layout.World.Position);
        Assert.Equal(new Vector2(640 * scale, 360 * scale), layout.World.Size);
    }

    [Fact]
    public void Interface_fills_the_largest_box_of_its_aspect_and_maps_the_pointer_back()
    {
        var layout = ViewportLayout.For(1600, 1000, 640, 360, 1280, 720);

        Assert.Equal(1.25f, layout.InterfaceScale);
        Assert.Equal(new Vector2(0, 50), layout.Interface.Position);
        Assert.Equal(new Vector2(640, 360), layout.WindowToInterface(new Vector2(800, 500)));
        Assert.Null(layout.WindowToInterface(new Vector2(800, 20)));
    }
}
