namespace Tumbleroo.Desktop.Tests;

public class HostOptionsTests
{
    [Fact]
    public void Reads_its_own_switches_and_passes_the_rest_on()
    {
        var options = HostOptions.Parse(["--scene", "sandbox", "--data-dir", "/tmp/x", "--screenshot", "a.png", "--frames", "30", "--stats", "--uncapped"]);

        Assert.Equal("sandbox", options.Scene);
        Assert.Equal("a.png", options.ScreenshotPath);
        Assert.Equal(30, options.Frames);
        Assert.True(options.Stats && options.Uncapped);
        Assert.False(HostOptions.Parse([]).Stats || HostOptions.Parse([]).Uncapped);
        Assert.Equal(["--data-dir", "/tmp/x"], options.Remaining);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--scene")]
    public void Refuses_a_bad_switch_with_a_clear_message(params string[] args)
    {
        var error = Assert.Throws<ArgumentException>(() => HostOptions.Parse(args));
        Assert.Contains(args[0], error.Message);
    }
}
