/*
 * tests the campaign rules on tiny levels joined from a handful of text segments, and once on the
 * repository's own level sources. Levels writes the segments and a test's recipes to a temporary
 * folder, loads them back and joins each recipe into a grid; Breaches runs the whole check over
 * those grids and keeps one rule's findings. The expected texts hold columns counted from zero
 * across the joined segments, so a changed segment width or a reordered recipe moves them.
 */
using LevelBuilder.Building;

namespace LevelBuilder.Tests;

/// <summary>small campaigns that break one rule each, refused with the level and what is wrong, beside ones that keep it.</summary>
public sealed class CampaignRulesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets its own folder, and the
    /// guid keeps parallel runs apart.
    /// </summary>
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "campaign-rules-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Levels needs both subfolders in place, since File.WriteAllText does not create missing
    /// directories.
    /// </summary>
    public CampaignRulesTests()
    {
        Directory.CreateDirectory(Path.Combine(m_folder, "Segments"));
        Directory.CreateDirectory(Path.Combine(m_folder, "Areas"));
    }

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    // every segment stands on a floor four rows deep; 'start' holds the stars so each level has its three
    private const string Segments = """
        == start
        ..........
        .@.*.*.*..
        ##########
        ##########
        ##########
        ##########

        == finish
        ..........
        ..........
        ..........
        ......F...
        ##########
        ##########
        ##########
        ##########

        == flat
        ............
        ............
        ##########.#
        ############
        ############
        ############

        == tower
        # a shelf on thin platforms, its top marked, over an unbroken floor
        ..............
        .....^........
        ....=====.....
        ..............
        ..............
        ..=====.......
        ..............
        ..............
        ..........===.
        ..............
        ..............
        ##############
        ##############
        ##############
        ##############

        == walled-tower
        # the shelf is the only way over the wall beyond it
        ..............
        .....^........
        ....=====.....
        .........#####
        .........#####
        ..=====..#####
        .........#####
        .........#####
        .....===.#####
        .........#####
        .........#####
        ##############
        ##############
        ##############
        ##############

        == spring-wall
        # a spring is the only way onto the wall, past the mark above it
        y = Spring height=8
        ..............
        .....^........
        .........#####
        .........#####
        .........#####
        .........#####
        .........#####
        .........#####
        .....y...#####
        ##############
        ##############
        ##############
        ##############

        == walkers
        ..........
        ...w..w...
        ##########
        ##########
        ##########
        ##########

        == walker-pit
        ..........
        ..w.......
        ####...###
        ####...###
        ####...###
        ####...###

        == lava
        ..........
        ..........
        ###~~~~###
        ##########

        """;

    /// <summary>
    /// recipes hold only the level lines; the area header is put in front here, so every level
    /// lands in area 1. a second call in the same test overwrites both files.
    /// </summary>
    private IReadOnlyList<(Recipe Recipe, LevelGrid Grid)> Levels(string recipes, out SegmentLibrary library)
    {
        // a raw string keeps the line endings of its source file, so a checkout with CRLF would
        // otherwise put carriage returns into the segment rows.
        File.WriteAllText(Path.Combine(m_folder, "Segments", "a.txt"), Segments.Replace("\r", ""));
        File.WriteAllText(Path.Combine(m_folder, "Areas", "area1.txt"), ("area 1 grassland\n" + recipes).Replace("\r", ""));
        // the lambda below cannot capture an out parameter, hence the second local for the same
        // library.
        var segments = library = SegmentLibrary.Load(Path.Combine(m_folder, "Segments"));
        return RecipeBook.Load(Path.Combine(m_folder, "Areas")).Select(r => (r, LevelGrid.Join(r, segments))).ToList();
    }

    /// <summary>
    /// a small campaign may break other rules too; filtering by rule keeps those from disturbing
    /// the test at hand.
    /// </summary>
    private IReadOnlyList<Breach> Breaches(string rule, string recipes)
    {
        var levels = Levels(recipes, out var library);
        return CampaignRules.Check(levels, library).Where(b => b.Rule == rule).ToList();
    }

    [Fact]
    public void The_campaign_keeps_every_rule_that_refuses()
    {
        // climbs from the test binaries to the solution file; GetDirectoryName gives null at the
        // top of the drive, which ends the loop with an exception.
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Tumbleroo.slnx"))) root = Path.GetDirectoryName(root) ?? throw new DirectoryNotFoundException("no Tumbleroo.slnx above the tests");
        var sources = Path.Combine(root, "tools", "LevelBuilder", "Sources");
        var library = SegmentLibrary.Load(Path.Combine(sources, "Segments"));
        var levels = RecipeBook.Load(Path.Combine(sources, "Areas")).Select(r => (r, LevelGrid.Join(r, library))).ToList();

        // breaches of rules outside Refusing do not fail this test. they are compared as text, so
        // a failure prints what was found.
        Assert.Empty(CampaignRules.Check(levels, library).Where(b => CampaignRules.Refusing.Contains(b.Rule)).Select(b => b.ToString()));
    }

    /// <summary>
    /// null means no breach is expected. in the first case the tower starts at column 10, after the
    /// ten columns of start, and its mark is at column 5 within it, so 15; the mark is ten rows
    /// above the top floor row, and the unbroken floor leads past below it.
    /// </summary>
    [Theory]
    [InlineData("level 1 The tower\n  start tower flat finish\n", "Level_1: \"The tower\" can be finished around its path mark at column 15 row 10")]
    [InlineData("level 1 The tower\n  start walled-tower flat finish\n", null)]
    [InlineData("level 1 The spring\n  start spring-wall flat finish\n", null)]
    public void A_level_whose_finish_is_reached_around_its_path_marks_is_refused(string recipe, string? breach)
    {
        var found = Breaches(BypassCheck.Rule, recipe);
        // the coarse walk gets to the finish with the marks open, so the check has something to say
        var grid = Levels(recipe, out _).Single().Grid;
        // Single throws unless the joined grid has exactly one of each, so a recipe here needs
        // start and finish once.
        var (spawn, finish) = (grid.Entities.Single(e => e.Kind.Type == "Spawn"), grid.Entities.Single(e => e.Kind.Type == "Finish"));
        Assert.True(new Reachability(grid).From(spawn.Column, spawn.Row)[finish.Column, finish.Row]);
        // a breach prints as rule, level and message parted by a colon and a space; skipping the
        // rule's length plus 2 starts the comparison at the level.
        if (breach is null) Assert.Empty(found);
        else Assert.StartsWith(breach, Assert.Single(found).ToString()[(BypassCheck.Rule.Length + 2)..]);
    }

    /// <summary>
    /// in level 1 walker-pit begins at column 10 and its gap four further on, at 14; in level 2
    /// lava begins after start and flat, 10 + 12 = 22, and its pool at 25. in the second case level
    /// 3 shows lava too, but level 2 has met it already, so one breach remains.
    /// </summary>
    [Theory]
    [InlineData("level 1 A\n  start walker-pit walkers flat finish\nlevel 2 B\n  start flat lava finish\n",
        new[] { "Level_1: Walker first met in segment 'walker-pit' (column 10) over a pit open to the bottom at column 14", "Level_2: Lava first met in segment 'lava' (column 22) over lava at column 25" })]
    // met over safe ground first: the pit and the lava later are a development, not a first encounter
    [InlineData("level 1 A\n  start walkers walker-pit flat finish\nlevel 2 B\n  start flat lava finish\nlevel 3 C\n  start lava flat finish\n",
        new[] { "Level_2: Lava first met in segment 'lava' (column 22) over lava at column 25" })]
    public void The_first_level_to_show_an_enemy_or_hazard_over_a_deadly_fall_is_refused(string recipes, string[] breaches)
    {
        Assert.Equal(breaches, Breaches(FirstEncounterCheck.Rule, recipes).Select(b => $"{b.Level}: {b.Message}"));
    }

    [Fact]
    public void Twin_levels_are_refused_with_how_alike_they_are_and_different_ones_pass()
    {
        var found = Breaches(SimilarityCheck.Rule, "level 1 A\n  start flat walkers flat finish\nlevel 2 B\n  start flat walkers flat finish\nlevel 3 C\n  start tower walker-pit lava finish\n");

        // Single also proves that level 3, which shares only start and finish with the twins, is
        // paired with neither.
        var twins = Assert.Single(found);
        Assert.Equal("Level_1 and Level_2", twins.Level);
        Assert.StartsWith("are 1.00 alike (at most 0.6)", twins.Message);
    }

    [Fact]
    public void An_ending_that_closes_more_than_a_fifth_of_the_levels_is_refused_with_the_levels_it_ends()
    {
        // levels 1 and 2 end in walkers, the others in flat, lava and tower. the segment before
        // finish counts as the ending, and a fifth of 5 levels allows 1, so only walkers is over.
        var recipes = string.Concat(Enumerable.Range(1, 5).Select(n => $"level {n} L{n}\n  start flat {(n <= 2 ? "walkers" : n == 3 ? "flat" : n == 4 ? "lava" : "tower")} finish\n"));

        var breach = Assert.Single(Breaches(EndingCheck.Rule, recipes));

        Assert.Equal("endings: walkers: ends 2 of 5 levels (at most 1, 20 %): 1 2", breach.ToString());
    }

    [Fact]
    public void A_campaign_with_fewer_enemies_than_it_had_is_refused_and_its_kinds_are_reported_by_area()
    {
        // walkers brings two enemies and walker-pit one, so 3 in all: a baseline of 3 passes
        // because equal is enough, and 4 is refused. EnemyCheck is called directly to set the
        // baseline.
        var levels = Levels("level 1 A\n  start walkers walker-pit finish\n", out _);

        Assert.Empty(EnemyCheck.Check(levels, baseline: 3));
        Assert.Equal("enemies: the campaign: has 3 enemies, fewer than the 4 it had", Assert.Single(EnemyCheck.Check(levels, baseline: 4)).ToString());
        Assert.Equal(["area 1: 3 enemies of 1 kinds (Walker ×3)"], EnemyCheck.ByArea(levels));
    }
}
