/*
 * Checks how ProofTable judges levels whose results are made up in memory instead of played. Way
 * builds a WayCheck from defaults, a test changes the fields its case needs, and a LevelCheck
 * gathers the ways with the level's limits. ProofTable.Missing then returns the lacks as texts, an
 * empty list meaning proven, and ProofTable.Format prints the table and its summary lines. Texts
 * are compared by wording, so a change of phrase, rounding or column order in the table has to be
 * made here too.
 */
using LevelProver;

namespace LevelProver.Tests;

public sealed class ProofTableTests
{
    /// <summary>
    /// Omitted stars become three unproven ones and omitted points an empty array, so a way proves
    /// only what its caller names. Frames count 60 to the second: the default 3000 print as 50 s.
    /// </summary>
    private static WayCheck Way(string goal, bool finished = true, int frame = 3000, bool[]? stars = null, bool[]? points = null, bool poweredUp = false) =>
        new(goal, $"Level_1.{goal}.txt", finished, frame, stars ?? new bool[3], points ?? [], false, poweredUp, 10, 3, "");

    [Fact]
    public void A_level_is_proven_when_its_small_finish_its_three_stars_and_its_check_points_all_hold()
    {
        // No single way proves the level: the stars are spread over three ways and the check point
        // is reached only on the star1 way, so the proof has to be gathered across them.
        var level = new LevelCheck("Level_1", 150f, 3, 1,
            [Way("finish", stars: [true, false, false]), Way("star1", stars: [false, true, false], points: [true]), Way("star2", stars: [false, false, true])], "");

        Assert.Empty(ProofTable.Missing(level));
        Assert.Contains("1 of 1 levels proven", ProofTable.Format([level]));
    }

    /// <summary>
    /// The text is both the case's key in the switch and the exact message expected.
    /// </summary>
    [Theory]
    [InlineData("no finish way")]
    [InlineData("star2 not proven")]
    [InlineData("checkpoint1 not reached")]
    [InlineData("the finish takes 80 s of 150")]
    [InlineData("the finish way no longer holds")]
    [InlineData("the boss fight lasts 12.0 s, under 15")]
    [InlineData("the plain way passes 1 of 2 path marks (misses 1)")]
    [InlineData("secret0 not proven")]
    public void What_a_level_lacks_is_named(string missing)
    {
        // An arm spoils one thing and proves the rest, so a single lack remains: 4800 frames are
        // 80 s, 720 fight frames are 12.0 s. The last arm serves checkpoint1; check points are
        // named from one, stars and secrets from zero.
        var finish = missing switch
        {
            "no finish way" => null,
            "the finish takes 80 s of 150" => Way("finish", frame: 4800, stars: [true, true, true], points: [true]),
            "the finish way no longer holds" => Way("finish", poweredUp: true, stars: [true, true, true], points: [true]),
            "star2 not proven" => Way("finish", stars: [true, true, false], points: [true]),
            "the boss fight lasts 12.0 s, under 15" => Way("finish", stars: [true, true, true], points: [true]) with { FightFrames = 720 },
            "secret0 not proven" => Way("finish", stars: [true, true, true], points: [true]),
            "the plain way passes 1 of 2 path marks (misses 1)" => Way("finish", stars: [true, true, true], points: [true]) with { Marks = [false, true] },
            _ => Way("finish", stars: [true, true, true], points: [false]),
        };
        var ways = new List<WayCheck>();
        if (finish is not null) ways.Add(finish);
        // This way proves the stars and the check point, leaving the absent finish as the only
        // lack.
        if (missing == "no finish way") ways.Add(Way("star0", stars: [true, true, true], points: [true]));

        // Secrets and path marks are asked for only in the cases about them; elsewhere they would
        // add a second lack.
        var level = new LevelCheck("Level_1", 150f, 3, 1, ways, "", Secrets: missing.StartsWith("secret", StringComparison.Ordinal) ? 1 : 0, Marks: missing.Contains("path marks", StringComparison.Ordinal) ? 2 : 0);

        Assert.Equal([missing], ProofTable.Missing(level));
        Assert.DoesNotContain("1 of 1 levels proven", ProofTable.Format([level]));
    }

    [Fact]
    public void A_way_that_reaches_the_finish_at_another_frame_than_saved_is_named_and_still_proves()
    {
        // Only the first way's saved frame differs from its 3000, so only that way may be named.
        var moved = Way("finish", stars: [true, true, true], points: [true]) with { SavedFinish = 3004 };
        var level = new LevelCheck("Level_1", 150f, 3, 1, [moved, Way("star0", stars: [true, false, false]) with { SavedFinish = 3000 }], "");

        Assert.Empty(ProofTable.Missing(level));
        var table = ProofTable.Format([level]);
        Assert.Contains("Level_1.finish.txt reaches the finish at frame 3000, not 3004 as when it was saved", table);
        Assert.DoesNotContain("Level_1.star0.txt reaches", table);
    }

    [Fact]
    public void The_table_shows_the_plain_ways_stars_climb_marks_secrets_and_human_chance_and_the_campaigns_share_of_stars_on_the_way()
    {
        var climbing = new LevelCheck("Level_1", 150f, 3, 1,
            [Way("finish", stars: [true, false, false], points: [true]) with { Marks = [true, true], ClimbTiles = 12.5f },
             Way("star1", stars: [false, true, true]), Way("secret0") with { Secrets = [true] }], "", Secrets: 1, Marks: 2);
        var flat = new LevelCheck("Level_2", 150f, 3, 1, [Way("finish", stars: [true, true, true], points: [true])], "");

        // Level_2 has no entry here, which is why its last column is a dash and not 0 %.
        var table = ProofTable.Format([climbing, flat], human: new Dictionary<string, double> { ["Level_1"] = 0.6 });

        Assert.Matches(@"Level_1 +yes +3/3 +1 +3000 \(50 s\) .* 1/1 +12\.5 +2/2 +1/1 +NO +60 %", table);
        Assert.Matches(@"Level_2 +yes +3/3 +3 +3000 \(50 s\) .* 1/1 +0\.0 +- +- +NO +-", table);
        // The plain ways take 1 + 3 of 6 stars, 67 %; 40 % of 6 is 2.4, shown as 2. Going over
        // that share does not keep either level from being proven.
        Assert.Contains("the plain ways take 4 of 6 stars (67 %; at most 40 %, 2, may be on the way)", table);
        Assert.Contains("2 of 2 levels proven", table);
    }

    [Fact]
    public void A_boss_fight_of_the_plain_finish_shows_its_length_and_a_long_one_proves()
    {
        // 1530 frames are 25.5 s, over the 15 s a boss fight must last.
        var level = new LevelCheck("Level_16", 220f, 3, 1, [Way("finish", stars: [true, true, true], points: [true]) with { FightFrames = 1530 }], "");

        Assert.Empty(ProofTable.Missing(level));
        Assert.Contains("  25.5 s  ", ProofTable.Format([level]));
    }
}
