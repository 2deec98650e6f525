/*
 * Runs the win popup's star lights and its figure tally on a game loop ticked by hand, and checks
 * what they show. Each test builds its objects while m_loop is running, starts the piece by
 * activating its holder or by calling Begin, and then ticks in steps of 1/60 s, either for a fixed
 * time or until the tally is done. The test of the count-up keeps what each row shows after every
 * tick, so that it can check order as well as the end result. xUnit makes a new instance for each
 * case, so each gets a loop of its own, ended by Dispose.
 */
using Engine;
using Engine.Objects;
using Engine.UI;
using PlatformerKit.Events;
using Tumbleroo.Game.Feedback;
using Tumbleroo.Scripts.UI;

namespace Tumbleroo.Tests.Game.Popups;

/// <summary>
/// the win popup's stars and tally: each star lights its own slot, the figures count up one after
/// another from zero to the run's own with a tick, and the best closes it, "New best!" when beaten.
/// </summary>
public sealed class WinTallyTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly GameLoop m_loop = TestLoop.Create();
    public void Dispose() => m_loop.Dispose();

    private void RunRealSeconds(double seconds)
    {
        // Rounding keeps a quotient that lands just under a whole number from losing a tick: 1.5 s
        // gives 90 ticks, 5 s gives 300.
        for (var i = 0; i < (int)Math.Round(seconds / Frame); i++) m_loop.Tick(Frame);
    }

    [Theory]
    [InlineData(new int[0], new[] { false, false, false })]
    [InlineData(new[] { 2 }, new[] { false, false, true })]
    [InlineData(new[] { 0, 2 }, new[] { true, false, true })]
    [InlineData(new[] { 1 }, new[] { false, true, false })]
    [InlineData(new[] { 0, 1, 2 }, new[] { true, true, true })]
    public void Each_star_lights_its_own_slot(int[] stars, bool[] lit)
    {
        var holder = new GameObject("Stars");
        // The holder stays inactive until its slots and stars are set, so the component never runs
        // active with either of them missing.
        holder.SetActive(false);
        var fx = holder.AddComponent<starFxController>();
        fx.starFX = [new GameObject("Star 0", holder.Transform), new GameObject("Star 1", holder.Transform), new GameObject("Star 2", holder.Transform)];
        fx.stars = stars;
        fx.ea = stars.Length;
        holder.SetActive(true);

        RunRealSeconds(1.5);

        // The numbers in stars are slot indices, not a count: { 0, 2 } lights the first and third
        // slots and leaves the middle one dark.
        Assert.Equal(lit, fx.starFX.Select(star => star!.ActiveSelf));
        Assert.Equal(stars.Length, fx.Shown);
    }

    private static WinTally Tally()
    {
        var owner = new GameObject("Tally");
        var tally = owner.AddComponent<WinTally>();
        // Each row gets an object of its own, so switching one off, as happens to a missing level
        // title, leaves the others showing.
        Text Row(string name) => new GameObject(name, owner.Transform).AddComponent<Text>();
        (tally.LevelTitle, tally.PointsValue, tally.CoinsValue, tally.TimeValue, tally.BestLabel, tally.BestValue) =
            (Row("Name"), Row("Points"), Row("Coins"), Row("Time"), Row("Best label"), Row("Best"));
        return tally;
    }

    [Fact]
    public void The_figures_count_up_from_zero_one_after_another_with_a_tick()
    {
        var tally = Tally();
        var ticks = 0;
        // Registered before Begin so that no tick is missed; other moments on the same bus add
        // nothing.
        EventBus<MomentEvent>.Register(e => ticks += e.Moment == Moment.TallyTick ? 1 : 0);
        tally.Begin(new TallyFigures("First steps", 12345, 37, 159, 10000), "Best", "New best!");
        Assert.Equal("First steps", tally.LevelTitle!.Value);

        var seen = new List<string[]>();
        // The limit of 400 frames, about 6.7 s, turns a tally that never ends into a failed
        // assertion instead of a hang.
        for (var frame = 0; frame < 400 && !tally.IsDone; frame++)
        {
            m_loop.Tick(Frame);
            seen.Add([tally.Shown(0), tally.Shown(1), tally.Shown(2), tally.ShownBest]);
        }

        Assert.True(tally.IsDone, "the tally never ended");
        // nothing shows while the stars light
        Assert.Equal(["", "", "", ""], seen[0]);
        var points = seen.Select(s => s[0]).Where(s => s.Length > 0).Distinct().ToList();
        Assert.Equal("000000", points[0]);
        Assert.Equal("012345", points[^1]);
        Assert.True(points.Count > 10, $"the points jumped: {string.Join(",", points)}");
        // Comparing the values with their sorted copy fails if the count ever shows a new value
        // lower than an earlier one.
        Assert.Equal(points.Select(int.Parse).Order(), points.Select(int.Parse));
        // the coins start once the points are done, the time once the coins are
        Assert.All(seen.Where(s => s[1].Length > 0), s => Assert.Equal("012345", s[0]));
        Assert.All(seen.Where(s => s[2].Length > 0), s => Assert.Equal("37", s[1]));
        // 159 seconds is 2 × 60 + 39.
        Assert.Equal("02:39", seen[^1][2]);
        Assert.Equal("00:00", seen.First(s => s[2].Length > 0)[2]);
        // the best shows last
        Assert.All(seen.Where(s => s[3].Length > 0), s => Assert.Equal("02:39", s[2]));
        // 12345 beats the earlier 10000, so the line carries the run's own points.
        Assert.Equal("New best! 012345", seen[^1][3]);
        Assert.True(ticks > 10, $"{ticks} ticks");
        Assert.Equal(tally.Ticks, ticks);
    }

    [Theory]
    [InlineData(900, 800, "New best! 000900")]
    [InlineData(800, 800, "Best 000800")]
    [InlineData(500, 800, "Best 000800")]
    [InlineData(500, 0, "New best! 000500")]
    [InlineData(0, 0, "Best 000000")]
    public void The_best_line_says_new_best_only_when_the_run_beat_it(int points, int before, string line)
    {
        var tally = Tally();
        tally.Begin(new TallyFigures(null, points, 0, null, before), "Best", "New best!");
        RunRealSeconds(5);
        // Only a higher score is a new best: 800 against 800 keeps "Best", and so does 0 against
        // 0.
        Assert.Equal(line, tally.ShownBest);
        // A null time shows as infinity, while a null title switches its whole object off.
        Assert.Equal("∞", tally.Shown(2));
        Assert.False(tally.LevelTitle!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_run_without_records_shows_no_best()
    {
        var tally = Tally();
        tally.Begin(new TallyFigures("Mine", 300, 2, 10, null), "Best", "New best!");
        RunRealSeconds(5);
        Assert.True(tally.IsDone);
        // A null best means no record is kept and leaves the line empty, unlike a best of 0, which
        // 500 points beat.
        Assert.Equal("", tally.ShownBest);
        Assert.Equal("000300", tally.Shown(0));
    }
}
