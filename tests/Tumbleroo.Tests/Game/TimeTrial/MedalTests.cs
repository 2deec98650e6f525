/*
 * Pins down the arithmetic of the time trial, with times counted in steps of 1/60 s. A level's par
 * is worked out from its solution script, the medal from a run's steps against that par, and the
 * shown time from the steps alone. The last test runs the par lookup over the whole campaign.
 */
using Tumbleroo.Game.TimeTrial;

namespace Tumbleroo.Tests.Game.TimeTrial;

/// <summary>the par comes from the plain way's notes; the medals from 1.1, 1.4 and 2 times it, the line included.</summary>
public sealed class MedalTests
{
    [Theory]
    [InlineData(600, 600, Medal.Gold)]
    [InlineData(660, 600, Medal.Gold)]
    [InlineData(661, 600, Medal.Silver)]
    [InlineData(840, 600, Medal.Silver)]
    [InlineData(841, 600, Medal.Bronze)]
    [InlineData(1200, 600, Medal.Bronze)]
    [InlineData(1201, 600, Medal.None)]
    [InlineData(100, 600, Medal.Gold)]
    [InlineData(0, 600, Medal.None)]
    [InlineData(600, 0, Medal.None)]
    public void A_time_earns_the_medal_of_the_first_limit_it_is_within(int steps, int par, Medal medal)
    {
        // A par of 600 gives limits of 660, 840 and 1200, so 661 is already silver. Zero steps or
        // a zero par earns nothing.
        Assert.Equal(medal, Medals.For(steps, par));
    }

    [Theory]
    [InlineData(new[] { "# frames 2205", "# finish 2205", "2 down Right", "14 up Right" }, 2204)]
    [InlineData(new[] { "2 down Right", "# finish 90" }, 89)]
    [InlineData(new[] { "# finish 2", "2 down Right" }, 1)]
    [InlineData(new[] { "# finish 300", "# stars 0" }, null)]
    [InlineData(new[] { "2 down Right" }, null)]
    [InlineData(new[] { "# finish x", "2 down Right" }, null)]
    [InlineData(new[] { "# finish 1", "2 down Right" }, null)]
    public void The_par_is_the_plain_ways_steps_from_its_first_input_to_the_finish(string[] lines, int? par)
    {
        // Both end frames count: finish 90 with a first input at 2 gives 90 - 2 + 1 = 89. No
        // input, no readable finish, or a finish before the input gives null.
        Assert.Equal(par, ParTimes.FromScript(lines));
    }

    [Theory]
    [InlineData(0, "0:00.00")]
    [InlineData(1, "0:00.01")]
    [InlineData(59, "0:00.98")]
    [InlineData(60, "0:01.00")]
    [InlineData(3 * 60 * 60 + 90, "3:01.50")]
    public void A_time_shows_to_the_hundredth(int steps, string shown)
    {
        // Hundredths are cut, not rounded: one step is 1.67 hundredths and shows as 01.
        Assert.Equal(shown, TimeTrialFormat.Format(steps));
    }

    [Fact]
    public void Every_campaign_level_has_a_par_from_its_plain_way()
    {
        using var game = GameRun.Start();
        var pars = new ParTimes(game.Loop.Resources);
        // The pattern catches a null par as well as zero, and the list makes a failure name the
        // levels.
        var missing = Enumerable.Range(1, 80).Where(n => pars.Of(Tumbleroo.Game.Identity.LevelId.Of(n)!) is not > 0).ToArray();
        Assert.Empty(missing);
    }
}
