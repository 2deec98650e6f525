using System.Numerics;
using Engine.Input;
using Engine.Logging;
using Tumbleroo.Game.Guide;
using Tumbleroo.Game.Identity;
using Tumbleroo.Game.Level;
using Tumbleroo.Game.Replays;
using Tumbleroo.Game.Settings;
using Tumbleroo.Game.TimeTrial;
using Tumbleroo.Tests.Game.Level;

namespace Tumbleroo.Tests.Game.Guide;

/// <summary>the proven way as a guide ghost after three deaths in a campaign level: with the assist on, on the map it was proven on, touching nothing.</summary>
public sealed class GuideTests : IDisposable
{
    private LevelFixture? m_level;

    public void Dispose() => m_level?.Dispose();

    // the fixture level won by holding Right, the hero's place every tenth frame as the prover stamps a way;
    // the path is the hero's place each frame from the first press
    private static (string Way, List<Vector2> Path) Prove(LevelFixture level)
    {
        var places = new Dictionary<long, Vector2>();
        var path = new List<Vector2>();
        level.Input.SetKey(Key.Right, true);
        level.Game.RunUntil(() =>
        {
            var frame = level.Loop.Time.FrameCount;
            if (frame % ReplayFile.CheckEvery == 0) places[frame] = level.Hero.Transform.Position;
            path.Add(level.Hero.Transform.Position);
            return level.Controller.State == LevelState.Won;
        }, 900, "the proving run's win");
        level.Input.SetKey(Key.Right, false);
        return (new ReplayFile(ReplayHeader.For(LevelRun.Of(level.Loop)!.MapHash), "", places).ToText(), path);
    }

    private static GuideOffer Reopen(LevelFixture level, string way)
    {
        GuideOffer.Provide("Level_3", way);
        var before = level.Find<GuideOffer>();
        level.Game.LoadScene("Level_3");
        GuideOffer? offer = null;
        level.Game.RunUntil(() => (offer = level.Loop.FindObjectOfType<GuideOffer>()) is { } now && now != before, 60, "the level opened again");
        level.Game.RunFrames(2);
        return offer!;
    }

    private static void DieAndRevive(LevelFixture level)
    {
        level.DieToOffer();
        level.Controller.Revival();
        level.Game.RunFrames(90);
    }

    [Fact]
    public void After_three_deaths_the_proven_way_waits_for_the_hero_then_runs_ahead_of_him_and_touches_nothing()
    {
        var level = m_level = LevelFixture.Start(LevelFixture.Map(), "Level_3");
        var (way, proven) = Prove(level);
        AssistMode.Guide = true;
        var offer = Reopen(level, way);

        DieAndRevive(level);
        DieAndRevive(level);
        Assert.Null(offer.Ghost);
        level.DieToOffer();
        var guide = offer.Ghost;
        Assert.NotNull(guide);
        Assert.Contains(level.Game.Log.Entries, e => e.Message == "after 3 deaths the guide shows the plain way of Level_3");
        level.Controller.Revival();
        level.Game.RunFrames(90);

        // back at the start it waits where the way sets off, then goes on with the hero as the way went
        Assert.True(guide.Waiting);
        Assert.InRange(Vector2.Distance(guide.Transform.Position, level.Hero.Transform.Position), 0f, 8f);
        var path = new List<Vector2>();
        var farthest = 0f;
        level.Input.SetKey(Key.Right, true);
        level.Game.RunUntil(() =>
        {
            path.Add(level.Hero.Transform.Position);
            farthest = Math.Max(farthest, Vector2.Distance(guide.Transform.Position, level.Hero.Transform.Position));
            return level.Controller.State == LevelState.Won;
        }, 900, "the guided win");

        Assert.False(guide.Waiting);
        // places are ten frames apart: the guide sets off within ten frames of the hero, a few steps ahead or behind
        Assert.InRange(farthest, 0f, 40f);
        // the hero went the way he went unguided, frame for frame to where he stood at the finish
        Assert.Equal(proven[^1], path[^1]);
        Assert.Equal(proven.TakeWhile(p => p != proven[^1]), path.TakeWhile(p => p != path[^1]));
        Assert.Null(guide.GameObject.GetComponentInChildren<Engine.Physics.Collider2D>(includeInactive: true));
        Assert.Contains(level.Loop.DrawList.Commands, c => c.Color.A == (byte)MathF.Round(GuideGhost.Alpha * 255) && c.Bounds.Center.X == guide.Transform.Position.X);
        // the win clears the count: the level opened again has no guide
        Assert.Null(Reopen(level, way).Ghost);
        level.Game.AssertNoProblems();
    }

    public static TheoryData<string, bool, string?> NoGuide() => new()
    {
        // what the plain way is, whether the assist is on, and what the log says
        { "proven here", false, null },
        { "proven on another map", true, "the guide of the plain way of Level_3 was proven on another version of its map (map 0123456789abcdef, now " },
        { "saved without places", true, "the plain way of Level_3 has no replay header with the hero's places: no guide" },
    };

    [Theory]
    [MemberData(nameof(NoGuide))]
    public void Without_the_assist_or_a_way_of_this_map_three_deaths_bring_no_guide(string way, bool assist, string? logged)
    {
        var level = m_level = LevelFixture.Start(LevelFixture.Map(), "Level_3");
        var own = Prove(level).Way;
        var text = way switch
        {
            "proven on another map" => own.Replace("# map " + LevelRun.Of(level.Loop)!.MapHash, "# map 0123456789abcdef", StringComparison.Ordinal),
            "saved without places" => "# opening 1\n# frames 10\n10 down Right\n",
            _ => own,
        };
        AssistMode.Guide = assist;
        var offer = Reopen(level, text);

        for (var death = 0; death < GuideOffer.DeathsBeforeGuide; death++) DieAndRevive(level);

        Assert.Null(offer.Ghost);
        Assert.Equal(GuideOffer.DeathsBeforeGuide, GuideOffer.DeathsIn("Level_3"));
        if (logged is not null) Assert.Single(level.Game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith(logged, StringComparison.Ordinal));
        // a retry keeps the count: the level opened again over a way of its own map shows the guide at once
        AssistMode.Guide = true;
        Assert.NotNull(Reopen(level, own).Ghost);
    }
}
