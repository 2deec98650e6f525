/*
 * Checks the simulated human player and the rules that judge a campaign's difficulty, without
 * opening a level. The player tests perturb one fixed way, s_way, and compare jump presses and
 * held keys with it; their randomness comes from a seed or from a level name and attempt number,
 * so results repeat. The curve tests feed invented success rates to DifficultyCurve and read which
 * rules hold.
 */
using LevelProver;

namespace LevelProver.Tests;

/// <summary>the human-like player moves each jump a little and starts a little late, never more than that, the same on every run; the curve's rules read the measured shape.</summary>
public sealed class HumanModelTests
{
    /// <summary>
    /// These stand before s_way because static fields are set in the order they are written, and
    /// its frames are made from them.
    /// </summary>
    private static readonly HeroInput R = HeroInput.Right, RJ = HeroInput.Right | HeroInput.Jump;

    /// <summary>
    /// Right is held for all 120 frames, with jumps pressed at frames 10, 40, 70 and 100 for six
    /// frames each.
    /// </summary>
    private static readonly Way s_way = new(Enumerable.Range(0, 120).Select(i => i % 30 is >= 10 and < 16 ? RJ : R));

    [Fact]
    public void A_perfect_player_without_delay_plays_the_way_as_it_is()
    {
        var played = new HumanModel(SigmaFrames: 0, MaxDelayFrames: 0).Perturb(s_way, new Random(1));
        // Only the way's own length is compared, so the player may add frames after it.
        Assert.Equal(s_way.Frames, played.Frames.Take(s_way.Frames.Count));
    }

    [Fact]
    public void Jumps_move_by_a_few_frames_keep_their_count_and_order_and_the_run_is_held_as_the_way_holds_it()
    {
        var model = new HumanModel(SigmaFrames: 1.5, MaxDelayFrames: 2);
        var moved = 0;
        for (var attempt = 0; attempt < 50; attempt++)
        {
            var played = model.Perturb(s_way, HumanModel.AttemptRandom("Level_1", attempt));
            var presses = played.JumpPresses().ToArray();
            Assert.Equal(s_way.JumpPresses().Count(), presses.Length);
            // Zip stops at the shorter list, so the counts are compared first. The range reaches
            // two frames further on the late side, as much as the starting delay can add.
            Assert.All(presses.Zip(s_way.JumpPresses()), p => Assert.InRange(p.First - p.Second, -8, 10));
            if (!presses.SequenceEqual(s_way.JumpPresses())) moved++;
            // the whole run is there, only late by the attempt's delay
            var delay = played.Frames.TakeWhile(f => (f & HeroInput.Right) == 0).Count();
            Assert.InRange(delay, 0, model.MaxDelayFrames);
            Assert.Equal(s_way.Frames.Count, played.Frames.Skip(delay).TakeWhile(f => (f & HeroInput.Right) != 0).Count());
        }
        Assert.True(moved > 40, $"only {moved} of 50 attempts moved a jump");
    }

    [Fact]
    public void An_attempt_is_the_same_on_every_run_and_each_attempt_its_own()
    {
        var model = new HumanModel();
        // Each call gets a fresh Random, since one already used would go on from where it stopped
        // and give other numbers.
        Assert.Equal(model.Perturb(s_way, HumanModel.AttemptRandom("Level_7", 3)).Frames, model.Perturb(s_way, HumanModel.AttemptRandom("Level_7", 3)).Frames);
        Assert.NotEqual(model.Perturb(s_way, HumanModel.AttemptRandom("Level_7", 3)).Frames, model.Perturb(s_way, HumanModel.AttemptRandom("Level_7", 4)).Frames);
    }

    /// <summary>
    /// In the third case the ranks differ by 0, 1, 1, 1, 1, so rho is 1 - 6 * 4 / (5 * 24) = 0.8.
    /// In the last, y never changes and has no order to compare; the answer must be 0, not NaN.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1.0, 2, 3, 4 }, new[] { 10.0, 20, 30, 40 }, 1.0)]
    [InlineData(new[] { 1.0, 2, 3, 4 }, new[] { 4.0, 3, 2, 1 }, -1.0)]
    [InlineData(new[] { 1.0, 2, 3, 4, 5 }, new[] { 1.0, 3, 2, 5, 4 }, 0.8)]
    [InlineData(new[] { 1.0, 2, 3 }, new[] { 5.0, 5, 5 }, 0.0)]
    public void The_rank_correlation_is_spearmans(double[] x, double[] y, double rho) =>
        Assert.Equal(rho, DifficultyCurve.RankCorrelation(x, y), 6);

    [Fact]
    public void The_curve_holds_when_difficulty_rises_within_and_across_areas_and_fails_naming_what_does_not()
    {
        // The cast cuts off rather than rounds: a rate of 0.57 would become 56 successes, so pick
        // rates with care.
        static HumanTrial Level(int number, int area, double success, bool boss = false) =>
            new($"Level_{number}", area, boss, 100, (int)(success * 100), [], "");
        // Level_3 is slightly easier than Level_2, and Level_5 much easier than the boss before
        // it; the rules must allow both.
        var rising = new[]
        {
            Level(1, 1, 0.95), Level(2, 1, 0.9), Level(3, 1, 0.92), Level(4, 1, 0.6, boss: true),
            Level(5, 2, 0.85), Level(6, 2, 0.7), Level(7, 2, 0.65), Level(8, 2, 0.4, boss: true),
        };
        Assert.All(DifficultyCurve.Rules(rising), r => Assert.True(r.Holds, r.Rule));

        // the second area's first level is harder than the boss before it, and its boss is its easiest
        var broken = rising.ToArray();
        broken[4] = Level(5, 2, 0.3);
        // Area 2 now has the rates 0.3, 0.7, 0.65 and 0.9, which puts its boss fourth from the
        // hardest.
        broken[7] = Level(8, 2, 0.9, boss: true);
        var failing = DifficultyCurve.Rules(broken).Where(r => !r.Holds).Select(r => r.Rule).ToList();
        // This text is the rule as it ought to hold, found among the failed ones; the boss's text
        // below gives the place it really took.
        Assert.Contains(failing, r => r.StartsWith("Level_5 is easier than Level_4", StringComparison.Ordinal));
        Assert.Contains(failing, r => r.Contains("Level_8 is the 4th hardest", StringComparison.Ordinal));
    }
}
