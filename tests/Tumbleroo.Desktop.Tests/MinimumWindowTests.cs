using Tumbleroo.Desktop.Presentation;

namespace Tumbleroo.Desktop.Tests;

public class MinimumWindowTests
{
    [Theory]
    // a window's size, then what it is put back to ("" when it may stay)
    [InlineData(1280, 720, "")]
    [InlineData(960, 540, "")]
    [InlineData(200, 150, "960x540")]
    [InlineData(2000, 300, "2000x540")]
    [InlineData(700, 1000, "960x1000")]
    public void A_window_below_the_size_the_interface_reads_in_is_enlarged_on_the_short_side_only(int width, int height, string expected)
    {
        var enlarged = MinimumWindow.Enlarged(width, height);
        Assert.Equal(expected, enlarged is { } size ? $"{size.Width}x{size.Height}" : "");
    }
}
