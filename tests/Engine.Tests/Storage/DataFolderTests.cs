/*
 * Checks how DataFolder picks its folder and keeps relative paths inside it. Resolve is tested as
 * a plain function of the arguments and an environment lookup, so the real environment is not
 * touched. Configure sets the folder that the static Path and Combine then use, so the tests of
 * those call it first with a temporary folder.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public class DataFolderTests
{
    private const string Home = "/home/ann";

    /// <summary>
    /// Builds a fake lookup that answers for three names and gives null for others, as for a
    /// variable that is not set.
    /// </summary>
    private static Func<string, string?> Environment(string? variable, string? xdg) => name => name switch
    {
        DataFolder.EnvironmentVariable => variable,
        "XDG_DATA_HOME" => xdg,
        "HOME" => Home,
        _ => null,
    };

    /// <summary>
    /// The rows also fix the edge cases: a trailing slash is dropped, a blank variable counts as
    /// unset, and a relative XDG path is ignored in favour of the folder under HOME.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "/flag/dir" }, "/env/dir", "/xdg", "/flag/dir")]
    [InlineData(new[] { "--fullscreen", "--data-dir=/flag/dir/" }, "/env/dir", "/xdg", "/flag/dir")]
    [InlineData(new[] { "--fullscreen" }, "/env/dir", "/xdg", "/env/dir")]
    [InlineData(new string[0], "  ", "/xdg", "/xdg/Tumbleroo")]
    [InlineData(new string[0], null, "/xdg", "/xdg/Tumbleroo")]
    [InlineData(new string[0], null, "relative/xdg", Home + "/.local/share/Tumbleroo")]
    [InlineData(new string[0], null, null, Home + "/.local/share/Tumbleroo")]
    public void The_flag_wins_over_the_variable_which_wins_over_xdg(string[] args, string? variable, string? xdg, string expected)
    {
        // The expected paths are those of Linux, so on other systems the cases pass without
        // checking anything.
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(expected, DataFolder.Resolve(args, Environment(variable, xdg)));
    }

    /// <summary>
    /// In the second row another option follows the flag, and it must not be taken for the folder.
    /// </summary>
    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", "--fullscreen")]
    [InlineData("--data-dir=")]
    public void A_flag_without_a_folder_is_refused(params string[] args)
    {
        var error = Assert.Throws<ArgumentException>(() => DataFolder.Resolve(args, Environment(null, null)));
        Assert.Contains("--data-dir needs a folder", error.Message);
    }

    /// <summary>
    /// The second path goes down one folder and up two, so it ends beside the data folder. The
    /// empty path and "." name the folder itself, which is refused too.
    /// </summary>
    [Theory]
    [InlineData("../outside.json")]
    [InlineData("saves/../../outside.json")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    [InlineData(".")]
    public void Combine_refuses_paths_that_leave_the_folder(string relative)
    {
        using var temp = new TempFolder();
        DataFolder.Configure(["--data-dir", Path.Combine(temp.Path, "data")]);
        Assert.Throws<ArgumentException>(() => DataFolder.Combine(relative));
    }

    [Fact]
    public void The_configured_folder_is_created_on_first_use_and_combines_inside()
    {
        using var temp = new TempFolder();
        var folder = Path.Combine(temp.Path, "data");
        DataFolder.Configure(["--data-dir", folder]);
        // Configure only remembers the folder; reading Path below is what creates it.
        Assert.False(Directory.Exists(folder));

        Assert.Equal(folder, DataFolder.Path);
        Assert.True(Directory.Exists(folder));
        Assert.Equal(Path.Combine(folder, "saves", "guest.db"), DataFolder.Combine("saves/./guest.db"));
        // Two dots inside a name are not a step to the parent, so a plain search for ".." would
        // refuse too much.
        Assert.Equal(Path.Combine(folder, "x..y"), DataFolder.Combine("x..y"));
    }
}
