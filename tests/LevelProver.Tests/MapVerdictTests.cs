/*
 * Runs the prover's check command as a separate process on small maps made here, and reads its
 * exit code, its output and the ways it saves. The constructor copies the game's resources into a
 * scratch root without the saved ways, a test writes its map there, and Check starts the process
 * on it. The exit code is 0 for a proven map, 1 for one not proven and 2 for one refused.
 */
using System.Diagnostics;
using Harness;

namespace LevelProver.Tests;

/// <summary>the verdict on a map being made: a wall across its way is reported unfinishable with where the search got, and the same map fixed is proven.</summary>
[Collection("level sessions")]
public sealed class MapVerdictTests : IDisposable
{
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "tumbleroo-prover-tests", "verdict-" + Guid.NewGuid().ToString("N"));

    public MapVerdictTests()
    {
        foreach (var file in Directory.EnumerateFiles(RepositoryPaths.Assets, "*", SearchOption.AllDirectories))
        {
            // The path relative to the assets is used both to leave out the saved ways and to
            // rebuild the same tree in the copy.
            var relative = Path.GetRelativePath(RepositoryPaths.Assets, file);
            // a copy of the game's resources without the campaign's saved ways
            if (relative.StartsWith(Path.Combine("Levels", "Solutions"), StringComparison.Ordinal)) continue;
            var target = Path.Combine(m_root, "assets", relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // The copy skipped this folder, so it is made empty; a way found in it after a check was
        // saved by that check.
        Directory.CreateDirectory(Path.Combine(m_root, "assets", "Levels", "Solutions"));
    }

    public void Dispose()
    {
        if (Directory.Exists(m_root)) Directory.Delete(m_root, recursive: true);
    }

    // a flat 30 × 12 level: the start on the left, three stars on the way, the finish on the right; a wall at column 20 when asked
    private static string Map(bool walled, string extras = "")
    {
        // Rows 10 and 11 are ground. The wall fills column 20 from the top row down, so there is
        // no way over it.
        var tiles = string.Join(",", Enumerable.Range(0, 30 * 12).Select(i => i / 30 >= 10 || (walled && i % 30 == 20) ? 1 : 0));
        // With two dollar signs only doubled braces insert a value, and the JSON's single ones
        // stay as text. The extras follow the last object directly, so they must begin with a
        // comma. The ground's top is at y 160, where the start (128 + 32) and the finish (112 +
        // 48) both stand.
        return $$"""
            {
              "width": 30, "height": 12, "tilewidth": 16, "tileheight": 16, "properties": [],
              "tilesets": [{ "firstgid": 1, "name": "t", "image": "../Sprites/tiles.png", "tilewidth": 16, "tileheight": 16, "columns": 2, "tilecount": 2 }],
              "layers": [
                { "type": "tilelayer", "name": "Terrain", "width": 30, "height": 12, "data": [{{tiles}}] },
                { "type": "objectgroup", "name": "Entities", "objects": [
                  { "id": 1, "type": "Spawn", "x": 24, "y": 128, "width": 16, "height": 32 },
                  { "id": 2, "type": "Star", "x": 150, "y": 140, "width": 16, "height": 16, "properties": [{ "name": "id", "type": "int", "value": 0 }] },
                  { "id": 3, "type": "Star", "x": 230, "y": 140, "width": 16, "height": 16, "properties": [{ "name": "id", "type": "int", "value": 1 }] },
                  { "id": 4, "type": "Star", "x": 300, "y": 110, "width": 16, "height": 16, "properties": [{ "name": "id", "type": "int", "value": 2 }] },
                  { "id": 5, "type": "Finish", "x": 420, "y": 112, "width": 16, "height": 48 }{{extras}}
                ]}
              ]
            }
            """;
    }

    private (int Exit, string Output) Check(string map)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList passes each argument whole, so a temp path with spaces needs no quoting.
        // The root is the folder that holds assets, not assets itself.
        foreach (var arg in new[] { typeof(Prover).Assembly.Location, "check", map, "--root", m_root, "--budget", "4", "--jobs", "2" }) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both streams are read from before the wait: a child that fills a pipe nobody reads would
        // block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the check did not end within two minutes");
        // Result waits for the end of each stream. The errors come after all of the output, so
        // their place in the text says nothing about when they were written.
        return (process.ExitCode, output.Result + errors.Result);
    }

    [Fact]
    public void A_wall_across_the_way_is_reported_unfinishable_with_where_the_search_got_and_the_map_fixed_is_proven()
    {
        var map = Path.Combine(m_root, "assets", "Levels", "my_level.tmj");
        File.WriteAllText(map, Map(walled: true));

        var (blocked, said) = Check(map);

        Assert.Equal(1, blocked);
        Assert.Contains("my_level: NOT proven", said);
        // Only the form of the message is fixed, since how far a search gets can change.
        Assert.Matches(@"no finish way \(search got to x \d+ y \d+", said);

        // The same file is written again with nothing changed but the wall, so the new verdict is
        // due to that alone.
        File.WriteAllText(map, Map(walled: false));
        var (open, told) = Check(map);

        // The output is the failure message, so a red test shows what the prover said.
        Assert.True(open == 0, told);
        // with the human-like player's chance on the way found, and the way carries its replay header for the watch's guide
        Assert.Matches(@"my_level: proven; a human-like player finishes \d+ % of 40 attempts without a death", told);
        Assert.True(File.Exists(Path.Combine(m_root, "assets", "Levels", "Solutions", "my_level.txt")), "the found way is saved beside the map's");
        Assert.StartsWith("# replay-version 1\n", File.ReadAllText(Path.Combine(m_root, "assets", "Levels", "Solutions", "my_level.txt")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_secret_is_searched_for_and_saved_as_its_own_way_and_a_path_mark_the_plain_way_misses_leaves_the_map_unproven()
    {
        // The secret fills x 0 to 16 on the ground, left of the start at 24. The first mark is on
        // the ground in column 12; the second, in column 18, is in the top row, with nine empty
        // tiles between it and the ground.
        var map = Path.Combine(m_root, "assets", "Levels", "my_level.tmj");
        // the secret lies behind the start, off the way; one mark stands on the way, the other high in the sky
        File.WriteAllText(map, Map(walled: false, """
            ,
            { "id": 6, "type": "Secret", "x": 0, "y": 144, "width": 16, "height": 16, "properties": [{ "name": "id", "type": "int", "value": 0 }] },
            { "id": 7, "type": "PathMark", "x": 192, "y": 144, "width": 16, "height": 16 },
            { "id": 8, "type": "PathMark", "x": 288, "y": 0, "width": 16, "height": 16 }
            """));

        var (exit, said) = Check(map);

        // A finish is found here, but a missed mark alone is enough for exit code 1.
        Assert.Equal(1, exit);
        // The 2 in brackets is the number of the mark that was missed, not how many were.
        Assert.Contains("my_level: NOT proven: the plain way passes 1 of 2 path marks (misses 2)", said);
        Assert.DoesNotContain("secret0 not proven", said);
        // The table row shows the finish, three of three stars, one of two marks and one of one
        // secrets, so the missed mark does not hide the rest.
        Assert.Matches(@"my_level +yes +3/3 .* 1/2 +1/1 ", said);
        // The file name carries the secret's id, 0 here, after the level's name.
        Assert.True(File.Exists(Path.Combine(m_root, "assets", "Levels", "Solutions", "my_level.secret0.txt")), "the secret's way is saved beside the map's");
    }

    [Fact]
    public void A_map_outside_the_levels_folder_is_refused_with_where_to_put_it()
    {
        // The map lies in the root itself, and it is the one without the wall, so its place is the
        // only thing to refuse it for.
        var map = Path.Combine(m_root, "my_level.tmj");
        File.WriteAllText(map, Map(walled: false));

        var (exit, said) = Check(map);

        Assert.Equal(2, exit);
        Assert.Contains("copy it there", said);
    }
}
