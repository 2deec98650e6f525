/*
 * Tests how the command line becomes HostOptions: which switches the host keeps, which it passes
 * on in Remaining, and which input it refuses. A refusal is an ArgumentException whose message is
 * shown to the player, so its wording is tested too. The last tests hold the help text to the
 * table of switches and look up scene names.
 */
namespace Tumbleroo.Desktop.Tests;

public class HostOptionsTests
{
    [Fact]
    public void Reads_its_own_switches_and_passes_the_rest_on()
    {
        var options = HostOptions.Parse(["--scene", "sandbox", "--data-dir", "/tmp/x", "--screenshot", "a.png", "--frames", "30", "--remote-config-delay=2.5", "--stats", "--uncapped", "--replay", "way.txt"]);

        Assert.Equal("sandbox", options.Scene);
        Assert.Equal("a.png", options.ScreenshotPath);
        Assert.Equal(30, options.FrameLimit);
        Assert.True(options.Stats && options.Uncapped);
        Assert.False(HostOptions.Parse([]).Stats || HostOptions.Parse([]).Uncapped);
        // Switches for others are checked but handed on in order, and the form with an equals sign
        // comes out as two arguments, name and value.
        Assert.Equal(["--data-dir", "/tmp/x", "--remote-config-delay", "2.5"], options.Remaining);
    }

    [Fact]
    public void A_screenshot_without_frames_is_taken_after_the_default_number_of_frames()
    {
        Assert.Equal(HostOptions.DefaultScreenshotFrames, HostOptions.Parse(["--screenshot", "a.png"]).FrameLimit);
        // Without a screenshot there is no limit at all, and the game runs until it is closed.
        Assert.Null(HostOptions.Parse([]).FrameLimit);
    }

    /// <summary>
    /// A switch that follows another is not taken as its value, as with --screenshot --frames,
    /// while -1 after the delay is taken as a value and then refused. NaN and 1e30 can be read as
    /// numbers but are no usable delay, so parsing alone is not enough.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0", "--frames")]
    [InlineData("--frames", "many", "--frames")]
    [InlineData("--frames", "1e3", "--frames")]
    [InlineData("--scene", null, "--scene needs a value")]
    [InlineData("--replay", null, "--replay needs a value")]
    [InlineData("--screenshot", "--frames", "--screenshot needs a value")]
    [InlineData("--fps", null, "unknown switch '--fps'")]
    [InlineData("-x", null, "unknown switch '-x'")]
    [InlineData("Level_1", null, "unexpected argument 'Level_1'")]
    [InlineData("--fullscreen=yes", null, "--fullscreen takes no value")]
    [InlineData("--data-dir", null, "--data-dir needs")]
    [InlineData("--remote-config", null, "--remote-config needs a value")]
    [InlineData("--remote-config-delay", "soon", "--remote-config-delay needs a number of seconds")]
    [InlineData("--remote-config-delay", "-1", "--remote-config-delay needs a number of seconds")]
    [InlineData("--remote-config-delay", "NaN", "--remote-config-delay needs a number of seconds")]
    [InlineData("--remote-config-delay", "1e30", "--remote-config-delay needs a number of seconds")]
    public void Refuses_a_bad_command_line_with_one_clear_message(string arg, string? value, string message)
    {
        string[] args = value is null ? [arg] : [arg, value];
        var error = Assert.Throws<ArgumentException>(() => HostOptions.Parse(args));
        Assert.Contains(message, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void Help_lists_every_switch_the_parser_takes()
    {
        Assert.True(HostOptions.Parse(["--help"]).Help);
        var help = HostOptions.HelpText();
        foreach (var (name, value, _) in HostOptions.Switches)
        {
            // A switch with a value must appear with the name of that value behind it, as in
            // --remote-config-delay SECONDS.
            Assert.Contains(value is null ? name : name + " " + value, help);
            // every listed switch is one the parser takes
            HostOptions.Parse(value is null ? [name] : [name, name == "--frames" || name.EndsWith("delay") ? "1" : "x"]);
        }
    }

    [Theory]
    [InlineData("KitTest", "KitTest")]
    [InlineData("kittest", "KitTest")]
    [InlineData("LEVEL_1", "Level_1")]
    [InlineData("level_10", null)]
    public void Scene_names_match_in_any_letter_case(string asked, string? found)
    {
        // The result is the scene's own spelling, not the one asked for. The whole name must
        // match: level_10 finds nothing, although Level_1 is the start of it.
        Assert.Equal(found, HostOptions.MatchScene(["KitTest", "Level_1", "sandbox"], asked));
    }
}
